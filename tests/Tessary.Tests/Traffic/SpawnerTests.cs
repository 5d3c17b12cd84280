/*
 * Tests when the controller releases pooled cars and what a released car takes on, using the plus
 * crossroads with one arm end as the spawn point. Starting the network already puts cars on the
 * road, so the tests despawn them and reset the timers before stepping frames by hand.
 */
using System.Numerics;
using Quorlin.SimpleTraffic;

namespace Tessary.Tests.Traffic;

public sealed class SpawnerTests
{
    public static TheoryData<string> Cases => new() { "free car", "no free car", "no spawn point", "closed spawn point" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void With_frames_of_0_4_s_the_third_frame_releases_and_the_timer_restarts_from_zero(string setup)
    {
        using RoadFixture net = Net(cars: 2, spawnAt: setup == "no spawn point" ? null : "+X").Start();
        if (setup == "closed spawn point")
        {
            // The only line from "+X" leads to "C", so closing "C" leaves the spawn point without
            // an open way.
            net["C"].gameObject.SetActive(false);
        }

        AIDriver[] cars = net.cars;
        if (setup != "no free car")
        {
            Array.ForEach(cars, c => c.Despawn());
        }

        // Clears the time counted during Start, so the frames below add up to 0.4, 0.8 and 1.2.
        net.controller.timeSinceLastSpawn = 0;
        bool expectRelease = setup == "free car";

        net.Frames(2, 0.4);
        Assert.Equal(0.8f, net.controller.timeSinceLastSpawn, 5);
        Assert.Equal(setup == "no free car" ? 2 : 0, cars.Count(c => c.isSpawned));

        net.Frame(0.4);
        // The timer drops to exactly zero in each setup, released car or not; the time beyond the
        // interval is not carried over.
        Assert.Equal(0f, net.controller.timeSinceLastSpawn);
        Assert.Equal(setup == "no free car" ? 2 : expectRelease ? 1 : 0, cars.Count(c => c.isSpawned));
        if (expectRelease)
        {
            Assert.True(cars[0].isSpawned, "the first free car in pool order goes first");
        }

        net.Frame(0.4);
        Assert.Equal(0.4f, net.controller.timeSinceLastSpawn, 5);
    }

    [Fact]
    public void A_released_car_takes_its_place_and_route_first_and_its_new_speed_at_the_next_look()
    {
        using RoadFixture net = Net(cars: 1, spawnAt: "+X", c => (c.minSpeed, c.maxSpeed, c.spawnInterval) = (5, 5, 0.001f)).Start();
        AIDriver car = net.cars[0];
        car.Despawn();
        car.moveSpeed = 2;
        // A look that has just happened keeps the next one out of the coming frame, so the old
        // speed of 2 can still be seen in effectiveSpeed.
        car.timeSinceLastCollisionCheck = 0;

        net.Frame(1 / 60.0);

        Assert.True(car.isSpawned);
        Assert.Same(net["+X"], car.from);
        Assert.Same(net["C"], car.to);
        Assert.Equal(5f, car.moveSpeed);
        Assert.Equal(2f, car.effectiveSpeed);

        net.Frames(7, 1 / 60.0);
        Assert.Equal(5f, car.effectiveSpeed);
    }

    /// <summary>The plus crossroads with a pool, and the named arm end flagged as a spawn point before the network wakes.</summary>
    private static RoadFixture Net(int cars, string? spawnAt, Action<TrafficController>? configure = null)
    {
        // The caller's settings run last and so win over these. The network comes back asleep, and
        // callers start it themselves.
        var net = new RoadFixture(RoadFixture.Plus(), cars, c =>
        {
            c.movementType = RoadMovementType.RightSided;
            c.crossroadsWidth = 4;
            configure?.Invoke(c);
        });
        if (spawnAt is not null)
        {
            net[spawnAt].spawnPoint = true;
        }

        return net;
    }
}
