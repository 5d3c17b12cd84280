namespace Tessary.Platform;

/// <summary>Authored switches of the engine's analytics service.</summary>
public sealed class AnalyticsSettings : DataAsset
{
    /// <summary>When false no event is recorded; the command line can switch it off too.</summary>
    public bool enabled = true;
}
