using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Keeps one GPU copy per shared mesh, stored on the mesh's backend slot, and uploads again only when the
/// mesh's version changes.
/// </summary>
internal sealed class MeshUploader : IDisposable
{
    private readonly List<UploadedMesh> uploaded = new(256);

    /// <summary>The GPU copy of <paramref name="mesh"/>, or null when it has nothing to draw.</summary>
    public UploadedMesh? Get(Mesh mesh)
    {
        // A handle made by another uploader fails the owner test and is replaced on the mesh; the
        // other uploader still lists its own copy and frees it.
        if (mesh.backendHandle is UploadedMesh current && current.owner == this)
        {
            if (current.version == mesh.version)
            {
                return current.isEmpty ? null : current;
            }

            current.Unload();
            current.Upload(mesh);
            return current.isEmpty ? null : current;
        }

        var fresh = new UploadedMesh(this);
        fresh.Upload(mesh);
        mesh.backendHandle = fresh;
        uploaded.Add(fresh);
        return fresh.isEmpty ? null : fresh;
    }

    public void Dispose()
    {
        foreach (UploadedMesh m in uploaded)
        {
            m.Unload();
        }

        uploaded.Clear();
    }

    /// <summary>Whether every triangle of <paramref name="source"/> has one normal and one colour at all its corners.</summary>
    internal static bool FlatFaces(Mesh source)
    {
        ushort[] t = source.triangles;
        Vector3[] normals = source.normals;
        Color[]? colors = source.colors;
        int vertexCount = source.vertexCount;
        int indexCount = source.indexCount;
        if (normals.Length < vertexCount || (colors is not null && colors.Length < vertexCount))
        {
            return false;
        }

        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = t[i];
            int b = t[i + 1];
            int c = t[i + 2];
            if (a >= vertexCount || b >= vertexCount || c >= vertexCount)
            {
                continue;
            }

            if (normals[a] != normals[b] || normals[a] != normals[c]
                || (colors is not null && (colors[a] != colors[b] || colors[a] != colors[c])))
            {
                return false;
            }
        }

        return true;
    }

    internal sealed class UploadedMesh(MeshUploader owner)
    {
        public MeshUploader owner { get; } = owner;

        public RlMesh mesh;

        public int version { get; private set; } = -1;

        public bool isEmpty { get; private set; } = true;

        /// <summary>Whether every triangle has one normal and one colour at all its corners, so its colour need not be interpolated.</summary>
        public bool flatFaces { get; private set; }

        /// <summary>How the triangles are ordered by facing, for a mesh large enough to draw in runs; null for one drawn whole.</summary>
        public FacingOrder? facing { get; private set; }

        // Kept across uploads, so a rebuilt chunk orders its triangles without allocating.
        private FacingOrder? facingOrder;

        public unsafe void Upload(Mesh source)
        {
            version = source.version;
            Vector3[] vertices = source.vertices;
            ushort[] triangles = source.triangles;

            // Buffers of a rebuilt mesh (a building's batch) are larger than what is in use.
            int vertexCount = source.vertexCount;
            int triangleCount = source.indexCount / 3;
            isEmpty = vertexCount == 0 || triangleCount == 0;
            if (isEmpty)
            {
                return;
            }

            if (source.normals.Length < vertexCount || (source.colors is { } c && c.Length < vertexCount))
            {
                Debug.LogWarning($"Mesh {source.name} has {vertexCount} vertices but {source.normals.Length} normals or fewer colours; it is not drawn.");
                isEmpty = true;
                return;
            }

            mesh = new RlMesh(vertexCount, triangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            // A Vector3 is three packed floats, as raylib lays them out: copy them whole.
            MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount)).CopyTo(MemoryMarshal.AsBytes(mesh.VerticesAs<float>()));
            MemoryMarshal.AsBytes(source.normals.AsSpan(0, vertexCount)).CopyTo(MemoryMarshal.AsBytes(mesh.NormalsAs<float>()));

            Span<ushort> idx = mesh.IndicesAs<ushort>();
            int indexCount = mesh.TriangleCount * 3;
            if (triangleCount >= FacingOrder.MinTriangles)
            {
                facingOrder ??= new FacingOrder();
                facingOrder.Arrange(vertices.AsSpan(0, vertexCount), triangles.AsSpan(0, indexCount), indexCount, idx);
                facing = facingOrder;
            }
            else
            {
                facing = null;
                for (int i = 0; i < indexCount; i++)
                {
                    idx[i] = triangles[i] < vertexCount ? triangles[i] : (ushort)0;
                }
            }

            flatFaces = FlatFaces(source);
            if (source.colors is { } colors)
            {
                mesh.AllocColors();
                Span<byte> col = mesh.ColorsAs<byte>();
                for (int i = 0; i < vertexCount; i++)
                {
                    col[(i * 4) + 0] = ToByte(colors[i].r);
                    col[(i * 4) + 1] = ToByte(colors[i].g);
                    col[(i * 4) + 2] = ToByte(colors[i].b);
                    col[(i * 4) + 3] = ToByte(colors[i].a);
                }
            }

            fixed (RlMesh* p = &mesh)
            {
                Raylib.UploadMesh(p, false);
            }

            // Drawing reads the GL buffers; the CPU copies raylib would keep beside them are let go. Not the
            // indices: raylib draws a mesh without them as loose triangles.
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.Colors);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
        }

        public void Unload()
        {
            if (!isEmpty)
            {
                Raylib.UnloadMesh(mesh);
                mesh = default;
                isEmpty = true;
            }

            version = -1;
        }

        private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
    }
}
