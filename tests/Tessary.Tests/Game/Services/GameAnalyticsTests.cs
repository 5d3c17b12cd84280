/*
 * Covers the static GameAnalytics hub, which hands reports to providers hooked under an id, and
 * EngineAnalyticsProvider, which passes them on to the engine's analytics service and its file. Ad
 * starts and custom events reach the service during the call, while ad ends are queued and wait
 * for an executor pass on the game's frames. Tests of queued reports therefore run 61 frames,
 * enough to include a pass, and flush the service before reading its file. The providers are
 * static state, and a TestGame brings its own recording provider under the id "test".
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Services;

public sealed class GameAnalyticsTests
{
    [Fact]
    public void A_second_hook_of_an_id_keeps_the_first_provider_and_unknown_ids_do_not_unhook()
    {
        using var game = new TestGame();
        var second = new RecordingAnalytics();

        // The id is already taken by the TestGame's recorder, so the hook is refused and the first
        // provider goes on receiving.
        Assert.False(GameAnalytics.HookProvider("test", second));
        Assert.False(GameAnalytics.UnhookProvider("nobody"));
        GameAnalytics.OnEvent("map_button_click", null);

        Assert.Single(game.analytics.Named("map_button_click"));
        Assert.Empty(second.events);
        Assert.True(GameAnalytics.UnhookProvider("test"));
        Assert.False(GameAnalytics.UnhookProvider("test"));
    }

    [Fact]
    public void Without_providers_every_report_goes_nowhere()
    {
        // The hub is static, so providers are cleared explicitly. The test has no asserts: it
        // passes when none of the calls throws.
        GameAnalytics.ClearProviders();

        GameAnalytics.OnRewardedStart("x3offline");
        GameAnalytics.OnRewardedEnd();
        GameAnalytics.OnInterstitialStart("x");
        GameAnalytics.OnInterstitialEnd();
        GameAnalytics.OnInAppPurchase("shop", 1, "t", "gems", 0.99f, "EUR");
        GameAnalytics.OnEvent("car_clicked", null);
    }

    [Fact]
    public void End_reports_from_another_thread_reach_the_service_in_order_at_the_next_executor_pass()
    {
        using var game = StartWithProvider();
        var thread = new Thread(() =>
        {
            GameAnalytics.OnRewardedEnd();
            GameAnalytics.OnInterstitialEnd();
            GameAnalytics.OnRewardedEnd();
        });
        thread.Start();
        thread.Join();
        // Without this flush the missing event could merely be unwritten; with it, the check
        // proves that the reports are still queued.
        game.engine.analytics.Flush();
        Assert.DoesNotContain("ad_complete", AnalyticsFile.Names(game.engine.analytics.filePath));

        game.RunFrames(61);
        game.engine.analytics.Flush();

        var completes = AnalyticsFile.Read(game.engine.analytics.filePath).Where(e => e.GetProperty("name").GetString() == "ad_complete").ToList();
        // The rewarded flags repeat the order of the calls on the thread: rewarded, interstitial,
        // rewarded.
        Assert.Equal([true, false, true], completes.Select(e => e.GetProperty("rewarded").GetBoolean()));
        Assert.All(completes, e => Assert.Equal(AnalyticsService.HouseAdsNetwork, e.GetProperty("network").GetString()));
    }

    [Fact]
    public void Ad_starts_and_custom_events_are_sent_at_once_with_their_placement_and_parameters()
    {
        using var game = StartWithProvider();

        GameAnalytics.OnRewardedStart("x3offline");
        GameAnalytics.OnEvent("tutorial", new Dictionary<string, object> { ["stage"] = TutorialStage.MapButton, ["time"] = 1.5f, ["count"] = 3 });
        // No frame has run since the calls, so whatever is in the file was sent directly and not
        // through the queue.
        game.engine.analytics.Flush();

        var lines = AnalyticsFile.Read(game.engine.analytics.filePath);
        var start = lines.Single(e => e.GetProperty("name").GetString() == "ad_start");
        Assert.Equal(("x3offline", true), (start.GetProperty("placement_id").GetString(), start.GetProperty("rewarded").GetBoolean()));
        var tutorial = lines.Single(e => e.GetProperty("name").GetString() == "tutorial").GetProperty("params");
        // An enum value arrives as its name, and numbers stay numbers. The float 1.5 has an exact
        // binary form, so it equals the double read back.
        Assert.Equal(("MapButton", 1.5, 3), (tutorial.GetProperty("stage").GetString(), tutorial.GetProperty("time").GetDouble(), tutorial.GetProperty("count").GetInt32()));
    }

    [Fact]
    public void A_second_provider_object_destroys_itself_without_registering()
    {
        using var game = StartWithProvider();
        var later = new GameObject("Analytics 2");
        var copy = later.AddComponent<EngineAnalyticsProvider>();
        // The frame gives the second object time to start and be destroyed.
        game.RunFrames(1);

        Assert.True(later.IsDestroyed);
        Assert.True(copy.IsDestroyed);
        // The absent message shows that the copy withdraws before it tries to hook, instead of
        // being turned away by the hub.
        Assert.False(game.log.ContainsStart("EngineAnalytics provider already hooked"));
    }

    [Fact]
    public void A_failing_queued_report_is_logged_and_dropped_and_later_reports_still_go_out()
    {
        using var game = StartWithProvider();
        game.ExpectLog("An analytics report failed and was dropped: broken report");
        var ran = new List<int>();

        EngineAnalyticsProvider.ExecuteOnMainThread(() => ran.Add(1));
        // The failing report sits between two good ones: 2 shows that the rest of the queue
        // survives, and 3, queued after those frames, that later passes do.
        EngineAnalyticsProvider.ExecuteOnMainThread(() => throw new InvalidOperationException("broken report"));
        EngineAnalyticsProvider.ExecuteOnMainThread(() => ran.Add(2));
        game.RunFrames(61);
        EngineAnalyticsProvider.ExecuteOnMainThread(() => ran.Add(3));
        game.RunFrames(61);

        Assert.Equal([1, 2, 3], ran);
        Assert.Equal(1, game.log.Count("An analytics report failed and was dropped: broken report"));
    }

    [Fact]
    public void Eight_threads_of_queued_reports_arrive_exactly_once_in_order_while_frames_run()
    {
        const int threads = 8;
        const int perThread = 10_000;
        using var game = StartWithProvider();
        // The list has no lock because the queued actions run only in the executor pass, on the
        // thread that runs the frames.
        var received = new List<(int Thread, int Seq)>(threads * perThread);
        // The gate holds the producers until all have been started, so that they compete for the
        // queue.
        using var go = new ManualResetEventSlim();
        var producers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < perThread; i++)
            {
                // The lambda runs later, and a for loop has a single i for all its rounds; the
                // copy keeps the value of this round.
                int seq = i;
                EngineAnalyticsProvider.ExecuteOnMainThread(() => received.Add((t, seq)));
            }
        })).ToList();
        producers.ForEach(p => p.Start());

        go.Set();
        // Frames run while the producers append, so passes and appends overlap. The 61 frames
        // after the loop empty what is left.
        while (producers.Any(p => p.IsAlive))
        {
            game.RunFrames(1);
        }

        game.RunFrames(61);

        // The total of 80,000 together with an unbroken 0 to 9,999 for each thread rules out lost,
        // doubled and reordered reports. Order between threads is left open.
        Assert.Equal(threads * perThread, received.Count);
        for (int t = 0; t < threads; t++)
        {
            Assert.Equal(Enumerable.Range(0, perThread), received.Where(r => r.Thread == t).Select(r => r.Seq));
        }

        // Producers hold the lock only to append, so the frame never waits behind them for long.
        Assert.True(EngineAnalyticsProvider.longestLockWait < System.Diagnostics.Stopwatch.Frequency / 20, $"waited {EngineAnalyticsProvider.longestLockWait} ticks");
    }

    /// <summary>
    /// The provider is added while the scene is being built, so it starts together with the game.
    /// </summary>
    private static TestGame StartWithProvider()
    {
        var game = new TestGame();
        game.StartWith(TestSettings.Create(), scene => scene.CreateRoot("Analytics").AddComponent<EngineAnalyticsProvider>());
        return game;
    }
}
