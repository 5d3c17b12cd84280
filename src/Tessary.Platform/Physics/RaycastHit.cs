using System.Numerics;

namespace Tessary.Platform;

/// <summary>What a ray cast hit: the collider, where and how far along the ray.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Transform transform => collider.transform;

    public readonly GameObject gameObject => collider.gameObject;
}
