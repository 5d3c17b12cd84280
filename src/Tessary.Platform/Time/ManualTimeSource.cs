namespace Tessary.Platform;

/// <summary>A clock that moves only when told to; tests and tools drive the game with it.</summary>
public sealed class ManualTimeSource(DateTime startUtc) : ITimeSource
{
    public ManualTimeSource()
        : this(HeadlessHost.Epoch)
    {
    }

    public double RealSeconds { get; private set; }

    public DateTime UtcNow { get; private set; } = startUtc;

    /// <summary>Real time and wall time pass together, as while the game runs.</summary>
    public void Advance(double seconds)
    {
        RealSeconds += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
    }

    /// <summary>Only the wall clock moves, as while the app is closed or the machine sleeps.</summary>
    public void AdvanceWall(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);
}
