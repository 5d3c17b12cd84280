using Tessary;
using Tessary.Platform;

/// <summary>
/// The remote no-ads flag. Only an answer fresh from the remote source changes it; cached copies and
/// defaults never do. The ad manager reads it in its initialisation, so a value fetched during a run takes
/// effect at the next one.
/// </summary>
public class RemoteConfig
{
    /// <summary>The current game's flag.</summary>
    public static bool noAds
    {
        get => GameContext.currentOrNull?.noAds ?? false;
        set => GameContext.current.noAds = value;
    }

    private RemoteConfigService? service;

    public void Init(userAttributes userAttrs, appAttributes appAttrs)
    {
        if (!Engine.HasCurrent)
        {
            return;
        }

        service = Engine.Current.remoteConfig;
        service.FetchCompleted += ApplyRemoteSettings;
        service.FetchConfigs(userAttrs, appAttrs);
    }

    private void ApplyRemoteSettings(ConfigResponse response)
    {
        if (response.origin == ConfigOrigin.Remote && service is not null)
        {
            noAds = service.GetBool("no_ads");
        }
    }

#pragma warning disable IDE1006 // The attribute types keep the remote-configuration service's own names.
    public struct userAttributes
    {
    }

    public struct appAttributes
    {
    }
#pragma warning restore IDE1006
}
