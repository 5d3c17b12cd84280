namespace Tessary.Platform;

#pragma warning disable IDE1006 // The listener operations keep the ad network's own lower-case names.

/// <summary>Interstitial events of the ad network; called on the network's event thread.</summary>
public interface IInterstitialAdListener
{
    void onInterstitialLoaded(bool isPrecache);

    void onInterstitialFailedToLoad();

    void onInterstitialShowFailed();

    void onInterstitialShown();

    void onInterstitialClosed();

    void onInterstitialClicked();

    void onInterstitialExpired();
}
