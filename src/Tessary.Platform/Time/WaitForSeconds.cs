namespace Tessary.Platform;

/// <summary>Resumes a timed task after this many seconds of game time (scaled; stops while suspended).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; set; } = seconds;
}
