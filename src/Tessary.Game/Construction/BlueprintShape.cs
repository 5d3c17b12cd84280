namespace Tessary;

/// <summary>One shape of a blueprint layer, placed on the brick grid in cells (x, z) and rows (y).</summary>
public sealed class BlueprintShape
{
    public BlueprintShapeKind kind;

    /// <summary>The shape's low corner in cells.</summary>
    public int x;
    public int z;

    /// <summary>Bottom row; below 0 means the top of the layers before this one.</summary>
    public int y = -1;
    public int w = 1;
    public int d = 1;
    public int rows = 1;
    public int radius = 2;

    /// <summary>
    /// A roof (gable or hip) in parts: the levels left out below and how many follow (0: up to the ridge), so one
    /// roof can be built over several layers and still close as one; the part stands on its base.
    /// </summary>
    public int skip;
    public int levels;

    /// <summary>Bricks for <see cref="BlueprintShapeKind.Bricks"/> ([x, y, z]) or columns ([x, z]), relative to the corner.</summary>
    public int[][] cells = [];
    public List<BlueprintGap> gaps = new();

    /// <summary>The brick materials, mixed over the shape so walls read as brick work; the first one leads.</summary>
    public string[] materials = [];

    /// <summary>Material of a gable's end walls; the shape's first material when empty.</summary>
    public string endMaterial = "";

    /// <summary>Bricks authored hidden: shown on an empty building, taken away when built (rubble, an old fence).</summary>
    public bool inactive;
}
