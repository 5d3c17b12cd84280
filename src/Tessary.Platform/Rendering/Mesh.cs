using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Triangle geometry shared by every renderer that shows it. Built once (procedurally or from content)
/// and never copied per object; the backend uploads it on first draw and again when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public Vector3[] vertices { get; private set; } = [];

    public Vector3[] normals { get; private set; } = [];

    public Color[]? colors { get; private set; }

    public ushort[] triangles { get; private set; } = [];

    public int version { get; private set; }

    /// <summary>Local-space bounds (min, max) of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) bounds { get; private set; }

    /// <summary>Opaque slot for the backend's uploaded copy.</summary>
    public object? backendHandle { get; set; }

    public void Set(Vector3[] newVertices, Vector3[] newNormals, ushort[] newTriangles, Color[]? newColors = null)
    {
        if (newVertices.Length > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"Mesh {name} has {newVertices.Length} vertices; 16-bit indices allow 65536.");
        }

        vertices = newVertices;
        normals = newNormals;
        triangles = newTriangles;
        colors = newColors;
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Vector3 v in newVertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        bounds = newVertices.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        version++;
    }

    public override string ToString() => name;
}
