using Tessary.Tests.Hosting;

namespace Tessary.Tests.Town;

/// <summary>
/// A player who holds the build button whenever the price is covered and otherwise taps the money button, at the
/// build button's repeat pace (every 0.5 s); optionally buys the cheapest upgrade once it costs under a third of the
/// gold. Records the game time at which each building is completed.
/// </summary>
public sealed class GreedyPlayer(TestGame game, bool buysUpgrades)
{
    public const double DecisionSeconds = 0.5;

    private const int FramesPerDecision = 2;

    private static readonly BenefitType[] Upgrades =
        [BenefitType.MoneyClickAddFixed, BenefitType.MoneyClickMultiply, BenefitType.BrickCrit, BenefitType.IncomeMultiply];

    public Dictionary<string, double> completedAt { get; } = new();

    public int builds { get; private set; }

    public int clicks { get; private set; }

    /// <summary>Plays until <paramref name="done"/> holds or the time runs out. Two frames of 0.25 s a decision keep
    /// hours of play quick and land every one-second wait on a frame exactly.</summary>
    public void PlayUntil(Func<bool> done, double maxSeconds, Builder[] buildings)
    {
        double start = game.engine.clock.time;
        while (!done() && game.engine.clock.time - start < maxSeconds)
        {
            Decide();
            for (int f = 0; f < FramesPerDecision; f++)
            {
                game.RunFrame(DecisionSeconds / FramesPerDecision);
            }

            foreach (Builder b in buildings)
            {
                if (b.IsBuildComplete() && !completedAt.ContainsKey(b.name))
                {
                    completedAt[b.name] = game.engine.clock.time - start;
                }
            }
        }
    }

    private void Decide()
    {
        if (buysUpgrades)
        {
            BuyCheapestUpgrade();
        }

        // A finished building hands the player on to the next one, as tapping the next plot would.
        if (TownBuilds.FocusUnfinished() is { } building && GM.state.goldCount >= building.GetBuildCost())
        {
            building.Interact();
            builds++;
        }
        else
        {
            GM.state.goldCount += GM.logic.GetMoneyClickValue();
            clicks++;
        }
    }

    private void BuyCheapestUpgrade()
    {
        Upgrade? pick = null;
        int price = int.MaxValue;
        foreach (BenefitType type in Upgrades)
        {
            Upgrade? upgrade = GM.GetSettings().GetUpgrade(type);
            int level = GM.state.GetUpgradeLevel(type);
            if (upgrade is not null && level < upgrade.prices.Count - 1 && upgrade.prices[level] < price)
            {
                pick = upgrade;
                price = upgrade.prices[level];
            }
        }

        if (pick is not null && GM.state.goldCount >= 3L * price)
        {
            GM.state.goldCount -= price;
            GM.state.SaveUpgradeLevel(pick.type, GM.state.GetUpgradeLevel(pick.type) + 1);
        }
    }
}
