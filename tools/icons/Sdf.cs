/*
 * Builds shapes as functions from a point to a signed distance, which IconCanvas samples at pixel
 * centres to get smooth edges. Primitives return closures over their parameters, and combinators
 * wrap other shapes, so nothing is computed until a point is passed in. Angles assume y points
 * down.
 */
using System.Numerics;

namespace Tessary.Icons;

/// <summary>Signed distance shapes for drawing icons: negative inside, positive outside, in pixels.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Shape builders and combinators for <see cref="Sdf"/>.</summary>
public static class Shapes
{
    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Sdf Ring(Vector2 c, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>A rounded box with half size <paramref name="half"/>, turned by <paramref name="degrees"/> clockwise.</summary>
    public static Sdf Box(Vector2 c, Vector2 half, float radius = 0, float degrees = 0)
    {
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        return p =>
        {
            Vector2 d = p - c;
            // Turns the point back by the angle instead of turning the box. At 90 degrees a point
            // 10 below the centre becomes (10, 0), the box's right side, which is a clockwise turn
            // on screen.
            var local = new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
            // The box is shrunk by the radius here and grown back by it in the result, so the
            // corners round without changing the outer size.
            Vector2 q = Vector2.Abs(local) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Sdf Capsule(Vector2 a, Vector2 b, float r) => p => SegmentDistance(p, a, b) - r;

    /// <summary>
    /// With fewer than two points the distance stays huge and nothing is painted.
    /// </summary>
    public static Sdf Polyline(float r, params Vector2[] points) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
        }

        return d - r;
    };

    /// <summary>
    /// Needs at least one point, and neighbouring points must differ, since the projection divides
    /// by the edge's squared length. The last point joins the first.
    /// </summary>
    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Flips the sign for each edge crossed by a horizontal ray from the point; an odd
            // number of flips means inside, for either winding. The >= and < pair counts a shared
            // corner once.
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    };

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Sdf Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts straight up and alternates tips and notches; five points give steps of 36
            // degrees.
            float a = (-MathF.PI / 2) + (i * MathF.PI / points);
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(v);
    }

    public static Sdf Union(params Sdf[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (Sdf s in parts)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    /// <summary>
    /// At corners made by the cut the result can be less than the true distance, so Grow keeps them
    /// sharp there.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown by <paramref name="amount"/> pixels (shrunk when negative).</summary>
    public static Sdf Grow(Sdf a, float amount) => p => a(p) - amount;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        // The floor avoids dividing by zero when both ends coincide; the capsule is then a circle.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0, 1);
        return (pa - (ba * h)).Length();
    }
}
