/// <summary>Forwards every analytics report to all registered providers.</summary>
public static class GameAnalytics
{
    private static readonly Dictionary<string, IGameAnalyticsProvider> Providers = new();

    /// <summary>
    /// Assigning through the indexer means a second registration under the same id replaces the
    /// first provider, so one id never receives a report twice.
    /// </summary>
    public static void RegisterProvider(string id, IGameAnalyticsProvider provider) => Providers[id] = provider;

    public static void ClearProviders() => Providers.Clear();

    public static void OnEvent(string evt, Dictionary<string, object>? eventData = null)
    {
        // With no providers this does nothing. An exception from one provider ends the loop and
        // leaves the later ones unnotified, and registering a new id from inside a callback makes
        // the enumeration throw.
        foreach (IGameAnalyticsProvider provider in Providers.Values)
        {
            // Each provider gets the same dictionary instance, or null, so a change made by one is
            // seen by the next.
            provider.OnEvent(evt, eventData);
        }
    }

    public static void OnRewardedStart(string placement)
    {
        foreach (IGameAnalyticsProvider provider in Providers.Values)
        {
            provider.OnRewardedStart(placement);
        }
    }

    public static void OnRewardedEnd()
    {
        foreach (IGameAnalyticsProvider provider in Providers.Values)
        {
            provider.OnRewardedEnd();
        }
    }

    public static void OnInterstitialStart()
    {
        foreach (IGameAnalyticsProvider provider in Providers.Values)
        {
            provider.OnInterstitialStart();
        }
    }

    public static void OnInterstitialEnd()
    {
        foreach (IGameAnalyticsProvider provider in Providers.Values)
        {
            provider.OnInterstitialEnd();
        }
    }
}
