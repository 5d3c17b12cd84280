using System.Numerics;
using Tessary.Platform;

namespace Quorlin.SimpleTraffic;

/// <summary>
/// A crossroads, bend or road end of a <see cref="TrafficController"/>'s network. It caches one polyline per way
/// through it (the point a car comes from, the point it leaves for), built on first use and shared by every car.
/// </summary>
public sealed partial class CrossPoint : Component
{
    /// <summary>The points a car may drive to from here; a two-way road lists each end in the other's lines.</summary>
    public CrossPoint?[] lines = [];
    public bool spawnPoint;
    public bool despawnPoint;

    internal CrossPoint[] incomingLines = [];
    internal TrafficController? controller;
    private Dictionary<CrossPoint, Dictionary<CrossPoint, Vector3[]?>>? curves;

    public void PrepareCurveCache()
    {
        controller = GetComponentInParent<TrafficController>(includeInactive: true);
        incomingLines = controller?.GetIncomingLines(this) ?? [];
        curves = new Dictionary<CrossPoint, Dictionary<CrossPoint, Vector3[]?>>(ReferenceEqualityComparer.Instance);

        // New routes: the lanes and the right of way between routes are worked out again from them.
        lanesReady = false;
        if (controller is null)
        {
            return;
        }

        foreach (CrossPoint from in incomingLines)
        {
            var byNext = new Dictionary<CrossPoint, Vector3[]?>(ReferenceEqualityComparer.Instance);
            foreach (CrossPoint? after in lines)
            {
                if (after is not null)
                {
                    byNext[after] = controller.GetCurve(from, this, after);
                }
            }

            curves[from] = byNext;
        }
    }

    /// <summary>The route through this point for a car coming from <paramref name="from"/> and going on to <paramref name="to"/>.</summary>
    public Vector3[]? GetCachedCurve(CrossPoint? from, CrossPoint? to)
    {
        if (from is null || to is null)
        {
            Debug.Log("bad params in " + nameof(GetCachedCurve));
            return null;
        }

        if (curves is null)
        {
            PrepareCurveCache();
        }

        if (!curves!.TryGetValue(from, out Dictionary<CrossPoint, Vector3[]?>? byNext))
        {
            Debug.Log("no curve found from " + from.name);
            return null;
        }

        if (!byNext.TryGetValue(to, out Vector3[]? route))
        {
            Debug.Log("no curve found to " + to.name);
            return null;
        }

        return route;
    }
}
