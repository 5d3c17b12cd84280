/// <summary>Remote flags. Without a remote-configuration service the defaults stand.</summary>
public class RemoteConfig
{
    public static bool noAds;

    public void Init(userAttributes userAttrs, appAttributes appAttrs)
    {
        _ = userAttrs;
        _ = appAttrs;
    }

    public struct userAttributes
    {
    }

    public struct appAttributes
    {
    }
}
