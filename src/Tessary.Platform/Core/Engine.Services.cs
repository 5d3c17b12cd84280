namespace Tessary.Platform;

/// <summary>The outside services the engine offers the game, made on first use and closed with the engine.</summary>
public sealed partial class Engine
{
    private AnalyticsService? analyticsService;

    /// <summary>Records analytics events in the app data folder, stamped with this engine's wall clock.</summary>
    public AnalyticsService analytics
    {
        get
        {
            if (analyticsService is null)
            {
                analyticsService = new AnalyticsService(() => clock.utcNow);
                Quitting += analyticsService.Flush;
            }

            return analyticsService;
        }
    }

    private void ShutdownServices() => analyticsService?.Flush();
}
