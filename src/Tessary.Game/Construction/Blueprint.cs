namespace Tessary;

/// <summary>
/// A building as a designer writes it: layers of shapes on a brick grid with their economy and gifts. The
/// "building" content generator expands it into the layers, blocks and bricks a <see cref="Builder"/> reads.
/// </summary>
public sealed class Blueprint
{
    /// <summary>The building's object name, which keys its progress in the save; the carrier's name when empty.</summary>
    public string name = "";
    public int unlockLevel;

    /// <summary>One brick: width (x), height of a row (y), depth (z), in metres.</summary>
    public float[] cell = [0.5f, 0.3f, 0.5f];
    public FXID fx = FXID.FailNoTrail;
    public string sound = "build";

    /// <summary>Sign prefab on the fenced plot shown while the building is locked; empty for no plot.</summary>
    public string placeholder = "ComingSoonSign";

    /// <summary>Prefab of the sign over the barely started building; empty for none.</summary>
    public string billboard = "BuildSign";
    public BlueprintCamera camera = new();
    public List<BlueprintPart> parts = new();
    public List<BlueprintLayer> layers = new();
}
