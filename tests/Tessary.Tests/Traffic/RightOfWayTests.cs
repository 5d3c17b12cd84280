/*
 * Tests how a crossroads shares itself out: the first car's route is held, the second is tried
 * against it, and a refused second route is tried again once the first is released. Routes come
 * from GetCachedCurve, so the network has to be started first.
 */
using Quorlin.SimpleTraffic;

namespace Tessary.Tests.Traffic;

public sealed class RightOfWayTests
{
    /// <summary>
    /// The last pair shares its entry arm and parts afterwards, and is still expected to be let in
    /// together.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Pairs => new()
    {
        // first car from, to; second car from, to; may they cross together
        { "-Z", "+Z", "+Z", "-Z", true },
        { "-Z", "-X", "+Z", "+X", true },
        { "-Z", "+Z", "-X", "+X", false },
        { "-Z", "+X", "-X", "-Z", false },
        { "-Z", "+X", "+X", "-X", false },
        { "-Z", "+Z", "-Z", "-X", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_crossroads_lets_two_cars_in_together_only_when_their_paths_stay_apart(string from1, string to1, string from2, string to2, bool together)
    {
        using RoadFixture net = NetworkTests.Lanes(RoadMovementType.RightSided, 6);
        net.controller.crossroadsEntryOffset = 3;
        net.Start();
        CrossPoint c = net["C"];
        System.Numerics.Vector3[] first = c.GetCachedCurve(net[from1], net[to1])!;
        System.Numerics.Vector3[] second = c.GetCachedCurve(net[from2], net[to2])!;

        Assert.True(c.TryHold(first));
        Assert.Equal(together, c.TryHold(second));

        c.Release(first);
        // A second route that was granted is already held, so only a refused one is tried again.
        if (!together)
        {
            Assert.True(c.TryHold(second), "the way is free once the first car is through");
        }
    }
}
