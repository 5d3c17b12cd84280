using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// A large mesh's triangles ordered by the way they face, so a view draws only the runs of them that can face it.
/// Each triangle facing exactly along an axis goes with the others facing that way; a view behind every one of
/// their planes sees none of them, and the group is skipped before software GL shades and culls each of its
/// vertices. A building seen from one side skips nearly half its triangles this way: the ones culled as facing
/// away. Triangles facing any other way are always drawn. The group order keeps what one view sees in at most a
/// few runs. Nothing is allocated once made.
/// </summary>
public sealed class FacingOrder
{
    /// <summary>Below this many triangles a mesh is drawn whole: a skipped group would save less than a draw costs.</summary>
    public const int MinTriangles = 256;

    // Outward along -Y, -X, -Z, then what any view above sees (+Y, then every other way), then +Z, +X: a view from
    // one side and above sees one of each pair, and with this order that is at most two runs.
    private const int Groups = 7;
    private const int Other = 4;

    // A face counts as facing along an axis when its other components are this small beside its length.
    private const float AxisTolerance = 1e-5f;

    // How far behind every plane of a group a view must be to skip it, in the mesh's units: vertices placed by a
    // rotation sit a rounding error off their plane.
    private const float Margin = 1e-3f;

    private static readonly (int Axis, float Sign)[] Facing = [(1, -1), (0, -1), (2, -1), (1, 1), (0, 0), (2, 1), (0, 1)];

    private readonly int[] start = new int[Groups + 1];
    private readonly float[] extreme = new float[Groups];
    private readonly int[] counts = new int[Groups];

    /// <summary>Indices in use, in the order written by <see cref="Arrange"/>.</summary>
    public int indexCount => start[Groups];

    /// <summary>
    /// Writes the triangles of <paramref name="indices"/> (the first <paramref name="count"/> entries) into
    /// <paramref name="ordered"/> by group, and notes where each group lies. An index past the vertices becomes 0,
    /// as the uploader has always treated one.
    /// </summary>
    public void Arrange(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<ushort> indices, int count, Span<ushort> ordered)
    {
        count -= count % 3;
        Array.Clear(counts);
        for (int g = 0; g < Groups; g++)
        {
            extreme[g] = Facing[g].Sign > 0 ? float.PositiveInfinity : float.NegativeInfinity;
        }

        // Two passes: count each group, then place each triangle at its group's next slot.
        for (int i = 0; i < count; i += 3)
        {
            counts[GroupOf(vertices, indices, i, out _)] += 3;
        }

        start[0] = 0;
        for (int g = 0; g < Groups; g++)
        {
            start[g + 1] = start[g] + counts[g];
            counts[g] = start[g];
        }

        for (int i = 0; i < count; i += 3)
        {
            int g = GroupOf(vertices, indices, i, out float plane);
            if (Facing[g].Sign > 0)
            {
                extreme[g] = MathF.Min(extreme[g], plane);
            }
            else if (Facing[g].Sign < 0)
            {
                extreme[g] = MathF.Max(extreme[g], plane);
            }

            int at = counts[g];
            counts[g] += 3;
            for (int k = 0; k < 3; k++)
            {
                ushort index = indices[i + k];
                ordered[at + k] = index < vertices.Length ? index : (ushort)0;
            }
        }
    }

    /// <summary>
    /// The runs of indices (start, count) to draw for a view from <paramref name="eye"/>, given in the mesh's own
    /// space; returns how many of <paramref name="runs"/> (at least four long) were written.
    /// </summary>
    public int Runs(Vector3 eye, Span<(int Start, int Count)> runs)
    {
        int written = 0;
        bool open = false;
        for (int g = 0; g < Groups; g++)
        {
            int count = start[g + 1] - start[g];
            if (count == 0)
            {
                continue;
            }

            if (!MaySee(g, eye))
            {
                open = false;
                continue;
            }

            if (open)
            {
                runs[written - 1].Count += count;
            }
            else
            {
                runs[written++] = (start[g], count);
                open = true;
            }
        }

        return written;
    }

    private bool MaySee(int group, Vector3 eye)
    {
        (int axis, float sign) = Facing[group];
        if (group == Other || !float.IsFinite(eye.X + eye.Y + eye.Z))
        {
            return true;
        }

        float at = axis == 0 ? eye.X : axis == 1 ? eye.Y : eye.Z;
        return sign > 0 ? at > extreme[group] - Margin : at < extreme[group] + Margin;
    }

    /// <summary>The group of the triangle at <paramref name="i"/>, and the coordinate of its plane along the group's axis.</summary>
    private static int GroupOf(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<ushort> indices, int i, out float plane)
    {
        plane = 0;
        int ia = indices[i];
        int ib = indices[i + 1];
        int ic = indices[i + 2];
        if (ia >= vertices.Length || ib >= vertices.Length || ic >= vertices.Length)
        {
            return Other;
        }

        Vector3 a = vertices[ia];

        // The winding's normal, which is what culling goes by, not the stored one.
        Vector3 n = Vector3.Cross(vertices[ib] - a, vertices[ic] - a);
        float length = n.Length();
        if (!(length > 0) || !float.IsFinite(length))
        {
            return Other;
        }

        float limit = length * AxisTolerance;
        (float ax, float ay, float az) = (MathF.Abs(n.X), MathF.Abs(n.Y), MathF.Abs(n.Z));
        if (ay <= limit && az <= limit)
        {
            plane = PlaneAlong(vertices, ia, ib, ic, 0, n.X > 0);
            return n.X > 0 ? 6 : 1;
        }

        if (ax <= limit && az <= limit)
        {
            plane = PlaneAlong(vertices, ia, ib, ic, 1, n.Y > 0);
            return n.Y > 0 ? 3 : 0;
        }

        if (ax <= limit && ay <= limit)
        {
            plane = PlaneAlong(vertices, ia, ib, ic, 2, n.Z > 0);
            return n.Z > 0 ? 5 : 2;
        }

        return Other;
    }

    // The corner nearest the side the triangle faces away from: a view must be behind that one to miss it.
    private static float PlaneAlong(ReadOnlySpan<Vector3> vertices, int ia, int ib, int ic, int axis, bool facesUp)
    {
        float a = Component(vertices[ia], axis);
        float b = Component(vertices[ib], axis);
        float c = Component(vertices[ic], axis);
        return facesUp ? MathF.Min(a, MathF.Min(b, c)) : MathF.Max(a, MathF.Max(b, c));
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
