/*
 * Runs a whole game inside a TestGame host and checks what the one-second tick does with absences,
 * boosts, saves and quitting, along with the focus handling of the static GM. A test starts the
 * game, moves it on with frames (AdvanceGame) or moves only the wall clock (AdvanceWallClock),
 * then reads GM.state, the analytics events, the log or the save file. GM's members are static, so
 * StartWith has to come before anything is read from them.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Spine;

public sealed class GameManagerTests
{
    /// <summary>
    /// The cases lie on both sides of 300 seconds. The tick that follows can add one more second,
    /// so 299 becomes at most 300, which still must not pay.
    /// </summary>
    [Theory]
    [InlineData(301, true)]
    [InlineData(299, false)]
    public void Returning_after_more_than_five_minutes_pays_offline_income(int secondsAway, bool paid)
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        game.AdvanceGame(1.0);
        long before = GM.state.goldCount;

        game.AdvanceWallClock(secondsAway);
        game.AdvanceGame(1.0);

        // No buildings: the town earns 1 gold per second away (plus the second the next tick took), at the full offline rate.
        long earned = GM.state.goldCount - before;
        if (paid)
        {
            Assert.InRange(earned, secondsAway, secondsAway + 1);
        }
        else
        {
            Assert.Equal(0, earned);
        }

        Assert.Equal(paid ? 1 : 0, game.analytics.Named("user_returned").Count());
        // Launching sends one game_start, and a paid return counts as a new session and sends
        // another, hence 2 against 1.
        Assert.Equal(paid ? 2 : 1, game.analytics.Named("game_start").Count());
    }

    [Fact]
    public void A_tick_pays_the_time_away_before_it_saves_and_counts_boosts_down_after()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        Boost boost = GM.GetSettings().boosts[0];
        GM.state.SaveBoostTime(boost, 100);
        game.AdvanceGame(1.0);
        long before = GM.state.goldCount;

        // Only the wall clock moves, so no tick runs during these 600 seconds and the boost loses
        // nothing for them.
        game.AdvanceWallClock(600);
        game.AdvanceGame(1.0);

        // The save holds the time away, paid at 1 gold a second, and the boost as it was before this tick's countdown.
        string save = game.ReadSave();
        Assert.InRange(GM.state.goldCount - before, 600, 601);
        // The file shows the same gold as memory, which it could not if the income were added
        // after the write.
        Assert.Contains($"\"goldCount\":{GM.state.goldCount},", save);
        // The boost goes from 100 to 99 in the first tick. The second tick writes 99 and then
        // counts down to 98 in memory, so the file being one ahead proves the order.
        Assert.Contains($"{{\"name\":\"{boost.name}\",\"timeLeft\":99}}", save);
        Assert.Equal(98, GM.state.GetBoostTime(boost));
        Assert.Single(game.analytics.Named("user_returned"));
    }

    [Fact]
    public void A_minimised_window_stops_game_time_and_the_return_is_paid_as_an_absence()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        game.AdvanceGame(1.0);
        GM.state.SaveBoostTime(GM.GetSettings().boosts[0], 100);
        double gameTime = game.engine.clock.timeAsDouble;

        game.RunSuspended(600);

        Assert.Equal(gameTime, game.engine.clock.timeAsDouble);
        // Nothing is paid while suspended or on waking; the return is noticed by the next tick.
        Assert.Empty(game.analytics.Named("user_returned"));
        game.AdvanceGame(1.0);
        Assert.Single(game.analytics.Named("user_returned"));
        // One tick has run since the boost was set to 100, so the 600 suspended seconds cost it
        // nothing.
        Assert.Equal(99, GM.state.GetBoostTime(GM.GetSettings().boosts[0]));
    }

    [Fact]
    public void The_first_tick_comes_one_second_after_the_first_frame_with_no_offline_income()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        DateTime written = File.GetLastWriteTimeUtc(game.saveFile);

        // This stops one sixtieth of a second short of the first tick, so the file written at
        // launch must be untouched; the single frame after it completes the second.
        game.AdvanceGame(59.0 / 60.0);
        Assert.Equal(written, File.GetLastWriteTimeUtc(game.saveFile));
        game.RunFrames(1);
        Assert.NotEqual(written, File.GetLastWriteTimeUtc(game.saveFile));
        Assert.Empty(game.analytics.Named("user_returned"));
    }

    [Fact]
    public void Set_focus_defocuses_the_old_focus_first_and_ignores_the_same_object()
    {
        using var game = new TestGame();
        (ProbeInteractable a, ProbeInteractable b, List<string> journal) = StartWithTwoInteractables(game);

        GM.SetFocus(a);
        GM.SetFocus(a);
        GM.SetFocus(b);
        GM.ClearFocus();
        GM.ClearFocus();

        // Five calls leave four entries: repeating SetFocus(a) and clearing twice add nothing, and
        // "defocus A" stands before "focus B".
        Assert.Equal(["focus A", "defocus A", "focus B", "defocus B"], journal);
        Assert.Null(GM.focus);
    }

    [Fact]
    public void A_destroyed_focus_counts_as_none()
    {
        using var game = new TestGame();
        (ProbeInteractable a, ProbeInteractable b, List<string> journal) = StartWithTwoInteractables(game);
        GM.SetFocus(a);
        EngineObject.Destroy(a.gameObject);
        game.RunFrames(1);

        Assert.Null(GM.focus);
        GM.SetFocus(null);
        GM.SetFocus(b);

        // There is no "defocus A": a destroyed object is not notified, neither by SetFocus(null)
        // nor when B takes the focus.
        Assert.Equal(["focus A", "focus B"], journal);
    }

    /// <summary>
    /// The limit is exclusive: at 2.9 seconds the game still counts as starting, at exactly 3.0 it
    /// no longer does.
    /// </summary>
    [Theory]
    [InlineData(2.9, true)]
    [InlineData(3.0, false)]
    public void The_game_is_starting_for_three_seconds_after_the_main_scene_loads(double seconds, bool starting)
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());

        game.AdvanceSceneTimeTo(seconds);

        Assert.Equal(starting, GM.IsGameStarting);
    }

    [Fact]
    public void A_failing_save_keeps_the_last_good_file_warns_once_and_recovers()
    {
        using var game = new TestGame().ExpectLog("Save failed, retrying every second");
        game.StartWith(TestSettings.Create());
        game.AdvanceGame(1.0);
        string good = game.ReadSave();

        // A folder where the temporary file must go makes every write fail, even for root.
        string blocker = Path.Combine(game.dataDir, $".state.json.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);
        GM.state.goldCount = 777;
        game.AdvanceGame(3.0);

        Assert.Equal(good, game.ReadSave());
        // Three ticks fail here, yet the warning is logged only for the first of them.
        Assert.Equal(1, game.log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Save failed", StringComparison.Ordinal)));
        Assert.Equal(777, GM.state.goldCount);

        Directory.Delete(blocker);
        game.AdvanceGame(1.0);
        Assert.Contains("\"goldCount\":777", game.ReadSave());
        Assert.True(game.log.Contains("Save file written again"));
        // GetFiles leaves out folders, so this list shows that no temporary file stayed behind
        // once saving recovered.
        Assert.Equal(["state.json", "stats.json"], Directory.GetFiles(game.dataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Closing_the_game_saves_once_more()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        // No tick runs after this change, so only the save made on quitting can bring 4321 into
        // the file.
        GM.state.goldCount = 4321;

        game.engine.RaiseQuitting();

        Assert.Contains("\"goldCount\":4321", game.ReadSave());
    }

    [Fact]
    public void Closing_after_a_spell_minimised_writes_the_state_alone_and_the_next_launch_pays_the_time_away()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        game.AdvanceGame(1.0);
        game.RunSuspended(600);
        game.engine.RaiseQuitting();

        // Still the starting gold: quitting saves without paying for the 600 seconds.
        Assert.Equal(50, GM.state.goldCount);
        Assert.Empty(game.analytics.Named("user_returned"));
        Assert.Single(game.analytics.Named("game_start"));

        // ResetState acts as the next launch. Its first tick still finds the absence, so the quit
        // has neither paid it nor used it up.
        GM.ResetState();
        game.AdvanceGame(1.0);
        Assert.Single(game.analytics.Named("user_returned"));
        Assert.True(GM.state.goldCount > 50);
    }

    [Fact]
    public void Closing_before_the_first_tick_keeps_the_time_away_for_the_next_launch()
    {
        using var game = new TestGame();
        game.WriteSave("{\"goldCount\":50}");
        // The clock moves after the save is written, so the file is already 600 seconds old at
        // launch. Quitting before a tick must not make it look fresh.
        game.AdvanceWallClock(600);
        game.StartWith(TestSettings.Create());
        game.engine.RaiseQuitting();
        Assert.Empty(game.analytics.Named("user_returned"));

        GM.ResetState();
        game.AdvanceGame(1.0);
        Assert.Single(game.analytics.Named("user_returned"));
    }

    /// <summary>
    /// Both probes write to one journal, so the order of calls across the two objects can be
    /// checked. They are created in the scene callback, which has to run before StartWith returns;
    /// otherwise the null-forgiving return would hand out nulls.
    /// </summary>
    private static (ProbeInteractable A, ProbeInteractable B, List<string> Journal) StartWithTwoInteractables(TestGame game)
    {
        var journal = new List<string>();
        ProbeInteractable? a = null, b = null;
        game.StartWith(TestSettings.Create(), scene =>
        {
            a = scene.CreateRoot("A").AddComponentWith(new ProbeInteractable { journal = journal });
            b = scene.CreateRoot("B").AddComponentWith(new ProbeInteractable { journal = journal });
        });
        return (a!, b!, journal);
    }
}
