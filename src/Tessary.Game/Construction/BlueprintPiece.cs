namespace Tessary;

/// <summary>A whole box in a replacement layer or a part: low corner and size in cells and rows from the ground, fractions allowed.</summary>
public sealed class BlueprintPiece
{
    public float[] at = [0, 0, 0];
    public float[] size = [1, 1, 1];
    public string material = "";

    /// <summary>Euler degrees about the piece's own centre.</summary>
    public float[] rotation = [];
}
