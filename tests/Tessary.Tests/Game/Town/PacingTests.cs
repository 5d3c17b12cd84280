/*
 * Measures the pace of the authored town by letting a greedy player act on the real game and
 * reading back when buildings were completed and achievements earned. One test bounds the time of
 * the first building, one checks how achievements spread over the first hour and day, and one
 * checks that the upgrades button appears after the first building. Times the player reports are
 * in seconds from the start of its current run, so the achievement test has to join two runs by
 * hand.
 */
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

        // A building that was not finished in the 15 minutes counts as infinitely late, so the
        // range check fails with a clear value instead of the lookup throwing.
        double minutes = player.completedAt.GetValueOrDefault(first.name, double.PositiveInfinity) / 60;
        output.WriteLine($"{first.name}: {minutes:F1} min, {player.builds} builds, {player.clicks} clicks");
        Assert.InRange(minutes, 2.0, 4.0);
    }

    [Fact]
    public void A_greedy_player_earns_achievements_in_the_first_hour_and_leaves_some_for_later()
    {
        using TestGame game = new TestGame().StartFromContent();
        Builder[] town = TownContentTests.TownBuildings(game);
        var player = new GreedyPlayer(game.host, buysUpgrades: true);

        double start = game.engine.clock.time;
        player.PlayUntil(() => town.All(b => b.IsBuildComplete()), 3 * 3600, town);
        double played = game.engine.clock.time - start;
        // The ids must be copied before the second run, as they decide below which times need the
        // first run's length added: with 3600 s played, an achievement noted 1 s into the second
        // run lands at 3601 s.
        var before = new HashSet<string>(player.achievedAt.Keys);

        // The tick after the last brick notes what it earned; this second run counts from its own start.
        player.PlayUntil(() => false, 2, town);
        double end = played + 2;
        long income = GM.logic.GetIncome();
        var earned = player.achievedAt.ToDictionary(p => p.Key, p => before.Contains(p.Key) ? p.Value : played + p.Value);
        foreach (Achievement a in TownStats.book.all.Where(a => !earned.ContainsKey(a.id)))
        {
            // Only these three stats are carried forward at a steady rate. The rest get rate 0,
            // which puts an unearned achievement at infinity and out of the first day.
            double rate = a.stat switch
            {
                Stat.SecondsPlayed => 1,
                Stat.MoneyClicks => 1 / GreedyPlayer.DecisionSeconds,
                Stat.GoldEarned => income + (GM.logic.GetMoneyClickValue() / GreedyPlayer.DecisionSeconds),
                _ => 0,
            };
            // What is still missing, divided by the rate, is added to the end of play: 10,000 gold
            // short at 50 gold a second is earned 200 s after the end.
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
        // Needs at least five achievements inside the first hour and at least five outside it,
        // whether those come later or not at all.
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
