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

    /// <summary>How many entries of <see cref="vertices"/> (and normals, colours) are in use; buffers may be larger.</summary>
    public int vertexCount { get; private set; }

    /// <summary>How many entries of <see cref="triangles"/> are in use.</summary>
    public int indexCount { get; private set; }

    /// <summary>
    /// True when the triangles come as quads: every 6 indices are two triangles over 4 consecutive vertices that
    /// share a normal. Batching can then drop faces hidden between touching bricks.
    /// </summary>
    public bool quadFaces { get; set; }

    public int version { get; private set; }

    /// <summary>Local-space bounds (min, max) of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) bounds { get; private set; }

    /// <summary>Opaque slot for the backend's uploaded copy.</summary>
    public object? backendHandle { get; set; }

    public void Set(Vector3[] newVertices, Vector3[] newNormals, ushort[] newTriangles, Color[]? newColors = null)
    {
        SetBuffers(newVertices, newNormals, newColors, newTriangles, newVertices.Length, newTriangles.Length);
    }

    /// <summary>
    /// Points the mesh at caller-owned buffers of which only the first counts are used, so a mesh rebuilt often
    /// (a building's batch) reuses its arrays instead of allocating new ones.
    /// </summary>
    public void SetBuffers(Vector3[] newVertices, Vector3[] newNormals, Color[]? newColors, ushort[] newTriangles, int usedVertices, int usedIndices)
    {
        if (usedVertices > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"Mesh {name} has {usedVertices} vertices; 16-bit indices allow 65536.");
        }

        vertices = newVertices;
        normals = newNormals;
        triangles = newTriangles;
        colors = newColors;
        vertexCount = usedVertices;
        indexCount = usedIndices;
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        for (int i = 0; i < usedVertices; i++)
        {
            min = Vector3.Min(min, newVertices[i]);
            max = Vector3.Max(max, newVertices[i]);
        }

        bounds = usedVertices == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        version++;
    }

    public override string ToString() => name;
}
