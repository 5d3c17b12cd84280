/*
 * Checks how GameLogic.GetNextLootbox picks a lootbox by weight. One test feeds exact draws
 * through FixedRandom to pin the boundaries, another counts many real draws, and the last covers
 * an empty list and weights that sum to zero.
 */
namespace Tessary.Tests.Core.Economy;

public sealed class LootboxDrawTests
{
    private static GameSettings WithLootboxes(params int[] weights)
    {
        GameSettings settings = Catalogue.Settings().WithBoosts();
        for (int i = 0; i < weights.Length; i++)
        {
            settings.lootboxes.Add(new Lootbox { name = "L" + i, weight = weights[i] });
        }

        return settings;
    }

    /// <summary>
    /// Draws run from 1 to the weight total, here 4, and the first box whose running sum (1, 2, 4)
    /// reaches the draw wins. FixedRandom returns the draw as given, without looking at the bounds.
    /// </summary>
    [Theory]
    [InlineData(1, "L0")]
    [InlineData(2, "L1")]
    [InlineData(3, "L2")]
    [InlineData(4, "L2")]
    public void The_draw_walks_the_weights_in_order(int draw, string expected)
    {
        using var f = new LogicFixture(WithLootboxes(1, 1, 2));
        f.logic.random = new FixedRandom { rangeDraws = [draw] };

        Assert.Equal(expected, f.logic.GetNextLootbox()?.name);
    }

    [Fact]
    public void Weights_1_1_2_draw_a_quarter_a_quarter_and_a_half()
    {
        using var f = new LogicFixture(WithLootboxes(1, 1, 2));
        f.logic.random = new RandomSource(1234);
        const int draws = 8000;
        // The keys are there from the start because the increment reads the old count, and a box
        // that never came up would otherwise throw.
        var counts = new Dictionary<string, int> { ["L0"] = 0, ["L1"] = 0, ["L2"] = 0 };

        for (int i = 0; i < draws; i++)
        {
            counts[f.logic.GetNextLootbox()!.name]++;
        }

        // With 8000 draws the standard deviation of these shares is about 0.005, so a margin of
        // 0.03 leaves ample room for chance.
        Assert.InRange(counts["L0"] / (double)draws, 0.22, 0.28);
        Assert.InRange(counts["L1"] / (double)draws, 0.22, 0.28);
        Assert.InRange(counts["L2"] / (double)draws, 0.47, 0.53);
    }

    [Theory]
    [InlineData(new int[0], null)]
    [InlineData(new[] { 0, 0 }, "L0")]
    public void No_lootbox_or_no_weight_gives_none_or_the_first(int[] weights, string? expected)
    {
        // The fixture's FixedRandom has no range draws and would throw if Range were called, so
        // both cases must be settled without a draw.
        using var f = new LogicFixture(WithLootboxes(weights));

        Assert.Equal(expected, f.logic.GetNextLootbox()?.name);
    }
}
