namespace Tessary.Platform;

#pragma warning disable IDE1006 // The listener operations keep the ad network's own lower-case names.

/// <summary>Rewarded-video events of the ad network; called on the network's event thread.</summary>
public interface IRewardedVideoAdListener
{
    void onRewardedVideoLoaded(bool isPrecache);

    void onRewardedVideoFailedToLoad();

    void onRewardedVideoShowFailed();

    void onRewardedVideoShown();

    void onRewardedVideoFinished(double amount, string name);

    void onRewardedVideoClosed(bool isFinished);

    void onRewardedVideoExpired();

    void onRewardedVideoClicked();
}
