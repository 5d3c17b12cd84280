/*
 * Checks how Lootbox.GetAmount combines a random count with the bonus for skipped offers. A new
 * engine is made before each test, so the dice a test sets do not carry over to another.
 */
using Tessary.Platform;
using Tessary.Tests.Core.Economy;

namespace Tessary.Tests.Core.Settings;

/// <summary>Each case sets the dice of a game of its own: the lootboxes draw from the current engine's game.</summary>
public sealed class LootboxAmountTests
{
    public LootboxAmountTests() => _ = new Engine(new ManualTimeSource());

    [Fact]
    public void Amount_is_drawn_below_max_count()
    {
        Lootbox.random = new RandomSource(42);
        var lootbox = new Lootbox { minCount = 1, maxCount = 3 };

        // The upper bound is exclusive, so 3 must not turn up; 200 draws make it practically
        // certain that both 1 and 2 do.
        int[] amounts = Enumerable.Range(0, 200).Select(_ => lootbox.GetAmount(0)).Distinct().Order().ToArray();

        Assert.Equal([1, 2], amounts);
    }

    /// <summary>
    /// The bonus is the single entry for the skip count, not a running sum: two skips give 1 + 10 =
    /// 11, not 16. Counts past the list use its last entry.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 6)]
    [InlineData(2, 11)]
    [InlineData(7, 11)]
    public void Offers_closed_unwatched_add_their_bonus(int skipCount, int amount)
    {
        Lootbox.random = new FixedRandom { rangeDraws = [1] };
        var lootbox = new Lootbox { minCount = 1, maxCount = 3, addOnSkip = [5, 10] };

        Assert.Equal(amount, lootbox.GetAmount(skipCount));
    }

    [Fact]
    public void Equal_bounds_give_min_count_without_a_draw()
    {
        // A draw would return 99, so getting 4 proves that the dice were not asked.
        Lootbox.random = new FixedRandom { rangeDraws = [99] };

        Assert.Equal(4, new Lootbox { minCount = 4, maxCount = 4 }.GetAmount(0));
    }
}
