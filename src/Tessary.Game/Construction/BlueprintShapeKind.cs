namespace Tessary;

/// <summary>The shapes a blueprint layer is drawn with; each expands into blocks or single bricks on the brick grid.</summary>
public enum BlueprintShapeKind
{
    /// <summary>The ring of a w x d rectangle, <c>rows</c> high; each side is a block so the ring rises evenly.</summary>
    Wall = 0,

    /// <summary>A one-row w x d slab, laid row after row from the front.</summary>
    Floor = 1,

    /// <summary>A stepped two-sided roof over w x d with its ridge along x; the end walls fill the triangles.</summary>
    Gable = 2,

    /// <summary>A stepped four-sided roof: rings drawing in by one cell per row until they close.</summary>
    Hip = 3,

    /// <summary>A round ring of <c>radius</c> cells, <c>rows</c> high, in four quarter blocks.</summary>
    Tower = 4,

    /// <summary>Columns one brick wide, <c>rows</c> high, at the listed cells (or at the shape's corner).</summary>
    Column = 5,

    /// <summary>Single bricks at the listed cells, each its own brick outside any block.</summary>
    Bricks = 6,
}
