/*
 * Exercises rewarded videos from the show request, through the static AdManager callbacks, to the
 * analytics events and the log. Some tests build an AdManager by hand, whose video is simulated by
 * sleeps on a worker thread; others use GM.ads as started by TestAds.Start, with the engine's ad
 * network behind it. That network raises its events on a thread of its own, so a test calls
 * WaitForEvents before reading what a show or close has changed. Callbacks are static events, and
 * handlers have to be added before the video is shown.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Services;

public sealed class AdManagerTests
{
    [Fact]
    public void The_simulated_video_finishes_after_one_second_and_closes_finished_after_two_on_a_worker_thread()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        var steps = new List<string>();
        var threads = new HashSet<int>();
        void Step(string what)
        {
            // The steps come from the worker thread, so both collections are changed under one
            // lock, which keeps them whole even if sleeps and callbacks were to arrive on
            // different threads.
            lock (steps)
            {
                steps.Add(what);
                threads.Add(Environment.CurrentManagedThreadId);
            }
        }

        // The replaced sleep returns at once, so the two simulated seconds cost no time. It also
        // records the paused flag at the moment of the sleep, which is how the test sees the flag
        // change between the two.
        var ads = new AdManager { sleep = ms => Step($"sleep {ms}, paused {GM.state.adVideoInProgress}") };
        AdManager.onRewardedVideoFinishedCallback += () => Step("finished");
        AdManager.onRewardedVideoClosedCallback += isFinished => Step($"closed {isFinished}");

        ads.ShowRewardedVideo("x3offline");
        // Join waits for the whole simulated video, and after it the lists can be read here
        // without the lock.
        ads.testThread!.Join();

        // The flag is up during the first second and already down in the second, so the game is
        // released when the video finishes, not when it closes.
        Assert.Equal(["sleep 1000, paused True", "finished", "sleep 1000, paused False", "closed True"], steps);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.Single(threads);
        Assert.Equal(["rewarded_start:x3offline", "rewarded_end"], game.analytics.events.Select(e => e.Name).Where(n => n.StartsWith("rewarded", StringComparison.Ordinal)));
        Assert.True(game.log.Contains("Rewarded Video test started") && game.log.Contains("Rewarded Video test finished"));
    }

    /// <summary>
    /// The text only labels the case in the test results; the bool picks which kind of manager is
    /// built.
    /// </summary>
    public static TheoryData<string, bool> NoVideo => new()
    {
        { "stand-alone reporting nothing loaded", false },
        { "network without a key", true },
    };

    [Theory]
    [MemberData(nameof(NoVideo))]
    public void With_no_video_loaded_a_show_sends_no_analytics_and_fires_no_callback(string _, bool network)
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        AdManager ads = network ? new NetworkAdManager(game.engine.adNetwork) : new NothingLoaded();
        ads.Init();
        bool called = false;
        AdManager.onRewardedVideoClosedCallback += _ => called = true;

        ads.ShowRewardedVideo("x3offline");
        // Frames and waiting network events are run through before the checks, so a callback that
        // came late would still be caught.
        game.RunFrames(180);
        game.engine.adNetwork.WaitForEvents();

        // A null thread shows that the simulated video did not step in for the missing one.
        Assert.Null(ads.testThread);
        Assert.False(called);
        Assert.False(game.engine.adNetwork.isShowingVideo);
        Assert.DoesNotContain(game.analytics.events, e => e.Name.StartsWith("rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_marker_file_keeps_ads_off_across_restarts_until_reset()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        // The two parts are joined as plain text, so the path is right only if one of them brings
        // the separator.
        string marker = game.dataDir + AdManager.adFile;
        var ads = new AdManager();
        ads.Init();
        Assert.True(ads.isAds);

        ads.RemoveAds();
        Assert.False(ads.isAds);
        Assert.Equal("0", File.ReadAllText(marker).Trim());

        // A new manager on the same data folder stands for a restart: it has to learn from the
        // marker file that ads are off.
        var afterRestart = new AdManager();
        afterRestart.Init();
        Assert.False(afterRestart.isAds);

        afterRestart.ResetAds();
        Assert.True(afterRestart.isAds);
        Assert.False(File.Exists(marker));
        Assert.True(game.log.Contains("Removing Ads") && game.log.Contains("Resetting Ads"));
    }

    /// <summary>
    /// Level 16 is refused and 17 accepted. A system text without an API level, or with one that is
    /// not a number, such as API-1x, does not stop the set-up.
    /// </summary>
    [Theory]
    [InlineData("Android OS 4.1.2 / API-16 (JZO54K)", false)]
    [InlineData("Android OS 4.2 / API-17 (JDQ39)", true)]
    [InlineData("Android OS 2.3 / API-10 (GRK39F)", true)]
    [InlineData("Android OS 10 / API-100 (QP1A)", true)]
    [InlineData("Android OS / API-1x (?)", true)]
    [InlineData("Linux 6.8.0-1017-azure #20-Ubuntu SMP", true)]
    [InlineData("Windows-1", true)]
    [InlineData("", true)]
    public void Only_an_old_system_level_stops_the_ad_network_set_up(string system, bool started)
    {
        // The operating system text is static, so the old value is put back in the finally block
        // or later tests would run with this one.
        string before = Application.operatingSystem;
        try
        {
            // The text must be in place before the game starts, because the ad network is set up
            // during the start. The game declared below is disposed at the end of the try block,
            // before the old text returns.
            Application.operatingSystem = system;
            using TestGame game = TestAds.Start(TestAds.Instant());

            Assert.Equal(started, game.engine.adNetwork.isStarted);
            Assert.Equal(!started, game.log.Contains("Android API level too low for Ads: 16"));
            Assert.True(game.log.Contains(system));
        }
        finally
        {
            Application.operatingSystem = before;
        }
    }

    [Fact]
    public void The_network_starts_with_the_settings_the_game_asks_for()
    {
        using TestGame game = TestAds.Start(TestAds.Instant());
        AdNetwork network = game.engine.adNetwork;

        // The cast is a check as well: it throws unless the game chose the network manager.
        Assert.Equal((AdLogLevel.None, AdType.RewardedVideo, false, TestAds.AppKey), (network.logLevel, network.adTypes, network.hasConsent, ((NetworkAdManager)GM.ads).appKey));
        Assert.Equal((false, false, true, true, false, false, false, false), (network.locationCheck, network.storageCheck, network.muteWithCalls, network.smartBanners, network.bannerAnimation, network.tabletBanners, network.bannerBackground, network.childDirected));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_reports_its_events_on_the_network_thread_and_only_a_watched_one_ends_in_analytics(bool watched)
    {
        using TestGame game = TestAds.Start(TestAds.Instant());
        AdNetwork network = game.engine.adNetwork;
        game.RunFrames(1);
        // This list is filled on the network's thread and read here only after WaitForEvents,
        // which is why it needs no lock.
        var closes = new List<(bool Finished, int Thread)>();
        AdManager.onRewardedVideoClosedCallback += f => closes.Add((f, Environment.CurrentManagedThreadId));
        int finishes = 0;
        AdManager.onRewardedVideoFinishedCallback += () => finishes++;

        Assert.True(GM.ads.IsRewardedVideoLoaded());
        GM.ads.ShowRewardedVideo("x3offline");
        network.WaitForEvents();
        Assert.True(network.isShowingVideo && GM.state.adVideoInProgress);

        // Closing without finishing first is the skipped video. The close event then carries
        // false, and no finished event comes before it.
        if (watched)
        {
            network.FinishVideo();
        }

        network.CloseVideo();
        network.WaitForEvents();

        // The thread id shows that close handlers run on the network's event thread, so a handler
        // must not count on being on the game's thread.
        Assert.Equal([(watched, network.eventThreadId)], closes);
        Assert.Equal(watched ? 1 : 0, finishes);
        Assert.False(GM.state.adVideoInProgress);
        // The start is reported in both cases, the end only for a video watched to its finish.
        Assert.Equal(watched ? 1 : 0, game.analytics.Named("rewarded_end").Count());
        Assert.Single(game.analytics.Named("rewarded_start:x3offline"));
        Assert.True(game.log.Contains("Rewarded Video shown"));
        Assert.True(game.log.Contains("Rewarded Video closed, finished:" + (watched ? "True" : "False")));
        Assert.Equal(watched, game.log.Contains("Rewarded Video finished, amount:1, name:reward"));
        Assert.False(GM.ads.IsRewardedVideoLoaded());
    }

    [Fact]
    public void The_clip_plays_on_real_time_becomes_closable_then_finishes_and_the_next_video_loads()
    {
        var settings = TestAds.Instant(videoSeconds: 3, closableAfterSeconds: 1);
        settings.loadSeconds = 2;
        using TestGame game = TestAds.Start(settings);
        AdNetwork network = game.engine.adNetwork;
        // Loading takes 2 seconds, so 2.1 is just enough to have a video to show.
        game.AdvanceGame(2.1);
        GM.ads.ShowRewardedVideo("IncomeBoost");

        double gameTime = game.engine.clock.timeAsDouble;
        game.AdvanceGame(0.5);
        Assert.False(network.canCloseVideo);
        Assert.True(GM.state.adVideoInProgress);
        // The suspended stretch adds nothing to the play time. It stays at 0.5 seconds, and the
        // next 0.6 bring it to 1.1, past the closable mark of 1 but short of the clip's 3.
        game.RunSuspended(5);
        Assert.False(network.canCloseVideo);
        game.AdvanceGame(0.6);
        Assert.True(network.canCloseVideo && !network.isVideoFinished);
        // Play time is now 0.5 + 0.6 + 2 = 3.1 seconds, just over the length of the clip.
        game.AdvanceGame(2);
        Assert.True(network.isVideoFinished);

        // The video raises the flag until its end; game time (and with it the tick) goes on underneath.
        Assert.False(GM.state.adVideoInProgress);
        Assert.InRange(game.engine.clock.timeAsDouble - gameTime, 3.0, 3.2);

        network.CloseVideo();
        // The next load is counted from the close: after 1 second it is still under way, after 2.1
        // it is done.
        game.AdvanceGame(1);
        Assert.False(GM.ads.IsRewardedVideoLoaded());
        game.AdvanceGame(1.1);
        Assert.True(GM.ads.IsRewardedVideoLoaded());
    }

    [Fact]
    public void A_failing_network_logs_each_failed_load_and_never_has_a_video()
    {
        var settings = TestAds.Instant(failToLoad: true);
        settings.retrySeconds = 1;
        using TestGame game = TestAds.Start(settings);

        // With a retry each second, attempts fail at about 0, 1 and 2 seconds; the next would come
        // at 3, which gives the three log lines expected below.
        game.AdvanceGame(2.5);
        game.engine.adNetwork.WaitForEvents();

        Assert.Equal(3, game.log.Count("Rewarded Video failed to load"));
        Assert.False(GM.ads.IsRewardedVideoLoaded());
    }

    /// <summary>
    /// Only the loaded check is replaced, so the show that gets tested is the base class's own.
    /// </summary>
    private sealed class NothingLoaded : AdManager
    {
        public override bool IsRewardedVideoLoaded() => false;
    }
}
