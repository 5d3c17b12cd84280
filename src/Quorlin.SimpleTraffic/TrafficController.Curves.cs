using System.Numerics;
using Tessary.Platform;

namespace Quorlin.SimpleTraffic;

public sealed partial class TrafficController
{
    private const float Epsilon = 0.00001f;

    /// <summary>Where a car coming from <paramref name="fromPt"/> enters the crossroads <paramref name="toPt"/>.</summary>
    internal Vector3 GetCrossroadsEntry(CrossPoint? fromPt, CrossPoint toPt)
    {
        Vector3 centre = toPt.transform.position;
        if (fromPt is null)
        {
            return centre;
        }

        return centre + crossroadsEntries[ArmTowards(crossroadsEntries, centre - fromPt.transform.position)];
    }

    /// <summary>Where a car leaves the crossroads <paramref name="fromPt"/> towards <paramref name="toPt"/>.</summary>
    public Vector3 GetCrossroadsExit(CrossPoint fromPt, CrossPoint toPt)
    {
        Vector3 centre = fromPt.transform.position;
        return centre + crossroadsExits[ArmTowards(crossroadsExits, centre - toPt.transform.position)];
    }

    /// <summary>The offset that points most towards the far end of <paramref name="away"/>; ties keep the lower index.</summary>
    private static int ArmTowards(Vector3[] offsets, Vector3 away)
    {
        int best = 0;
        float bestLength = float.MaxValue;
        for (int k = 0; k < offsets.Length; k++)
        {
            float length = (offsets[k] + away).LengthSquared();
            if (length < bestLength)
            {
                bestLength = length;
                best = k;
            }
        }

        return best;
    }

    /// <summary>
    /// The polyline of a car that comes from <paramref name="from"/>, passes the crossroads <paramref name="to"/>
    /// and drives on to <paramref name="after"/>: entry, the turn's interior samples, exit, next entry.
    /// </summary>
    public Vector3[]? GetCurve(CrossPoint? from, CrossPoint? to, CrossPoint? after)
    {
        if (from is null || to is null || after is null)
        {
            Debug.Log("bad params in " + nameof(GetCurve));
            return null;
        }

        Vector3 entry = GetCrossroadsEntry(from, to);
        Vector3 exit = GetCrossroadsExit(to, after);
        Vector3 nextEntry = GetCrossroadsEntry(to, after);
        float f = movementType switch
        {
            RoadMovementType.RightSided => crossroadsCurveFactor,
            RoadMovementType.LeftSided => -crossroadsCurveFactor,
            _ => 0f,
        };

        // cross(up, chord) points to the inside of a turn in this right-handed world, the side the lanes meet on.
        Vector3 control = to.transform.position + (SafeNormalize(Vector3.Cross(Vector3.UnitY, entry - exit)) * f);

        int n = crossroadsCurveSize + 3;
        Vector3 a = from.transform.position, b = to.transform.position, d = after.transform.position;
        bool uTurn = Vector3.DistanceSquared(d, a) < Epsilon * Epsilon;
        if (!uTurn && Vector3.Cross(b - a, d - b).LengthSquared() < 1f)
        {
            n = 3;
        }

        var route = new Vector3[n];
        route[0] = entry;
        for (int k = 1; k <= n - 3; k++)
        {
            route[k] = EvaluateQuadratic(entry, control, exit, k / (float)(n - 2));
        }

        route[n - 2] = exit;
        route[n - 1] = nextEntry;
        return route;
    }

    private static Vector3 EvaluateQuadratic(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Vector3.Lerp(Vector3.Lerp(a, b, t), Vector3.Lerp(b, c, t), t);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length < Epsilon ? Vector3.Zero : v / length;
    }
}
