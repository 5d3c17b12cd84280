/*
 * Tests moving a town between data folders with its statistics inside the save file. At the level
 * of bytes, StatsTransfer.Embed puts a stats property into a save and Split takes it out again. At
 * the level of files, SaveTransfer.Export and Import work on folders that Play fills by running a
 * short game and ReadRecord looks into. The running game is reached through statics such as
 * TownStats.record, so the games are played one after another.
 */
using System.Text;
using System.Text.Json;
using Tessary.App;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.App;

/// <summary>The statistics ride inside an exported save, and come out of it again leaving the save as it was.</summary>
[Collection("Game")]
public sealed class StatsTransferTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the cases do not see one another's files.
    /// </summary>
    private readonly TempFolder folder = new("tessary-stats-transfer-");

    /// <summary>
    /// The samples differ in layout: a full save, an empty object with no property to put a comma
    /// after, a trailing line break, and spaces around a stats property that is already there.
    /// </summary>
    public static TheoryData<string> Saves() => new()
    {
        """{"version":1,"soundMuted":false,"buildings":[{"name":"Cottage","progress":3}],"goldCount":50,"gemCount":5}""",
        "{}",
        "{\"goldCount\":7}\n",
        "{ \"goldCount\" : 7 , \"stats\" : {\"bricksPlaced\":1} }",
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_save_with_statistics_embedded_splits_back_into_the_same_bytes(string save)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(save);
        byte[] stats = Encoding.UTF8.GetBytes("""{"version":1,"bricksPlaced":12,"achievements":[{"id":"first_brick","date":"2026-01-01T12:00:04Z"}]}""");
        bool hadStats = save.Contains("\"stats\"", StringComparison.Ordinal);

        // The sample that already has statistics stands in for the exported file as it is, so it
        // tests Split alone.
        byte[] exported = hadStats ? bytes : StatsTransfer.Embed(bytes, stats);
        byte[] back = StatsTransfer.Split(exported, out byte[]? found);

        using JsonDocument doc = JsonDocument.Parse(exported);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("stats").ValueKind);
        // The extra property must not make the loader reject the save or count a repair.
        Assert.True(SaveStore.IsLoadable(exported, out int repairs) && repairs == 0);
        Assert.NotNull(found);
        if (!hadStats)
        {
            Assert.Equal(save, Encoding.UTF8.GetString(back));
            Assert.Equal(stats, found);
        }
        else
        {
            // Only the comma and the property go. The space before the comma and the one after the
            // property's value both stay, which leaves two spaces before the brace.
            Assert.Equal("{ \"goldCount\" : 7  }", Encoding.UTF8.GetString(back));
        }
    }

    [Fact]
    public void An_export_without_statistics_imports_as_before_and_leaves_the_statistics_there_alone()
    {
        string data = Directory.CreateDirectory(Path.Combine(folder.path, "data")).FullName;
        string stats = Path.Combine(data, StatsFile.FileName);
        File.WriteAllText(stats, """{"bricksPlaced":40}""");
        string old = Path.Combine(folder.path, "old.json");
        File.WriteAllText(old, "{\"goldCount\":9}");

        Assert.Equal(0, SaveTransfer.Import(data, old));

        Assert.Equal("{\"goldCount\":9}", File.ReadAllText(Path.Combine(data, "state.json")));
        // With no stats property in the import there is nothing to install, so the existing 40
        // must survive.
        Assert.Equal("""{"bricksPlaced":40}""", File.ReadAllText(stats));
    }

    [Fact]
    public void An_imported_town_brings_its_record_and_no_achievement_is_earned_twice()
    {
        string from = Path.Combine(folder.path, "from");
        string to = Path.Combine(folder.path, "to");
        string file = Path.Combine(folder.path, "moved.json");
        // Both towns place a brick, so both hold first_brick before the import and the two records
        // have to be merged.
        Play(from, bricks: 5);
        Play(to, bricks: 1);
        // Read before the import, which rewrites this file.
        DateTime earnedHere = ReadRecord(to).FindEarned("first_brick")!.date;
        string save = File.ReadAllText(Path.Combine(from, "state.json"));

        Assert.Equal(0, SaveTransfer.Export(from, file));
        Assert.Equal(0, SaveTransfer.Import(to, file));

        // The save is installed as it was written; the record is the imported one, with what was earned here kept.
        Assert.Equal(save, File.ReadAllText(Path.Combine(to, "state.json")));
        StatsRecord installed = ReadRecord(to);
        // The count is replaced, not added up: 5, not 5 + 1.
        Assert.Equal(5, installed[Stat.BricksPlaced]);
        Assert.Equal(earnedHere, installed.FindEarned("first_brick")!.date);
        // The record replaced here, with its one brick, must be kept as a backup. The comma in the
        // search text stops a count such as 12 from matching.
        Assert.Single(Directory.GetFiles(Path.Combine(to, "backups"), "stats-*.json"), f => File.ReadAllText(f).Contains("\"bricksPlaced\":1,", StringComparison.Ordinal));

        using var game = new TestGame(to).StartFromContent("PlayScreenTest");
        TownBuilds.BuildFocused(1);
        game.AdvanceGame(3);
        // The next game goes on from the imported 5, and its new brick must not earn first_brick
        // again.
        Assert.Equal(6, TownStats.record[Stat.BricksPlaced]);
        Assert.DoesNotContain(game.analytics.Named("achievement_earned"), e => (string)e!["id"] == "first_brick");
        Assert.Single(TownStats.record.achievements, a => a.id == "first_brick");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Plays a short session in the folder and ends it with the quitting event before disposal; the
    /// tests then read the save and the statistics it left.
    /// </summary>
    private static void Play(string dir, int bricks)
    {
        Directory.CreateDirectory(dir);
        using var game = new TestGame(dir).StartFromContent("PlayScreenTest");
        game.AdvanceGame(3);
        TownBuilds.BuildFocused(bricks);
        game.AdvanceGame(2);
        game.engine.RaiseQuitting();
    }

    /// <summary>
    /// Fails the test if the file can't be read or needs even one repair, so a damaged record can't
    /// pass for a good one.
    /// </summary>
    private static StatsRecord ReadRecord(string dir)
    {
        var record = new StatsRecord();
        Assert.True(StatsFile.Read(File.ReadAllBytes(Path.Combine(dir, StatsFile.FileName)), record, out int repairs, quiet: true));
        Assert.Equal(0, repairs);
        return record;
    }
}
