/*
 * Follows the statistics file through whole launches on a folder that outlives each game. A test
 * plays, raises the quitting event, disposes the game and starts another on the same folder, then
 * compares the record in memory with the files left behind: stats.json, its backups and the copies
 * kept of damaged files. TownStats.record is static and belongs to the game started last, so the
 * games must not overlap. The reset test stays within one launch and works through the dialog
 * instead.
 */
using System.Text.Json;
using Tessary.Platform;
using Tessary.Tests.GameUI;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Stats;

/// <summary>"stats.json": kept across launches and resets, repaired field by field, never lost to a damaged file.</summary>
public sealed class StatsFileTests
{
    [Fact]
    public void The_record_survives_a_relaunch_and_counts_each_launch()
    {
        using var folder = new TempFolder("tessary-stats-");
        using (var game = new TestGame(folder.path).StartFromContent("PlayScreenTest"))
        {
            game.AdvanceGame(3);
            TownBuilds.BuildFocused(4);
            game.AdvanceGame(1);
            // Quitting is raised before the block disposes the game, as when a player leaves, and
            // the next launch reads what is on disk by then.
            game.engine.RaiseQuitting();
        }

        using var again = new TestGame(folder.path).StartFromContent("PlayScreenTest");

        Assert.Equal(2, TownStats.record[Stat.Launches]);
        Assert.Equal(4, TownStats.record[Stat.BricksPlaced]);
        // 3 + 1 seconds of the first launch; the second has not been advanced yet.
        Assert.Equal(4, TownStats.record[Stat.SecondsPlayed]);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.path, StatsFile.FileName)));
        Assert.Equal(4, doc.RootElement.GetProperty("bricksPlaced").GetInt64());
        // A statistic still at 0 is written out too, so its property can be looked up without a
        // check.
        Assert.Equal(0, doc.RootElement.GetProperty("moneyClicks").GetInt64());
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("achievements").ValueKind);
        // Every launch keeps the file as read among the backups.
        Assert.Single(Directory.GetFiles(Path.Combine(folder.path, "backups"), "stats-*.json"));
    }

    [Fact]
    public void A_damaged_file_keeps_its_good_fields_and_the_file_as_read()
    {
        using var folder = new TempFolder("tessary-stats-");
        // Holds one fault of each kind: text, a negative number and a fraction where a whole
        // number belongs, a number in place of a list, and achievements with no id or a repeated
        // one. Only bricksPlaced and goldSpent are sound numbers.
        string damaged = """{"bricksPlaced":12,"moneyClicks":"lots","secondsPlayed":-5,"carsTapped":3.5,"goldSpent":99,"achievements":[{"id":"first_brick","date":"2026-12-31T10:00:00Z"},{"nope":1},{"id":"first_brick"}],"buildings":7}""";
        File.WriteAllText(Path.Combine(folder.path, StatsFile.FileName), damaged);

        using var game = new TestGame(folder.path)
            .AllowWarning("moneyClicks is not a whole number")
            .AllowWarning("secondsPlayed is not a whole number")
            .AllowWarning("carsTapped is not a whole number")
            .AllowWarning("an achievement without an id, or listed twice")
            .AllowWarning("buildings is not a list")
            .StartFromContent("PlayScreenTest");

        StatsRecord r = TownStats.record;
        // The sound fields keep 12 and 99, and each faulty one falls back to 0 without affecting
        // its neighbours.
        Assert.Equal((12L, 0L, 0L, 0L, 99L), (r[Stat.BricksPlaced], r[Stat.MoneyClicks], r[Stat.SecondsPlayed], r[Stat.CarsTapped], r[Stat.GoldSpent]));
        // Of three entries one is left. The first first_brick wins, as its date shows; the repeat
        // had none.
        EarnedAchievement earned = Assert.Single(r.achievements);
        Assert.Equal(("first_brick", new DateTime(2026, 12, 31, 10, 0, 0, DateTimeKind.Utc)), (earned.id, earned.date));
        // The text is compared whole, so the copy must be the file as it was before any repair.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.path, "stats.json.original-*"))));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_file_that_is_not_a_record_is_kept_aside_and_the_newest_backup_takes_its_place(string text)
    {
        using var folder = new TempFolder("tessary-stats-");
        using (var game = new TestGame(folder.path).StartFromContent("PlayScreenTest"))
        {
            TownBuilds.BuildFocused(2);
            game.engine.RaiseQuitting();
        }

        // The second launch backs up the record with its two bricks; then it is damaged.
        using (var game = new TestGame(folder.path).StartFromContent("PlayScreenTest"))
        {
            game.engine.RaiseQuitting();
        }

        File.WriteAllText(Path.Combine(folder.path, StatsFile.FileName), text);
        using var again = new TestGame(folder.path).AllowWarning("Statistics file damaged").StartFromContent("PlayScreenTest");

        Assert.Equal(2, TownStats.record[Stat.BricksPlaced]);
        // The backup was made as the second launch read the file, when it held 1 launch. Restoring
        // it and counting the present launch gives 2, not 3: the second launch's own count was
        // only in the damaged file.
        Assert.Equal(2, TownStats.record[Stat.Launches]);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.path, "stats.json.corrupt-*"))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_progress_reset_keeps_the_statistics_unless_the_player_clears_them_too(bool clear)
    {
        using var screen = new PlayScreenGame();
        TownBuilds.BuildFocused(3);
        screen.Advance(1);
        Assert.NotEmpty(TownStats.record.achievements);

        // The start-over dialog as the player answers it: the box, then the confirm button.
        GameObject dialog = screen.game.engine.FindAnyObjectByType<UIClearStatsToggle>(includeInactive: true)!.GetComponentInParent<UIDialog>(includeInactive: true)!.gameObject;
        UIDialog.Open(dialog);
        screen.RunFrames(15);
        if (clear)
        {
            dialog.GetComponentInChildren<UIClearStatsToggle>()!.GetComponent<Button>()!.onClick.Invoke();
        }

        dialog.GetComponentsInChildren<Button>().Single(b => b.name == "Confirm").onClick.Invoke();
        screen.Advance(2);

        Assert.Equal(0, screen.house.progress);
        // The town goes back to 0 bricks either way, while the statistic keeps its 3 unless the
        // box was ticked.
        Assert.Equal(clear ? 0 : 3, TownStats.record[Stat.BricksPlaced]);
        Assert.Equal(clear, TownStats.record.achievements.Count == 0);
        Assert.Equal(1, TownStats.record[Stat.Launches]);

        // A cleared record is still among the backups, as the reset save is.
        Assert.Equal(clear, Directory.GetFiles(Path.Combine(screen.game.dataDir, "backups"), "stats-*.json").Any(f => File.ReadAllText(f).Contains("\"bricksPlaced\":3,", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_achievement_is_earned_once_with_one_event_and_one_toast_even_across_a_relaunch()
    {
        using var folder = new TempFolder("tessary-stats-");
        using (var game = new TestGame(folder.path).StartFromContent("PlayScreenTest"))
        {
            UIAchievementToast toast = game.engine.FindAnyObjectByType<UIAchievementToast>(includeInactive: true)!;
            game.AdvanceGame(3);
            TownBuilds.BuildFocused(1);
            game.AdvanceGame(1);
            game.RunFrames(1);
            // The achievement is earned in the tick of the fourth second, and the extra frame
            // gives the toast time to take it up.
            Assert.Equal("first_brick", toast.current?.id);
            TownBuilds.BuildFocused(1);
            game.AdvanceGame(5);

            Assert.Single(game.analytics.Named("achievement_earned"), e => (string)e!["id"] == "first_brick");
            Assert.Null(toast.current);
            // The toast has closed and nothing waits behind it, so the second brick queued no
            // repeat.
            Assert.False(TownStats.TryTakeToast(out _));
            game.engine.RaiseQuitting();
        }

        using var again = new TestGame(folder.path).StartFromContent("PlayScreenTest");
        TownBuilds.BuildFocused(1);
        again.AdvanceGame(2);

        Assert.DoesNotContain(again.analytics.Named("achievement_earned"), e => (string)e!["id"] == "first_brick");
        Assert.Single(TownStats.record.achievements, a => a.id == "first_brick");
        // The date is still that of the first launch, 3 + 1 seconds after the host's epoch;
        // earning it again would have changed it.
        Assert.Equal(Tessary.Platform.HeadlessHost.Epoch.AddSeconds(4), TownStats.record.FindEarned("first_brick")!.date);
    }
}
