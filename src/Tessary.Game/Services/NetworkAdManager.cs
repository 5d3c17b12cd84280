using System.Globalization;
using Tessary.Platform;

/// <summary>
/// The ad manager the game uses: drives our ad network. Rewarded videos stay available when ads are off,
/// because the player asks for them; banners and interstitials follow <see cref="AdManager.isAds"/>.
/// </summary>
public partial class NetworkAdManager : AdManager, IBannerAdListener, IInterstitialAdListener, IRewardedVideoAdListener
{
    /// <summary>The application key registered with the ad network, from the content's ad network settings.</summary>
    public readonly string appKey;

    private readonly AdNetwork network;

    public NetworkAdManager(AdNetwork network)
    {
        this.network = network;
        appKey = network.settings.appKey;
    }

    public override void Init()
    {
        base.Init();
        if (RemoteConfig.noAds)
        {
            isAds = false;
        }

        string system = Application.operatingSystem;
        Debug.Log(system);
        if (ParseApiLevel(system) is int level and >= 11 and <= 16)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Android API level too low for Ads: {0}", level));
            return;
        }

        network.SetLogLevel(AdLogLevel.None);
#if DEBUG
        network.SetTestMode(true);
#else
        network.SetTestMode(false);
#endif
        network.SetBannerListener(this);
        network.SetInterstitialListener(this);
        network.SetRewardedVideoListener(this);
        network.SetLocationCheck(false);
        network.SetStorageCheck(false);
        network.SetMuteWithCalls(true);
        network.SetSmartBanners(true);
        network.SetBannerAnimation(false);
        network.SetTabletBanners(false);
        network.SetBannerBackground(false);
        network.SetChildDirected(false);
        network.Start(appKey, AdType.RewardedVideo, false);
    }

    public override void ShowBanner()
    {
        print("Banner: on");
        if (isAds)
        {
            network.ShowBanner(8, -2, "banner_view");
        }
    }

    public override void HideBanner()
    {
        print("Banner: off");
        network.HideBanner();
    }

    public override void ShowInterstitial(string placement)
    {
        if (isAds && network.IsLoaded(AdType.Interstitial))
        {
            GameAnalytics.OnInterstitialStart(placement);
            network.Show(AdType.Interstitial);
        }
    }

    public override bool IsRewardedVideoLoaded() => network.IsLoaded(AdType.RewardedVideo);

    public override void ShowRewardedVideo(string placement)
    {
        if (IsRewardedVideoLoaded())
        {
            GameAnalytics.OnRewardedStart(placement);
            network.Show(AdType.RewardedVideo);
        }
    }

    /// <summary>
    /// The level in the three characters after the first '-' of the system description ("... API-16 ...").
    /// A desktop description carries no such level: too short or not a number gives none, and the check is skipped.
    /// </summary>
    internal static int? ParseApiLevel(string? system)
    {
        int dash = system?.IndexOf('-', StringComparison.Ordinal) ?? -1;
        if (dash < 0 || dash + 4 > system!.Length)
        {
            return null;
        }

        return int.TryParse(system.AsSpan(dash + 1, 3), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) ? level : null;
    }
}
