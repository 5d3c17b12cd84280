using Tessary.Platform;

namespace Tessary;

/// <summary>Stand-in for the rewarded-ad waiting overlay until it is built: each request writes one log line.</summary>
public class UIAdController : Component
{
    public void Show(AdManager.OnRewardedVideoClosed callback) => Debug.Log("No rewarded-ad overlay yet; the video result is not awaited.");
}
