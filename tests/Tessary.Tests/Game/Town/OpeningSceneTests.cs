/*
 * Starts the opening scene, checks that its house has at most one brick showing, then advances the
 * game until the manager has revealed them all.
 */
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Town;

/// <summary>The opening scene plays its house from nothing to whole on its own.</summary>
public sealed class OpeningSceneTests
{
    [Fact]
    public void The_opening_house_starts_bare_and_is_whole_once_every_brick_has_dropped()
    {
        using TestGame game = new TestGame().StartFromContent("Opening");
        Assert.Empty(game.runtime!.content.problems.Select(p => p.ToString()));
        BuildingsManager manager = BuildingsManager._instance!;
        Tessary.Platform.Transform house = game.engine.Find("Opening House")!.transform;
        var bricks = house.gameObject.GetComponentsInChildren<Tessary.Platform.MeshRenderer>(includeInactive: true);
        Assert.Equal(bricks.Length, manager.totalBricks);
        Assert.True(bricks.Count(b => b.gameObject.activeSelf) <= 1);

        // Allows 0.05 s a brick and 2 s to spare, so 100 bricks get 7 s. Slower dropping than that
        // leaves bricks hidden and fails the checks below.
        game.AdvanceGame((manager.totalBricks * 0.05) + 2);

        Assert.Equal(manager.totalBricks, manager.revealedBricks);
        Assert.All(bricks, b => Assert.True(b.gameObject.activeSelf));
    }
}
