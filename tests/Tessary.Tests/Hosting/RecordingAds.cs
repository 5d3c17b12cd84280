namespace Tessary.Tests.Hosting;

/// <summary>An ad layer that records the rewarded videos asked for and plays none; tests deliver the result.</summary>
public sealed class RecordingAds : AdManager
{
    public List<string> placements { get; } = new();

    public override void ShowRewardedVideo(string placement) => placements.Add(placement);

    /// <summary>The ad layer's report that the video closed, as it may arrive from any thread.</summary>
    public static void Deliver(bool isFinished) => onRewardedVideoClosedCallback?.Invoke(isFinished);
}
