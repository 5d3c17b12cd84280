using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// A shape that ray casts can hit. Colliders join the engine's registry; <see cref="Physics"/> visits the
/// live ones. A ray that starts inside a collider does not report it, so a caster can look out of its own.
/// </summary>
public abstract class Collider : Component, IRegisteredComponent
{
    /// <summary>Trigger colliders mark zones rather than solid things; ray casts may skip them.</summary>
    public bool isTrigger;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether a world point lies inside the shape; the world box by default.</summary>
    public virtual bool Contains(Vector3 point) => bounds.Contains(point);

    /// <summary>Nearest entry of <paramref name="ray"/> into this shape within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The world box around a local box placed by this object's transform.</summary>
    protected Bounds TransformedBounds(Vector3 localCenter, Vector3 localSize)
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        Vector3 worldCenter = Vector3.Transform(localCenter, m);
        Vector3 half = localSize * 0.5f;

        // Each world axis spans the absolute sum of the rotated, scaled half edges.
        Vector3 extent = new(
            MathF.Abs(m.M11 * half.X) + MathF.Abs(m.M21 * half.Y) + MathF.Abs(m.M31 * half.Z),
            MathF.Abs(m.M12 * half.X) + MathF.Abs(m.M22 * half.Y) + MathF.Abs(m.M32 * half.Z),
            MathF.Abs(m.M13 * half.X) + MathF.Abs(m.M23 * half.Y) + MathF.Abs(m.M33 * half.Z));
        return new Bounds(worldCenter, extent * 2f);
    }

    protected RaycastHit MakeHit(Ray ray, float distance, Vector3 normal) => new()
    {
        collider = this,
        distance = distance,
        point = ray.GetPoint(distance),
        normal = normal,
    };

    void IRegisteredComponent.OnRegistered(Engine engine) => Engine.AddToRegistry(engine.Registry<Collider>(), this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => Engine.RemoveFromRegistry(engine.Registry<Collider>(), this);
}
