/*
 * Checks the amounts GameLogic derives from buildings, benefits, upgrades and boosts: income,
 * money per click, bricks per build and offline pay. A test that needs its own catalogue fills a
 * GameSettings first and hands it to a LogicFixture, then sets upgrade levels, buildings and
 * running boosts on the fixture before it reads results. The expected numbers are written out by
 * hand, so a change in rounding or in the order of operations shows up as a different whole
 * number.
 */
namespace Tessary.Tests.Core.Economy;

public sealed class IncomeTests
{
    /// <summary>
    /// In the first row the fraction 0.9 adds nothing, so the income is 10 * (1 + 1) = 20. The
    /// boost is cut to a whole number too: 2.5 counts as 2, and 7 * (1 + 2) = 21 rather than 24.
    /// </summary>
    public static TheoryData<int[], float, float, float?, int, int> Incomes => new()
    {
        // incomes, multiplier from layers, multiplier from the upgrade, running boost, without boost, with boost
        { [10], 0.9f, 1f, null, 20, 20 },
        { [10], 0.9f, 1f, 1f, 20, 40 },
        { [3, 4], 0f, 0f, 2.5f, 7, 21 },
        { [], 0f, 0f, 1f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Incomes))]
    public void Income_is_the_sum_times_whole_multiples_and_the_boost_multiplies_it_again(
        int[] incomes, float layerMultiplier, float upgradeMultiplier, float? boost, int withoutBoost, int withBoost)
    {
        GameSettings settings = Catalogue.Settings();
        settings.benefits.Add(Catalogue.Benefit(BenefitType.IncomeMultiply, 0, layerMultiplier));
        settings.upgrades.Add(Catalogue.Upgrade(BenefitType.IncomeMultiply, 0, upgradeMultiplier));
        // The boost is in the catalogue even when the row has none running, so the null row shows
        // that a boost adds nothing until it is started.
        settings.boosts.Add(Catalogue.Boost("IncomeBoost", BenefitType.IncomeMultiply, boost ?? 1));
        using var f = new LogicFixture(settings);
        f.state.SaveUpgradeLevel(BenefitType.IncomeMultiply, 1);
        for (int i = 0; i < incomes.Length; i++)
        {
            // Level 1 reads the second benefit value, layerMultiplier. Later buildings stay at
            // level 0, whose value is 0, so the layer multiplier enters the sum once.
            f.AddBuilding("B" + i, income: incomes[i]).benefitLevels[BenefitType.IncomeMultiply] = i == 0 ? 1 : 0;
        }

        if (boost is not null)
        {
            f.Run(settings.boosts[0], 60);
        }

        // A known starting amount lets the check after Tick prove that one tick pays the boosted
        // income exactly once.
        f.state.goldCount = 100;

        Assert.Equal(withoutBoost, f.logic.GetIncomeWithoutBoost());
        Assert.Equal(withBoost, f.logic.GetIncome());
        f.logic.Tick();
        Assert.Equal(100 + withBoost, f.state.goldCount);
    }

    [Fact]
    public void Locked_buildings_still_earn()
    {
        using var f = new LogicFixture();
        f.AddBuilding("Open", income: 5);
        // With no building complete, unlock level 3 keeps this one inactive, yet its 7 still joins
        // the 5 of the open one.
        TestBuilding locked = f.AddBuilding("Locked", unlockLevel: 3, income: 7);

        Assert.False(locked.gameObject.activeSelf);
        Assert.Equal(12, f.logic.GetIncomeWithoutBoost());
    }

    /// <summary>
    /// The product is truncated before the boost applies: 5 * 1.5 = 7.5 becomes 7, and 7 * 2 = 14,
    /// not 15. Offset 1 looks one upgrade level ahead without saving it: 5 * 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 7, 7)]
    [InlineData(true, 0, 14, 7)]
    [InlineData(false, 1, 7, 10)]
    public void Money_click_is_fixed_times_multiplier_and_the_boost_doubles_it(bool boosted, int offset, int value, int withoutBoost)
    {
        GameSettings settings = Catalogue.Settings().WithBoosts();
        settings.benefits.Add(Catalogue.Benefit(BenefitType.MoneyClickAddFixed, 5));
        settings.upgrades.Add(Catalogue.Upgrade(BenefitType.MoneyClickMultiply, 1.5f, 2f));
        using var f = new LogicFixture(settings);
        if (boosted)
        {
            f.Run(f.BoostOf(BenefitType.MoneyClickMultiply), 10);
        }

        Assert.Equal(value, f.logic.GetMoneyClickValue());
        Assert.Equal(withoutBoost, f.logic.GetMoneyClickValueWithoutBoost(offset));
    }

    /// <summary>
    /// One brick is certain, the whole part of the crit adds 1, and the fraction adds another when
    /// the draw is strictly below it: 0.29 gives 3, 0.3 gives 2. The strict comparison matters for
    /// a crit of 0, where a draw of 0 must still give 1.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0f, false, 3)]
    [InlineData(1.3f, 0.29f, false, 3)]
    [InlineData(1.3f, 0.3f, false, 2)]
    [InlineData(1.3f, 1f, false, 2)]
    [InlineData(1.3f, 1f, true, 3)]
    [InlineData(0f, 0f, false, 1)]
    public void Bricks_per_build_take_the_whole_crit_and_its_fraction_as_a_chance(float crit, float draw, bool boosted, int bricks)
    {
        GameSettings settings = Catalogue.Settings().WithBoosts();
        settings.benefits.Add(Catalogue.Benefit(BenefitType.BrickCrit, crit));
        using var f = new LogicFixture(settings);
        f.logic.random = new FixedRandom(draw);
        if (boosted)
        {
            f.Run(f.BoostOf(BenefitType.BrickCrit), 10);
        }

        Assert.Equal(bricks, f.logic.GetBricksPerBuild());
    }

    /// <summary>
    /// Paid seconds are the period cut to the cap, times the income or at least 1, times the rate:
    /// 100 * 1 * 0.5 = 50. In the third row the cap is 3600 + 0.5 * 3600 = 5400 seconds, so three
    /// hours away pay 5400 * 10.
    /// </summary>
    [Theory]
    [InlineData(100, 7200f, 0f, 0.5f, 0, false, 50)]
    [InlineData(3 * 3600, 7200f, 0f, 1f, 10, false, 7200 * 10)]
    [InlineData(3 * 3600, 3600f, 0.5f, 1f, 10, true, 5400 * 10)]
    [InlineData(600, 7200f, 0f, 0.5f, 10, true, 3000)]
    public void Offline_income_pays_at_least_one_per_second_up_to_the_cap_without_boosts(
        int period, float baseCap, float extraHours, float rate, int income, bool boosted, int paid)
    {
        GameSettings settings = Catalogue.Settings(baseCap).WithBoosts();
        settings.benefits.Add(Catalogue.Benefit(BenefitType.OfflineIncomeMultiply, rate));
        settings.upgrades.Add(Catalogue.Upgrade(BenefitType.OfflineIncomeTime, extraHours));
        using var f = new LogicFixture(settings);
        if (income > 0)
        {
            f.AddBuilding("B", income: income);
        }

        if (boosted)
        {
            // The boost outlasts the 600 second period of the last row, so a boosted payout would
            // show there as more than 3000.
            f.Run(f.BoostOf(BenefitType.IncomeMultiply), 1000);
        }

        Assert.Equal((int)(baseCap + (extraHours * 3600)), f.logic.GetMaxOfflineTime());
        Assert.Equal(paid, f.logic.GetOfflineIncome(period));
    }

    [Fact]
    public void Upgrade_preview_past_the_last_level_stays_at_the_last_value_without_a_log()
    {
        GameSettings settings = Catalogue.Settings().WithBoosts();
        settings.upgrades.Add(Catalogue.Upgrade(BenefitType.BrickCrit, 0.1f, 0.2f, 0.3f));
        using var f = new LogicFixture(settings);
        // The offset is added to this saved level and the sum is kept within the values: 2 + 1
        // stays at index 2, and 2 - 5 goes to index 0. A type without an upgrade gives 0.
        f.state.SaveUpgradeLevel(BenefitType.BrickCrit, 2);

        Assert.Equal(0.3f, f.logic.GetUpgradeValue(BenefitType.BrickCrit, 1));
        Assert.Equal(0.1f, f.logic.GetUpgradeValue(BenefitType.BrickCrit, -5));
        Assert.Equal(0f, f.logic.GetUpgradeValue(BenefitType.MoneyClickAddFixed, 0));
        // Benefit.GetValue logs a message with "benefit" in it for a level out of range, so the
        // level has to be clamped before it gets there.
        Assert.DoesNotContain(f.log.Entries, e => e.Message.Contains("benefit", StringComparison.Ordinal));
    }
}
