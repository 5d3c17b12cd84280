namespace Tessary.Tests.Hosting;

/// <summary>Remembers every analytics report, so tests can check what the game sent.</summary>
public sealed class RecordingAnalytics : IGameAnalyticsProvider
{
    public List<(string Name, Dictionary<string, object>? Data)> events { get; } = new();

    public IEnumerable<Dictionary<string, object>?> Named(string name) => events.Where(e => e.Name == name).Select(e => e.Data);

    public void OnEvent(string evt, Dictionary<string, object>? eventData) => events.Add((evt, eventData is null ? null : new(eventData)));

    public void OnRewardedStart(string placement) => events.Add(("rewarded_start:" + placement, null));

    public void OnRewardedEnd() => events.Add(("rewarded_end", null));

    public void OnInterstitialStart() => events.Add(("interstitial_start", null));

    public void OnInterstitialEnd() => events.Add(("interstitial_end", null));
}
