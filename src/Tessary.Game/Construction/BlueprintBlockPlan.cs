namespace Tessary;

/// <summary>
/// A block worked out from a shape: rows of <see cref="width"/> places in build order, empty places (doors,
/// windows, the slope of a roof) left null. A width of 0 marks single bricks outside any block.
/// </summary>
public sealed class BlueprintBlockPlan(string name, int width)
{
    public string name { get; } = name;

    public int width { get; } = width;

    public List<BlueprintCell?> cells { get; } = new();

    public int brickCount => cells.Count(c => c is not null);
}
