namespace Tessary.Platform;

/// <summary>Resumes a timed task after this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; set; } = seconds;
}
