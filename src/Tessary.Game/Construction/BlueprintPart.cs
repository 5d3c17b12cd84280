namespace Tessary;

/// <summary>A named group of whole boxes outside the layers (scaffolding, a crane) that layer logic shows or hides.</summary>
public sealed class BlueprintPart
{
    public string name = "";
    public bool active = true;
    public List<BlueprintPiece> pieces = new();
}
