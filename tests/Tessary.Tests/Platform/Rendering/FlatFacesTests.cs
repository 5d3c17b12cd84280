/*
 * Checks MeshUploader.FlatFaces against meshes whose answer is known in advance. Meshes supplies
 * plain generated shapes and boxes from the Box helper, which can alter a single vertex's normal
 * or colour. One altered corner is enough to turn the expected answer to false.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Platform.RaylibBackend;

namespace Tessary.Tests.EngineLayer;

/// <summary>Only a mesh whose every triangle is one colour is drawn without interpolating it: anything else would show facets.</summary>
public sealed class FlatFacesTests
{
    private static Mesh Box(Action<Vector3[], Vector3[], Color[]>? change = null)
    {
        Mesh box = MeshFactory.Box(new Vector3(1, 2, 3));
        // ToArray copies, so a change made here stays out of the mesh MeshFactory returned.
        Vector3[] vertices = box.vertices.ToArray();
        Vector3[] normals = box.normals.ToArray();
        Color[] colors = Enumerable.Repeat(new Color(0.8f, 0.3f, 0.2f), vertices.Length).ToArray();
        // Runs before Set so the new mesh receives the altered arrays; without a callback all
        // vertices share one colour.
        change?.Invoke(vertices, normals, colors);
        var mesh = new Mesh("box");
        mesh.Set(vertices, normals, box.triangles.ToArray(), colors);
        return mesh;
    }

    public static TheoryData<string, Mesh, bool> Meshes => new()
    {
        { "a box", MeshFactory.Box(Vector3.One), true },
        { "the ground", MeshFactory.Plane(60, 60), true },
        { "a box with one colour a face", Box(), true },
        { "a box shaded smoothly at one corner", Box((_, n, _) => n[0] = Vector3.Normalize(n[0] + Vector3.UnitY + Vector3.UnitX)), false },
        { "a box whose one corner is another colour", Box((_, _, c) => c[5] = new Color(0.1f, 0.9f, 0.1f)), false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_is_flat_only_when_each_triangle_has_one_normal_and_one_colour(string what, Mesh mesh, bool flat)
    {
        Assert.True(MeshUploader.FlatFaces(mesh) == flat, what);
    }
}
