namespace Tessary.Tests.Hosting;

/// <summary>Remembers every analytics report, so tests can check what the game sent.</summary>
public sealed class RecordingAnalytics : IGameAnalyticsProvider
{
    private readonly List<(string Name, Dictionary<string, object>? Data)> recorded = new();

    /// <summary>The reports so far; ad ends may arrive from an ad thread, so reads take a copy.</summary>
    public List<(string Name, Dictionary<string, object>? Data)> events
    {
        get
        {
            lock (recorded)
            {
                return [.. recorded];
            }
        }
    }

    public IEnumerable<Dictionary<string, object>?> Named(string name) => events.Where(e => e.Name == name).Select(e => e.Data);

    public void OnEvent(string evt, Dictionary<string, object>? eventData) => Add(evt, eventData is null ? null : new(eventData));

    public void OnRewardedStart(string placement) => Add("rewarded_start:" + placement, null);

    public void OnRewardedEnd() => Add("rewarded_end", null);

    public void OnInterstitialStart(string placement) => Add("interstitial_start:" + placement, null);

    public void OnInterstitialEnd() => Add("interstitial_end", null);

    public void OnInAppPurchase(string placement, int amount, string paymentId, string inAppName, float inAppPrice, string inAppCurrencyISOCode) =>
        Add("purchase:" + placement, null);

    private void Add(string name, Dictionary<string, object>? data)
    {
        lock (recorded)
        {
            recorded.Add((name, data));
        }
    }
}
