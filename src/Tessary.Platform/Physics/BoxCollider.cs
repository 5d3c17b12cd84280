/*
 * Tests points and rays against a box by moving them into the object's local space, where the box
 * is axis-aligned. The ray test narrows one interval of ray distance axis by axis, then turns the
 * entry face's normal back to world space and hands it to MakeHit. A transform that cannot be
 * inverted yields no containment and no hit.
 */
using System.Numerics;

namespace Tessary.Platform;

/// <summary>A box in the object's local space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds => TransformedBounds(center, size);

    public override bool Contains(Vector3 point)
    {
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 toLocal))
        {
            return false;
        }

        Vector3 local = Vector3.Abs(Vector3.Transform(point, toLocal) - center);
        // The absolute value lets a negative size describe the same box as a positive one.
        Vector3 half = Vector3.Abs(size * 0.5f);
        return local.X <= half.X && local.Y <= half.Y && local.Z <= half.Z;
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal))
        {
            // A box flattened to zero thickness has no inside to enter.
            return false;
        }

        // The local ray keeps the world ray's parameter: a point at t along one is the point at t along the other.
        Vector3 origin = Vector3.Transform(ray.origin, toLocal) - center;
        // Left unnormalised on purpose: at scale 2 the local direction is half as long, so t
        // remains the world distance that maxDistance and MakeHit expect.
        Vector3 direction = Vector3.TransformNormal(ray.direction, toLocal);
        Vector3 half = size * 0.5f;

        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            float h = MathF.Abs(half[axis]);
            // A ray parallel to this pair of faces never crosses them, so it misses if it starts
            // outside them; otherwise the axis sets no limit and the division is avoided.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }

                continue;
            }

            float t0 = (-h - o) / d;
            float t1 = (h - o) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            if (t0 > enter)
            {
                enter = t0;
                enterAxis = axis;
            }

            exit = MathF.Min(exit, t1);
            if (enter > exit)
            {
                return false;
            }
        }

        // A negative entry means the ray starts inside or the box lies behind it; an entry of
        // exactly 0, on the surface, still counts.
        if (enterAxis < 0 || enter < 0 || enter > maxDistance)
        {
            return false;
        }

        Vector3 localNormal = Vector3.Zero;
        localNormal[enterAxis] = direction[enterAxis] > 0 ? -1f : 1f;
        // The inverse transpose keeps the normal perpendicular to its face under uneven scale.
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        hit = MakeHit(ray, enter, normal);
        return true;
    }
}
