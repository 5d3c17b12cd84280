using System.Numerics;

namespace Tessary.Platform;

/// <summary>A rotation keyframe; <see cref="ease"/> shapes the segment that ends at this key.</summary>
public sealed class RotationKey
{
    public float time;
    public Quaternion value = Quaternion.Identity;
    public Ease ease;

    public RotationKey()
    {
    }

    public RotationKey(float time, Quaternion value, Ease ease = Ease.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }
}
