namespace Tessary;

/// <summary>One layer of a blueprint: what it is built of, its economy, its gift and the parts it shows or hides.</summary>
public sealed class BlueprintLayer
{
    public string name = "";

    /// <summary>Gold per build while this is the current layer.</summary>
    public int cost;

    /// <summary>The whole building's gold per second once this layer is reached.</summary>
    public int income;
    public int gold;
    public int gems;

    /// <summary>Names of a Benefit and a Boost asset given when the layer is reached.</summary>
    public string benefit = "";
    public string boost = "";
    public FXID fx;

    /// <summary>A replacement layer adds no bricks: its pieces appear whole when it is reached.</summary>
    public bool replacement;
    public List<BlueprintShape> shapes = new();
    public List<BlueprintPiece> pieces = new();

    /// <summary>Parts or layers (by name) shown, or hidden, while this layer is built.</summary>
    public string[] show = [];
    public string[] hide = [];
}
