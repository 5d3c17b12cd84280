using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>
/// A player who holds the build button whenever the price is covered and otherwise taps the money button, at the
/// build button's repeat pace (every 0.5 s); optionally buys the cheapest upgrade once it costs under a third of the
/// gold, once the upgrades button is on screen. Records the game time at which each building is completed, and every
/// new goal the player meets: a layer with a gift reached, an upgrade level that the gold first covers, a building
/// completed (which unlocks the next). Samples, every game minute, the buildings done and the income a second.
/// The pacing benchmark and the pacing tests play the same player.
/// </summary>
public sealed class GreedyPlayer(HeadlessHost game, bool buysUpgrades)
{
    private readonly Dictionary<Builder, int> layerReached = new();
    private readonly Dictionary<BenefitType, int> affordableLevel = new();

    public const double DecisionSeconds = 0.5;

    /// <summary>The play the pace is held to, and the longest it may go without something new to aim for.</summary>
    public const double Horizon = 2 * 3600;
    public const double MaxGap = 3 * 60;

    /// <summary>The town's buildings in unlock order.</summary>
    public static Builder[] Town(Engine engine) => TownBuilds.All(engine).OrderBy(b => b.unlockLevel).ToArray();

    /// <summary>A fresh greedy session on the host's game, played for <paramref name="seconds"/> or until the town is done.</summary>
    public static GreedyPlayer Play(HeadlessHost host, bool buying, double seconds)
    {
        Builder[] town = Town(host.engine);
        var player = new GreedyPlayer(host, buying);
        player.PlayUntil(() => town.All(b => b.IsBuildComplete()), seconds, town);
        return player;
    }

    private const int FramesPerDecision = 2;

    private static readonly BenefitType[] Upgrades =
        [BenefitType.MoneyClickAddFixed, BenefitType.MoneyClickMultiply, BenefitType.BrickCrit, BenefitType.IncomeMultiply];

    public Dictionary<string, double> completedAt { get; } = new();

    /// <summary>Game seconds from the start of play at which each achievement was earned.</summary>
    public Dictionary<string, double> achievedAt { get; } = new();

    public int builds { get; private set; }

    public int clicks { get; private set; }

    /// <summary>Game seconds from the start of play and what was new then, in order.</summary>
    public List<(double at, string what)> goals { get; } = new();

    /// <summary>Every game minute from the start: buildings complete and the income a second (boosts included).</summary>
    public List<(double at, int done, double goldPerSecond)> samples { get; } = new();

    /// <summary>The longest time within the first <paramref name="seconds"/> with no new goal, and where it began.</summary>
    public (double length, double from) LongestGap(double seconds)
    {
        double last = 0, widest = 0, widestAt = 0;
        foreach ((double at, string _) in goals.Where(g => g.at <= seconds).Append((seconds, "the end")))
        {
            if (at - last > widest)
            {
                (widest, widestAt) = (at - last, last);
            }

            last = at;
        }

        return (widest, widestAt);
    }

    /// <summary>Plays until <paramref name="done"/> holds or the time runs out. Two frames of 0.25 s a decision keep
    /// hours of play quick and land every one-second wait on a frame exactly.</summary>
    public void PlayUntil(Func<bool> done, double maxSeconds, Builder[] buildings)
    {
        double start = game.engine.clock.time;
        while (!done() && game.engine.clock.time - start < maxSeconds)
        {
            // Before any of it is spent: what the gold covers is on offer, bought or not.
            NoteAffordableUpgrades(game.engine.clock.time - start);
            Decide();
            for (int f = 0; f < FramesPerDecision; f++)
            {
                game.RunFrame(DecisionSeconds / FramesPerDecision);
            }

            double now = game.engine.clock.time - start;
            if (samples.Count == 0 || now - samples[^1].at >= 60)
            {
                samples.Add((now, buildings.Count(b => b.IsBuildComplete()), GM.logic.GetIncome()));
            }

            foreach (Builder b in buildings)
            {
                if (b.IsBuildComplete() && !completedAt.ContainsKey(b.name))
                {
                    completedAt[b.name] = now;
                    goals.Add((now, b.name + " complete"));
                }

                NoteGifts(b, now);
            }

            NoteAchievements(now);
        }
    }

    private bool upgradesShown =>
        game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)?.bottomUI?.upgradesButton is { } button && button.gameObject.activeInHierarchy;

    private void NoteGifts(Builder b, double now)
    {
        if (!b.gameObject.activeInHierarchy || b.LayerCount == 0)
        {
            return;
        }

        int current = b.GetCurrentLayer();
        int before = layerReached.GetValueOrDefault(b, 0);
        for (int i = before + 1; i <= current; i++)
        {
            BuildingLayer layer = b.GetLayer(i);
            if (layer.HasGift() || layer.bonusGems > 0)
            {
                goals.Add((now, $"{b.name} layer {i} gift"));
            }
        }

        layerReached[b] = Math.Max(before, current);
    }

    private void NoteAchievements(double now)
    {
        foreach (EarnedAchievement a in TownStats.record.achievements)
        {
            achievedAt.TryAdd(a.id, now);
        }
    }

    private void NoteAffordableUpgrades(double now)
    {
        if (!upgradesShown)
        {
            return;
        }

        foreach (Upgrade upgrade in GM.GetSettings().upgrades)
        {
            int level = GM.state.GetUpgradeLevel(upgrade.type);
            if (level < upgrade.prices.Count - 1 && GM.state.goldCount >= upgrade.prices[level] && affordableLevel.GetValueOrDefault(upgrade.type, -1) < level)
            {
                affordableLevel[upgrade.type] = level;
                goals.Add((now, $"{upgrade.name} level {level + 1} affordable"));
            }
        }
    }

    private void Decide()
    {
        if (buysUpgrades && upgradesShown)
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
            // A click of the money button, as the button itself counts it.
            int value = GM.logic.GetMoneyClickValue();
            GM.state.goldCount += value;
            TownStats.OnMoneyClick(value);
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
            TownStats.OnUpgradeBought(price);
        }
    }
}
