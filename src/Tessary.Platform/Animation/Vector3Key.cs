using System.Numerics;

namespace Tessary.Platform;

/// <summary>A position or scale keyframe; <see cref="ease"/> shapes the segment that ends at this key.</summary>
public sealed class Vector3Key
{
    public float time;
    public Vector3 value;
    public Ease ease;

    public Vector3Key()
    {
    }

    public Vector3Key(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }
}
