using System.Numerics;
using System.Text.Json;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Town;

/// <summary>
/// A save keeps only each building's brick count, so a building whose layers were cut finer must read an old count
/// as the same bricks: none lost, the last one built and the building's top where they were, the gold untouched, and
/// the income at least what the old layers paid there. Places are in metres from the building's first brick.
/// </summary>
public sealed class OldTownSaveTests
{
    // The first district's buildings in unlock order with their brick counts, as saves made before the finer layers hold them.
    private static readonly (string name, int total)[] District =
        [("Cottage", 222), ("Shop", 301), ("Bakery", 336), ("Water Tower", 270), ("School", 632), ("Clock Tower", 386), ("Factory", 736), ("Bridge", 188)];

    [Theory]
    [InlineData("Bakery", 100, 5, "2.5 0.3 3.5", "2.5 3.9 1.5")] // in the walls
    [InlineData("School", 212, 34, "2.5 0.6 2.0", "7.5 3.9 0.0")] // in the ground floor, past its door row
    [InlineData("Clock Tower", 240, 48, "0.0 3.3 2.0", "1.5 6.9 1.5")] // two rows into the upper tower
    [InlineData("Factory", 260, 48, "0.5 0.9 4.5", "7.5 3.9 2.5")] // in the halls; the top is the roof's ridge
    [InlineData("Bridge", 20, 0, null, "2.5 1.5 8.0")] // in the footings, which are now laid one after another
    public void A_half_built_building_from_an_old_save_keeps_its_bricks_its_gold_and_its_income(string building, int progress, int oldIncome, string? lastBuilt, string top)
    {
        const long gold = 123_456;
        const int gems = 17;
        int at = Array.FindIndex(District, d => d.name == building);
        string buildings = string.Join(",", District.Take(at).Select(d => $$"""{"name":"{{d.name}}","progress":{{d.total}}}""")
            .Append($$"""{"name":"{{building}}","progress":{{progress}}}"""));

        using var game = new TestGame();
        game.WriteSave($$"""{"version":1,"buildings":[{{buildings}}],"tutorialStage":7,"goldCount":{{gold}},"gemCount":{{gems}}}""");
        game.StartFromContent();
        game.AdvanceGame(1.5);

        Builder b = TownContentTests.TownBuildings(game).Single(x => x.name == building);
        Assert.Equal(District[at].total, b.total);
        Assert.Equal(progress, b.progress);
        Assert.Equal(gems, GM.state.gemCount);
        Assert.InRange(b.GetIncome(), oldIncome, int.MaxValue);
        if (lastBuilt is not null)
        {
            AssertAt(lastBuilt, b, progress - 1);
        }

        AssertAt(top, b, b.total - 1);

        // Nothing spent or paid on the way in beyond a second or two of the town's income.
        Assert.InRange(GM.state.goldCount, gold, gold + (2L * GM.logic.GetIncome()));
        using JsonDocument save = JsonDocument.Parse(game.ReadSave());
        JsonElement kept = save.RootElement.GetProperty("buildings").EnumerateArray().Single(e => e.GetProperty("name").GetString() == building);
        Assert.Equal(progress, kept.GetProperty("progress").GetInt32());
    }

    private static void AssertAt(string expected, Builder b, int brick)
    {
        Vector3 at = b.Bricks[brick].transform.position - b.Bricks[0].transform.position;
        float[] want = expected.Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(Vector3.Distance(new Vector3(want[0], want[1], want[2]), at) < 0.01f, $"brick {brick} of {b.name} at {at}, was at {expected}");
    }
}
