namespace Tessary.Platform;

/// <summary>Where the remote configuration comes from.</summary>
public sealed class RemoteConfigSettings : DataAsset
{
    /// <summary>A local file path or an http(s) address of a JSON object of keys; empty: nothing is fetched.</summary>
    public string source = "";

    /// <summary>A fetch that takes longer is given up and the cached copy is used.</summary>
    public float timeoutSeconds = 3f;
}
