/*
 * Checks what a Builder works out from its hierarchy: the order and ids of the bricks, the layer
 * marks, and the price, income, benefit levels, gift marks and brick effects that follow from
 * them. Tests describe the hierarchy with BuildingSketch, whose object names give each brick's
 * place, and read the values from the started builder without running frames. A layer's mark is
 * the number of bricks in the layers before it, and most of the expected numbers here come from
 * comparing the progress with those marks.
 */
using Tessary.Platform;

namespace Tessary.Tests.Construction;

public sealed class BuilderStructureTests
{
    /// <summary>
    /// An entry holds the reason, the sketch, the expected brick names and the layer marks. In the
    /// first, the opening pass takes a row from A (two bricks), the single brick and a row from B
    /// (one); the next takes A2, A3 and B1, and the last B2. That makes eight bricks, hence mark 8
    /// for the second layer.
    /// </summary>
    public static TheoryData<string, BuildingSketch, string, string> Layouts => new()
    {
        {
            "blocks rise row by row together with the single bricks",
            new BuildingSketch("House")
                .Layer(l => l.Block(width: 2, bricks: 4).Brick().Block(width: 1, bricks: 3))
                .Layer(l => l.Brick().Brick()),
            "0A0 0A1 0s0 0B0 0A2 0A3 0B1 0B2 1s0 1s1",
            "0 8"
        },
        {
            "a short block drops out while a longer one goes on",
            new BuildingSketch("House").Layer(l => l.Block(width: 3, bricks: 2).Block(width: 2, bricks: 5)),
            "0A0 0A1 0B0 0B1 0B2 0B3 0B4",
            "0"
        },
        {
            "missing entries of a block's array use up no id",
            new BuildingSketch("House").Layer(l => l.Block(width: 2, bricks: 4, asArray: true, missing: [1, 2])).Layer(l => l.Brick()),
            "0A0 0A3 1s0",
            "0 2"
        },
        {
            "a width below 1 is read as one brick per row",
            new BuildingSketch("House").Layer(l => l.Block(width: 0, bricks: 3).Block(width: 2, bricks: 2)),
            "0A0 0B0 0B1 0A1 0A2",
            "0"
        },
        {
            "a replacement layer gathers nothing and shares the next layer's mark",
            new BuildingSketch("House").Layer(l => l.Brick().Brick()).Replacement().Layer(l => l.Brick()).Replacement(),
            "0s0 0s1 2s0",
            "0 2 2 3"
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Bricks_are_gathered_in_row_order_and_layers_marked_by_the_bricks_before_them(string why, BuildingSketch sketch, string order, string marks)
    {
        using var site = Site.Start(sketch);
        // Among these layouts just the one with width 0 gives this warning; it is allowed for all
        // so that they can share one test body.
        site.game.AllowWarning("has width 0; using 1.");
        Builder b = site.builder;

        Assert.True(order == string.Join(' ', b.Bricks.Select(x => x.gameObject.name)), why);
        Assert.Equal(marks, string.Join(' ', Enumerable.Range(0, b.LayerCount).Select(b.GetLayerMark)));
        Assert.Equal(b.Bricks.Count, b.total);
        // Ids run from 0 without gaps and equal the position in the list, even where a block's
        // array has empty entries.
        Assert.All(b.Bricks, (x, i) => Assert.Equal(i, x.id));
    }

    [Fact]
    public void A_block_narrower_than_1_is_reported_once_by_its_path()
    {
        // The expectation is set before the start, since the message is logged while the building
        // is being set up.
        using var game = new Hosting.TestGame().ExpectLog("has width -2; using 1.");
        game.StartWith(Hosting.TestSettings.Create(), scene =>
            new BuildingSketch("House").Layer(l => l.Block(width: -2, bricks: 4)).Create(scene));

        Assert.Equal(1, game.log.Count("Block House/Layer0/0A has width -2; using 1."));
    }

    /// <summary>
    /// The current layer is the last one whose mark is not above the progress. The total is 5, so
    /// at 5 the brickless top layer, whose mark is also 5, takes over.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 1)]
    [InlineData(2, 0, 10, 1)]
    [InlineData(3, 2, 30, 7)]
    [InlineData(4, 2, 30, 7)]
    [InlineData(5, 3, 40, 9)]
    public void The_current_layer_sets_price_and_income(int progress, int layer, int cost, int income)
    {
        // Marks 0, 3, 3, 5: the replacement layer at 3 is passed over by the layer that shares its mark.
        BuildingSketch sketch = new BuildingSketch("House")
            .Layer(l => l.Brick().Brick().Brick(), x => (x.buildCost, x.income) = (10, 1))
            .Replacement(x => (x.buildCost, x.income) = (20, 5))
            .Layer(l => l.Brick().Brick(), x => (x.buildCost, x.income) = (30, 7))
            .Layer(null, x => (x.buildCost, x.income) = (40, 9));
        using var site = Site.Start(sketch, savedProgress: progress);

        Assert.Equal(layer, site.builder.GetCurrentLayer());
        Assert.Equal(cost, site.builder.GetBuildCost());
        Assert.Equal(income, site.builder.GetIncome());
    }

    /// <summary>
    /// The marks are 0, 1, 2 and 3. At progress 2 the first three layers are reached, but the
    /// second carries another benefit type, so the level is 2. Hiding the building brings the level
    /// to 0 whatever its progress.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 2)]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 0)]
    public void Benefit_levels_count_the_layers_reached_while_the_building_is_shown(int progress, bool shown, int level)
    {
        var benefit = new Benefit { name = "Crit", type = BenefitType.BrickCrit };
        var other = new Benefit { name = "Click", type = BenefitType.MoneyClickAddFixed };
        BuildingSketch sketch = new BuildingSketch("House")
            .Layer(l => l.Brick(), x => x.benefit = benefit)
            .Layer(l => l.Brick(), x => x.benefit = other)
            .Layer(l => l.Brick(), x => x.benefit = benefit)
            .Layer(l => l.Brick(), x => x.benefit = benefit);
        using var site = Site.Start(sketch, savedProgress: progress);
        site.builder.gameObject.SetActive(shown);

        Assert.Equal(level, site.builder.GetBenefitLevel(BenefitType.BrickCrit));
    }

    /// <summary>
    /// The marks are 0, 1, 3 and 4. Gold at 0 and the boost at 3 count; the gems at 1 and the zero
    /// gold at 4 do not.
    /// </summary>
    [Fact]
    public void Gift_marks_skip_layers_whose_only_gift_is_gems()
    {
        BuildingSketch sketch = new BuildingSketch("House")
            .Layer(l => l.Brick(), x => x.bonusGold = 5)
            .Layer(l => l.Brick().Brick(), x => x.bonusGems = 3)
            .Layer(l => l.Brick(), x => x.boost = new Boost { name = "B" })
            .Layer(l => l.Brick(), x => x.bonusGold = 0);
        using var site = Site.Start(sketch, savedProgress: 2);

        Assert.Equal([0, 3], site.builder.giftMarks);
        // Progress 2 lies between gift marks 0 and 3, giving 2 / 4 = 0.5. The cast matters, as
        // integer division would give 0.
        Assert.Equal((2 - 0) / (float)(3 - 0 + 1), site.builder.GetNextGiftProgress());
    }

    /// <summary>
    /// Animation and effect are resolved separately, so a block that overrides one still takes the
    /// other from its layer.
    /// </summary>
    [Fact]
    public void Authored_overrides_resolve_block_over_layer_over_building()
    {
        AnimationClip buildingClip = AnimationClips.BrickDrop(), layerClip = AnimationClips.Pop();
        BuildingSketch sketch = new BuildingSketch("House") { setup = b => (b.brickAnimation, b.brickFX) = (buildingClip, FXID.FailWithTrail) }
            .Layer(l => l.Brick())
            .Layer(
                l => l.Brick().Block(1, 1, setup: k => k.buildFX = FXID.Disabled).Block(1, 1, setup: k => k.buildAnimation = buildingClip),
                x => (x.buildAnimation, x.buildFX) = (layerClip, FXID.TreesGrow));
        using var site = Site.Start(sketch);

        // In order: the first layer's brick with the building's values, the second layer's single
        // brick with the layer's, block A with its own effect, and block B with its own clip.
        // FXID.Disabled counts as a set value and is not replaced by the layer's.
        Assert.Equal(
            [(buildingClip, FXID.FailWithTrail), (layerClip, FXID.TreesGrow), (layerClip, FXID.Disabled), (buildingClip, FXID.TreesGrow)],
            site.builder.Bricks.Select(x => (x.animation, x.fxID)));
    }
}
