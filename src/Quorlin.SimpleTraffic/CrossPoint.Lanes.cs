using System.Numerics;

namespace Quorlin.SimpleTraffic;

/// <summary>
/// Right of way. A crossroads (a point where more than two roads meet) lets a car in only while no car is on a
/// route that comes near its own inside the crossing, and every point lets a car into its crossing only when the
/// lane it leaves on has room for it, so that no car waits inside a crossing and blocks it: the routes alone would
/// let cars drive through each other where paths cross.
/// </summary>
public sealed partial class CrossPoint
{
    private float[] laneLength = [];
    private float[] laneUse = [];
    private bool lanesReady;
    // Routes whose parts inside the crossing come closer than this must not be driven at once: two car widths where
    // the paths run side by side, more where one is turning, since a long body sweeps wide through a bend.
    private const float SideBySide = 1.9f;
    private const float Clearance = 2.5f;

    private bool isCrossroads;
    private Vector3[][] routesThrough = [];
    private bool[,] conflicts = new bool[0, 0];
    private int[] holders = [];

    // The first car turned away waits with priority: no car may start on a route across its own until it is in.
    private int waitingRoute = -1;
    private object? waiter;

    /// <summary>How much of the lane to <paramref name="next"/> is taken, in lengths of car; 0 for no such lane.</summary>
    internal float LaneUse(CrossPoint next)
    {
        int i = LaneIndex(next);
        return i < 0 ? 0 : laneUse[i];
    }

    /// <summary>Whether a car of <paramref name="length"/> fits on the lane to <paramref name="next"/>; an empty lane takes any car.</summary>
    internal bool LaneHasRoom(CrossPoint next, float length)
    {
        int i = LaneIndex(next);
        return i < 0 || laneUse[i] <= 0 || laneUse[i] + length <= laneLength[i];
    }

    internal void ClaimLane(CrossPoint next, float length)
    {
        int i = LaneIndex(next);
        if (i >= 0)
        {
            laneUse[i] += length;
        }
    }

    internal void ReleaseLane(CrossPoint next, float length)
    {
        int i = LaneIndex(next);
        if (i >= 0)
        {
            laneUse[i] = MathF.Max(0, laneUse[i] - length);
        }
    }

    /// <summary>
    /// Lets <paramref name="car"/> onto <paramref name="route"/> through this point unless a car is on a route that
    /// crosses it, or a car turned away earlier waits for a route that crosses it.
    /// </summary>
    internal bool TryHold(Vector3[] route, object? car = null)
    {
        EnsureLanes();
        int i = Array.IndexOf(routesThrough, route);
        if (i < 0)
        {
            return true;
        }

        bool blocked = waitingRoute >= 0 && !ReferenceEquals(waiter, car) && conflicts[i, waitingRoute];
        for (int j = 0; j < holders.Length && !blocked; j++)
        {
            blocked = holders[j] > 0 && conflicts[i, j];
        }

        if (blocked)
        {
            if (waitingRoute < 0)
            {
                (waitingRoute, waiter) = (i, car);
            }

            return false;
        }

        if (ReferenceEquals(waiter, car))
        {
            ForgetWaiter(car);
        }

        holders[i]++;
        return true;
    }

    /// <summary>A car that waited here left the road or went another way: the priority lapses.</summary>
    internal void ForgetWaiter(object? car)
    {
        if (ReferenceEquals(waiter, car))
        {
            (waitingRoute, waiter) = (-1, null);
        }
    }

    internal void Release(Vector3[] route)
    {
        int i = Array.IndexOf(routesThrough, route);
        if (i >= 0 && holders[i] > 0)
        {
            holders[i]--;
        }
    }

    /// <summary>Which routes through this crossing come too near each other; routes from one entry queue in its lane instead.</summary>
    private void FindConflicts()
    {
        if (curves is null)
        {
            PrepareCurveCache();
        }

        var routes = new List<Vector3[]>();
        var entries = new List<CrossPoint>();
        foreach (CrossPoint from in incomingLines)
        {
            foreach (CrossPoint? next in lines)
            {
                if (next is not null && GetCachedCurve(from, next) is { } route && !routes.Contains(route))
                {
                    routes.Add(route);
                    entries.Add(from);
                }
            }
        }

        routesThrough = [.. routes];
        holders = new int[routes.Count];
        conflicts = new bool[routes.Count, routes.Count];
        List<(Vector3 At, Vector3 Heading)>[] inside = routes.Select(Inside).ToArray();
        for (int a = 0; a < routes.Count; a++)
        {
            for (int b = a + 1; b < routes.Count; b++)
            {
                bool near = !ReferenceEquals(entries[a], entries[b]) && Near(inside[a], inside[b]);
                conflicts[a, b] = conflicts[b, a] = near;
            }
        }
    }

    /// <summary>Points every quarter unit along the part of a route inside the crossing, from its entry to its exit.</summary>
    private static List<(Vector3 At, Vector3 Heading)> Inside(Vector3[] route)
    {
        var points = new List<(Vector3, Vector3)>();
        for (int k = 0; k + 1 < route.Length - 1; k++)
        {
            Vector3 a = route[k], b = route[k + 1];
            float length = Vector3.Distance(a, b);
            Vector3 heading = length > 0 ? (b - a) / length : Vector3.Zero;
            int steps = Math.Max(1, (int)MathF.Ceiling(length / 0.25f));
            for (int t = 0; t <= steps; t++)
            {
                points.Add((Vector3.Lerp(a, b, t / (float)steps), heading));
            }
        }

        return points;
    }

    private static bool Near(List<(Vector3 At, Vector3 Heading)> a, List<(Vector3 At, Vector3 Heading)> b)
    {
        foreach ((Vector3 p, Vector3 hp) in a)
        {
            foreach ((Vector3 q, Vector3 hq) in b)
            {
                float clear = MathF.Abs(Vector3.Dot(hp, hq)) > 0.99f ? SideBySide : Clearance;
                if (Vector3.DistanceSquared(p, q) < clear * clear)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private int LaneIndex(CrossPoint next)
    {
        EnsureLanes();
        for (int i = 0; i < lines.Length; i++)
        {
            if (ReferenceEquals(lines[i], next))
            {
                return i;
            }
        }

        return -1;
    }

    internal void PrepareLanes() => EnsureLanes();

    private void EnsureLanes()
    {
        if (lanesReady)
        {
            return;
        }

        lanesReady = true;
        controller ??= GetComponentInParent<TrafficController>(includeInactive: true);
        laneLength = new float[lines.Length];
        laneUse = new float[lines.Length];
        var neighbours = new HashSet<CrossPoint>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < lines.Length; i++)
        {
            CrossPoint? next = lines[i];
            if (next is null || controller is null)
            {
                continue;
            }

            neighbours.Add(next);
            laneLength[i] = Vector3.Distance(controller.GetCrossroadsExit(this, next), controller.GetCrossroadsEntry(this, next));
        }

        if (controller is not null)
        {
            neighbours.UnionWith(controller.GetIncomingLines(this));
        }

        isCrossroads = neighbours.Count > 2;
        if (isCrossroads)
        {
            FindConflicts();
        }
    }
}
