using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit.Abstractions;

namespace Tessary.Tests.Town;

/// <summary>The authored town as a whole: it loads cleanly, and every building keeps within the sizes the pacing relies on.</summary>
[Collection("Game")]
public sealed class TownContentTests(ITestOutputHelper output)
{
    [Fact]
    public void The_town_loads_cleanly_with_eight_buildings_of_sensible_size()
    {
        using TestGame game = new TestGame().StartFromContent();
        Assert.Empty(game.runtime!.content.problems.Select(p => p.ToString()));
        Assert.Empty(game.log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));

        Builder[] buildings = TownBuildings(game);
        foreach (Builder b in buildings)
        {
            output.WriteLine($"{b.name}: {b.total} bricks, {b.LayerCount} layers, unlock {b.unlockLevel}");
        }

        Assert.True(buildings.Length >= 8, $"only {buildings.Length} buildings");
        Assert.All(buildings, b =>
        {
            Assert.InRange(b.total, 80, 800);
            Assert.InRange(b.LayerCount, 4, 12);
        });
        Assert.InRange(buildings.Sum(b => b.total), 2500, 5000);
        Assert.Equal(Enumerable.Range(0, buildings.Length), buildings.Select(b => b.unlockLevel).Order());
        Assert.Equal(0, buildings.Single(b => b.unlockLevel == 0).GetLayer(0).income);
    }

    internal static Builder[] TownBuildings(TestGame game) =>
        game.engine.Find("Town")!.GetComponentsInChildren<Builder>(includeInactive: true);
}
