/*
 * Turns a blueprint shape into lists of brick cells, each with a grid position and a material
 * index, and keeps no state between calls. Expand settles the starting row and passes the shape to
 * the worker for its kind, which appends block plans to one shared list. In walls, roofs and
 * towers a block's cells run row by row from the bottom, with null where a brick is absent, so a
 * cell's index tells both its row and its place along it. Top reads the finished plans to find the
 * row above them.
 */
namespace Tessary;

/// <summary>
/// Works a shape out into blocks on the brick grid. Every block keeps a fixed width, so a row that is shorter
/// (a roof drawing in, a door) holds empty places; the builder skips them without using up a brick.
/// </summary>
public static class BlueprintShapes
{
    /// <summary>Material index that stands for a gable's end-wall material.</summary>
    public const int EndMaterial = -1;

    /// <summary>
    /// The result holds only plans with at least one brick, so it is empty for a shape without any.
    /// A material count of 0 is accepted and gives index 0, so the list must be checked before it
    /// is indexed.
    /// </summary>
    public static List<BlueprintBlockPlan> Expand(BlueprintShape s, int baseY, int materialCount)
    {
        int y0 = s.y >= 0 ? s.y : baseY;
        var plans = new List<BlueprintBlockPlan>(4);
        switch (s.kind)
        {
            case BlueprintShapeKind.Wall:
                Wall(s, y0, materialCount, plans);
                break;
            case BlueprintShapeKind.Floor:
                var floor = new BlueprintBlockPlan("Floor", s.w);
                for (int j = 0; j < s.d; j++)
                {
                    for (int i = 0; i < s.w; i++)
                    {
                        floor.cells.Add(Cell(s.x + i, y0, s.z + j, materialCount));
                    }
                }

                plans.Add(floor);
                break;
            case BlueprintShapeKind.Gable:
                Gable(s, y0, materialCount, plans);
                break;
            case BlueprintShapeKind.Hip:
                Hip(s, y0, materialCount, plans);
                break;
            case BlueprintShapeKind.Tower:
                Tower(s, y0, materialCount, plans);
                break;
            case BlueprintShapeKind.Column:
                // Without listed cells a single column stands on the shape's own corner.
                int[][] columns = s.cells.Length > 0 ? s.cells : [[0, 0]];
                foreach (int[] c in columns)
                {
                    var column = new BlueprintBlockPlan("Column", 1);
                    for (int r = 0; r < s.rows; r++)
                    {
                        column.cells.Add(Cell(s.x + At(c, 0), y0 + r, s.z + At(c, 1), materialCount));
                    }

                    plans.Add(column);
                }

                break;
            case BlueprintShapeKind.Bricks:
                // Width 0 because loose bricks form no rows; here a cell's second number is its
                // row, while for a column it is z.
                var loose = new BlueprintBlockPlan("Brick", 0);
                foreach (int[] c in s.cells)
                {
                    loose.cells.Add(Cell(s.x + At(c, 0), y0 + At(c, 1), s.z + At(c, 2), materialCount));
                }

                plans.Add(loose);
                break;
        }

        // Workers add their blocks even when nothing was laid, such as the back of a wall one cell
        // deep or a roof part that skips past the ridge; those go here.
        plans.RemoveAll(p => p.brickCount == 0);
        return plans;
    }

    /// <summary>The highest row a shape's bricks reach, plus one; <paramref name="baseY"/> for an empty shape.</summary>
    public static int Top(List<BlueprintBlockPlan> plans, int baseY)
    {
        // Starting from the base means a shape set lower never pulls the top down: bricks in rows
        // 0 to 2 with a base of 5 still give 5.
        int top = baseY;
        foreach (BlueprintBlockPlan p in plans)
        {
            foreach (BlueprintCell? c in p.cells)
            {
                if (c is { } cell)
                {
                    top = Math.Max(top, cell.y + 1);
                }
            }
        }

        return top;
    }

    /// <summary>
    /// Mixes a shape's materials so neighbouring bricks differ now and then: the first material takes about
    /// six in ten bricks, the others share the rest. Fixed by the place, so a rebuilt town looks the same.
    /// </summary>
    public static int PickMaterial(int x, int y, int z, int count)
    {
        // Also keeps the modulo by count - 1 below from dividing by zero.
        if (count <= 1)
        {
            return 0;
        }

        // Products may wrap and negative coordinates are allowed; only a repeatable,
        // well-scattered number matters.
        uint h = unchecked(((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)z * 83492791u));
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        uint roll = h % 10u;
        // With three materials, rolls 0 to 5 give 0, rolls 6 and 8 give 1, and rolls 7 and 9 give
        // 2.
        return roll < 6 ? 0 : 1 + (int)(roll % (uint)(count - 1));
    }

    /// <summary>
    /// Front and back own the corners, so the sides run from cell 1 to d - 2 and no brick is laid
    /// twice. A wall one cell deep or wide has no back or right side, as it would fall on the front
    /// or left.
    /// </summary>
    private static void Wall(BlueprintShape s, int y0, int n, List<BlueprintBlockPlan> plans)
    {
        var front = new BlueprintBlockPlan("Front", s.w);
        var back = new BlueprintBlockPlan("Back", s.w);
        int sideWidth = Math.Max(0, s.d - 2);
        var left = new BlueprintBlockPlan("Left", sideWidth);
        var right = new BlueprintBlockPlan("Right", sideWidth);
        for (int r = 0; r < s.rows; r++)
        {
            int y = y0 + r;
            for (int i = 0; i < s.w; i++)
            {
                // A gap still adds a null, which keeps every row at full width and the bricks
                // above a door in their columns.
                front.cells.Add(IsGap(s, "front", i, r) ? null : Cell(s.x + i, y, s.z, n));
                if (s.d > 1)
                {
                    back.cells.Add(IsGap(s, "back", i, r) ? null : Cell(s.x + i, y, s.z + s.d - 1, n));
                }
            }

            for (int j = 1; j < s.d - 1; j++)
            {
                // Here j counts from the corner, so a side gap at 0 opens nothing: that brick
                // belongs to the front.
                left.cells.Add(IsGap(s, "left", j, r) ? null : Cell(s.x, y, s.z + j, n));
                if (s.w > 1)
                {
                    right.cells.Add(IsGap(s, "right", j, r) ? null : Cell(s.x + s.w - 1, y, s.z + j, n));
                }
            }
        }

        plans.AddRange([front, left, back, right]);
    }

    private static void Gable(BlueprintShape s, int y0, int n, List<BlueprintBlockPlan> plans)
    {
        var front = new BlueprintBlockPlan("Front slope", s.w);
        var back = new BlueprintBlockPlan("Back slope", s.w);
        int endWidth = Math.Max(0, s.d - 2);
        var left = new BlueprintBlockPlan("Left gable", endWidth);
        var right = new BlueprintBlockPlan("Right gable", endWidth);
        // Rounded up so an odd depth gets its ridge row: d = 5 gives 3 levels with front and back
        // at z 0 and 4, 1 and 3, then both at 2, where only the front lays bricks.
        int levels = (s.d + 1) / 2;
        for (int r = s.skip; r < LastLevel(s, levels); r++)
        {
            // The inset follows r while the height restarts at the base. With d = 8, skip 1 and
            // levels 2, r runs over 1 and 2 and the bricks land on y0 and y0 + 1.
            int y = y0 + r - s.skip;
            int zFront = s.z + r, zBack = s.z + s.d - 1 - r;
            for (int i = 0; i < s.w; i++)
            {
                front.cells.Add(Cell(s.x + i, y, zFront, n));
                back.cells.Add(zBack > zFront ? Cell(s.x + i, y, zBack, n) : null);
            }

            for (int j = 1; j < s.d - 1; j++)
            {
                int z = s.z + j;
                // Strictly between the slopes, so end walls never share a cell with them; for d =
                // 5 they fill z 1 to 3, then 2, then nothing.
                bool inside = z > zFront && z < zBack;
                left.cells.Add(inside ? new BlueprintCell(s.x, y, z, EndMaterial) : null);
                right.cells.Add(inside && s.w > 1 ? new BlueprintCell(s.x + s.w - 1, y, z, EndMaterial) : null);
            }
        }

        plans.AddRange([front, left, back, right]);
    }

    private static void Hip(BlueprintShape s, int y0, int n, List<BlueprintBlockPlan> plans)
    {
        var front = new BlueprintBlockPlan("Front slope", s.w);
        var back = new BlueprintBlockPlan("Back slope", s.w);
        int sideWidth = Math.Max(0, s.d - 2);
        var left = new BlueprintBlockPlan("Left slope", sideWidth);
        var right = new BlueprintBlockPlan("Right slope", sideWidth);
        // The shorter side decides when the rings close; on a longer roof the last ring is a ridge
        // line.
        int closes = (Math.Min(s.w, s.d) + 1) / 2;
        for (int r = s.skip; r < LastLevel(s, closes); r++)
        {
            int y = y0 + r - s.skip;
            int xLow = s.x + r, xHigh = s.x + s.w - 1 - r, zLow = s.z + r, zHigh = s.z + s.d - 1 - r;
            for (int i = 0; i < s.w; i++)
            {
                int x = s.x + i;
                bool across = x >= xLow && x <= xHigh;
                front.cells.Add(across ? Cell(x, y, zLow, n) : null);
                // When the ring has shrunk to one line, front and back (or left and right) meet,
                // and only the first of the pair lays it.
                back.cells.Add(across && zHigh > zLow ? Cell(x, y, zHigh, n) : null);
            }

            for (int j = 1; j < s.d - 1; j++)
            {
                int z = s.z + j;
                bool along = z > zLow && z < zHigh;
                left.cells.Add(along ? Cell(xLow, y, z, n) : null);
                right.cells.Add(along && xHigh > xLow ? Cell(xHigh, y, z, n) : null);
            }
        }

        plans.AddRange([front, left, back, right]);
    }

    /// <summary>
    /// The shape's corner is that of the enclosing square, 2 * r + 1 cells wide, so the centre lies
    /// r cells in from it on both axes.
    /// </summary>
    private static void Tower(BlueprintShape s, int y0, int n, List<BlueprintBlockPlan> plans)
    {
        int r = Math.Max(1, s.radius);
        // The extra half cell rounds the outline: for radius 2 the limit is 6.25, which takes in
        // an offset of (2, 1) and leaves out (2, 2).
        float limit = (r + 0.5f) * (r + 0.5f);
        bool Inside(int i, int j) => i >= 0 && j >= 0 && i <= 2 * r && j <= 2 * r && ((i - r) * (i - r)) + ((j - r) * (j - r)) <= limit;

        var quarters = new List<(float Angle, int I, int J)>[4];
        for (int q = 0; q < 4; q++)
        {
            quarters[q] = new();
        }

        for (int i = 0; i <= 2 * r; i++)
        {
            for (int j = 0; j <= 2 * r; j++)
            {
                // Keeps only disc cells with at least one of four neighbours outside, a hollow
                // ring; radius 2 leaves 12 cells, three per quarter.
                if (!Inside(i, j) || (Inside(i + 1, j) && Inside(i - 1, j) && Inside(i, j + 1) && Inside(i, j - 1)))
                {
                    continue;
                }

                float angle = MathF.Atan2(j - r, i - r);
                if (angle < 0)
                {
                    angle += MathF.Tau;
                }

                // The cap holds an angle rounded up to a full turn in the last quarter instead of
                // indexing past the array.
                int quarter = Math.Min(3, (int)(angle / (MathF.PI / 2)));
                quarters[quarter].Add((angle, i, j));
            }
        }

        for (int q = 0; q < 4; q++)
        {
            List<(float Angle, int I, int J)> ring = quarters[q];
            // Cells were found in grid order; sorting by angle makes each row run round the ring,
            // and reusing that order keeps columns aligned between rows.
            ring.Sort((a, b) => a.Angle.CompareTo(b.Angle));
            var block = new BlueprintBlockPlan("Quarter " + (q + 1), ring.Count);
            for (int row = 0; row < s.rows; row++)
            {
                foreach ((float _, int i, int j) in ring)
                {
                    block.cells.Add(Cell(s.x + i, y0 + row, s.z + j, n));
                }
            }

            plans.Add(block);
        }
    }

    /// <summary>One past the last roof level a part of a roof lays: its levels after the skipped ones, never past the ridge.</summary>
    private static int LastLevel(BlueprintShape s, int all) => s.levels > 0 ? Math.Min(all, s.skip + s.levels) : all;

    /// <summary>
    /// Ranges are half open: at 2 with width 2 opens cells 2 and 3, and a width or row count of 0
    /// opens nothing. A side name that matches none of the four is ignored.
    /// </summary>
    private static bool IsGap(BlueprintShape s, string side, int along, int row)
    {
        foreach (BlueprintGap g in s.gaps)
        {
            if (string.Equals(g.side, side, StringComparison.OrdinalIgnoreCase) && along >= g.at && along < g.at + g.width && row >= g.row && row < g.row + g.rows)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Material follows the final grid position, so moving a shape changes its mix.
    /// </summary>
    private static BlueprintCell Cell(int x, int y, int z, int n) => new(x, y, z, PickMaterial(x, y, z, n));

    /// <summary>
    /// Missing trailing numbers count as 0, so a cell of [3] means x 3 with the rest at the corner.
    /// </summary>
    private static int At(int[] c, int i) => i < c.Length ? c[i] : 0;
}
