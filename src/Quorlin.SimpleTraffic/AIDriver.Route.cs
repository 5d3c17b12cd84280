using System.Numerics;
using Tessary.Platform;

namespace Quorlin.SimpleTraffic;

public sealed partial class AIDriver
{
    /// <summary>
    /// Walks <paramref name="distance"/> along the route from where the car stands. What is left of the step
    /// carries over route points and across the seam to the next route, so one long frame may cross a whole
    /// crossroads. Reaching the entry of a despawn point takes the car off the road.
    /// </summary>
    internal void CalcNextTransform(float distance, out Vector3 position, out Quaternion rotation)
    {
        position = transform.position;
        rotation = transform.rotation;
        Vector3[]? route = to?.GetCachedCurve(from, after);
        if (route is null || route.Length == 0)
        {
            RouteMissing();
            return;
        }

        Vector3 cur = position;
        Vector3 target = route[pointIdx];
        float d = Vector3.Distance(cur, target);
        float gate = footprint * 0.5f;
        while (true)
        {
            // Ask for the way a body's half-length before an entry, so a waiting car stays out of the crossing.
            if (d - distance < gate && !MayEnterAhead(route))
            {
                distance = MathF.Max(0, d - gate);
                break;
            }

            if (d >= distance)
            {
                break;
            }

            cur = target;
            pointIdx++;
            if (pointIdx >= route.Length)
            {
                from = to;
                to = after;
                after = upcoming ?? controller!.GetNextPoint(to!, from, true);
                upcoming = null;
                pointIdx = 0;
                LeaveCrossing();
                holding = holdingNext;
                holdingRoute = holdingNextRoute;
                holdingNext = null;
                holdingNextRoute = null;
                inCrossing = nextGranted;
                nextGranted = false;
                if (to!.despawnPoint)
                {
                    Despawn();
                    return;
                }

                route = to.GetCachedCurve(from, after);
                if (route is null || route.Length == 0)
                {
                    RouteMissing();
                    return;
                }
            }

            distance -= d;
            target = route[pointIdx];
            d = Vector3.Distance(cur, target);
        }

        Vector3 direction = target - cur;
        position = cur;
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = VirtualCamera.LookRotation(direction, Vector3.UnitY);
            position = cur + (Vector3.Normalize(direction) * distance);
        }

        // The crossing is free again once the car's tail has left it.
        if (holding is not null && pointIdx == route.Length - 1 && Vector3.Distance(position, route[^2]) >= gate)
        {
            LeaveCrossing();
        }
    }

    /// <summary>
    /// A route that is not in the network will not appear by waiting: say so once and leave the road, instead of
    /// standing still and repeating the line every frame.
    /// </summary>
    private void RouteMissing()
    {
        Debug.Log("bad curve from " + NameOf(from) + " to " + NameOf(to) + " and " + NameOf(after));
        Despawn();
    }

    /// <summary>
    /// Whether the car may drive on to the entry it is heading for: that of <see cref="to"/> right after a spawn,
    /// else that of <see cref="after"/> on a route's last leg. Going in needs the crossing free of other routes and
    /// room on the lane beyond it; it moves the car's claim from the lane it arrives on to the one it leaves on.
    /// </summary>
    private bool MayEnterAhead(Vector3[] route)
    {
        CrossPoint? box, cameFrom, next;
        if (pointIdx == 0 && !inCrossing)
        {
            (box, cameFrom, next) = (to, from, after);
        }
        else if (pointIdx == route.Length - 1 && !nextGranted && after is not null && to is not null)
        {
            upcoming ??= after.lines.Length == 0 ? null : controller!.GetNextPoint(after, to, true);
            (box, cameFrom, next) = (after, to, upcoming);
        }
        else
        {
            return true;
        }

        if (box is null || cameFrom is null || next is null || box.despawnPoint)
        {
            return true;
        }

        Vector3[]? through = box.GetCachedCurve(cameFrom, next);
        if (through is null || !box.LaneHasRoom(next, footprint) || !box.TryHold(through, this))
        {
            waitingFor = through is null ? null : box;
            return through is null;
        }

        waitingFor = null;

        if (ReferenceEquals(box, to))
        {
            inCrossing = true;
            holding = box;
            holdingRoute = through;
        }
        else
        {
            nextGranted = true;
            holdingNext = box;
            holdingNextRoute = through;
        }

        ReleaseClaim();
        box.ClaimLane(next, footprint);
        claimFrom = box;
        claimTo = next;
        return true;
    }

    private void LeaveCrossing()
    {
        if (holding is not null && holdingRoute is not null)
        {
            holding.Release(holdingRoute);
        }

        holding = null;
        holdingRoute = null;
    }

    private void ReleaseClaim()
    {
        claimFrom?.ReleaseLane(claimTo!, footprint);
        claimFrom = null;
        claimTo = null;
    }

    private static string NameOf(CrossPoint? point) => point is null ? "nothing" : point.name;
}
