/*
 * Pins the exact JSON text of the save and the way the loader repairs or rejects odd input. Tests
 * work in two directions: they write a file, start the game and read GM.state, or they change
 * GM.state and read the file back. In the second case a tick must run in between, since changes in
 * memory reach the disk only when the tick saves. Whole texts are compared, so a changed field
 * name, order or default shows up here.
 */
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Spine;

public sealed class SaveFileTests
{
    /// <summary>
    /// The {0} is filled in with Replace, because string.Format would trip over the braces of the
    /// JSON itself.
    /// </summary>
    private const string FirstLaunch =
        "{\"version\":1,\"soundMuted\":false,\"musicMuted\":false,\"language\":\"\",\"timesLaunched\":{0},"
        + "\"buildings\":[],\"upgrades\":[],\"boosts\":[],\"askedRateUs\":false,\"tutorialStage\":0,\"goldCount\":50,\"gemCount\":5}";

    [Fact]
    public void First_launch_writes_the_initial_state_and_counts_the_launch_on_the_next_save()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());

        // The launch is counted only after this first write, so the file and the game_start event
        // both say 0; the next tick stores 1.
        Assert.Equal(FirstLaunch.Replace("{0}", "0"), game.ReadSave());
        Assert.Equal(0, game.analytics.Named("game_start").Single()!["times_launched"]);

        game.AdvanceGame(1.0);

        Assert.Equal(FirstLaunch.Replace("{0}", "1"), game.ReadSave());
        Assert.Empty(game.analytics.Named("user_returned"));
        Assert.Equal(50, GM.state.goldCount);
    }

    [Fact]
    public void A_file_with_some_keys_keeps_defaults_for_the_rest_and_names_an_unknown_key()
    {
        using TestGame game = new TestGame().ExpectLog("Save file: unknown field 'unknown'");
        game.WriteSave("{\"gemCount\":7,\"unknown\":[1,2],\"goldCount\":1234,\"tutorialStage\":3}");
        game.StartWith(TestSettings.Create());
        game.AdvanceGame(1.0);

        // Keys come out in the fixed order whatever order they were read in, the unknown one is
        // dropped, and timesLaunched has gone from its default 0 to 1.
        Assert.Equal(
            "{\"version\":1,\"soundMuted\":false,\"musicMuted\":false,\"language\":\"\",\"timesLaunched\":1,"
            + "\"buildings\":[],\"upgrades\":[],\"boosts\":[],\"askedRateUs\":false,\"tutorialStage\":3,\"goldCount\":1234,\"gemCount\":7}",
            game.ReadSave());
    }

    /// <summary>
    /// The cases are a cut-off object, valid JSON that is not an object, and a trailing comma. The
    /// last is refused as a whole: its goldCount of 1 is not salvaged.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("{\"goldCount\":1,}")]
    [InlineData("\"{}\"")]
    public void A_save_that_does_not_parse_is_kept_aside_and_the_game_restarts_from_initial_data(string text)
    {
        using var game = new TestGame();
        game.WriteSave(text);
        game.StartWith(TestSettings.Create());

        Assert.True(game.log.Contains("Persistent data corrupted"));
        string kept = Assert.Single(Directory.GetFiles(game.dataDir, "state.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.True(game.log.Contains("Corrupted save kept as " + kept));
        Assert.Equal(50, GM.state.goldCount);
        Assert.Equal(5, GM.state.gemCount);
        // No tick has run, so the fresh state is already written during the launch, after the bad
        // file was set aside.
        Assert.Contains("\"goldCount\":50", game.ReadSave());
    }

    [Fact]
    public void Duplicate_building_names_keep_the_first_entry_and_null_entries_are_skipped()
    {
        using TestGame game = new TestGame()
            .ExpectLog("Save file lists building 'Cottage' twice")
            .ExpectLog("Save file: skipped 1 entries of 'buildings'")
            .ExpectLog("Save file: skipped 1 entries of 'boosts'");
        // Of the two Cottage records the first wins, so 12 is kept and 99 dropped; the null
        // between them does not stop Shop from being read.
        game.WriteSave("{\"buildings\":[{\"name\":\"Cottage\",\"progress\":12},null,{\"name\":\"Cottage\",\"progress\":99},"
            + "{\"name\":\"Shop\",\"progress\":3}],\"boosts\":[null]}");
        game.StartWith(TestSettings.Create());

        Assert.Equal(12, GM.state.GetBuildingProgress("Cottage"));
        Assert.Equal(3, GM.state.GetBuildingProgress("Shop"));
        Assert.True(game.log.ContainsStart("Save file lists building 'Cottage' twice"));
        Assert.True(game.log.ContainsStart("Save file: skipped 1 entries of 'buildings' that are not records"));

        game.AdvanceGame(1.0);
        // The next tick writes the cleaned lists, so the duplicate and the nulls are gone from the
        // disk too.
        Assert.Contains("\"buildings\":[{\"name\":\"Cottage\",\"progress\":12},{\"name\":\"Shop\",\"progress\":3}],\"upgrades\":[],\"boosts\":[]", game.ReadSave());
    }

    /// <summary>
    /// The cases sit on the edges of each step: 4 is reported as it is, 5 to 9 become 10, 10 to 99
    /// become 100, and from 100 on the result stays at 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 100)]
    [InlineData(99, 100)]
    [InlineData(100, 1000)]
    [InlineData(5000, 1000)]
    public void Launch_counts_are_reported_in_buckets(int launches, int bucket) =>
        Assert.Equal(bucket, GameState.BucketLaunches(launches));

    [Fact]
    public void Saving_progress_for_a_new_building_grows_the_list_and_a_known_one_is_updated_in_place()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());

        GM.state.SaveBuildingProgress("Cottage", 4);
        game.AdvanceGame(1.0);
        Assert.Contains("\"buildings\":[{\"name\":\"Cottage\",\"progress\":4}]", game.ReadSave());

        GM.state.SaveBuildingProgress("Cottage", 9);
        GM.state.SaveBuildingProgress("Shop", 1);
        game.AdvanceGame(1.0);
        // Records keep the order in which they were first saved: Cottage changes from 4 to 9 in
        // its place and Shop is added behind it.
        Assert.Contains("\"buildings\":[{\"name\":\"Cottage\",\"progress\":9},{\"name\":\"Shop\",\"progress\":1}]", game.ReadSave());
    }

    [Fact]
    public void Boosts_count_down_once_per_tick_and_never_below_zero()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        Boost boost = GM.GetSettings().boosts[0];

        // Reading a boost that was never saved gives 0 and must not create a record for it.
        Assert.Equal(0, GM.state.GetBoostTime(boost));
        Assert.DoesNotContain("IncomeBoost", game.ReadSave());
        GM.state.SaveBoostTime(boost, 2);

        game.AdvanceGame(1.0);
        Assert.Equal(1, GM.state.GetBoostTime(boost));
        game.AdvanceGame(1.0);
        Assert.Equal(0, GM.state.GetBoostTime(boost));
        // Each tick saves before it counts down, so the tick that reached zero still wrote 1.
        // Further ticks are needed to bring the 0 to the file.
        game.AdvanceGame(3.0);
        Assert.Equal(0, GM.state.GetBoostTime(boost));
        Assert.Contains("\"boosts\":[{\"name\":\"IncomeBoost\",\"timeLeft\":0}]", game.ReadSave());
    }

    [Fact]
    public void A_negative_boost_time_reads_as_zero_and_is_stored_back_as_zero()
    {
        using TestGame game = new TestGame().ExpectLog("Save file: 'timeLeft of boost 'IncomeBoost'' was -7");
        game.WriteSave("{\"boosts\":[{\"name\":\"IncomeBoost\",\"timeLeft\":-7}]}");
        game.StartWith(TestSettings.Create());

        // Read before any tick, so the zero comes from the repair on loading and not from the
        // countdown.
        Assert.Equal(0, GM.state.GetBoostTime(GM.GetSettings().boosts[0]));
        game.AdvanceGame(1.0);
        Assert.Contains("{\"name\":\"IncomeBoost\",\"timeLeft\":0}", game.ReadSave());
    }

    [Fact]
    public void Upgrade_levels_are_saved_per_type_and_summed_into_the_upgrade_score()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());

        GM.state.SaveUpgradeLevel(BenefitType.IncomeMultiply, 2);
        GM.state.SaveUpgradeLevel(BenefitType.BrickCrit, 1);
        GM.state.SaveUpgradeLevel(BenefitType.IncomeMultiply, 3);
        game.AdvanceGame(1.0);

        Assert.Equal(3, GM.state.GetUpgradeLevel(BenefitType.IncomeMultiply));
        Assert.Equal(0, GM.state.GetUpgradeLevel(BenefitType.OfflineIncomeTime));
        // The second IncomeMultiply call replaces level 2 with 3, so the score is 3 + 1 = 4 and
        // not 6.
        Assert.Equal(4, GM.state.GetUpgradeScore());
        // Types are stored by their enum number, here 5 and 2. Renumbering BenefitType would make
        // existing saves point at other upgrades.
        Assert.Contains("\"upgrades\":[{\"type\":5,\"level\":3},{\"type\":2,\"level\":1}]", game.ReadSave());
    }

    [Fact]
    public void A_progress_reset_recreates_the_file_with_initial_resources()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        GM.state.SaveBuildingProgress("Cottage", 4);
        GM.state.soundMuted = true;
        GM.state.goldCount = 999;
        game.AdvanceGame(1.0);

        GM.state.ResetProgress();
        // ResetProgress is followed by a reload through ResetState, as at a launch, so the file
        // again shows a count of 0 and the default sound setting.
        GM.ResetState();

        Assert.True(game.log.Contains("reset progress"));
        Assert.Equal(FirstLaunch.Replace("{0}", "0"), game.ReadSave());
        Assert.Equal(0, GM.state.GetBuildingProgress("Cottage"));
        // The flag outlives the reload and is cleared by the first tick after it.
        Assert.True(GM.state.resetInProgress);
        game.AdvanceGame(1.0);
        Assert.False(GM.state.resetInProgress);
    }
}
