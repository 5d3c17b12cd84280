namespace Tessary.Platform;

/// <summary>Where the values of a remote-configuration answer came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing configured or nothing reachable and nothing cached: the game's own defaults.</summary>
    Default = 0,

    /// <summary>The source was not reachable; the copy saved by the last successful fetch.</summary>
    Cached = 1,

    /// <summary>Fresh from the configured source.</summary>
    Remote = 2,
}
