/*
 * Builds a seeded random grid or ring of points, gives it random road settings and drives cars
 * over it for 1200 frames. Before driving, the test walks each way through each crossroads and
 * checks that the route starts and ends on the entry points the controller reports. While driving,
 * it checks that cars on the road keep finite positions within a computed distance of the nearest
 * road. Grid and Ring return the same kind of plan, which feeds both RoadFixture and
 * DistanceToRoads, so cars are measured against the roads they were given.
 */
using System.Numerics;
using Quorlin.SimpleTraffic;

namespace Tessary.Tests.Traffic;

/// <summary>Seeded random networks, grids and rings of 4 to 30 points with random settings, driven for a while.</summary>
public sealed class RandomNetworkTests
{
    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 40));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_route_runs_entry_to_entry_and_no_car_leaves_the_roads(int seed)
    {
        // One generator draws plan, settings, car count and spawn flags in a fixed order. A draw
        // added or moved changes what the seeds produce from there on.
        var dice = new Random(seed);
        (string Name, Vector3 At, string[] Lines)[] plan = dice.Next(2) == 0 ? Grid(dice) : Ring(dice);
        float width = 1 + (3 * dice.NextSingle()), entryOffset = dice.NextSingle(), routeOffset = 0.5f * dice.NextSingle();
        // These two and the curve factor set how far a car may stray. With width 2, entry offset
        // 0.5 and route offset 0.25, c is 0.75 and e is 1.5; a factor of 0.75 × √2 = 1.06 then
        // allows 1.5 + 0.75 + 1.06 + 2 + 0.01 = 5.32.
        float c = (width * 0.25f) + routeOffset, e = (width * 0.5f) + entryOffset;
        float factor = dice.Next(2) == 0 ? c * MathF.Sqrt(2) : 2 * dice.NextSingle();
        // The controller gets its own generator of the same seed, so its draws never shift those
        // of dice.
        using var net = new RoadFixture(plan, cars: 3 + dice.Next(6), configure: t =>
        {
            t.movementType = (RoadMovementType)dice.Next(3);
            t.crossroadsWidth = width;
            t.crossroadsEntryOffset = entryOffset;
            t.crossroadsRouteOffset = routeOffset;
            t.crossroadsCurveSize = dice.Next(9);
            t.crossroadsCurveFactor = factor;
            t.spawnInterval = 1 + (2 * dice.NextSingle());
            (t.minSpeed, t.maxSpeed) = (2, 4);
        }, random: new Random(seed));
        foreach ((string name, _, _) in plan)
        {
            // Flags go on before Start wakes the network. At 30 percent each, a plan may have
            // several such points or none.
            net[name].spawnPoint = dice.NextSingle() < 0.3f;
            net[name].despawnPoint = dice.NextSingle() < 0.3f;
        }

        net.Start();
        foreach ((string name, _, string[] lines) in plan)
        {
            CrossPoint p = net[name];
            // Lines in both plans run both ways, so the pairs include turning back: in at "1,0"
            // and out to "1,0" again.
            foreach (CrossPoint from in net.controller.GetIncomingLines(p))
            {
                foreach (string after in lines)
                {
                    Vector3[] route = p.GetCachedCurve(from, net[after]) ?? throw new Xunit.Sdk.XunitException($"no route {from.name} > {name} > {after}");
                    Assert.All(route, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v} in {name}"));
                    Assert.Equal(net.controller.GetCrossroadsEntry(from, p), route[0]);
                    Assert.Equal(net.controller.GetCrossroadsEntry(p, net[after]), route[^1]);
                }
            }
        }

        // Backing off the route takes a car at most half its top speed for a second.
        float allowed = e + c + MathF.Abs(factor) + (0.5f * 4f) + 0.01f;
        for (int frame = 0; frame < 40 * 30; frame++)
        {
            net.Frame(1 / 30.0);
            // Cars still in the pool are parked away from the roads and are skipped.
            foreach (AIDriver car in net.cars.Where(car => car.isSpawned))
            {
                Vector3 p = car.transform.position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{car.name} at {p}");
                float off = DistanceToRoads(plan, p);
                Assert.True(off <= allowed, $"frame {frame}: {car.name} {off:F2} off the roads (allowed {allowed:F2}) at {p}");
            }
        }

        Assert.DoesNotContain(net.log.Entries, entry => entry.Message.StartsWith("bad curve", StringComparison.Ordinal));
    }

    private static (string, Vector3, string[])[] Grid(Random dice)
    {
        // Sides run from 2 to 6, so 6 by 6 is the one size rejected; 5 by 6 makes exactly 30
        // points.
        int w, h;
        do
        {
            (w, h) = (2 + dice.Next(5), 2 + dice.Next(5));
        }
        while (w * h > 30);

        float spacing = 8 + (8 * dice.NextSingle());
        string Name(int x, int z) => $"{x},{z}";
        var points = new List<(string, Vector3, string[])>();
        for (int x = 0; x < w; x++)
        {
            for (int z = 0; z < h; z++)
            {
                var lines = new List<string>();
                if (x > 0)
                {
                    lines.Add(Name(x - 1, z));
                }

                if (x < w - 1)
                {
                    lines.Add(Name(x + 1, z));
                }

                if (z > 0)
                {
                    lines.Add(Name(x, z - 1));
                }

                if (z < h - 1)
                {
                    lines.Add(Name(x, z + 1));
                }

                points.Add((Name(x, z), new Vector3(x * spacing, 0, z * spacing), [.. lines]));
            }
        }

        return [.. points];
    }

    private static (string, Vector3, string[])[] Ring(Random dice)
    {
        int n = 4 + dice.Next(27);
        // Neighbours on a circle are 2r·sin(π/n) apart, so this radius puts them 8 to 12 units
        // apart whatever n is. For n = 4 the smallest radius is 5.66.
        float radius = 8 / (2 * MathF.Sin(MathF.PI / n)) * (1 + (0.5f * dice.NextSingle()));
        return [.. Enumerable.Range(0, n).Select(i =>
        {
            float a = MathF.Tau * i / n;
            // Adding n before the modulo keeps the index from going negative: point 0 of 4 gets
            // neighbour 3.
            return ($"p{i}", new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a)), new[] { $"p{(i + n - 1) % n}", $"p{(i + 1) % n}" });
        })];
    }

    /// <summary>Distance on the ground from a point to the nearest road centre line of the plan.</summary>
    private static float DistanceToRoads((string Name, Vector3 At, string[] Lines)[] plan, Vector3 p)
    {
        var at = plan.ToDictionary(x => x.Name, x => x.At);
        float best = float.MaxValue;
        foreach ((_, Vector3 a, string[] lines) in plan)
        {
            foreach (string line in lines)
            {
                Vector3 b = at[line], ab = b - a;
                // Clamping keeps the nearest point on the segment. From (0,0,0) to (10,0,0), a car
                // at (12,0,3) gives t = 1.2, cut to 1, and a distance of √(4 + 9) = 3.61. The two
                // ends must differ, or the division has no finite result.
                float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                Vector3 d = p - (a + (t * ab));
                best = MathF.Min(best, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z)));
            }
        }

        return best;
    }
}
