/*
 * Builds box and plane meshes whose faces are quads of four own corners and six indices, the
 * layout MeshBatch counts on when it merges and culls faces. Cube and Plane go through a locked
 * cache and hand the same Mesh to every caller asking for the same key, so altering one alters it
 * for all of them. Box makes a new mesh on each call and assembles it from six AddFace calls.
 */
using System.Numerics;

namespace Tessary.Platform;

/// <summary>Procedural meshes, built once and shared by name.</summary>
public static class MeshFactory
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube() => Cached("cube", () => Box(Vector3.One));

    /// <summary>A flat quad of the given size on the XZ plane, facing up.</summary>
    public static Mesh Plane(float sizeX, float sizeZ) => Cached($"plane:{sizeX}x{sizeZ}", () =>
    {
        float hx = sizeX / 2, hz = sizeZ / 2;
        // The flag lets MeshBatch read each run of six indices as one quad and copy four
        // consecutive vertices from the lowest index.
        var mesh = new Mesh("plane") { quadFaces = true };
        mesh.Set(
            [new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [0, 1, 2, 0, 2, 3]);
        return mesh;
    });

    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size / 2;
        // Corners are not shared between faces, since each face needs its own flat normal: 6 × 4 =
        // 24 vertices.
        var verts = new List<Vector3>(24);
        var norms = new List<Vector3>(24);
        var tris = new List<ushort>(36);
        AddFace(verts, norms, tris, Vector3.UnitX, h);
        AddFace(verts, norms, tris, -Vector3.UnitX, h);
        AddFace(verts, norms, tris, Vector3.UnitY, h);
        AddFace(verts, norms, tris, -Vector3.UnitY, h);
        AddFace(verts, norms, tris, Vector3.UnitZ, h);
        AddFace(verts, norms, tris, -Vector3.UnitZ, h);
        var mesh = new Mesh("box") { quadFaces = true };
        mesh.Set([.. verts], [.. norms], [.. tris]);
        return mesh;
    }

    /// <summary>Adds one face of an axis-aligned box with half extents <paramref name="h"/>, wound counter-clockwise seen from outside.</summary>
    public static void AddFace(List<Vector3> verts, List<Vector3> norms, List<ushort> tris, Vector3 normal, Vector3 h, Vector3 offset = default)
    {
        Vector3 n = normal;
        // The helper axis must not be parallel to the normal, or the cross products below would be
        // zero and the face would collapse.
        Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 t1 = Vector3.Cross(n, u);
        Vector3 t2 = Vector3.Cross(n, t1);
        // Products are per component: for h = (1, 2, 3) and normal +X, center is (1, 0, 0), a is
        // (0, 0, 3), b is (0, -2, 0), and the first corner is (1, 2, -3).
        Vector3 center = n * h;
        Vector3 a = t1 * h;
        Vector3 b = t2 * h;
        // Taken before the corners are added, so faces can be appended to lists already in use;
        // start + 3 must still fit in 16 bits.
        var start = (ushort)verts.Count;
        verts.Add(offset + center - a - b);
        verts.Add(offset + center + a - b);
        verts.Add(offset + center + a + b);
        verts.Add(offset + center - a + b);
        for (int i = 0; i < 4; i++)
        {
            norms.Add(n);
        }

        // Pick the winding from the geometry so every face is counter-clockwise seen from outside.
        Vector3 cross = Vector3.Cross(verts[start + 1] - verts[start], verts[start + 2] - verts[start]);
        if (Vector3.Dot(cross, n) > 0)
        {
            tris.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
        }
        else
        {
            tris.AddRange([start, (ushort)(start + 2), (ushort)(start + 1), start, (ushort)(start + 3), (ushort)(start + 2)]);
        }
    }

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        // Held while the mesh is built, so two threads asking for one key cannot build it twice.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out Mesh? mesh))
            {
                mesh = make();
                Cache[key] = mesh;
            }

            return mesh;
        }
    }
}
