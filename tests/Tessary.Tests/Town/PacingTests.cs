/*
 * Plays the game's content with a GreedyPlayer and checks how much game time the buildings take. A
 * test starts a game, reads its buildings, lets PlayUntil run to a goal or a cap in game seconds,
 * then judges the completedAt times, which count from the start of play. One test times the first
 * building without upgrades; the other buys upgrades and compares the gaps between completions in
 * unlock order.
 */
using Tessary.Tests.Hosting;
using Xunit.Abstractions;

namespace Tessary.Tests.Town;

/// <summary>The authored balance played by a greedy player on the real game: a first session that lands, then a slope.</summary>
[Collection("Game")]
public sealed class PacingTests(ITestOutputHelper output)
{
    [Fact]
    public void The_first_building_takes_two_to_four_minutes_of_play()
    {
        using TestGame game = new TestGame().StartFromContent();
        Builder[] town = TownContentTests.TownBuildings(game);
        Builder first = town.Single(b => b.unlockLevel == 0);
        var player = new GreedyPlayer(game, buysUpgrades: false);

        player.PlayUntil(first.IsBuildComplete, 15 * 60, town);

        // A building not finished before the cap has no entry; infinity makes it fail as too slow,
        // not as done at minute 0.
        double minutes = player.completedAt.GetValueOrDefault(first.name, double.PositiveInfinity) / 60;
        output.WriteLine($"{first.name}: {minutes:F1} min, {player.builds} builds, {player.clicks} clicks");
        Assert.InRange(minutes, 2.0, 4.0);
    }

    [Fact]
    public void Each_building_takes_longer_than_the_one_before_and_the_town_a_few_hours()
    {
        using TestGame game = new TestGame().StartFromContent();
        Builder[] town = TownContentTests.TownBuildings(game).OrderBy(b => b.unlockLevel).ToArray();
        var player = new GreedyPlayer(game, buysUpgrades: true);

        player.PlayUntil(() => town.All(b => b.IsBuildComplete()), 8 * 3600, town);

        double previous = 0, longest = 0;
        var spans = new List<double>();
        foreach (Builder b in town)
        {
            double at = player.completedAt.GetValueOrDefault(b.name, double.PositiveInfinity);
            spans.Add(at - previous);
            output.WriteLine($"{b.name}: {b.total} bricks, income {b.GetIncome()}/s, done at {at / 60:F1} min, took {(at - previous) / 60:F1} min");
            longest = Math.Max(longest, at - previous);
            previous = at;
        }

        // Pairs neighbouring spans: completions at 3, 10 and 25 min give 3, 7 and 15, which pass.
        Assert.All(spans.Zip(spans.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.Second / 60:F1} min after {pair.First / 60:F1} min"));
        Assert.InRange(previous / 3600, 1.5, 5.0);
    }
}
