namespace Tessary.Platform;

/// <summary>
/// Our own advertising network, standing where a phone's ad SDK would. After <see cref="Start"/> it loads a
/// rewarded video (taking <see cref="AdNetworkSettings.loadSeconds"/> of real time, failing when told to),
/// plays it as an in-house clip over the whole window, and reports every listener event on its own event
/// thread. Banners and interstitials have their API, but the desktop shows none: nobody opted into them.
/// All operations are for the main thread; the network advances once per frame on real time. Events of a
/// frame are handed to the event thread at the frame's end and the frame waits for them, so the order of
/// everything they do (log lines included) is the same in every run.
/// </summary>
public sealed partial class AdNetwork : IDisposable
{
    /// <summary>The network's name, as it introduces itself in log lines.</summary>
    public const string Name = "HouseAds";

    private readonly Engine engine;
    private readonly AdEventThread events = new();
    private readonly List<Action> frameReports = new(8);
    private IBannerAdListener? bannerListener;
    private IInterstitialAdListener? interstitialListener;
    private IRewardedVideoAdListener? rewardedListener;
    private RewardedState rewarded = RewardedState.Idle;
    private double readyAt;
    private double loadedAt;
    private bool otherKindsReported;

    public AdNetwork(Engine engine)
    {
        this.engine = engine;
        engine.FrameUpdated += Advance;
    }

    private enum RewardedState
    {
        Idle,
        Loading,
        Loaded,
        Showing,
    }

    public AdNetworkSettings settings { get; set; } = new();

    public AdLogLevel logLevel { get; private set; } = AdLogLevel.Debug;

    /// <summary>Test mode marks the clip as a test ad.</summary>
    public bool testMode { get; private set; }

    public bool locationCheck { get; private set; } = true;

    public bool storageCheck { get; private set; } = true;

    public bool muteWithCalls { get; private set; }

    public bool smartBanners { get; private set; }

    public bool bannerAnimation { get; private set; } = true;

    public bool tabletBanners { get; private set; } = true;

    public bool bannerBackground { get; private set; } = true;

    public bool childDirected { get; private set; }

    /// <summary>True once <see cref="Start"/> accepted the application key.</summary>
    public bool isStarted { get; private set; }

    /// <summary>The ad kinds the network was started for.</summary>
    public int adTypes { get; private set; }

    public bool hasConsent { get; private set; }

    /// <summary>The thread every listener event arrives on.</summary>
    public int eventThreadId => events.managedThreadId;

    private double now => engine.clock.realtimeSinceStartupAsDouble;

    public void SetLogLevel(AdLogLevel level) => logLevel = level;

    public void SetTestMode(bool on) => testMode = on;

    public void SetBannerListener(IBannerAdListener? listener) => bannerListener = listener;

    public void SetInterstitialListener(IInterstitialAdListener? listener) => interstitialListener = listener;

    public void SetRewardedVideoListener(IRewardedVideoAdListener? listener) => rewardedListener = listener;

    public void SetLocationCheck(bool on) => locationCheck = on;

    public void SetStorageCheck(bool on) => storageCheck = on;

    public void SetMuteWithCalls(bool on) => muteWithCalls = on;

    public void SetSmartBanners(bool on) => smartBanners = on;

    public void SetBannerAnimation(bool on) => bannerAnimation = on;

    public void SetTabletBanners(bool on) => tabletBanners = on;

    public void SetBannerBackground(bool on) => bannerBackground = on;

    public void SetChildDirected(bool on) => childDirected = on;

    /// <summary>
    /// Starts the network for the given ad kinds. Starting again (after the game reset its ads) keeps a video
    /// that is already loaded or showing.
    /// </summary>
    public void Start(string appKey, int types, bool consent)
    {
        if (string.IsNullOrEmpty(appKey))
        {
            // Scenes built without content (tests, tools) register no key: a quiet run without ads.
            Debug.Log($"{Name}: no application key; no ads will load.");
            return;
        }

        if (!AdNetworkSettings.IsValidAppKey(appKey))
        {
            Debug.LogWarning($"{Name}: the application key is not {AdNetworkSettings.AppKeyLength} lowercase hexadecimal characters; no ads will load.");
            return;
        }

        isStarted = true;
        adTypes = types;
        hasConsent = consent;
        Trace($"started for ad types {types}, test mode {(testMode ? "on" : "off")}.");
        if (AdType.Includes(types, AdType.RewardedVideo) && rewarded == RewardedState.Idle)
        {
            BeginLoading(settings.loadSeconds);
        }

        otherKindsReported = false;
    }

    public bool IsLoaded(int adType) => adType == AdType.RewardedVideo && rewarded == RewardedState.Loaded;

    /// <summary>Shows an ad of the kind; false (and a show-failed event) when none is loaded.</summary>
    public bool Show(int adType)
    {
        if (adType == AdType.RewardedVideo)
        {
            return ShowRewardedVideo();
        }

        if (adType == AdType.Interstitial && interstitialListener is { } listener)
        {
            frameReports.Add(listener.onInterstitialShowFailed);
        }

        return false;
    }

    /// <summary>The desktop shows no banners.</summary>
    public bool ShowBanner(int y, int x, string placement)
    {
        Trace($"no banner for {placement} at {x}, {y}: the desktop shows none.");
        return false;
    }

    public void HideBanner()
    {
    }

    /// <summary>Blocks until every event reported so far has reached its listener; for tests and tools.</summary>
    public bool WaitForEvents(TimeSpan? timeout = null) => Deliver(timeout ?? TimeSpan.FromSeconds(10));

    /// <summary>Ends the loading delay now, so the next frame has a video (or a failure) without waiting.</summary>
    public void CompleteLoading()
    {
        if (rewarded == RewardedState.Loading)
        {
            readyAt = now;
            Advance();
        }
    }

    public void Dispose()
    {
        engine.FrameUpdated -= Advance;
        events.Dispose();
    }

    private void BeginLoading(double delay)
    {
        rewarded = RewardedState.Loading;
        readyAt = now + delay;
    }

    /// <summary>Once per frame: loads finish or fail, loaded videos expire, a playing clip moves on.</summary>
    private void Advance()
    {
        if (isStarted && !otherKindsReported)
        {
            // Nothing fills banners or interstitials on the desktop.
            otherKindsReported = true;
            if (AdType.Includes(adTypes, AdType.Banner) && bannerListener is { } banners)
            {
                frameReports.Add(banners.onBannerFailedToLoad);
            }

            if (AdType.Includes(adTypes, AdType.Interstitial) && interstitialListener is { } interstitials)
            {
                frameReports.Add(interstitials.onInterstitialFailedToLoad);
            }
        }

        switch (rewarded)
        {
            case RewardedState.Loading when now >= readyAt:
                if (settings.failToLoad)
                {
                    readyAt = now + settings.retrySeconds;
                    Report(static l => l.onRewardedVideoFailedToLoad());
                }
                else
                {
                    rewarded = RewardedState.Loaded;
                    loadedAt = now;
                    Report(static l => l.onRewardedVideoLoaded(false));
                }

                break;
            case RewardedState.Loaded when settings.expirySeconds > 0 && now - loadedAt >= settings.expirySeconds:
                Report(static l => l.onRewardedVideoExpired());
                BeginLoading(settings.loadSeconds);
                break;
            case RewardedState.Showing:
                AdvanceVideo(engine.clock.suspended ? 0 : engine.clock.unscaledDeltaTime);
                break;
        }

        if (frameReports.Count > 0)
        {
            Deliver(TimeSpan.FromSeconds(2));
        }
    }

    private bool Deliver(TimeSpan timeout)
    {
        for (int i = 0; i < frameReports.Count; i++)
        {
            events.Post(frameReports[i]);
        }

        frameReports.Clear();
        return events.WaitForIdle(timeout);
    }

    private void Report(Action<IRewardedVideoAdListener> report)
    {
        if (rewardedListener is { } listener)
        {
            frameReports.Add(() => report(listener));
        }
    }

    private void Trace(string message)
    {
        if (logLevel != AdLogLevel.None)
        {
            Debug.Log($"{Name}: {message}");
        }
    }
}
