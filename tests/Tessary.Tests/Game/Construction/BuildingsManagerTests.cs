/*
 * Tests the opening animation of BuildingsManager, which hides its bricks at the start and then
 * brings them in one at a time. The first test calls BuildBuilding by hand and records which brick
 * appears after each call, to compare the order with row order. The second lets game frames drive
 * the manager and checks the drop itself. Both build the hierarchy inside the StartWith callback
 * and give the manager its layers before it is added to the scene.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Construction;

public sealed class BuildingsManagerTests
{
    /// <summary>
    /// In the last entry the first pass takes one brick from A, the single brick and all three of
    /// B, whose width is 3; A then goes on alone with A1 and A2.
    /// </summary>
    public static TheoryData<string, Action<LayerSketch>[], string> Layouts => new()
    {
        { "blocks of equal width rise row by row", [l => l.Block(2, 4).Block(2, 4).Block(2, 4), l => l.Brick()], "0A0 0A1 0B0 0B1 0C0 0C1 0A2 0A3 0B2 0B3 0C2 0C3 1s0" },
        { "single bricks come in list order", [l => l.Brick().Brick().Brick().Brick()], "0s0 0s1 0s2 0s3" },
        { "absent entries are skipped", [l => l.Block(2, 4, asArray: true, missing: [0, 3]).Block(2, 2)], "0A1 0B0 0B1 0A2" },
        { "unequal and mixed layers follow the buildings' row order", [l => l.Block(1, 3).Brick().Block(3, 3)], "0A0 0s0 0B0 0B1 0B2 0A1 0A2" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_opening_animation_reveals_bricks_in_row_order(string why, Action<LayerSketch>[] layers, string order)
    {
        using var game = new TestGame();
        BuildingsManager? manager = null;
        var bricks = new List<GameObject>();
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject root = scene.CreateRoot("Town");
            var animated = new BuildingsManager.Layers[layers.Length];
            for (int i = 0; i < layers.Length; i++)
            {
                var layer = new GameObject("Layer" + i, scene.engine);
                layer.transform.SetParent(root.transform, false);
                layers[i](new LayerSketch(i, layer));
                // The layer's direct children become the entries in sibling order, so an entry is
                // either a block with its BlockManager or a single brick.
                animated[i].block = Enumerable.Range(0, layer.transform.childCount).Select(c => (GameObject?)layer.transform.GetChild(c).gameObject).ToArray();
                // The search starts at the root and includes inactive objects, so Except drops the
                // bricks gathered for earlier layers. Bricks not named in the expected order, such
                // as those missing from a block's array, are left out because the manager does not
                // handle them.
                bricks.AddRange(root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.gameObject).Where(g => order.Split(' ').Contains(g.name)).Except(bricks));
            }

            manager = root.AddComponentWith(new BuildingsManager { layers = animated });
        });
        Assert.All(bricks, b => Assert.False(b.activeSelf));

        var revealed = new List<string>();
        for (int i = 0; i < manager!.totalBricks; i++)
        {
            manager.BuildBuilding();
            // Names already recorded are filtered out, so a call adds just what it has newly made
            // active.
            revealed.AddRange(bricks.Where(b => b.activeSelf && !revealed.Contains(b.name)).Select(b => b.name));
        }

        Assert.True(order == string.Join(' ', revealed), why + ": " + string.Join(' ', revealed));
    }

    [Fact]
    public void A_brick_drops_from_2_units_above_its_place_and_one_authored_hidden_is_hidden_at_its_turn()
    {
        using var game = new TestGame();
        BuildingsManager? manager = null;
        GameObject? shown = null, hidden = null;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject root = scene.CreateRoot("Town");
            shown = BuildingSketch.Brick("Shown", root.transform);
            shown.transform.localPosition = new System.Numerics.Vector3(1, 3, 0);
            hidden = BuildingSketch.Brick("Hidden", root.transform, active: false);
            manager = root.AddComponentWith(new BuildingsManager { layers = [new() { block = [shown, hidden] }] });
        });
        // Starting flips both: the normal brick is hidden until its turn, and the one authored
        // inactive is shown until then.
        Assert.Equal((false, true), (shown!.activeSelf, hidden!.activeSelf));

        game.RunFrames(3);
        Assert.True(shown.activeSelf);
        // The drop starts at 3 + 2 = 5, and after three frames the brick is still within half a
        // unit of that height.
        Assert.InRange(shown.transform.position.Y, 4.5f, 5f);

        game.AdvanceGame(1);
        Assert.Equal(new System.Numerics.Vector3(1, 3, 0), shown.transform.position);
        Assert.False(hidden.activeSelf);
        // A brick that is hidden at its turn counts as revealed too.
        Assert.Equal(2, manager!.revealedBricks);
    }
}
