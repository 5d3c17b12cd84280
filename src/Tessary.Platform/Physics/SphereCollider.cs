/*
 * Places a local sphere in the world and finds where a ray first enters it by solving a quadratic
 * in the distance, relying on Ray's unit direction to make the leading coefficient 1.
 */
using System.Numerics;

namespace Tessary.Platform;

/// <summary>A sphere around a local centre; it grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 worldCenter => transform.TransformPoint(center);

    public float worldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(transform.lossyScale);
            return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds bounds => new(worldCenter, new Vector3(worldRadius * 2f));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 c = worldCenter;
        float r = worldRadius;
        Vector3 toOrigin = ray.origin - c;
        float b = Vector3.Dot(toOrigin, ray.direction);
        float q = toOrigin.LengthSquared() - (r * r);
        // An origin inside or exactly on the sphere reports no hit.
        if (q <= 0)
        {
            return false;
        }

        float discriminant = (b * b) - q;
        if (discriminant < 0 || b > 0)
        {
            return false;
        }

        // The smaller root is the entry point. From 5 units away, aimed at the centre of a sphere
        // of radius 1, b is -5 and q is 24, giving distance 4.
        float distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
        {
            return false;
        }

        hit = MakeHit(ray, distance, Vector3.Normalize(ray.GetPoint(distance) - c));
        return true;
    }
}
