/// <summary>
/// Receives GameAnalytics reports synchronously, inside the call that raised them.
/// </summary>
public interface IGameAnalyticsProvider
{
    void OnEvent(string evt, Dictionary<string, object>? eventData);

    void OnRewardedStart(string placement);

    void OnRewardedEnd();

    void OnInterstitialStart();

    void OnInterstitialEnd();
}
