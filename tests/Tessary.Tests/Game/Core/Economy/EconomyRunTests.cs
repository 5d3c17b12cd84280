/*
 * Runs the economy inside a started game and checks the gold after whole seconds of play. Both
 * tests start a scene of buildings with fixed incomes, register them with GM.logic, advance game
 * time and compare the total with a sum worked out tick by tick. The second also makes the income
 * step throw for a while, to see that later ticks recover.
 */
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Economy;

public sealed class EconomyRunTests
{
    [Fact]
    public void A_minute_of_play_earns_the_income_of_every_tick_boosted_while_the_boost_runs()
    {
        using var game = new TestGame();
        GameSettings settings = Catalogue.Settings();
        settings.initialGoldCount = 50;
        settings.upgrades.Add(Catalogue.Upgrade(BenefitType.IncomeMultiply, 1));
        settings.boosts.Add(Catalogue.Boost("IncomeBoost", BenefitType.IncomeMultiply, 1, time: 30));
        var buildings = new List<TestBuilding>();
        game.StartWith(settings, scene =>
        {
            buildings.Add(scene.CreateRoot("Bakery").AddComponentWith(new TestBuilding { income = 3 }));
            buildings.Add(scene.CreateRoot("Mill").AddComponentWith(new TestBuilding { income = 7 }));
            buildings.Add(scene.CreateRoot("Tower").AddComponentWith(new TestBuilding { income = 100, unlockLevel = 1 }));
        });
        // Registering again is harmless if the buildings already registered themselves.
        buildings.ForEach(GM.logic.RegisterBuilder);
        GM.logic.ApplyBoost(settings.boosts[0]);

        // Thirty ticks at 440 and thirty at 220 bring 13,200 and 6,600, which with the starting 50
        // makes 19,850.
        game.AdvanceGame(60);

        // (3 + 7 + 100) doubled by the upgrade is 220 a second, doubled again for the boost's 30 seconds.
        Assert.Equal(50 + (30 * 440) + (30 * 220), GM.state.goldCount);
        Assert.Equal(0, GM.state.GetBoostTime(settings.boosts[0]));
        // The Tower, the one with an unlockLevel of 1, is inactive, yet its income of 100 is part
        // of the sum above.
        Assert.False(buildings[2].gameObject.activeSelf);
        Assert.Same(buildings[0], GM.focus);
    }

    [Fact]
    public void A_tick_that_throws_is_logged_once_and_the_next_ticks_still_earn_and_save()
    {
        // The expected error is announced before the game starts, ahead of the ticks that cause
        // it.
        using var game = new TestGame().ExpectLog("The tick's income step failed and runs again next second: System.InvalidOperationException: broken income");
        GameSettings settings = Catalogue.Settings();
        settings.initialGoldCount = 50;
        TestBuilding bakery = null!;
        game.StartWith(settings, scene => bakery = scene.CreateRoot("Bakery").AddComponentWith(new TestBuilding { income = 3 }));
        GM.logic.RegisterBuilder(bakery);
        game.AdvanceGame(2);
        Assert.Equal(56, GM.state.goldCount);

        bakery.incomeFault = new InvalidOperationException("broken income");
        // Three ticks fail and earn nothing, so the gold stays at 56; the two healthy ticks after
        // them add 3 each and make 62.
        game.AdvanceGame(3);
        bakery.incomeFault = null;
        game.AdvanceGame(2);

        Assert.Equal(62, GM.state.goldCount);
        Assert.Contains("\"goldCount\":62", game.ReadSave());
        // Three ticks failed with the same error, but the log must hold a single entry for them.
        Assert.Single(game.log.Entries, e => e.Level == Tessary.Platform.LogLevel.Error);
    }
}
