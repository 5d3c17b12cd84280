using System.Text.Json;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Town;

/// <summary>
/// A save keeps only each building's brick count, so a building whose layers were cut finer must read an old count
/// as the same bricks: none lost, the gold untouched, and the income at least what the old layers paid there.
/// </summary>
public sealed class OldTownSaveTests
{
    // The first district's buildings in unlock order with their brick counts, as saves made before the finer layers hold them.
    private static readonly (string name, int total)[] District =
        [("Cottage", 222), ("Shop", 301), ("Bakery", 336), ("Water Tower", 270), ("School", 632), ("Clock Tower", 386), ("Factory", 736), ("Bridge", 188)];

    [Theory]
    [InlineData("Bakery", 100, 5)] // in the walls
    [InlineData("School", 212, 34)] // in the ground floor, past its door row
    [InlineData("Clock Tower", 240, 48)] // two rows into the upper tower
    [InlineData("Factory", 260, 48)] // in the halls
    [InlineData("Bridge", 20, 0)] // in the footings
    public void A_half_built_building_from_an_old_save_keeps_its_bricks_its_gold_and_its_income(string building, int progress, int oldIncome)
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

        // Nothing spent or paid on the way in beyond a second or two of the town's income.
        Assert.InRange(GM.state.goldCount, gold, gold + (2L * GM.logic.GetIncome()));
        using JsonDocument save = JsonDocument.Parse(game.ReadSave());
        JsonElement kept = save.RootElement.GetProperty("buildings").EnumerateArray().Single(e => e.GetProperty("name").GetString() == building);
        Assert.Equal(progress, kept.GetProperty("progress").GetInt32());
    }
}
