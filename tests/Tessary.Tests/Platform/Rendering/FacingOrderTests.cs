using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

/// <summary>A view skips only triangles that all face away from it, and the ordered triangles are the mesh's own.</summary>
public sealed class FacingOrderTests
{
    /// <summary>A little town: a row of boxes, some turned a quarter (still facing along the axes) and some an eighth.</summary>
    private static (Vector3[] Vertices, ushort[] Indices) Town()
    {
        Mesh box = MeshFactory.Box(new Vector3(1, 2, 1));
        var vertices = new List<Vector3>();
        var indices = new List<ushort>();
        for (int i = 0; i < 30; i++)
        {
            float turn = i % 3 == 0 ? MathF.PI / 2 : i % 3 == 1 ? MathF.PI / 4 : 0;
            Matrix4x4 place = Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation((i % 6) * 3 - 8, 1, (i / 6) * 3 - 6);
            int first = vertices.Count;
            vertices.AddRange(box.vertices.Take(box.vertexCount).Select(v => Vector3.Transform(v, place)));
            indices.AddRange(box.triangles.Take(box.indexCount).Select(t => (ushort)(t + first)));
        }

        return (vertices.ToArray(), indices.ToArray());
    }

    private static bool Faces(Vector3[] v, ushort[] t, int i, Vector3 eye) =>
        Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), eye - v[t[i]]) > 0;

    public static TheoryData<string, Vector3> Views => new()
    {
        { "above one corner, as the town view", new Vector3(-40, 30, -40) },
        { "above the opposite corner", new Vector3(40, 30, 40) },
        { "above the other two corners", new Vector3(-40, 30, 40) },
        { "and the last", new Vector3(40, 30, -40) },
        { "straight above the middle", new Vector3(0, 50, 0) },
        { "among the boxes, low down", new Vector3(-2, 0.5f, 0) },
        { "from below the ground", new Vector3(5, -10, 3) },
        { "on the plane of a row of faces", new Vector3(-8.5f, 10, -20) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_triangle_facing_the_view_is_drawn(string view, Vector3 eye)
    {
        (Vector3[] vertices, ushort[] indices) = Town();
        var order = new FacingOrder();
        var ordered = new ushort[indices.Length];
        order.Arrange(vertices, indices, indices.Length, ordered);
        var runs = new (int Start, int Count)[4];
        int count = order.Runs(eye, runs);

        var drawn = new bool[indices.Length / 3];
        for (int r = 0; r < count; r++)
        {
            for (int i = runs[r].Start; i < runs[r].Start + runs[r].Count; i += 3)
            {
                drawn[i / 3] = true;
            }
        }

        for (int i = 0; i < ordered.Length; i += 3)
        {
            Assert.True(drawn[i / 3] || !Faces(vertices, ordered, i, eye), $"{view}: a triangle facing the view was skipped");
        }
    }

    [Fact]
    public void The_ordered_triangles_are_the_mesh_s_own_and_a_view_from_one_side_skips_those_facing_away()
    {
        (Vector3[] vertices, ushort[] indices) = Town();
        var order = new FacingOrder();
        var ordered = new ushort[indices.Length];
        order.Arrange(vertices, indices, indices.Length, ordered);

        static IEnumerable<string> Triangles(ushort[] t) =>
            Enumerable.Range(0, t.Length / 3).Select(i => $"{t[3 * i]},{t[(3 * i) + 1]},{t[(3 * i) + 2]}").Order();
        Assert.Equal(Triangles(indices), Triangles(ordered));
        Assert.Equal(indices.Length, order.indexCount);

        // From above one corner a box shows its top and two sides: of the triangles facing along an axis, half are
        // skipped, in at most two runs; the sides of the boxes turned an eighth are all drawn.
        var runs = new (int Start, int Count)[4];
        int count = order.Runs(new Vector3(-40, 30, -40), runs);
        int drawn = runs.Take(count).Sum(r => r.Count) / 3;
        int turned = 10 * 8;
        Assert.InRange(count, 1, 2);
        Assert.Equal(turned + ((indices.Length / 3) - turned) / 2, drawn);
    }

    [Fact]
    public void Broken_indices_and_flat_triangles_are_kept_and_always_drawn()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(2, 0, 0)];

        // A triangle of one point, one along a line, and one naming a vertex that is not there.
        ushort[] indices = [0, 0, 0, 0, 1, 3, 0, 1, 9];
        var order = new FacingOrder();
        var ordered = new ushort[indices.Length];
        order.Arrange(vertices, indices, indices.Length, ordered);
        var runs = new (int Start, int Count)[4];

        Assert.Equal(1, order.Runs(new Vector3(0, -5, 0), runs));
        Assert.Equal((0, 9), runs[0]);
        Assert.Contains(ordered.Chunk(3), t => t.SequenceEqual(new ushort[] { 0, 1, 0 }));
    }
}
