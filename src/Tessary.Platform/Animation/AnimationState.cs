namespace Tessary.Platform;

/// <summary>One named clip of a player with its own speed and play time.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    public AnimationClip clip { get; internal set; }

    /// <summary>Play-time multiplier; negative plays backwards from the end.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; internal set; }

    public float length => clip.duration;
}
