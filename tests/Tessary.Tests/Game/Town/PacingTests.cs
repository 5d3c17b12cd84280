using Tessary.Bench;
using Tessary.Tests.Hosting;
using Xunit.Abstractions;

namespace Tessary.Tests.Town;

/// <summary>The authored balance played by a greedy player on the real game: a first session that lands, then a slope.</summary>
public sealed class PacingTests(ITestOutputHelper output)
{
    [Fact]
    public void The_first_building_takes_two_to_four_minutes_of_play()
    {
        using TestGame game = new TestGame().StartFromContent();
        Builder[] town = TownContentTests.TownBuildings(game);
        Builder first = town.Single(b => b.unlockLevel == 0);
        var player = new GreedyPlayer(game.host, buysUpgrades: false);

        player.PlayUntil(first.IsBuildComplete, 15 * 60, town);

        double minutes = player.completedAt.GetValueOrDefault(first.name, double.PositiveInfinity) / 60;
        output.WriteLine($"{first.name}: {minutes:F1} min, {player.builds} builds, {player.clicks} clicks");
        Assert.InRange(minutes, 2.0, 4.0);
    }

    [Fact]
    public void Each_building_takes_longer_than_the_one_before_and_the_first_district_a_few_hours()
    {
        using TestGame game = new TestGame().StartFromContent();
        Builder[] town = TownContentTests.TownBuildings(game).Where(b => b.unlockLevel < TownContentTests.DistrictSize).OrderBy(b => b.unlockLevel).ToArray();
        var player = new GreedyPlayer(game.host, buysUpgrades: true);

        player.PlayUntil(() => town.All(b => b.IsBuildComplete()), 8 * 3600, town);

        double previous = 0, longest = 0;
        var spans = new List<double>();
        foreach (Builder b in town)
        {
            double at = player.completedAt.GetValueOrDefault(b.name, double.PositiveInfinity);
            spans.Add(at - previous);
            // One row of the pacing table in docs/buildings.md.
            int[] costs = Enumerable.Range(0, b.LayerCount).Select(i => b.GetLayer(i).buildCost).Where(c => c > 0).ToArray();
            output.WriteLine($"| {b.name} | {b.unlockLevel} | {b.total} | {b.LayerCount} | {costs.Min()} - {costs.Max()} | {b.GetIncome()}/s | {(at - previous) / 60:F1} min | {at / 60:F1} min |");
            longest = Math.Max(longest, at - previous);
            previous = at;
        }

        // Something new to aim for at least every five minutes of the first hour.
        double last = 0, widest = 0, widestAt = 0;
        foreach ((double at, string what) in player.goals.Where(g => g.at <= 3600).Append((3600, "the hour")))
        {
            output.WriteLine($"{at / 60,5:F1} min  {what}");
            if (at - last > widest)
            {
                (widest, widestAt) = (at - last, last);
            }

            last = at;
        }

        Assert.All(spans.Zip(spans.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.Second / 60:F1} min after {pair.First / 60:F1} min"));
        Assert.InRange(previous / 3600, 1.5, 5.0);

        // The second building comes about five minutes after the first.
        Assert.InRange(spans[1] / 60, 3.5, 6.5);

        Assert.True(widest <= 5 * 60, $"{widest / 60:F1} min without a new goal from {widestAt / 60:F1} min");
    }

    /// <summary>
    /// The table of docs/achievements.md. The player plays three hours in one sitting (or until the town is complete);
    /// the rest of the first day is worked out from its rates then (seconds, clicks, gold a second) instead of played,
    /// so it leaves out what further buildings would add. Days, launches, absences, cars, lootboxes, boosts and videos
    /// are what this player never does.
    /// </summary>
    [Fact]
    public void A_greedy_player_earns_achievements_in_the_first_hour_and_leaves_some_for_later()
    {
        using TestGame game = new TestGame().StartFromContent();
        Builder[] town = TownContentTests.TownBuildings(game);
        var player = new GreedyPlayer(game.host, buysUpgrades: true);

        double start = game.engine.clock.time;
        player.PlayUntil(() => town.All(b => b.IsBuildComplete()), 3 * 3600, town);
        double played = game.engine.clock.time - start;
        var before = new HashSet<string>(player.achievedAt.Keys);

        // The tick after the last brick notes what it earned; this second run counts from its own start.
        player.PlayUntil(() => false, 2, town);
        double end = played + 2;
        long income = GM.logic.GetIncome();
        var earned = player.achievedAt.ToDictionary(p => p.Key, p => before.Contains(p.Key) ? p.Value : played + p.Value);
        foreach (Achievement a in TownStats.book.all.Where(a => !earned.ContainsKey(a.id)))
        {
            double rate = a.stat switch
            {
                Stat.SecondsPlayed => 1,
                Stat.MoneyClicks => 1 / GreedyPlayer.DecisionSeconds,
                Stat.GoldEarned => income + (GM.logic.GetMoneyClickValue() / GreedyPlayer.DecisionSeconds),
                _ => 0,
            };
            double at = rate > 0 ? end + ((TownStats.Target(a) - TownStats.Value(a.stat)) / rate) : double.PositiveInfinity;
            if (at <= 86400)
            {
                earned[a.id] = at;
            }
        }

        foreach (Achievement a in TownStats.book.all.OrderBy(a => earned.GetValueOrDefault(a.id, double.PositiveInfinity)))
        {
            double at = earned.GetValueOrDefault(a.id, double.PositiveInfinity);
            string when = at <= 3600 ? "first hour" : at <= 86400 ? "first day" : "never";
            string time = double.IsFinite(at) ? $"{at / 60:F1} min" : "";
            output.WriteLine($"| {a.id} | {StatKeys.Key(a.stat)} {(a.all ? "all" : a.atLeast.ToString(System.Globalization.CultureInfo.InvariantCulture))} | {time} | {when} |{(a.hidden ? " hidden |" : " |")}");
        }

        Assert.True(player.achievedAt["first_brick"] < 60, "the first brick is an achievement within a minute");
        Assert.InRange(earned.Count(e => e.Value <= 3600), 5, TownStats.book.all.Count - 5);
        Assert.Equal(player.achievedAt.Count, TownStats.record.achievements.Select(a => a.id).Distinct().Count());
    }

    [Fact]
    public void Upgrades_are_on_offer_once_the_first_building_is_complete()
    {
        using TestGame game = new TestGame().StartFromContent();
        Builder[] town = TownContentTests.TownBuildings(game);
        Builder first = town.Single(b => b.unlockLevel == 0);
        UIBottomController bar = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!.bottomUI!;
        var player = new GreedyPlayer(game.host, buysUpgrades: false);

        Assert.False(bar.upgradesButton!.gameObject.activeInHierarchy);
        player.PlayUntil(first.IsBuildComplete, 15 * 60, town);
        game.AdvanceGame(1.5);

        // The next button appears, and with it the money click and the upgrades.
        Assert.True(bar.nextButton!.gameObject.activeInHierarchy);
        Assert.True(bar.upgradesButton.gameObject.activeInHierarchy);
    }
}
