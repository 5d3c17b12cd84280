using Tessary.Bench;
using Tessary.Tests.Hosting;
using Xunit.Abstractions;

namespace Tessary.Tests.Town;

/// <summary>
/// The first district's slope, played by the greedy player for hours: a class of its own, so it runs beside the
/// other long pacing plays rather than after them.
/// </summary>
public sealed class FirstDistrictPacingTests(ITestOutputHelper output)
{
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
}
