/*
 * Each test writes a hand-made save to disk, starts a game on it, then checks the log, the state
 * that was read and the copy kept beside the save. The order matters: the log lines a test expects
 * or allows are declared when the TestGame is made, and the save must be in place before
 * StartWith. One pair of tests covers unknown keys, the next two cover oversized and repeated
 * lists, and the last covers pay for time away. GM.state is static, so it is read only after the
 * game has started.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Spine;

/// <summary>
/// Saves the game never wrote: misspelt keys, lists of records far beyond what the game holds, and files that
/// cannot be used at all. Each is named in the log, the original is kept aside, and nothing is guessed.
/// </summary>
public sealed class SaveRecordTests
{
    /// <summary>
    /// Each case holds the save, the whole log line, a reader and the value it must give. A
    /// misspelt key leaves its real field at zero or false, so gold is 0 here and not the 50 of a
    /// new game. 'favouriteColour' is close to no known key and gets no suggestion, while the good
    /// goldCount beside it is still read as 70.
    /// </summary>
    public static TheoryData<string, string, Func<GameState, object>, object> MisspeltKeys => new()
    {
        { "{\"goldCounu\":987654}", "Save file: unknown field 'goldCounu' (did you mean 'goldCount'?)", s => s.goldCount, 0L },
        { "{\"buildigns\":[{\"name\":\"Cottage\",\"progress\":342}]}", "Save file: unknown field 'buildigns' (did you mean 'buildings'?)", s => s.GetBuildingProgress("Cottage"), 0 },
        { "{\"GemCount\":40}", "Save file: unknown field 'GemCount' (did you mean 'gemCount'?)", s => s.gemCount, 0 },
        { "{\"soundMute\":true}", "Save file: unknown field 'soundMute' (did you mean 'soundMuted'?)", s => s.soundMuted, false },
        { "{\"favouriteColour\":\"red\",\"goldCount\":70}", "Save file: unknown field 'favouriteColour'", s => s.goldCount, 70L },
        { "{\"buildings\":[{\"name\":\"Cottage\",\"progres\":3}]}", "Save file: unknown field 'progres' in building 'Cottage' (did you mean 'progress'?)", s => s.GetBuildingProgress("Cottage"), 0 },
        { "{\"upgrades\":[{\"type\":5,\"levle\":2}]}", "Save file: unknown field 'levle' in upgrade 5 (did you mean 'level'?)", s => s.GetUpgradeLevel(BenefitType.IncomeMultiply), 0 },
        { "{\"boosts\":[{\"name\":\"IncomeBoost\",\"timeleft\":90}]}", "Save file: unknown field 'timeleft' in boost 'IncomeBoost' (did you mean 'timeLeft'?)", s => s.GetBoostTime(GM.GetSettings().boosts[0]), 0 },
    };

    [Theory]
    [MemberData(nameof(MisspeltKeys))]
    public void A_misspelt_key_is_named_with_the_closest_known_one_its_value_unread_and_the_original_kept(
        string save, string line, Func<GameState, object> read, object expected)
    {
        using TestGame game = new TestGame().ExpectLog("Save file: unknown field '");
        game.WriteSave(save);
        game.StartWith(TestSettings.Create());

        // The search uses only the shared start of the line, so a second unknown-field line with
        // any other wording after it fails the test too.
        LogEntry named = Assert.Single(game.log.Entries, e => e.Message.StartsWith("Save file: unknown field '", StringComparison.Ordinal));
        Assert.Equal((line, LogLevel.Warning), (named.Message, named.Level));
        // Equals compares boxed values by type as well as number, so the expected gold must be
        // written 0L: an int 0 would not equal a long 0.
        Assert.True(expected.Equals(read(GM.state)), $"{save}: read {read(GM.state)}");
        string kept = Assert.Single(Directory.GetFiles(game.dataDir, "state.json.original-*"));
        Assert.Equal(save, File.ReadAllText(kept));
    }

    [Fact]
    public void Unknown_keys_beyond_the_first_thirty_two_are_counted_in_one_line()
    {
        using TestGame game = new TestGame().ExpectLog("Save file: unknown field '").ExpectLog("more unknown fields are ignored");
        // The keys run from extra0 up to eight past the limit, which is where the 8 in the closing
        // line comes from. The real goldCount stands last, to show that reading goes on after the
        // naming has stopped.
        IEnumerable<string> keys = Enumerable.Range(0, SaveStore.MaxUnknownFieldLines + 8).Select(i => $"\"extra{i}\":{i}");
        game.WriteSave("{" + string.Join(",", keys) + ",\"goldCount\":321}");
        game.StartWith(TestSettings.Create());

        Assert.Equal(SaveStore.MaxUnknownFieldLines, game.log.Entries.Count(e => e.Message.StartsWith("Save file: unknown field '", StringComparison.Ordinal)));
        Assert.True(game.log.Contains("Save file: 8 more unknown fields are ignored."));
        Assert.Equal(321, GM.state.goldCount);
    }

    /// <summary>Records of a list, as a save text, and what the game makes of them.</summary>
    public static TheoryData<string, string, string, string, int> Records => new()
    {
        {
            "ten thousand boosts the game does not have",
            "boosts", string.Join(",", Enumerable.Range(0, 10_000).Select(i => $"{{\"name\":\"Boost{i}\",\"timeLeft\":5}}")),
            "Save file: 'boosts' holds 9994 records beyond the 6 this game can hold; they are dropped.", 6
        },
        {
            "the game's own boost after a hundred thousand others",
            "boosts", string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"{{\"name\":\"Boost{i}\",\"timeLeft\":5}}")) + ",{\"name\":\"IncomeBoost\",\"timeLeft\":7}",
            "Save file: 'boosts' holds 99995 records beyond the 6 this game can hold; they are dropped.", 6
        },
        {
            "one boost listed ten thousand times",
            "boosts", string.Join(",", Enumerable.Range(0, 10_000).Select(i => $"{{\"name\":\"IncomeBoost\",\"timeLeft\":{i + 7}}}")),
            "Save file: 9967 more records were dropped or merged.", 1
        },
        {
            "ten thousand upgrade types",
            "upgrades", string.Join(",", Enumerable.Range(0, 10_000).Select(i => $"{{\"type\":{i},\"level\":0}}")),
            "Save file: 'upgrades' holds 9994 records beyond the 6 this game can hold; they are dropped.", 6
        },
    };

    /// <summary>
    /// The expected counts follow from the input: 10,000 records less 6 kept is 9994, and 100,000
    /// others plus the game's own boost less 6 is 99995. For one boost listed 10,000 times, the one
    /// kept and the 32 repeats named singly leave 9967 for the closing line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Records_merge_by_key_and_a_list_keeps_no_more_than_the_game_has_types_with_one_line_for_the_rest(
        string why, string key, string records, string line, int kept)
    {
        using TestGame game = new TestGame().ExpectLog(line).AllowWarning("is listed twice; keeping the first entry.");
        string save = $"{{\"{key}\":[{records}]}}";
        game.WriteSave(save);
        game.StartWith(TestSettings.Create());
        // Quitting is raised before the save is read back, so the checks below see what the game
        // wrote and not the text put there above.
        game.engine.RaiseQuitting();

        Assert.True(game.log.Count(line) == 1, why);
        // However long the list, the log stays bounded: one line for each record named singly, up
        // to the limit, and one more for the rest.
        Assert.True(game.log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Save file: ", StringComparison.Ordinal)) <= SaveStore.MaxRecordLines + 1, why);
        string written = game.ReadSave();
        // Splitting on a text that occurs n times gives n + 1 pieces, so six records give seven.
        // The field name appears once in each record and so counts them.
        int count = written.Split(key == "boosts" ? "\"timeLeft\"" : "\"level\"").Length - 1;
        Assert.True(kept == count, $"{why}: {count} records written");
        if (records.Contains("IncomeBoost", StringComparison.Ordinal))
        {
            // The game's own boost is kept whatever comes before it, and the first of a repeated record wins.
            Assert.Contains("{\"name\":\"IncomeBoost\",\"timeLeft\":7}", written);
        }

        // Export and import check a file the same way the game reads it.
        Assert.True(SaveStore.IsLoadable(System.Text.Encoding.UTF8.GetBytes(save), out int repairs));
        // A file can be loadable and still need repairs: dropped or merged records do not make it
        // unusable, but they must be reported in the count.
        Assert.True(repairs > 0, why);
        // There is still one copy after the start, the quit and the IsLoadable call, so none of
        // the later steps adds another.
        Assert.Single(Directory.GetFiles(game.dataDir, "state.json.original-*"));
    }

    [Fact]
    public void Ten_thousand_copies_of_a_building_keep_the_first_with_one_line_for_the_rest()
    {
        using TestGame game = new TestGame().ExpectLog("Save file: 9967 more repeated building records were dropped.").AllowWarning("twice; keeping the first entry.");
        // Progress runs from 3 to 10002, so reading 3 proves the first record won: a lost building
        // would read 0 and the last record 10002.
        IEnumerable<string> records = Enumerable.Range(0, 10_000).Select(i => $"{{\"name\":\"Cottage\",\"progress\":{i + 3}}}");
        game.WriteSave("{\"buildings\":[" + string.Join(",", records) + "]}");
        game.StartWith(TestSettings.Create());

        // The limit is reached exactly here, unlike the upper bound used for the other lists: 9999
        // repeats are 32 named lines plus the 9967 in the closing one.
        Assert.Equal(SaveStore.MaxRecordLines, game.log.Count("Save file lists building 'Cottage' twice; keeping the first entry."));
        Assert.Equal(3, GM.state.GetBuildingProgress("Cottage"));
        Assert.Single(Directory.GetFiles(game.dataDir, "state.json.original-*"));
    }

    /// <summary>
    /// A null text stands for a good save whose reading fails on disk, as opposed to the empty
    /// text, which is a file with nothing in it.
    /// </summary>
    public static TheoryData<string, string?, bool> HourOldSaves => new()
    {
        { "a good save", "{\"goldCount\":100}", true },
        { "a save that does not parse", "{\"goldCount\":", false },
        { "an empty save", "", false },
        { "a save that cannot be read", null, false },
    };

    [Theory]
    [MemberData(nameof(HourOldSaves))]
    public void Only_a_save_that_was_read_pays_for_the_hour_since_it_was_written(string why, string? text, bool paid)
    {
        using TestGame game = new TestGame()
            .AllowWarning("Persistent data unreadable")
            .AllowWarning("Persistent data empty");
        // The null case writes the same good save as the first one, so only the read error can
        // explain a missing payment.
        game.WriteSave(text ?? "{\"goldCount\":100}");
        // The clock moves after the write and before the start, which makes the save an hour old
        // when the game opens it.
        game.AdvanceWallClock(3600);
        var disk = new FaultyFileSystem();
        // The faulty disk goes in after the save is written, so that the write itself succeeds,
        // and before StartWith, which does the reading.
        AppFiles.fileSystem = disk;
        if (text is null)
        {
            disk.Fail(FileOp.Read, () => new UnauthorizedAccessException("Access to the path is denied."));
        }

        game.StartWith(TestSettings.Create());
        // The disk works again before the game runs on, so the read failure is confined to the
        // start.
        disk.Heal();
        // Gold is noted after the start because the pay arrives during the two seconds that
        // follow. Comparing the difference keeps the starting amount, which varies between the
        // cases, out of the result.
        long start = GM.state.goldCount;
        game.AdvanceGame(2.0);

        // No buildings: an hour away pays 1 gold a second, at most the offline cap.
        Assert.True(paid == (GM.state.goldCount - start > 0), $"{why}: {start} became {GM.state.goldCount}");
        // The return event must go with the pay: one when the hour is paid, none when the save
        // could not be used.
        Assert.Equal(paid ? 1 : 0, game.analytics.Named("user_returned").Count());
    }
}
