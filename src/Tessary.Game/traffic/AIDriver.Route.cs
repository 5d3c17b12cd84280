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
        while (d < distance)
        {
            cur = target;
            pointIdx++;
            if (pointIdx >= route.Length)
            {
                from = to;
                to = after;
                after = controller!.GetNextPoint(to!, from, true);
                pointIdx = 0;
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
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = VirtualCamera.LookRotation(direction, Vector3.UnitY);
            position = cur + (Vector3.Normalize(direction) * distance);
        }
        else
        {
            position = cur;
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

    private static string NameOf(CrossPoint? point) => point is null ? "nothing" : point.name;
}
