namespace Tessary.Platform;

/// <summary>How much the ad network writes to the debug log about itself.</summary>
public enum AdLogLevel
{
    None = 0,
    Debug = 1,
    Verbose = 2,
}
