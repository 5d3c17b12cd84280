namespace Tessary.Platform;

/// <summary>The outside services the engine offers the game, made on first use and closed with the engine.</summary>
public sealed partial class Engine
{
    private AnalyticsService? analyticsService;
    private AdNetwork? adNetworkService;
    private RemoteConfigService? remoteConfigService;

    /// <summary>
    /// The game's own objects for this run (its state, logic, UI facade...), kept here so that each engine's game is
    /// its own; the engine only holds them and never looks inside.
    /// </summary>
    public object? game { get; set; }

    /// <summary>Where this engine's virtual cameras read their input axes; see <see cref="CameraInput"/>.</summary>
    internal Func<string, float>? cameraInputAxis { get; set; }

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
