/*
 * Checks the road network that the controller builds on Start: where lanes enter and leave a
 * crossroads, the routes cached for going through a point, and the choice of the next point. Tests
 * describe points and their lines to a RoadFixture, start it, then ask GetCachedCurve,
 * GetNextPoint or GetIncomingLines and compare with positions worked out by hand. Lanes supplies
 * the round-numbered crossroads that the curve tests share; it comes back unstarted, so a caller
 * can still change settings before calling Start.
 */
using System.Numerics;
using Quorlin.SimpleTraffic;
using Tessary.Platform;

namespace Tessary.Tests.Traffic;

public sealed class NetworkTests
{
    /// <summary>
    /// C is the distance of a lane beside the centre line, E that of an entry or exit from the
    /// crossroads centre. Changing the side of the road swaps the entries with the exits; centred
    /// lanes make them coincide.
    /// </summary>
    private const float C = 0.125f, E = 0.25f;

    // The world is right-handed with Y up: heading +X the right is +Z, heading +Z it is -X. Arms in order -X, -Z, +X, +Z.
    public static TheoryData<RoadMovementType, Vector3[], Vector3[]> LaneOffsets => new()
    {
        {
            RoadMovementType.RightSided,
            [new(-E, 0, C), new(-C, 0, -E), new(E, 0, -C), new(C, 0, E)],
            [new(-E, 0, -C), new(C, 0, -E), new(E, 0, C), new(-C, 0, E)]
        },
        {
            RoadMovementType.LeftSided,
            [new(-E, 0, -C), new(C, 0, -E), new(E, 0, C), new(-C, 0, E)],
            [new(-E, 0, C), new(-C, 0, -E), new(E, 0, -C), new(C, 0, E)]
        },
        {
            RoadMovementType.Centered,
            [new(-E, 0, 0), new(0, 0, -E), new(E, 0, 0), new(0, 0, E)],
            [new(-E, 0, 0), new(0, 0, -E), new(E, 0, 0), new(0, 0, E)]
        },
    };

    [Theory]
    [MemberData(nameof(LaneOffsets))]
    public void Lane_offsets_with_the_default_width_lie_an_eighth_beside_the_centre_line(RoadMovementType type, Vector3[] entries, Vector3[] exits)
    {
        using RoadFixture net = new RoadFixture(RoadFixture.Plus(), configure: c => c.movementType = type).Start();

        AssertNear(entries, net.controller.crossroadsEntries);
        AssertNear(exits, net.controller.crossroadsExits);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)]
    public void A_straight_route_is_entry_exit_and_next_entry_whatever_the_curve_size(int size)
    {
        using RoadFixture net = Lanes(RoadMovementType.RightSided, size).Start();

        // The arms are 20 from the centre and entries 3 from their point, so the next entry is at
        // 20 - 3 = 17. A straight needs no samples between entry and exit.
        Vector3[] route = net["C"].GetCachedCurve(net["-X"], net["+X"])!;

        // Heading +X the right-hand lane is at +Z.
        AssertNear([new(-3, 0, 1), new(3, 0, 1), new(17, 0, 1)], route);
    }

    [Fact]
    public void A_turn_samples_a_tangent_continuous_curve_at_sixths_and_ends_on_its_exit()
    {
        using RoadFixture net = Lanes(RoadMovementType.RightSided, 5).Start();

        // From -Z heading +Z, turning right onto the -X arm; the lanes meet at (-1, 0, -1).
        Vector3[] route = net["C"].GetCachedCurve(net["-Z"], net["-X"])!;

        // Entry, five samples, exit and the next point's entry make 8.
        Assert.Equal(8, route.Length);
        Vector3 entry = new(-1, 0, -3), corner = new(-1, 0, -1), exit = new(-3, 0, -1);
        Assert.Equal(entry, route[0]);
        for (int k = 1; k <= 5; k++)
        {
            // Five samples split the turn into six steps. At k = 3, t is 1/2 and the point is
            // (-1.5, 0, -1.5).
            AssertNear([Bezier(entry, corner, exit, k / 6f)], [route[k]]);
        }

        Assert.Equal(exit, route[6]);
        AssertNear([new(-17, 0, -1)], [route[7]]);
    }

    [Fact]
    public void A_u_turn_keeps_every_sample_and_swings_round_the_far_side_of_the_centre()
    {
        using RoadFixture net = Lanes(RoadMovementType.RightSided, 5).Start();

        Vector3[] route = net["C"].GetCachedCurve(net["-Z"], net["-Z"])!;

        Assert.Equal(8, route.Length);
        // The two lanes of one arm are parallel and do not meet, so there is no corner to bend
        // through. Entry (-1, 0, -3) and exit (1, 0, -3) put the control point at X = 0, and its Z
        // equals the curve factor set in Lanes. The middle sample itself lies near Z = -0.79.
        Vector3 control = ControlPointOf(route);
        Assert.Equal(0f, control.X, 4);
        Assert.Equal(MathF.Sqrt(2), control.Z, 4);
    }

    [Fact]
    public void A_centred_network_bends_through_the_crossroads_centre()
    {
        using RoadFixture net = Lanes(RoadMovementType.Centered, 5).Start();

        Vector3[] route = net["C"].GetCachedCurve(net["-Z"], net["-X"])!;

        Assert.Equal(8, route.Length);
        AssertNear([Vector3.Zero], [ControlPointOf(route)]);
    }

    [Fact]
    public void A_turn_between_short_segments_counts_as_straight()
    {
        // Legs of 0.8 and 1 at a right angle: their cross product squared is 0.64, below 1.
        using RoadFixture net = new RoadFixture(
        [
            ("A", new Vector3(0, 0, -0.8f), ["B"]),
            ("B", Vector3.Zero, ["D"]),
            ("D", new Vector3(-1, 0, 0), []),
        ]).Start();

        // Three points are the straight form: entry, exit and next entry, with no samples.
        Assert.Equal(3, net["B"].GetCachedCurve(net["A"], net["D"])!.Length);
    }

    /// <summary>
    /// Ten draws is where the search gives up and falls back to the previous point, or to null
    /// without one. A draw count of -1 is not checked, since HalfOpen needs more draws whenever the
    /// closed Shut1 comes up first.
    /// </summary>
    public static TheoryData<string, string?, string?, int> Choices => new()
    {
        // point, came from, expected, draws
        { "Lonely", "A", "A", 0 },
        { "Lonely", null, null, 0 },
        { "DeadEnd", "A", "A", 10 },
        { "Closed", "A", "A", 10 },
        { "Closed", null, null, 10 },
        { "HalfOpen", null, "A", -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Route_choice_returns_where_the_car_came_from_when_nothing_else_is_open(string point, string? prev, string? expected, int draws)
    {
        // The fixed seed makes the draws repeat from run to run.
        var random = new CountingRandom(7);
        using RoadFixture net = new RoadFixture(
        [
            ("A", Vector3.Zero, ["DeadEnd", "Closed", "HalfOpen"]),
            ("Lonely", new Vector3(10, 0, 0), []),
            ("DeadEnd", new Vector3(0, 0, 10), ["A"]),
            ("Closed", new Vector3(-10, 0, 0), ["Shut1", "Shut2"]),
            ("HalfOpen", new Vector3(0, 0, -10), ["Shut1", "A"]),
            ("Shut1", new Vector3(-20, 0, 0), ["Closed"]),
            ("Shut2", new Vector3(-20, 0, 5), ["Closed"]),
        ], random: random).Start();
        // Closed after Start, so the lines to both points are in the network but cannot be taken.
        net["Shut1"].gameObject.SetActive(false);
        net["Shut2"].gameObject.SetActive(false);

        for (int round = 0; round < 20; round++)
        {
            // Starts the count afresh, as Start and earlier rounds may have drawn from the same
            // generator.
            random.draws = 0;
            CrossPoint? next = net.controller.GetNextPoint(net[point], prev is null ? null : net[prev], true);

            Assert.Same(expected is null ? null : net[expected], next);
            if (draws >= 0)
            {
                Assert.Equal(draws, random.draws);
            }
        }
    }

    /// <summary>
    /// The three faults are a null origin, an origin with no line into the asked point (+X leads to
    /// B, not A), and a target the point has no line to (B leads to +X, not -Z).
    /// </summary>
    public static TheoryData<string, string> LookupFaults => new()
    {
        { "no from", "bad params in GetCachedCurve" },
        { "not incoming", "no curve found from +X" },
        { "not a line", "no curve found to -Z" },
    };

    [Theory]
    [MemberData(nameof(LookupFaults))]
    public void A_route_that_is_not_in_the_network_is_reported_and_comes_back_empty(string fault, string line)
    {
        using RoadFixture net = new RoadFixture(
        [
            ("A", Vector3.Zero, ["B"]),
            ("B", new Vector3(10, 0, 0), ["+X"]),
            ("+X", new Vector3(20, 0, 0), ["B"]),
            ("-Z", new Vector3(10, 0, -10), []),
        ]).Start();

        Vector3[]? route = fault switch
        {
            "no from" => net["B"].GetCachedCurve(null, net["+X"]),
            "not incoming" => net["A"].GetCachedCurve(net["+X"], net["B"]),
            _ => net["B"].GetCachedCurve(net["A"], net["-Z"]),
        };

        Assert.Null(route);
        Assert.Equal(1, net.log.Count(line));
    }

    [Fact]
    public void A_point_outside_the_network_has_no_incoming_lines_and_says_so()
    {
        using RoadFixture net = new RoadFixture(RoadFixture.Plus()).Start();
        // Made after Start, so the network built there does not know this point.
        var stray = new GameObject("Stray", net.engine).AddComponent<CrossPoint>();

        Assert.Empty(net.controller.GetIncomingLines(stray));
        Assert.True(net.log.Contains("no incoming lines for Stray"));
        Assert.Equal(["C"], net.controller.GetIncomingLines(net["+X"]).Select(p => p.name));
    }

    /// <summary>A plus crossroads with 4-wide roads and entries 3 from the centre: lanes 1 beside the centre line.</summary>
    internal static RoadFixture Lanes(RoadMovementType type, int curveSize) => new(RoadFixture.Plus(), configure: c =>
    {
        // Width 4 puts lanes 4 / 4 = 1 beside the centre line and, with offset 1, entries 4 / 2 +
        // 1 = 3 from the centre.
        c.movementType = type;
        c.crossroadsWidth = 4;
        c.crossroadsEntryOffset = 1;
        c.crossroadsCurveSize = curveSize;
        c.crossroadsCurveFactor = MathF.Sqrt(2);
    });

    /// <summary>
    /// Quadratic curve from a at t = 0 to c at t = 1; b pulls it and sets the direction at both
    /// ends, so a turn leaves and joins its lanes without a kink.
    /// </summary>
    private static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, float t) =>
        ((1 - t) * (1 - t) * a) + (2 * t * (1 - t) * b) + (t * t * c);

    /// <summary>The control point of the quadratic through a route's turn, from its sample at t = 1/2 (index 3 of 8).</summary>
    private static Vector3 ControlPointOf(Vector3[] route) => (route[3] - (0.25f * route[0]) - (0.25f * route[6])) / 0.5f;

    private static void AssertNear(Vector3[] expected, Vector3[] actual)
    {
        // Checked first, so a route of the wrong length fails on its count and not on an index out
        // of range.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"[{i}] expected {expected[i]}, got {actual[i]}");
        }
    }

    private sealed class CountingRandom(int seed) : Random(seed)
    {
        public int draws;

        /// <summary>
        /// Counts calls of this overload alone; the value still comes from the seeded base.
        /// </summary>
        public override int Next(int maxValue)
        {
            draws++;
            return base.Next(maxValue);
        }
    }
}
