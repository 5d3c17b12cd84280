namespace Tessary;

/// <summary>A door or window left open in one side of a wall: <c>width</c> cells from <c>at</c>, <c>rows</c> rows from <c>row</c>.</summary>
public sealed class BlueprintGap
{
    /// <summary>"front" (low z), "back" (high z), "left" (low x) or "right" (high x).</summary>
    public string side = "front";

    /// <summary>First cell along the side, counted from the side's start (low x or low z).</summary>
    public int at;
    public int width = 1;

    /// <summary>First row of the gap, counted from the wall's bottom row.</summary>
    public int row;
    public int rows = 1;
}
