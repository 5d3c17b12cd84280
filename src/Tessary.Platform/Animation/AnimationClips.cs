using System.Numerics;

namespace Tessary.Platform;

/// <summary>Ready-made clips; each call makes a new clip, so callers may tweak their copy.</summary>
public static class AnimationClips
{
    public const string BrickDropName = "BrickDrop";
    public const string FlyUpName = "FlyUp";
    public const string PopName = "Pop";

    /// <summary>Falls from 2 units above, dips a little below its place and settles, squashing as it lands.</summary>
    public static AnimationClip BrickDrop() => new()
    {
        name = BrickDropName,
        length = 0.4f,
        positionKeys =
        [
            new(0f, new Vector3(0, 2f, 0)),
            new(0.3f, new Vector3(0, -0.06f, 0), Ease.EaseIn),
            new(0.4f, Vector3.Zero, Ease.EaseOut),
        ],
        scaleKeys =
        [
            new(0f, Vector3.One),
            new(0.3f, new Vector3(1.08f, 0.9f, 1.08f), Ease.EaseIn),
            new(0.4f, Vector3.One, Ease.EaseOut),
        ],
    };

    /// <summary>Rises 1.5 units and slows down, for coins and texts that float away.</summary>
    public static AnimationClip FlyUp() => new()
    {
        name = FlyUpName,
        length = 1f,
        positionKeys =
        [
            new(0f, Vector3.Zero),
            new(1f, new Vector3(0, 1.5f, 0), Ease.EaseOut),
        ],
    };

    /// <summary>Scales in from nothing with a small overshoot.</summary>
    public static AnimationClip Pop() => new()
    {
        name = PopName,
        length = 0.25f,
        scaleKeys =
        [
            new(0f, Vector3.Zero),
            new(0.25f, Vector3.One, Ease.BackOut),
        ],
    };
}
