/// <summary>Remote flags. Without a remote-configuration service the defaults stand.</summary>
public class RemoteConfig
{
    /// <summary>
    /// Init does not write this flag, so it stays false until other code sets it.
    /// </summary>
    public static bool noAds;

    /// <summary>
    /// Both arguments are discarded, so calling this changes no state.
    /// </summary>
    public void Init(userAttributes userAttrs, appAttributes appAttrs)
    {
        _ = userAttrs;
        _ = appAttrs;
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
