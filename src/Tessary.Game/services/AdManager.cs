/*
 * Init turns isAds off when a file named adFile exists under the persistent data path; until it
 * runs, isAds stays true. The static callbacks are shared by all instances.
 */
using Tessary.Platform;

/// <summary>Stand-alone ad manager: shows nothing and simulates rewarded videos.</summary>
public class AdManager
{
    public const string adFile = "/systeminfo.xml";

    public delegate void OnRewardedVideoClosed(bool isFinished);

    public delegate void OnRewardedVideoFinishedAction();

    public static OnRewardedVideoClosed? onRewardedVideoClosedCallback;

    public static OnRewardedVideoFinishedAction? onRewardedVideoFinishedCallback;

    public bool isAds = true;

    public virtual void Init() => isAds = !File.Exists(Application.persistentDataPath + adFile);
}
