namespace Tessary.Platform;

/// <summary>
/// The game's registration with our ad network and how the network behaves on this machine: how long a
/// rewarded video takes to load, whether loading fails (for testing), how long the in-house clip runs and
/// when it may be closed, and its texts.
/// </summary>
public sealed class AdNetworkSettings : DataAsset
{
    public const int AppKeyLength = 48;

    /// <summary>The application key the game registered with the network: 48 lowercase hexadecimal characters.</summary>
    public string appKey = "";

    /// <summary>Seconds of real time from the start (or the last close) until a rewarded video is ready.</summary>
    public float loadSeconds = 2f;

    /// <summary>Every load fails, and is tried again after <see cref="retrySeconds"/>.</summary>
    public bool failToLoad;

    public float retrySeconds = 10f;

    /// <summary>A loaded video not shown within this many seconds expires and loads again; 0 never.</summary>
    public float expirySeconds = 3600f;

    /// <summary>Length of the clip; watched this long, the video counts as finished.</summary>
    public float videoSeconds = 15f;

    /// <summary>The close control appears this many seconds into the clip; closing before the end forfeits the reward.</summary>
    public float closableAfterSeconds = 5f;

    public double rewardAmount = 1;
    public string rewardName = "reward";

    // The clip's texts are phrase names, read in the player's language each time a clip opens; a text that is
    // no phrase shows as it is.
    public string title = "ad_title";
    public string tagline = "ad_tagline";
    public string adLabel = "ad_label";
    public string testLabel = "ad_test_label";

    /// <summary>{SECONDS} is the whole seconds left.</summary>
    public string countdownText = "ad_countdown";

    public string rewardedText = "ad_rewarded";

    /// <summary>The clip's camera circles the town at this pace and this angle above the ground.</summary>
    public float tourDegreesPerSecond = 8f;

    public float tourElevationDegrees = 40f;

    public static bool IsValidAppKey(string? key) =>
        key is { Length: AppKeyLength } && key.All(static c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    public override void OnAfterLoad()
    {
        if (!IsValidAppKey(appKey))
        {
            Debug.LogWarning($"Ad network settings {name}: appKey is not {AppKeyLength} lowercase hexadecimal characters; no ads will load.");
        }

        loadSeconds = Math.Max(0, loadSeconds);
        retrySeconds = Math.Max(0.5f, retrySeconds);
        videoSeconds = Math.Max(0, videoSeconds);
        closableAfterSeconds = Math.Clamp(closableAfterSeconds, 0, videoSeconds);
    }
}
