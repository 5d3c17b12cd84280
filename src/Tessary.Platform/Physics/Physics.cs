using System.Numerics;

namespace Tessary.Platform;

/// <summary>Ray casts against the engine's live colliders. Reached as <c>engine.physics</c>.</summary>
public sealed class Physics
{
    /// <summary>The layer that ray casts skip unless a mask asks for it.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = -1;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly Engine engine;

    public Physics(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>. Colliders on <paramref name="ignore"/> or beneath it are skipped,
    /// so a caster can leave out its own.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool ignoreTriggers = false, Transform? ignore = null)
    {
        hitInfo = default;
        if (ray.direction == Vector3.Zero || !(maxDistance >= 0))
        {
            return false;
        }

        bool found = false;
        float nearest = maxDistance;
        List<Collider> colliders = engine.Registry<Collider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (Considers(c, layerMask, ignoreTriggers, ignore) && c.Raycast(ray, nearest, out RaycastHit hit))
            {
                found = true;
                nearest = hit.distance;
                hitInfo = hit;
            }
        }

        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool ignoreTriggers = false, Transform? ignore = null) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, ignoreTriggers, ignore);

    /// <summary>
    /// Whether <paramref name="point"/> lies inside a live collider on a layer in <paramref name="layerMask"/>
    /// (other than <paramref name="ignore"/> and beneath it): what a ray starting there cannot report.
    /// </summary>
    public bool CheckPoint(Vector3 point, int layerMask = DefaultRaycastLayers, bool ignoreTriggers = false, Transform? ignore = null)
    {
        List<Collider> colliders = engine.Registry<Collider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (Considers(c, layerMask, ignoreTriggers, ignore) && c.Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a query with these filters looks at <paramref name="c"/> at all.</summary>
    private static bool Considers(Collider c, int layerMask, bool ignoreTriggers, Transform? ignore) =>
        c.isActiveAndEnabled && !(ignoreTriggers && c.isTrigger) && (layerMask & (1 << (c.gameObject.layer & 31))) != 0
        && (ignore is null || !IsWithin(c.transform, ignore));

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
