using Tessary;

/// <summary>
/// Forwards every analytics report to all registered providers, on the caller's thread, in registration
/// order. Providers register during start-up on the main thread and are only read afterwards, so the
/// fan-out takes no lock. A report made before any provider registered goes nowhere.
/// </summary>
public static class GameAnalytics
{
    private static readonly Dictionary<string, IGameAnalyticsProvider> NoProviders = new();

    // The current game's providers; with no engine running there are none.
    private static Dictionary<string, IGameAnalyticsProvider> providers => GameContext.currentOrNull?.analyticsProviders ?? NoProviders;

    public static bool HookProvider(string providerId, IGameAnalyticsProvider provider) =>
        GameContext.current.analyticsProviders.TryAdd(providerId, provider);

    public static bool UnhookProvider(string providerId) => providers.Remove(providerId);

    /// <summary>Forgets every provider of the current game.</summary>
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

    public static void OnEvent(string evt, Dictionary<string, object>? eventData) => OnEvent(null, evt, eventData);

    /// <summary>Reports to <paramref name="game"/>'s providers; none means the current engine's game.</summary>
    public static void OnEvent(GameContext? game, string evt, Dictionary<string, object>? eventData)
    {
        Dictionary<string, IGameAnalyticsProvider> targets = game?.analyticsProviders ?? providers;
        foreach (IGameAnalyticsProvider provider in targets.Values)
        {
            provider.OnEvent(evt, eventData);
        }
    }
}
