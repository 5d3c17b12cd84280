/*
 * Loads the authored content and checks it as a whole: no load problems or warnings, and brick
 * counts, layer counts and unlock levels within fixed bounds. A second test completes the town,
 * closes the game and opens another on the same folder to see that buildings and gold survive. The
 * district size and the building lookup here are also used by the other town tests.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit.Abstractions;

namespace Tessary.Tests.Town;

/// <summary>The authored town as a whole: it loads cleanly, and every building keeps within the sizes the pacing relies on.</summary>
public sealed class TownContentTests(ITestOutputHelper output)
{
    [Fact]
    public void The_town_loads_cleanly_with_two_districts_of_eight_buildings_of_sensible_size()
    {
        using TestGame game = new TestGame().StartFromContent();
        Assert.Empty(game.runtime!.content.problems.Select(p => p.ToString()));
        Assert.Empty(game.log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));

        Builder[] buildings = TownBuildings(game);
        foreach (Builder b in buildings)
        {
            output.WriteLine($"{b.name}: {b.total} bricks, {b.LayerCount} layers, unlock {b.unlockLevel}");
        }

        Assert.Equal(2 * DistrictSize, buildings.Length);
        Builder[] first = buildings.Where(b => b.unlockLevel < DistrictSize).ToArray();
        Builder[] second = buildings.Where(b => b.unlockLevel >= DistrictSize).ToArray();
        Assert.All(first, b => Assert.InRange(b.total, 80, 800));
        Assert.All(second, b => Assert.InRange(b.total, 300, 1500));
        // The late first-district buildings hand out something every couple of minutes, one small layer at a time.
        Assert.All(buildings, b => Assert.InRange(b.LayerCount, 4, 24));
        Assert.InRange(first.Sum(b => b.total), 2500, 5000);
        Assert.InRange(second.Sum(b => b.total), 3000, 8000);
        // The sorted unlock levels must be exactly 0 to 15, so a gap or a level used twice fails.
        // The split into districts above relies on this.
        Assert.Equal(Enumerable.Range(0, buildings.Length), buildings.Select(b => b.unlockLevel).Order());
        Assert.Equal(0, buildings.Single(b => b.unlockLevel == 0).GetLayer(0).income);
    }

    [Fact]
    public void A_finished_town_of_both_districts_and_a_purse_near_the_top_saves_and_loads_unchanged()
    {
        using var folder = new TempFolder("finished-town");
        // About 2.3 * 10^18, which leaves room to add income in the upper bound below without
        // overflowing a long.
        const long gold = long.MaxValue / 4;
        // The block disposes the first game before the second one opens the same folder, so the
        // two do not run on it together.
        using (TestGame game = new TestGame(folder.path).StartFromContent())
        {
            TownBuilds.CompleteAll(game.engine);
            GM.state.goldCount = gold;
            game.AdvanceGame(1.5);
        }

        using TestGame again = new TestGame(folder.path).StartFromContent();
        Builder[] town = TownBuildings(again);
        Assert.Equal(2 * DistrictSize, town.Length);
        Assert.All(town, b => Assert.True(b.IsBuildComplete(), $"{b.name} at {b.progress} of {b.total}"));
        // The loaded game may already have paid some income, so up to ten times the income figure
        // is allowed on top, but no gold may be lost.
        Assert.InRange(GM.state.goldCount, gold, gold + (10L * GM.logic.GetIncome()));
    }

    /// <summary>Buildings in each district: the second unlocks one by one once the first stands.</summary>
    public const int DistrictSize = 8;

    /// <summary>
    /// Includes inactive buildings, so the whole town is found even where a building is not
    /// showing. The array follows the scene hierarchy, so callers that need unlock order must sort
    /// it.
    /// </summary>
    internal static Builder[] TownBuildings(TestGame game) =>
        game.engine.Find("Town")!.GetComponentsInChildren<Builder>(includeInactive: true);
}
