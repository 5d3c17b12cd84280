namespace Tessary.Platform;

/// <summary>The rewarded video: our in-house clip, played over the whole window.</summary>
public sealed partial class AdNetwork
{
    private RewardedVideoOverlay? overlay;
    private double videoElapsed;
    private bool videoFinished;
    private bool videoClicked;

    public bool isShowingVideo => rewarded == RewardedState.Showing;

    /// <summary>Real seconds the clip has played (it stands still while the window is minimised).</summary>
    public double videoSeconds => videoElapsed;

    /// <summary>Watched to the end: closing now earns the reward.</summary>
    public bool isVideoFinished => videoFinished;

    public bool canCloseVideo => isShowingVideo && (videoFinished || videoElapsed >= settings.closableAfterSeconds);

    /// <summary>Plays the clip to its end at once, as if the player had watched it; for tests and tools.</summary>
    public void FinishVideo()
    {
        if (isShowingVideo)
        {
            videoElapsed = Math.Max(videoElapsed, settings.videoSeconds);
            AdvanceVideo(0);
        }
    }

    /// <summary>Closes the clip (the close control calls this); before its end the reward is forfeited.</summary>
    public void CloseVideo()
    {
        if (!isShowingVideo)
        {
            return;
        }

        overlay?.Close();
        bool finished = videoFinished;
        Report(l => l.onRewardedVideoClosed(finished));
        BeginLoading(settings.loadSeconds);
    }

    /// <summary>A tap on the clip itself; reported once per showing and opens nothing.</summary>
    public void ClickVideo()
    {
        if (isShowingVideo && !videoClicked)
        {
            videoClicked = true;
            Report(static l => l.onRewardedVideoClicked());
        }
    }

    private bool ShowRewardedVideo()
    {
        if (rewarded != RewardedState.Loaded)
        {
            Report(static l => l.onRewardedVideoShowFailed());
            return false;
        }

        rewarded = RewardedState.Showing;
        videoElapsed = 0;
        videoFinished = false;
        videoClicked = false;
        overlay ??= RewardedVideoOverlay.Create(engine, this);
        overlay.Open();
        Report(static l => l.onRewardedVideoShown());
        return true;
    }

    private void AdvanceVideo(double delta)
    {
        videoElapsed += delta;
        if (!videoFinished && videoElapsed >= settings.videoSeconds)
        {
            videoFinished = true;
            double amount = settings.rewardAmount;
            string name = settings.rewardName;
            Report(l => l.onRewardedVideoFinished(amount, name));
        }

        overlay?.Refresh();
    }
}
