namespace Tessary.Platform;

#pragma warning disable IDE1006 // The listener operations keep the ad network's own lower-case names.

/// <summary>Banner events of the ad network; called on the network's event thread.</summary>
public interface IBannerAdListener
{
    void onBannerLoaded(int height, bool precache);

    void onBannerFailedToLoad();

    void onBannerShown();

    void onBannerClicked();

    void onBannerExpired();
}
