/*
 * Damaged saves are loaded through a real game start, and each test compares the log line, the
 * repaired value and the copy kept aside. The table-driven test then drops the state in memory and
 * loads again, to show that the repair reached the file. The remaining tests cover an empty file,
 * limits on unknown buildings, the numbering of dropped records and saving after a duplicate.
 * Tests that need a known building or upgrade start through StartWithHouse, whose brick and level
 * counts fix the upper bounds they expect.
 */
using Tessary.Platform;
using Tessary.Tests.Construction;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Spine;

/// <summary>Saves with a bad or out-of-range field: that field is repaired with one line, the rest survive, the original is kept aside once.</summary>
public sealed class SaveRepairTests
{
    // Each case runs two ticks before it is read, so a running boost shows two seconds less.
    public static TheoryData<string, string, string, Func<GameState, object>, object> Repairs => new()
    {
        { "negative progress", "{\"buildings\":[{\"name\":\"House\",\"progress\":-3}]}", "Save file: 'progress of building 'House'' was -3, outside 0 to 2147483647; using 0.", s => s.GetBuildingProgress("House"), 0 },
        { "progress beyond the bricks", "{\"buildings\":[{\"name\":\"House\",\"progress\":99}]}", "Save file: progress 99 of building 'House' is outside 0 to 4; using 4.", s => s.GetBuildingProgress("House"), 4 },
        { "negative gold", "{\"goldCount\":-5}", "Save file: 'goldCount' was -5, outside 0 to 9223372036854775807; using 0.", s => s.goldCount, 0L },
        { "negative gems", "{\"gemCount\":-1}", "Save file: 'gemCount' was -1, outside 0 to 2147483647; using 0.", s => s.gemCount, 0 },
        { "tutorial stage past the last", "{\"tutorialStage\":42}", "Save file: 'tutorialStage' was 42, outside 0 to 7; using 7.", s => s.tutorialStage, TutorialStage.Complete },
        { "tutorial stage below the first", "{\"tutorialStage\":-1}", "Save file: 'tutorialStage' was -1, outside 0 to 7; using 0.", s => s.tutorialStage, TutorialStage.Start },
        { "upgrade beyond its top level", "{\"upgrades\":[{\"type\":5,\"level\":99}]}", "Save file: 'level of upgrade 5' was 99, outside 0 to 2; using 2.", s => s.GetUpgradeLevel(BenefitType.IncomeMultiply), 2 },
        { "boost of 68 years", "{\"boosts\":[{\"name\":\"IncomeBoost\",\"timeLeft\":2147483647}]}", "Save file: 'timeLeft of boost 'IncomeBoost'' was 2147483647, outside 0 to 86400; using 86400.", s => s.GetBoostTime(GM.GetSettings().boosts[0]), 86400 - 2 },
        { "launch count at the top", "{\"timesLaunched\":2147483647,\"goldCount\":-1}", "Save file: 'goldCount' was -1, outside 0 to 9223372036854775807; using 0.", s => s.timesLaunched, int.MaxValue },
        { "gems past 32 bits", "{\"gemCount\":9999999999}", "Save file: 'gemCount' holds 9999999999, not a whole number up to 2147483647; using 5.", s => s.gemCount, 5 },
        { "fractional gold", "{\"goldCount\":12.75}", "Save file: 'goldCount' holds 12.75, not a whole number up to 9223372036854775807; using 50.", s => s.goldCount, 50L },
        { "gold past 64 bits", "{\"goldCount\":1e30}", "Save file: 'goldCount' holds 1e30, not a whole number up to 9223372036854775807; using 50.", s => s.goldCount, 50L },
        { "text for a flag", "{\"soundMuted\":\"yes\"}", "Save file: 'soundMuted' holds \"yes\", not true or false; using false.", s => s.soundMuted, false },
        { "boost time in exponent form", "{\"boosts\":[{\"name\":\"IncomeBoost\",\"timeLeft\":1e9}]}", "Save file: 'timeLeft of boost 'IncomeBoost'' holds 1e9, not a whole number up to 2147483647; using 0.", s => s.GetBoostTime(GM.GetSettings().boosts[0]), 0 },
        { "an object for a list", "{\"buildings\":{}}", "Save file: 'buildings' holds {}, not a list; using an empty list.", s => s.GetBuildingProgress("House"), 0 },
        { "a record without a name", "{\"buildings\":[{\"progress\":3},{\"name\":\"House\",\"progress\":2}]}", "Save file: entry 0 of 'buildings' has no usable name ({\"progress\":3}); it is dropped.", s => s.GetBuildingProgress("House"), 2 },
        { "bytes that are not UTF-8", "{\"buildings\":[{\"name\":\"Ho\u0001se\",\"progress\":2}],\"goldCount\":9}", "Save file: bytes that are not UTF-8 text were replaced.", s => s.goldCount, 9L },
        { "a building listed twice", "{\"buildings\":[{\"name\":\"House\",\"progress\":1},{\"name\":\"House\",\"progress\":3}]}", "Save file lists building 'House' twice; keeping the first entry.", s => s.GetBuildingProgress("House"), 1 },
    };

    /// <summary>
    /// Two kinds of repair are told apart. A whole number out of range moves to the nearest bound:
    /// gold -5 becomes 0, tutorial stage 42 becomes 7, progress 99 becomes the house's 4 bricks. A
    /// value of the wrong form takes the field's default instead: gold 12.75 becomes 50, gems past
    /// 32 bits become 5, and "yes" becomes false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repairs))]
    public void A_bad_field_is_repaired_with_one_line_the_others_survive_and_the_original_is_kept_once(
        string why, string fields, string line, Func<GameState, object> read, object expected)
    {
        using TestGame game = new TestGame().ExpectLog(line);
        // A \u0001 in the fields stands for a byte that is not UTF-8.
        byte[] text = System.Text.Encoding.UTF8.GetBytes("{\"language\":\"German\"," + fields[1..]).Select(b => b == 1 ? (byte)0xFF : b).ToArray();
        // The save is written as bytes because writing it as a string would encode it again, and
        // the 0xFF byte, which is never valid in UTF-8, would be lost.
        File.WriteAllBytes(game.saveFile, text);
        StartWithHouse(game);
        // The boost case expects 86398 here and again after the reload, so this duration and the
        // one second run after the reload cannot be changed on their own.
        game.AdvanceGame(2.0);

        Assert.True(expected.Equals(read(GM.state)), $"{why}: read {read(GM.state)}");
        // The language was put in front of the fields of every case, so it shows that a bad field
        // does not cost its neighbours their values.
        Assert.Equal("German", GM.state.language);
        Assert.Equal(1, game.log.Count(line));
        string kept = Assert.Single(Directory.GetFiles(game.dataDir, "state.json.original-*"));
        // The copy is compared byte for byte, so it must be taken from the file as found, before
        // any text is replaced or number corrected.
        Assert.Equal(text, File.ReadAllBytes(kept));

        // The repaired save loads clean: no further line, nothing more kept aside.
        game.log.Clear();
        // Resetting drops the state in memory, so the next use of GM.state reads the file again.
        // The log was cleared first, so only lines from this second load are judged below.
        GM.ResetState();
        game.AdvanceGame(1.0);
        Assert.DoesNotContain(game.log.Entries, e => e.Level != LogLevel.Info);
        Assert.True(expected.Equals(read(GM.state)), $"{why}, reloaded: read {read(GM.state)}");
        // A second copy here would mean that the repaired save still counted as damaged.
        Assert.Single(Directory.GetFiles(game.dataDir, "state.json.original-*"));
    }

    [Fact]
    public void An_empty_file_starts_with_the_initial_gold_and_is_kept_aside()
    {
        using TestGame game = new TestGame().ExpectLog("Persistent data empty");
        // An empty file has no fields to repair, so the game starts afresh with 50 gold and 5
        // gems, and the file is kept under an "empty" name, not an "original" one.
        game.WriteSave("");
        game.StartWith(TestSettings.Create());

        Assert.Equal(50, GM.state.goldCount);
        Assert.Equal(5, GM.state.gemCount);
        Assert.True(game.log.Contains("Persistent data empty"));
        Assert.Single(Directory.GetFiles(game.dataDir, "state.json.empty-*"));
        // The new save is already on disk straight after the start, without the game being
        // advanced.
        Assert.Contains("\"goldCount\":50", game.ReadSave());
    }

    [Fact]
    public void Unknown_buildings_are_named_once_and_kept_up_to_a_cap()
    {
        using TestGame game = new TestGame().ExpectLog("Save file: dropped 8 records of unknown buildings");
        // The names run from Gone0 to eight past the limit, hence the 8 dropped records. House
        // comes before them in the list but is known to the town, so it takes none of the places.
        IEnumerable<string> records = Enumerable.Range(0, SaveStore.MaxUnknownBuildings + 8).Select(i => $"{{\"name\":\"Gone{i}\",\"progress\":{i}}}");
        game.WriteSave("{\"buildings\":[{\"name\":\"House\",\"progress\":2}," + string.Join(",", records) + "]}");
        StartWithHouse(game);
        game.AdvanceGame(3.0);

        // Three seconds have passed by now, so a count of one also shows that the line is not
        // repeated as the game runs.
        Assert.Equal(1, game.log.Count("Save file: this town has no building named 'Gone0'; its record is kept."));
        Assert.False(game.log.ContainsStart("Save file: this town has no building named 'House'"));
        Assert.True(game.log.Contains($"Save file: dropped 8 records of unknown buildings beyond the first {SaveStore.MaxUnknownBuildings}."));
        string save = game.ReadSave();
        // The last name within the limit must be there and the next one must not. The closing
        // quote in the search text keeps a shorter name from matching the start of a longer one.
        Assert.Contains($"{{\"name\":\"Gone{SaveStore.MaxUnknownBuildings - 1}\",", save);
        Assert.DoesNotContain($"{{\"name\":\"Gone{SaveStore.MaxUnknownBuildings}\",", save);
        Assert.Single(Directory.GetFiles(game.dataDir, "state.json.original-*"));
    }

    [Fact]
    public void Each_dropped_record_is_named_by_its_own_place_in_the_list()
    {
        using TestGame game = new TestGame().ExpectLog("has no usable name");
        // The first record has no name and the second an empty one, and both count as unusable.
        // They must be called entry 0 and entry 1: numbering that skipped dropped records would
        // call both 0.
        game.WriteSave("{\"boosts\":[{\"timeLeft\":1},{\"name\":\"\"},{\"name\":\"IncomeBoost\",\"timeLeft\":5}]}");
        game.StartWith(TestSettings.Create());

        Assert.True(game.log.ContainsStart("Save file: entry 0 of 'boosts' has no usable name"));
        Assert.True(game.log.ContainsStart("Save file: entry 1 of 'boosts' has no usable name"));
        // The game has not been advanced, so the boost still has the full 5 seconds from the third
        // record.
        Assert.Equal(5, GM.state.GetBoostTime(GM.GetSettings().boosts[0]));
    }

    [Fact]
    public void After_a_duplicate_a_new_building_is_still_saved()
    {
        using TestGame game = new TestGame().ExpectLog("Save file lists building 'Cottage' twice");
        game.WriteSave("{\"buildings\":[{\"name\":\"Cottage\",\"progress\":12},{\"name\":\"Cottage\",\"progress\":99}]}");
        game.StartWith(TestSettings.Create());
        // Shop is absent from the loaded list, so this adds a record after the duplicate was
        // removed, and a wrong position or count left by that removal would show in the file.
        GM.state.SaveBuildingProgress("Shop", 3);
        game.AdvanceGame(1.0);

        // The whole list is matched, brackets included, so a leftover second Cottage, a changed
        // order or an extra record would all fail.
        Assert.Contains("\"buildings\":[{\"name\":\"Cottage\",\"progress\":12},{\"name\":\"Shop\",\"progress\":3}]", game.ReadSave());
        GM.ResetState();
        Assert.Equal(3, GM.state.GetBuildingProgress("Shop"));
    }

    /// <summary>
    /// House has two layers of two bricks, so its progress ends at 4. The upgrade has three values,
    /// for levels 0 to 2, which is why level 99 is repaired to 2. Changing either changes the
    /// numbers in the Repairs table.
    /// </summary>
    private static void StartWithHouse(TestGame game)
    {
        GameSettings settings = TestSettings.Create();
        // The upgrade goes into the settings before StartWith because the save is checked against
        // them during the start.
        settings.upgrades.Add(new Upgrade { name = "Income", type = BenefitType.IncomeMultiply, values = [1f, 2f, 3f], prices = [10, 20, 30] });
        game.StartWith(settings, scene => new BuildingSketch("House").Layer(l => l.Brick().Brick()).Layer(l => l.Brick().Brick()).Create(scene));
        game.RunFrames(1);
    }
}
