/// <summary>A destination for the game's analytics reports; <see cref="GameAnalytics"/> forwards to every registered one.</summary>
public interface IGameAnalyticsProvider
{
    void OnRewardedStart(string placement);

    void OnRewardedEnd();

    void OnInterstitialStart(string placement);

    void OnInterstitialEnd();

    void OnInAppPurchase(string placement, int amount, string paymentId, string inAppName, float inAppPrice, string inAppCurrencyISOCode);

    void OnEvent(string evt, Dictionary<string, object>? eventData);
}
