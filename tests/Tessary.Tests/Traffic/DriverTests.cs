/*
 * Checks how an AIDriver looks ahead, gets out of a jam, follows its route and leaves the road.
 * The look-ahead and jam tests take a car from Parked, whose per-frame step is off, put a box
 * before it with Ahead and call CheckCollisions themselves, so they decide when a look can happen.
 * The route tests build a small network and compare positions after frames or CalcNextTransform
 * calls. A parked car must be enabled before frames act on it, and lane settings go in before the
 * fixture's Start.
 */
using System.Numerics;
using Quorlin.SimpleTraffic;
using Tessary.Platform;

namespace Tessary.Tests.Traffic;

public sealed class DriverTests
{
    private const float Speed = 4f;

    /// <summary>
    /// The expected speed is 4 times the factor. A box at 4 gives 3.2 with either modifier, so
    /// speedModifier does not scale that slowdown, while a free road with modifier 0.5 gives 2.
    /// </summary>
    public static TheoryData<float?, float, float> Looks => new()
    {
        // obstacle distance ahead of the collider centre (none: a free road; below 0: the ray starts inside it), modifier, factor
        { 2f, 1f, 0f },
        { 1.5f, 0.5f, 0f },
        { -0.5f, 1f, 0f },
        { 4f, 1f, 0.8f },
        { 4f, 0.5f, 0.8f },
        { null, 1f, 1f },
        { null, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_ahead_stops_at_the_minimum_distance_and_slows_in_proportion_beyond_it(float? obstacle, float modifier, float factor)
    {
        using RoadFixture net = Parked(out AIDriver car);
        car.speedModifier = modifier;
        if (obstacle is float h)
        {
            Ahead(net, h);
        }

        Look(car);

        Assert.Equal(Speed * factor, car.effectiveSpeed, 5);
    }

    [Fact]
    public void Blocked_time_survives_looks_that_see_nothing_and_clears_on_an_obstacle_further_off()
    {
        using RoadFixture net = Parked(out AIDriver car);
        GameObject near = Ahead(net, 1f);
        Look(car);
        Look(car);
        float blocked = car.stuckTime;
        // More than the 0.2 s that Look puts on the timer, so the second blocked look must have
        // added to the first.
        Assert.True(blocked > 0.2f);

        // An empty look restores full speed but keeps the blocked time to the exact value. Seeing
        // the box at 3, beyond the stopping distance, is what resets it.
        near.SetActive(false);
        Look(car);
        Assert.Equal(blocked, car.stuckTime);
        Assert.Equal(Speed, car.effectiveSpeed);

        Ahead(net, 3f);
        Look(car);
        Assert.Equal(0f, car.stuckTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_blocked_for_over_a_second_of_looks_resolves_the_jam_only_when_allowed(bool resolveJams)
    {
        using RoadFixture net = Parked(out AIDriver car);
        net.controller.tryToResolveJams = resolveJams;
        Ahead(net, 1f);

        int looks = 0, changedAt = 0;
        float before = 0;
        // A timer of 0 after the call marks one that really looked. changedAt keeps the number of
        // the look on which the state left NotStuck, and stays 0 if that does not happen within
        // 600 calls.
        for (int call = 0; call < 600 && changedAt == 0; call++)
        {
            before = car.stuckTime;
            car.CheckCollisions();
            looks += car.timeSinceLastCollisionCheck == 0 ? 1 : 0;
            if (car.stuckState != AIDriver.StuckState.NotStuck)
            {
                changedAt = looks;
            }
        }

        if (resolveJams)
        {
            Assert.InRange(changedAt, 8, 10);
            // The time before the deciding look must not yet exceed 1 s, so a car that passed the
            // limit earlier without reacting fails here.
            Assert.True(before <= 1f, $"blocked {before} s before the look that changed state");
            Assert.InRange(car.stuckTime, 0f, 1f);
        }
        else
        {
            Assert.Equal(0, changedAt);
            Assert.Equal(0f, car.effectiveSpeed);
        }
    }

    /// <summary>
    /// FixedRandom answers the first NextSingle with 1 and later ones with the second value: 0.9
    /// leads to Backing, 0.2 to Sleeping.
    /// </summary>
    [Theory]
    [InlineData(0.9f, AIDriver.StuckState.Backing)]
    [InlineData(0.2f, AIDriver.StuckState.Sleeping)]
    public void Backing_and_sleeping_last_at_most_a_second_without_looking_ahead(float second, AIDriver.StuckState expected)
    {
        using RoadFixture net = Parked(out AIDriver car, new FixedRandom(1f, second));
        Ahead(net, 1f);
        while (car.stuckState == AIDriver.StuckState.NotStuck)
        {
            car.CheckCollisions();
        }

        Assert.Equal(expected, car.stuckState);
        Vector3 start = car.transform.position;
        // Parked switched the per-frame step off; left off, the frames below would not run the
        // state down and the loop would end at its 200-frame cap.
        car.enabled = true;
        int frames = 0;
        while (car.stuckState != AIDriver.StuckState.NotStuck && frames < 200)
        {
            net.Frame(1 / 60.0);
            frames++;
            // A timer held at 0 shows that the car neither looks nor builds up time towards its
            // next look in this state.
            Assert.Equal(0f, car.timeSinceLastCollisionCheck);
        }

        Assert.InRange(frames, 59, 61);
        float backed = Vector3.Distance(start, car.transform.position);
        // Backing runs at half speed: 60 frames of 1/60 s at 0.5 * 4 cover 2, and at least 0.45 *
        // 4 = 1.8 is required. The 1e-4 absorbs float rounding.
        Assert.InRange(backed, expected == AIDriver.StuckState.Backing ? 0.45f * Speed : 0f, 0.5f * Speed * frames / 60f + 1e-4f);
        Assert.True(car.transform.position.Z <= start.Z, "a backing car goes backwards");

        // Spawn has to clear a leftover state, or a car put back on the road would start out
        // stuck.
        car.stuckState = AIDriver.StuckState.Stop;
        car.Spawn(net["-X"]);
        Assert.Equal(AIDriver.StuckState.NotStuck, car.stuckState);
    }

    [Fact]
    public void One_long_step_crosses_a_whole_crossroads_and_lands_on_the_next_route()
    {
        using RoadFixture net = Chain(despawnAtEnd: false);
        AIDriver car = net.cars[0];
        car.Spawn(net["A"]);
        Assert.Equal(new Vector3(-17, 0, 1), car.transform.position);

        // 14 to the entry of B, 6 across it, 14 to the entry of D, 6 across D, then 2 more.
        car.moveSpeed = 42 / 0.25f;
        net.Frame(0.25);

        // A route crosses its middle point and runs on to the entry of the next. At x = 25 the car
        // is past D's exit at 23 but still on the route B, D, F, which ends at 37.
        Assert.Same(net["B"], car.from);
        Assert.Same(net["D"], car.to);
        Assert.Same(net["F"], car.after);
        Assert.True(Vector3.Distance(new Vector3(25, 0, 1), car.transform.position) < 1e-3f, car.transform.position.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, car.transform.forward) < 1e-4f);
    }

    [Fact]
    public void A_car_leaves_the_road_at_a_despawn_points_entry_and_then_stands_parked()
    {
        using RoadFixture net = Chain(despawnAtEnd: true);
        AIDriver car = net.cars[0];
        car.Spawn(net["A"]);
        car.enabled = false;

        // 14 + 6 + 14 = 34 ends exactly on D's entry at x = 17. The position comes back through
        // the out parameter and the test applies it itself; arriving exactly keeps the car
        // spawned, and the next 0.01 takes it off.
        car.CalcNextTransform(34, out Vector3 atEntry, out _);
        Assert.Equal(new Vector3(17, 0, 1), atEntry);
        car.transform.position = atEntry;
        Assert.True(car.isSpawned);

        car.CalcNextTransform(0.01f, out _, out _);
        Assert.False(car.isSpawned);
        Assert.Equal(new Vector3(0, -100, 0), car.transform.position);

        car.enabled = true;
        // Enabled but not spawned, the car must neither move nor look, so both its position and
        // its look timer have to stay as they are.
        float sinceLook = car.timeSinceLastCollisionCheck;
        net.Frames(30, 1 / 60.0);
        Assert.Equal(new Vector3(0, -100, 0), car.transform.position);
        Assert.Equal(sinceLook, car.timeSinceLastCollisionCheck);
    }

    public static TheoryData<string, Vector3> Headings => new()
    {
        { "-X", Vector3.UnitX },
        { "+X", -Vector3.UnitX },
        { "-Z", Vector3.UnitZ },
        { "+Z", -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_right_sided_car_drives_on_its_right_of_the_centre_line_whichever_way_it_heads(string arm, Vector3 heading)
    {
        using RoadFixture net = NetworkTests.Lanes(RoadMovementType.RightSided, 5);
        net.controller.carPool = null;
        net.Start();
        // Half a unit off the arm on both axes: the car has to find that arm as its starting point
        // without a Spawn call from the test.
        AIDriver car = AddCar(net, net[arm].transform.position + new Vector3(0.5f, 0, 0.5f));
        net.Frame(1 / 60.0);
        Assert.Same(net[arm], car.from);

        net.Frames(60, 1 / 60.0);

        Vector3 p = car.transform.position;
        Assert.True(Vector3.Distance(heading, car.transform.forward) < 1e-3f, $"heading {car.transform.forward}");
        // The crossroads centre is the origin, so the dot product with a sideways vector is the
        // signed distance from the centre line. The second check works out the right from the
        // heading, so a mirrored transform.right cannot hide a car in the wrong lane.
        Assert.Equal(1f, Vector3.Dot(p, car.transform.right), 3);
        Assert.Equal(1f, Vector3.Dot(p, Vector3.Cross(heading, Vector3.UnitY)), 3);

        // Seen by a camera behind the crossroads looking +Z and down, as the town camera does: a car driving away is
        // right of the centre line on screen, one coming towards the camera left of it.
        var cam = new GameObject("Camera", net.engine);
        cam.transform.position = new Vector3(0, 30, -31);
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 38 * MathF.PI / 180);
        Camera camera = cam.AddComponent<Camera>();
        float carX = Vector3.Transform(p, camera.ViewMatrix).X;
        // Taking the sideways part off p leaves the point of the centre line level with the car.
        // Cars heading along X are not compared, as their lane offset lies along Z and does not
        // show as left or right to this camera.
        float lineX = Vector3.Transform(p - (Vector3.Dot(p, car.transform.right) * car.transform.right), camera.ViewMatrix).X;
        if (heading.Z != 0)
        {
            Assert.Equal(heading.Z > 0, carX > lineX);
        }
    }

    /// <summary>
    /// In the first case B is inactive when the car spawns. In the second B has no lines, so the
    /// way on falls back to A, for which no route exists.
    /// </summary>
    public static TheoryData<string> Dead => new() { "closed line at spawn", "missing route" };

    [Theory]
    [MemberData(nameof(Dead))]
    public void A_car_with_nowhere_to_go_leaves_the_road_after_one_line_instead_of_standing(string fault)
    {
        using RoadFixture net = new RoadFixture(
        [
            ("A", Vector3.Zero, ["B"]),
            ("B", new Vector3(20, 0, 0), fault == "missing route" ? [] : ["A"]),
        ], cars: 1).Start();
        AIDriver car = net.cars[0];
        if (fault == "closed line at spawn")
        {
            net["B"].gameObject.SetActive(false);
        }

        // Drops the messages of the setup. A single report over 120 frames then shows that the car
        // gives up instead of failing again each frame.
        net.log.Clear();
        car.Spawn(net["A"]);
        net.Frames(120, 1 / 60.0);

        Assert.False(car.isSpawned);
        Assert.Equal(new Vector3(0, -100, 0), car.transform.position);
        Assert.Equal(fault == "missing route" ? 1 : 0, net.log.Count("bad curve from A to B and A"));
        Assert.True(net.log.Entries.Count <= 2, string.Join("\n", net.log.Entries.Select(e => e.Message)));
    }

    /// <summary>One car, taken off its first route and parked at the origin facing +Z with its per-frame step off.</summary>
    private static RoadFixture Parked(out AIDriver car, Random? random = null)
    {
        RoadFixture net = new RoadFixture(RoadFixture.Plus(), cars: 1, random: random).Start();
        car = net.cars[0];
        car.enabled = false;
        car.moveSpeed = Speed;
        car.transform.position = Vector3.Zero;
        car.transform.rotation = Quaternion.Identity;
        return net;
    }

    /// <summary>A box whose near face is <paramref name="distance"/> ahead of the parked car's collider centre.</summary>
    private static GameObject Ahead(RoadFixture net, float distance) =>
        net.Obstacle(new Vector3(0, RoadFixture.CarSize.Y / 2, distance + 0.5f), new Vector3(2, 2, 1));

    private static void Look(AIDriver car)
    {
        // CheckCollisions does not look on every call; a timer at 0.2 s makes the look due now.
        car.timeSinceLastCollisionCheck = 0.2f;
        car.CheckCollisions();
    }

    /// <summary>A one-way straight road A, B, D, F along +X, 20 apart, lanes 1 to the right, entries 3 from each point.</summary>
    private static RoadFixture Chain(bool despawnAtEnd)
    {
        var net = new RoadFixture(
        [
            ("A", new Vector3(-20, 0, 0), ["B"]),
            ("B", Vector3.Zero, ["D"]),
            ("D", new Vector3(20, 0, 0), ["F"]),
            ("F", new Vector3(40, 0, 0), []),
        ], cars: 1, configure: c =>
        {
            // The lane lies a quarter of the width from the centre line, 4 / 4 = 1, and the entry
            // half the width plus the offset from the point, 2 + 1 = 3.
            c.movementType = RoadMovementType.RightSided;
            c.crossroadsWidth = 4;
            c.crossroadsEntryOffset = 1;
        });
        net["D"].despawnPoint = despawnAtEnd;
        return net.Start();
    }

    private static AIDriver AddCar(RoadFixture net, Vector3 at)
    {
        var go = new GameObject("Car", net.engine) { layer = RoadFixture.CarLayer };
        // Inactive until parent, position, collider and speed are set, so that whatever runs on
        // activation finds a complete car.
        go.SetActive(false);
        go.transform.SetParent(net.controller.transform, false);
        go.transform.position = at;
        go.AddComponent(new BoxCollider { center = new Vector3(0, 0.7f, 0), size = RoadFixture.CarSize });
        AIDriver car = go.AddComponent<AIDriver>();
        car.moveSpeed = 3;
        go.SetActive(true);
        return car;
    }

    /// <summary>Gives the listed values to NextSingle in turn, then the last one again.</summary>
    private sealed class FixedRandom(params float[] values) : Random
    {
        /// <summary>
        /// Runs on past the end of the values while Min repeats the last: 1, 0.9 gives 1, 0.9, 0.9.
        /// At least one value is needed, since an empty list would be indexed at -1. Other draws,
        /// such as Next, still come from Random's unseeded sequence.
        /// </summary>
        private int next;

        public override float NextSingle() => values[Math.Min(next++, values.Length - 1)];
    }
}
