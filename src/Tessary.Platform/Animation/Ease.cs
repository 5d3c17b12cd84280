namespace Tessary.Platform;

/// <summary>How a keyframe segment moves from its start value to its end value.</summary>
public enum Ease
{
    Linear = 0,
    EaseIn = 1,
    EaseOut = 2,
    EaseInOut = 3,

    /// <summary>Overshoots the end a little and comes back, for things that land or pop in.</summary>
    BackOut = 4,
}
