using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// What a perspective view can show, as six planes facing inwards. The window leaves out meshes wholly outside
/// it: pooled objects parked out of sight and cars off the screen otherwise cost a draw each.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane near;
    private readonly Plane far;
    private readonly bool everything;

    private Frustum(Matrix4x4 m)
    {
        // Row vectors: clip = v * m, so each clip coordinate is v dotted with a column of m; depth runs 0 to 1.
        left = Inwards(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        right = Inwards(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        bottom = Inwards(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        top = Inwards(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        near = Inwards(m.M13, m.M23, m.M33, m.M43);
        far = Inwards(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
        everything = false;
    }

    private Frustum(bool everything)
    {
        this.everything = everything;
    }

    /// <summary>A frustum that shows everything: what a view too odd to cull from gets.</summary>
    public static Frustum All => new(everything: true);

    /// <summary>The view of a camera at <paramref name="position"/> with a vertical field of view in degrees, as the window projects it.</summary>
    public static Frustum FromView(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        bool usable = fieldOfView > 0 && fieldOfView < 180 && aspect > 0 && float.IsFinite(aspect)
            && nearClip > 0 && farClip > nearClip && float.IsFinite(farClip)
            && forward.LengthSquared() > 1e-12f && Vector3.Cross(forward, up).LengthSquared() > 1e-12f;
        if (!usable)
        {
            return All;
        }

        Matrix4x4 view = Matrix4x4.CreateLookAt(position, position + forward, up);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, aspect, nearClip, farClip);
        return new Frustum(view * projection);
    }

    /// <summary>The main camera's view on a screen of the given aspect ratio.</summary>
    public static Frustum Of(Camera camera, float aspect)
    {
        Transform t = camera.transform;
        return FromView(t.position, t.forward, t.up, camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
    }

    /// <summary>Whether any of the box <paramref name="min"/> to <paramref name="max"/>, placed by <paramref name="localToWorld"/>, may be seen.</summary>
    public bool MayShow(Vector3 min, Vector3 max, Matrix4x4 localToWorld)
    {
        if (everything)
        {
            return true;
        }

        // The box's centre and half-size in the world: a transformed box's extent along each world axis is the
        // absolute matrix applied to the half-size.
        Vector3 centre = Vector3.Transform((min + max) * 0.5f, localToWorld);
        Vector3 half = (max - min) * 0.5f;
        var extent = new Vector3(
            (MathF.Abs(localToWorld.M11) * half.X) + (MathF.Abs(localToWorld.M21) * half.Y) + (MathF.Abs(localToWorld.M31) * half.Z),
            (MathF.Abs(localToWorld.M12) * half.X) + (MathF.Abs(localToWorld.M22) * half.Y) + (MathF.Abs(localToWorld.M32) * half.Z),
            (MathF.Abs(localToWorld.M13) * half.X) + (MathF.Abs(localToWorld.M23) * half.Y) + (MathF.Abs(localToWorld.M33) * half.Z));
        if (!float.IsFinite(centre.X + centre.Y + centre.Z + extent.X + extent.Y + extent.Z))
        {
            return true;
        }

        return Inside(left, centre, extent) && Inside(right, centre, extent) && Inside(bottom, centre, extent)
            && Inside(top, centre, extent) && Inside(near, centre, extent) && Inside(far, centre, extent);
    }

    private static bool Inside(Plane p, Vector3 centre, Vector3 extent)
    {
        float distance = Vector3.Dot(p.Normal, centre) + p.D;
        float reach = (MathF.Abs(p.Normal.X) * extent.X) + (MathF.Abs(p.Normal.Y) * extent.Y) + (MathF.Abs(p.Normal.Z) * extent.Z);
        return distance + reach >= 0;
    }

    private static Plane Inwards(float x, float y, float z, float d) => Plane.Normalize(new Plane(x, y, z, d));
}
