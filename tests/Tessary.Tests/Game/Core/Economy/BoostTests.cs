/*
 * Checks the rules for timed boosts: which strength counts, how running time adds up, how boosts
 * are looked up, when the tutorial lets them be offered and when one is free. Each test makes a
 * LogicFixture, calls its logic and reads the answer, the state or the log. Unknown types, indexes
 * and slots are expected to give a plain answer and a log line, not an exception.
 */
namespace Tessary.Tests.Core.Economy;

public sealed class BoostTests
{
    /// <summary>
    /// Income is 10 * (1 + value). With both boosts running the value is 2 and not 1 + 2, so the
    /// income is 30; the weak one alone gives 20 and none gives 10.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 2f, 30)]
    [InlineData(10, 0, 1f, 20)]
    [InlineData(0, 0, 0f, 10)]
    public void The_strongest_running_boost_of_a_type_is_in_force(int weakSeconds, int strongSeconds, float value, int income)
    {
        GameSettings settings = Catalogue.Settings();
        settings.boosts.Add(Catalogue.Boost("Weak", BenefitType.IncomeMultiply, 1));
        settings.boosts.Add(Catalogue.Boost("Strong", BenefitType.IncomeMultiply, 2));
        using var f = new LogicFixture(settings);
        f.AddBuilding("B", income: 10);
        // Zero seconds stands for a boost that is not running.
        f.Run(settings.boosts[0], weakSeconds);
        f.Run(settings.boosts[1], strongSeconds);

        Assert.Equal(value, f.logic.GetBoostValue(BenefitType.IncomeMultiply));
        Assert.Equal(income, f.logic.GetIncome());
    }

    [Fact]
    public void Applying_a_boost_twice_adds_its_time()
    {
        using var f = new LogicFixture();
        Boost boost = f.BoostOf(BenefitType.BrickCrit);

        f.logic.ApplyBoost(boost);
        f.logic.ApplyBoost(boost);

        // Two runs of 300 seconds: the second adds to the time left and does not restart it.
        Assert.Equal(600, f.state.GetBoostTime(boost));
    }

    [Fact]
    public void A_type_without_any_boost_reads_zero_and_says_so()
    {
        // These settings list no boosts at all, which is a different case from a listed boost that
        // is not running.
        using var f = new LogicFixture(Catalogue.Settings());

        Assert.Equal(0f, f.logic.GetBoostValue(BenefitType.IncomeMultiply));
        Assert.True(f.log.Contains("Unknown boost, check boost table in GameSettings object: none of type IncomeMultiply."));
    }

    [Theory]
    [InlineData(0, "IncomeBoost")]
    [InlineData(2, "BrickBoost")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void Boosts_are_looked_up_by_list_index(int idx, string? name)
    {
        using var f = new LogicFixture();

        Assert.Equal(name, f.logic.GetBoost(idx)?.name);
        // Checks both ways: the message must appear for an index outside the list and must be
        // absent for a valid one.
        Assert.Equal(name is null, f.log.Contains("No boost with id: " + idx));
    }

    /// <summary>
    /// The first three types appear at a hiding stage and at a revealing one. The last three are on
    /// offer from Start.
    /// </summary>
    [Theory]
    [InlineData(BenefitType.IncomeMultiply, TutorialStage.GoldSec, false)]
    [InlineData(BenefitType.IncomeMultiply, TutorialStage.GoldBoost, true)]
    [InlineData(BenefitType.MoneyClickMultiply, TutorialStage.MapButton, false)]
    [InlineData(BenefitType.MoneyClickMultiply, TutorialStage.MoneyClick, true)]
    [InlineData(BenefitType.BrickCrit, TutorialStage.MoneyClick, false)]
    [InlineData(BenefitType.BrickCrit, TutorialStage.BrickBoost, true)]
    [InlineData(BenefitType.BrickCrit, TutorialStage.Complete, true)]
    [InlineData(BenefitType.MoneyClickAddFixed, TutorialStage.Start, true)]
    [InlineData(BenefitType.OfflineIncomeTime, TutorialStage.Start, true)]
    [InlineData(BenefitType.OfflineIncomeMultiply, TutorialStage.Start, true)]
    public void The_tutorial_reveals_boost_offers_stage_by_stage(BenefitType type, TutorialStage stage, bool ok)
    {
        using var f = new LogicFixture();
        f.state.tutorialStage = stage;

        Assert.Equal(ok, f.logic.IsOkToOfferBoost(type));
    }

    [Fact]
    public void An_unknown_boost_type_may_be_offered_and_is_logged()
    {
        using var f = new LogicFixture();

        // The cast makes a value the logic has no rule for; it answers yes and logs it, so an
        // unknown type is not held back.
        Assert.True(f.logic.IsOkToOfferBoost((BenefitType)9));
        Assert.True(f.log.Contains("Unknown boost type: 9"));
    }

    [Theory]
    [InlineData(TutorialStage.GoldBoost, BenefitType.IncomeMultiply)]
    [InlineData(TutorialStage.MoneyClick, BenefitType.MoneyClickMultiply)]
    [InlineData(TutorialStage.BrickBoost, BenefitType.BrickCrit)]
    public void A_stage_offers_its_boost_free_once(TutorialStage stage, BenefitType type)
    {
        using var f = new LogicFixture();

        f.logic.ApplyTutorialStage(stage);
        // ToArray fixes the answer before the offer is consumed. Left lazy, the query would run in
        // the assertion below and miss the free boost.
        BenefitType[] free = Enum.GetValues<BenefitType>().Where(f.logic.IsFreeBoost).ToArray();
        f.logic.ConsumeFreeBoost(type);

        Assert.Equal([type], free);
        Assert.False(f.logic.IsFreeBoost(type));
    }

    [Fact]
    public void A_free_offer_slot_past_the_table_is_refused()
    {
        using var f = new LogicFixture();

        f.logic.OfferNextBoostAsFree((BenefitType)10);

        Assert.True(f.log.Contains("bad free boost: 10 has no free offer."));
        Assert.False(f.logic.IsFreeBoost((BenefitType)10));
    }
}
