/// <summary>
/// Forwards every analytics report to all registered providers, on the caller's thread, in registration
/// order. Providers register during start-up on the main thread and are only read afterwards, so the
/// fan-out takes no lock. A report made before any provider registered goes nowhere.
/// </summary>
public static class GameAnalytics
{
    private static readonly Dictionary<string, IGameAnalyticsProvider> providers = new();

    public static bool HookProvider(string providerId, IGameAnalyticsProvider provider) => providers.TryAdd(providerId, provider);

    public static bool UnhookProvider(string providerId) => providers.Remove(providerId);

    /// <summary>Forgets every provider, as a new process would; the test host calls it between tests.</summary>
    public static void ClearProviders() => providers.Clear();

    public static void OnRewardedStart(string placement)
    {
        foreach (IGameAnalyticsProvider provider in providers.Values)
        {
            provider.OnRewardedStart(placement);
        }
    }

    public static void OnRewardedEnd()
    {
        foreach (IGameAnalyticsProvider provider in providers.Values)
        {
            provider.OnRewardedEnd();
        }
    }

    public static void OnInterstitialStart(string placement)
    {
        foreach (IGameAnalyticsProvider provider in providers.Values)
        {
            provider.OnInterstitialStart(placement);
        }
    }

    public static void OnInterstitialEnd()
    {
        foreach (IGameAnalyticsProvider provider in providers.Values)
        {
            provider.OnInterstitialEnd();
        }
    }

    public static void OnInAppPurchase(string placement, int amount, string transactionId, string inAppName, float inAppPrice, string inAppCurrencyISOCode)
    {
        foreach (IGameAnalyticsProvider provider in providers.Values)
        {
            provider.OnInAppPurchase(placement, amount, transactionId, inAppName, inAppPrice, inAppCurrencyISOCode);
        }
    }

    public static void OnEvent(string evt, Dictionary<string, object>? eventData)
    {
        foreach (IGameAnalyticsProvider provider in providers.Values)
        {
            provider.OnEvent(evt, eventData);
        }
    }
}
