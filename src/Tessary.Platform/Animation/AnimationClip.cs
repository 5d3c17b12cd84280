using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Keyframed local position, rotation and scale of the object a player runs it on. An empty track leaves
/// that part of the transform alone. Keys are kept in time order; sampling walks them without allocating.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds from start to end; 0 or less means "the time of the last key".</summary>
    [Min(0)]
    public float length;
    public Vector3Key[] positionKeys = [];
    public RotationKey[] rotationKeys = [];
    public Vector3Key[] scaleKeys = [];

    /// <summary>The playing time: the authored length, or the last key's time when none is set.</summary>
    public float duration
    {
        get
        {
            if (length > 0)
            {
                return length;
            }

            float last = 0;
            last = Math.Max(last, LastTime(positionKeys));
            last = Math.Max(last, LastTime(rotationKeys));
            return Math.Max(last, LastTime(scaleKeys));
        }
    }

    public override void OnAfterLoad()
    {
        positionKeys ??= [];
        rotationKeys ??= [];
        scaleKeys ??= [];
        Array.Sort(positionKeys, static (a, b) => a.time.CompareTo(b.time));
        Array.Sort(rotationKeys, static (a, b) => a.time.CompareTo(b.time));
        Array.Sort(scaleKeys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>Puts the target where the clip has it at <paramref name="time"/> seconds.</summary>
    public void Sample(Transform target, float time)
    {
        if (positionKeys.Length > 0)
        {
            target.localPosition = Evaluate(positionKeys, time);
        }

        if (rotationKeys.Length > 0)
        {
            target.localRotation = Evaluate(rotationKeys, time);
        }

        if (scaleKeys.Length > 0)
        {
            target.localScale = Evaluate(scaleKeys, time);
        }
    }

    public static Vector3 Evaluate(Vector3Key[] keys, float time)
    {
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            Vector3Key end = keys[i];
            if (time < end.time)
            {
                Vector3Key start = keys[i - 1];
                return Vector3.Lerp(start.value, end.value, Progress(start.time, end.time, time, end.ease));
            }
        }

        return keys[^1].value;
    }

    public static Quaternion Evaluate(RotationKey[] keys, float time)
    {
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            RotationKey end = keys[i];
            if (time < end.time)
            {
                RotationKey start = keys[i - 1];
                return Quaternion.Slerp(start.value, end.value, Progress(start.time, end.time, time, end.ease));
            }
        }

        return keys[^1].value;
    }

    private static float Progress(float startTime, float endTime, float time, Ease ease)
    {
        float span = endTime - startTime;
        return span <= 0 ? 1f : Easing.Apply(ease, (time - startTime) / span);
    }

    private static float LastTime(Vector3Key[]? keys) => keys is { Length: > 0 } ? keys[^1].time : 0;

    private static float LastTime(RotationKey[]? keys) => keys is { Length: > 0 } ? keys[^1].time : 0;
}
