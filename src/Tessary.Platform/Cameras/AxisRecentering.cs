namespace Tessary.Platform;

/// <summary>How an input axis drifts back to a rest value once input stops.</summary>
public struct AxisRecentering
{
    public bool enabled;

    /// <summary>Seconds after the last input before recentering starts.</summary>
    public float waitTime;

    /// <summary>Seconds the drift takes to cover most of the way back.</summary>
    public float recenteringTime;

    public AxisRecentering(bool enabled, float waitTime, float recenteringTime)
    {
        this.enabled = enabled;
        this.waitTime = waitTime;
        this.recenteringTime = recenteringTime;
    }
}
