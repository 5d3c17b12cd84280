using Tessary;
using Tessary.Platform;

/// <summary>
/// The one object all advertising goes through. This base shows nothing and simulates a rewarded video on a
/// worker thread; <see cref="NetworkAdManager"/> drives the ad network. Ad events may run on another thread,
/// so they only log, set the pause flag, invoke the class-wide callbacks and report ad ends to analytics.
/// </summary>
public class AdManager
{
    public const string adFile = "/systeminfo.xml";

    public bool isAds = true;

    /// <summary>The worker of the last simulated video; never joined.</summary>
    public Thread? testThread;

    /// <summary>The current game's listeners; ad threads see the game that started them.</summary>
    public static OnRewardedVideoClosed? onRewardedVideoClosedCallback
    {
        get => GameContext.currentOrNull?.rewardedVideoClosed;
        set => GameContext.current.rewardedVideoClosed = value;
    }

    public static OnRewardedVideoFinishedAction? onRewardedVideoFinishedCallback
    {
        get => GameContext.currentOrNull?.rewardedVideoFinished;
        set => GameContext.current.rewardedVideoFinished = value;
    }

    /// <summary>The simulated video's wait; tests swap it to record the waits instead of sleeping.</summary>
    internal Action<int> sleep = Thread.Sleep;

    public delegate void OnRewardedVideoClosed(bool isFinished);

    public delegate void OnRewardedVideoFinishedAction();

    private static string markerPath => Application.persistentDataPath + adFile;

    public virtual void Init()
    {
        isAds = true;
        if (AppFiles.fileSystem.FileExists(markerPath))
        {
            isAds = false;
        }
    }

    public virtual void ShowBanner() => TraceDummyMessage(nameof(ShowBanner));

    public virtual void HideBanner() => TraceDummyMessage(nameof(HideBanner));

    public virtual void ShowInterstitial(string placement) => TraceDummyMessage(nameof(ShowInterstitial));

    public virtual void ShowRewardedVideo(string placement)
    {
        TraceDummyMessage(nameof(ShowRewardedVideo));
        if (IsRewardedVideoLoaded())
        {
            GameAnalytics.OnRewardedStart(placement);
            testThread = new Thread(TestRewardedVideo) { IsBackground = true, Name = "Rewarded video test" };
            testThread.Start();
        }
    }

    public virtual bool IsRewardedVideoLoaded()
    {
        TraceDummyMessage(nameof(IsRewardedVideoLoaded));
        return true;
    }

    public void RemoveAds()
    {
        Debug.Log("Removing Ads");
        HideBanner();
        isAds = false;
        try
        {
            using var writer = new StreamWriter(markerPath);
            writer.WriteLine(0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Ads stay off for this run; only a later start would show them again.
            Debug.LogWarning($"The ads-removed marker could not be written: {e.Message}");
        }
    }

    public void ResetAds()
    {
        Debug.Log("Resetting Ads");
        if (AppFiles.fileSystem.FileExists(markerPath))
        {
            AppFiles.fileSystem.Delete(markerPath);
        }

        Init();
    }

    /// <summary>Sets the game state's flag from whatever thread the ad event runs on.</summary>
    protected void PauseOnVideo(bool isPause)
    {
        // A late event after the game was torn down finds no state; there is nothing left to pause.
        if (GM.state is { } state)
        {
            state.adVideoInProgress = isPause;
        }
    }

    protected void TestRewardedVideo()
    {
        Debug.Log("Rewarded Video test started");
        PauseOnVideo(true);
        sleep(1000);
        PauseOnVideo(false);
        onRewardedVideoFinishedCallback?.Invoke();
        GameAnalytics.OnRewardedEnd();
        sleep(1000);
        PauseOnVideo(false);
        onRewardedVideoClosedCallback?.Invoke(true);
        Debug.Log("Rewarded Video test finished");
    }

    protected void MuteSounds()
    {
    }

    protected void TurnBackSounds()
    {
    }

    private void TraceDummyMessage(string memberName) => Debug.Log("Dummy AdManager: " + memberName);
}
