using System.Numerics;
using Quorlin.SimpleTraffic;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit.Abstractions;

namespace Tessary.Tests.Traffic;

/// <summary>The town's own road network and cars, run for a long time in the whole game.</summary>
public sealed class TownTrafficTests(ITestOutputHelper output)
{
    public const int SoakCars = 30;

    [Fact]
    public void Thirty_cars_drive_the_town_for_half_an_hour_without_jamming_overlapping_or_repeating_a_log_line()
    {
        using TestGame game = new TestGame().StartFromContent();
        TrafficController traffic = game.engine.FindAnyObjectByType<TrafficController>()!;
        AIDriver[] cars = GrowPool(game, traffic, SoakCars);
        var watch = new TrafficWatch(cars, InTown);
        int mostOnRoad = 0;

        // Frames of 0.1 s: every frame is a look ahead, as at any frame rate above ten.
        const double step = 0.1;
        for (int frame = 0; frame < 30 * 60 / step; frame++)
        {
            game.RunFrame(step);
            watch.Observe((float)step);
            mostOnRoad = Math.Max(mostOnRoad, cars.Count(c => c.isSpawned));
        }

        output.WriteLine($"longest stand {watch.longestStand:F1} s, longest overlap {watch.longestOverlap:F1} s, at most {mostOnRoad} cars on the road");
        Assert.Empty(watch.faults);
        Assert.True(watch.longestStand <= 10f, $"a car stood {watch.longestStand:F1} s");
        Assert.True(watch.longestOverlap <= 1f, $"two cars overlapped {watch.longestOverlap:F1} s");
        Assert.True(mostOnRoad >= 6, $"at most {mostOnRoad} cars drove at once");
        string[] repeated = game.log.Entries.GroupBy(e => e.Message).Where(g => g.Count() > 1).Select(g => $"{g.Count()} x {g.Key}").ToArray();
        Assert.Empty(repeated);
    }

    /// <summary>The town's ground, both districts, where every car on the road must stay.</summary>
    public static bool InTown(Vector3 p) => p.X is >= -32 and <= 46 && p.Z is >= -24 and <= 66 && p.Y is > -1 and < 2;

    /// <summary>Clones the authored cars until the pool holds <paramref name="count"/>, then hands them all to the spawner.</summary>
    public static AIDriver[] GrowPool(TestGame game, TrafficController traffic, int count)
    {
        Transform pool = traffic.carPool!.transform;
        int authored = pool.childCount;
        for (int i = authored; i < count; i++)
        {
            GameObject clone = GameObject.Instantiate(pool.GetChild(i % authored).gameObject, pool);
            clone.name = "Extra car " + (i + 1);
        }

        game.RunFrames(1);
        traffic.OnValidate();
        return pool.gameObject.GetComponentsInChildren<AIDriver>();
    }
}
