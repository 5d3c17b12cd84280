namespace Tessary.Platform;

/// <summary>Where the engine reads time from: a monotonic real clock and the UTC wall clock.</summary>
public interface ITimeSource
{
    /// <summary>Seconds of real time since some fixed start; never goes back.</summary>
    double RealSeconds { get; }

    DateTime UtcNow { get; }
}
