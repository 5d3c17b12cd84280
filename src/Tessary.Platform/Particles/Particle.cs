using System.Numerics;

namespace Tessary.Platform;

/// <summary>One live particle, in world space. The renderer reads position, size and colour.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}
