namespace Tessary.Platform;

/// <summary>
/// An authored, shared, read-only-at-run-time piece of data (balance tables, clips). Loaded from content
/// by name; its name is its identity.
/// </summary>
public abstract class DataAsset : EngineObject
{
    private string assetName = "";

    public override string name
    {
        get => assetName;
        set => assetName = value;
    }

    /// <summary>Applied once after loading: fill derived tables, clamp authored values.</summary>
    public virtual void OnAfterLoad()
    {
    }
}
