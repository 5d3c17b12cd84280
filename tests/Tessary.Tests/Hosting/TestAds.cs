using Tessary.Platform;

namespace Tessary.Tests.Hosting;

/// <summary>Ad network settings for tests: a valid key, a video ready on the first frame, closable at once.</summary>
public static class TestAds
{
    public const string AppKey = "0123456789abcdef0123456789abcdef0123456789abcdef";

    public static AdNetworkSettings Instant(float videoSeconds = 3f, float closableAfterSeconds = 1f, bool failToLoad = false) => new()
    {
        appKey = AppKey,
        loadSeconds = 0,
        failToLoad = failToLoad,
        videoSeconds = videoSeconds,
        closableAfterSeconds = closableAfterSeconds,
    };

    /// <summary>A game whose ad network uses <paramref name="settings"/>, started on a scene built by the test.</summary>
    public static TestGame Start(AdNetworkSettings settings)
    {
        var game = new TestGame();
        game.engine.adNetwork.settings = settings;
        game.StartWith(TestSettings.Create());
        return game;
    }
}
