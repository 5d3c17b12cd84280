/*
 * Turns the ad network's callbacks into log lines, changes of the game's pause flag, listener
 * calls and analytics ends. `Init` registers this object as the listener for banners,
 * interstitials and rewarded videos, and the `Show` methods lead to the events handled here. A
 * shown event raises the flag through `PauseOnVideo`; click, finish and close events of the
 * full-screen ads lower it. Banner events are only logged.
 */
using System.Globalization;
using Tessary.Platform;

#pragma warning disable IDE1006 // The listener operations and print keep the ad network's own lower-case names.

/// <summary>The ad network's events. They arrive on the network's event thread, so they only record facts.</summary>
public partial class NetworkAdManager
{
    public void onBannerLoaded(int height, bool precache) => print("banner loaded");

    public void onBannerFailedToLoad() => print("banner failed");

    public void onBannerShown() => print("banner opened");

    public void onBannerClicked() => print("banner clicked");

    public void onBannerExpired() => print("banner expired");

    public void onInterstitialLoaded(bool isPrecache) => print("Interstitial loaded");

    public void onInterstitialFailedToLoad() => print("Interstitial failed");

    public void onInterstitialShowFailed() => print(AdNetwork.Name + ". Interstitial show failed");

    public void onInterstitialShown()
    {
        print("Interstitial opened");
        PauseOnVideo(true);
    }

    public void onInterstitialClosed()
    {
        print("Interstitial closed");
        PauseOnVideo(false);
        // Pairs with the start that `ShowInterstitial` reports just before showing the ad.
        GameAnalytics.OnInterstitialEnd();
    }

    public void onInterstitialClicked()
    {
        print("Interstitial clicked");
        // The flag is assigned, not counted, so the later close event can lower it again without
        // upsetting a balance.
        PauseOnVideo(false);
    }

    public void onInterstitialExpired() => print(AdNetwork.Name + ". Interstitial expired");

    public void onRewardedVideoLoaded(bool isPrecache) => print("Rewarded Video loaded");

    public void onRewardedVideoFailedToLoad() => print("Rewarded Video failed to load");

    public void onRewardedVideoShowFailed() => print("Video show failed");

    public void onRewardedVideoShown()
    {
        print("Rewarded Video shown");
        PauseOnVideo(true);
    }

    public void onRewardedVideoFinished(double amount, string name)
    {
        // The invariant culture keeps the decimal point: 1.5 logs as "1.5" even where the locale
        // writes "1,5".
        print("Rewarded Video finished, amount:" + amount.ToString(CultureInfo.InvariantCulture) + ", name:" + name);
        PauseOnVideo(false);
        onRewardedVideoFinishedCallback?.Invoke();
        // The end is reported here and not on close, so a video closed without finishing leaves a
        // start with no end.
        GameAnalytics.OnRewardedEnd();
    }

    public void onRewardedVideoClosed(bool isFinished)
    {
        print("Rewarded Video closed, finished:" + (isFinished ? "True" : "False"));
        // Needed even though finishing lowers the flag, because a video can close unfinished.
        PauseOnVideo(false);
        onRewardedVideoClosedCallback?.Invoke(isFinished);
    }

    public void onRewardedVideoExpired() => print(AdNetwork.Name + ". Video expired");

    public void onRewardedVideoClicked() => print(AdNetwork.Name + ". Video clicked");

    private void print(string str) => Debug.Log(str);
}
