/*
 * Drives income, offline pay, click value and the gold total beyond their integer types through
 * LogicFixture, using amounts whose exact results are known to be out of range. The 32-bit cases
 * read GameLogic's getters, while the 64-bit case goes through Tick and the stored gold.
 */
namespace Tessary.Tests.Core.Economy;

/// <summary>Generous content can push the 32-bit amounts past their range: they stop at its ends instead of wrapping.</summary>
public sealed class OverflowTests
{
    /// <summary>
    /// The rows overflow at different steps: 2 * 2,000,000,000 does so in the sum, while 2 *
    /// 1,500,000,000 = 3,000,000,000 does so with no multiplier at all. The negative row must stop
    /// at the lower end and stay there under the boost.
    /// </summary>
    [Theory]
    [InlineData(2_000_000_000, 1f, int.MaxValue)]
    [InlineData(1_500_000_000, 0f, int.MaxValue)]
    [InlineData(-2_000_000_000, 1f, int.MinValue)]
    public void Income_saturates(int perBuilding, float multiplier, int expected)
    {
        GameSettings settings = Catalogue.Settings().WithBoosts();
        settings.upgrades.Add(Catalogue.Upgrade(BenefitType.IncomeMultiply, multiplier));
        using var f = new LogicFixture(settings);
        f.AddBuilding("A", income: perBuilding);
        f.AddBuilding("B", income: perBuilding);
        f.Run(f.BoostOf(BenefitType.IncomeMultiply), 10);

        Assert.Equal(expected, f.logic.GetIncomeWithoutBoost());
        Assert.Equal(expected, f.logic.GetIncome());
    }

    /// <summary>
    /// 1,000,000 seconds * 1,000,000 income is 10^12, which is cut to int.MaxValue before the rate
    /// halves it to 1 &lt;&lt; 30. With the rate first, 5 * 10^11 would still saturate and the
    /// second row would give int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1f, int.MaxValue)]
    [InlineData(0.5f, 1 << 30)]
    public void Offline_income_of_a_long_cap_saturates_before_the_rate(float rate, int expected)
    {
        GameSettings settings = Catalogue.Settings(1_000_000).WithBoosts();
        settings.benefits.Add(Catalogue.Benefit(BenefitType.OfflineIncomeMultiply, rate));
        using var f = new LogicFixture(settings);
        f.AddBuilding("B", income: 1_000_000);

        Assert.Equal(expected, f.logic.GetOfflineIncome(1_000_000));
    }

    [Fact]
    public void Money_click_saturates()
    {
        GameSettings settings = Catalogue.Settings().WithBoosts();
        // 10^9 fits in an int by itself; the multiplier of 10 takes it out of range.
        settings.benefits.Add(Catalogue.Benefit(BenefitType.MoneyClickAddFixed, 1e9f));
        settings.benefits.Add(Catalogue.Benefit(BenefitType.MoneyClickMultiply, 10f));
        using var f = new LogicFixture(settings);

        Assert.Equal(int.MaxValue, f.logic.GetMoneyClickValueWithoutBoost(0));
        Assert.Equal(int.MaxValue, f.logic.GetMoneyClickValue());
    }

    [Fact]
    public void Tick_stops_the_gold_at_the_64_bit_limit()
    {
        using var f = new LogicFixture();
        f.AddBuilding("B", income: 10, complete: true);
        // There is room for 5 more and the tick pays 10, so a plain addition would wrap to a
        // negative total.
        f.state.goldCount = long.MaxValue - 5;

        f.logic.Tick();

        Assert.Equal(long.MaxValue, f.state.goldCount);
    }
}
