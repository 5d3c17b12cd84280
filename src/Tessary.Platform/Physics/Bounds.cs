/*
 * Stores a box as centre and full size and derives its corners on each read; the point and overlap
 * tests compare those corners, and growing the box rebuilds both fields through FromMinMax.
 */
using System.Numerics;

namespace Tessary.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public readonly Vector3 extents => size * 0.5f;

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min;
        Vector3 hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 lo = min;
        Vector3 hi = max;
        Vector3 otherLo = other.min;
        Vector3 otherHi = other.max;
        // Ranges must meet on all three axes; boxes that only touch count as intersecting.
        return lo.X <= otherHi.X && hi.X >= otherLo.X && lo.Y <= otherHi.Y && hi.Y >= otherLo.Y && lo.Z <= otherHi.Z && hi.Z >= otherLo.Z;
    }

    public void Encapsulate(Vector3 point)
    {
        // Both corners are read before either field changes, as they derive from both. On X, a box
        // from -1 to 1 grown to 3 gets centre 1 and size 4.
        Bounds grown = FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));
        center = grown.center;
        size = grown.size;
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
