namespace Tessary.Platform;

/// <summary>The outside services the engine offers the game, made on first use and closed with the engine.</summary>
public sealed partial class Engine
{
    private AnalyticsService? analyticsService;
    private AdNetwork? adNetworkService;
    private RemoteConfigService? remoteConfigService;

    /// <summary>Our remote-configuration service; completions arrive on the main thread.</summary>
    public RemoteConfigService remoteConfig => remoteConfigService ??= new RemoteConfigService(this);

    /// <summary>Our ad network, standing where a phone's ad SDK would.</summary>
    public AdNetwork adNetwork => adNetworkService ??= new AdNetwork(this);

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

    private void ShutdownServices()
    {
        adNetworkService?.Dispose();
        analyticsService?.Close();
        remoteConfigService?.Dispose();
    }
}
