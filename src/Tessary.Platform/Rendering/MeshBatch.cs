using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Draws every static mesh renderer beneath its object as one merged, vertex-coloured mesh, rebuilt only when
/// the set of visible members changes. Faces pressed against a neighbour of the same size, or lying on the
/// ground, are left out: on software GL the frame cost follows the vertex count and the number of draw calls.
/// Members must not move relative to this object; things that move (bricks in flight) are drawn on their own.
/// </summary>
public sealed class MeshBatch : Component
{
    // Face centres are compared on a grid this fine; bricks are authored on centimetre-scale grids.
    private const float Quantum = 0.002f;

    /// <summary>Faces facing down at this height (in this object's space) sit on the ground and are never seen.</summary>
    public float groundHeight;

    public bool cullHiddenFaces = true;

    private readonly List<MeshRenderer> members = new();
    private readonly List<MeshFilter> filters = new();
    private readonly Dictionary<FaceKey, int> faceCounts = new();
    private bool[] visible = [];
    private Vector3[] vertexBuffer = [];
    private Vector3[] normalBuffer = [];
    private Color[] colorBuffer = [];
    private ushort[] indexBuffer = [];
    private Mesh? merged;
    private MeshRenderer? output;
    private bool dirty = true;

    public int memberCount => members.Count;

    public int rebuildCount { get; private set; }

    public Mesh? mergedMesh => merged;

    public int triangleCount => merged is null ? 0 : merged.indexCount / 3;

    /// <summary>Gathers the members again, for when the hierarchy beneath was built after this component woke.</summary>
    public void Collect()
    {
        foreach (MeshRenderer r in members)
        {
            r.batch = null;
        }

        members.Clear();
        filters.Clear();
        var found = new List<MeshRenderer>();
        gameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (MeshRenderer r in found)
        {
            MeshFilter? filter = r.GetComponent<MeshFilter>();
            if (ReferenceEquals(r, output) || filter?.sharedMesh is null || r.GetComponentInParent<MeshBatchExclude>(includeInactive: true) is not null)
            {
                continue;
            }

            r.batch = this;
            members.Add(r);
            filters.Add(filter);
        }

        visible = new bool[members.Count];
        int vertices = 0, indices = 0;
        foreach (MeshFilter f in filters)
        {
            Mesh mesh = f.sharedMesh!;
            vertices += mesh.quadFaces ? mesh.vertexCount : mesh.indexCount;
            indices += mesh.indexCount;
        }

        vertexBuffer = new Vector3[vertices];
        normalBuffer = new Vector3[vertices];
        colorBuffer = new Color[vertices];
        indexBuffer = new ushort[indices];
        faceCounts.EnsureCapacity(indices / 3);
        dirty = true;
    }

    protected override void Awake()
    {
        var holder = new GameObject(gameObject.name + " batch", gameObject.engine);
        holder.transform.SetParent(transform, false);
        holder.AddComponent<MeshBatchExclude>();
        merged = new Mesh(gameObject.name + " batch");
        holder.AddComponent<MeshFilter>().sharedMesh = merged;
        output = holder.AddComponent<MeshRenderer>();
        output.sharedMaterial = new Material("batch", Color.White);

        // Gathered on waking, while the scene loads: a locked building shown much later then costs nothing.
        Collect();
    }

    protected override void OnDestroy()
    {
        foreach (MeshRenderer r in members)
        {
            r.batch = null;
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < members.Count; i++)
        {
            bool now = members[i].isActiveAndEnabled;
            if (now != visible[i])
            {
                visible[i] = now;
                dirty = true;
            }
        }

        if (dirty)
        {
            Rebuild();
        }
    }

    private void Rebuild()
    {
        dirty = false;
        rebuildCount++;
        Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 toLocal);
        if (cullHiddenFaces)
        {
            CountFaces(toLocal);
        }

        int v = 0, n = 0;
        for (int i = 0; i < members.Count; i++)
        {
            if (!visible[i])
            {
                continue;
            }

            Mesh mesh = filters[i].sharedMesh!;
            Matrix4x4 m = members[i].transform.localToWorldMatrix * toLocal;
            Color color = members[i].sharedMaterial?.color ?? Color.White;
            bool quads = mesh.quadFaces;
            Color[]? sourceColors = mesh.colors;
            for (int t = 0; t < mesh.indexCount; t += quads ? 6 : 3)
            {
                if (quads && cullHiddenFaces && IsHidden(mesh, t, m))
                {
                    continue;
                }

                if (quads)
                {
                    // A quad's 6 indices name its 4 corners: copy the corners once and reuse them.
                    int first = mesh.triangles[t];
                    int lowest = Math.Min(Math.Min(first, mesh.triangles[t + 1]), Math.Min(mesh.triangles[t + 2], mesh.triangles[t + 5]));
                    for (int k = 0; k < 4; k++)
                    {
                        Emit(mesh, lowest + k, v + k, m, color, sourceColors);
                    }

                    for (int k = 0; k < 6; k++)
                    {
                        indexBuffer[n++] = (ushort)(v + mesh.triangles[t + k] - lowest);
                    }

                    v += 4;
                }
                else
                {
                    for (int k = 0; k < 3; k++)
                    {
                        Emit(mesh, mesh.triangles[t + k], v, m, color, sourceColors);
                        indexBuffer[n++] = (ushort)v++;
                    }
                }
            }
        }

        merged!.SetBuffers(vertexBuffer, normalBuffer, colorBuffer, indexBuffer, v, n);
    }

    private void Emit(Mesh mesh, int source, int target, Matrix4x4 m, Color color, Color[]? sourceColors)
    {
        vertexBuffer[target] = Vector3.Transform(mesh.vertices[source], m);
        normalBuffer[target] = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[source], m));
        colorBuffer[target] = sourceColors is null ? color : Multiply(color, sourceColors[source]);
    }

    private void CountFaces(Matrix4x4 toLocal)
    {
        faceCounts.Clear();
        for (int i = 0; i < members.Count; i++)
        {
            Mesh mesh = filters[i].sharedMesh!;
            if (!visible[i] || !mesh.quadFaces)
            {
                continue;
            }

            Matrix4x4 m = members[i].transform.localToWorldMatrix * toLocal;
            for (int t = 0; t < mesh.indexCount; t += 6)
            {
                FaceKey key = KeyOf(mesh, t, m, out _);
                faceCounts[key] = faceCounts.GetValueOrDefault(key) + 1;
            }
        }
    }

    private bool IsHidden(Mesh mesh, int t, Matrix4x4 m)
    {
        FaceKey key = KeyOf(mesh, t, m, out Vector3 normal);
        if (normal.Y < -0.99f && MathF.Abs((key.cy * Quantum) - groundHeight) < Quantum * 2)
        {
            return true;
        }

        // Two faces in the same place are back to back (or duplicates): neither can be seen.
        return faceCounts.GetValueOrDefault(key) > 1;
    }

    private static FaceKey KeyOf(Mesh mesh, int t, Matrix4x4 m, out Vector3 normal)
    {
        Vector3 a = Vector3.Transform(mesh.vertices[mesh.triangles[t]], m);
        Vector3 b = Vector3.Transform(mesh.vertices[mesh.triangles[t + 1]], m);
        Vector3 c = Vector3.Transform(mesh.vertices[mesh.triangles[t + 2]], m);
        Vector3 d = Vector3.Transform(mesh.vertices[mesh.triangles[t + 5]], m);
        normal = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[mesh.triangles[t]], m));
        Vector3 center = (a + b + c + d) / 4;
        float area = Vector3.Cross(b - a, c - a).Length();
        return new FaceKey(Q(center.X), Q(center.Y), Q(center.Z), (int)MathF.Round(area / (Quantum * 10)));
    }

    private static int Q(float x) => (int)MathF.Round(x / Quantum);

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private readonly record struct FaceKey(int cx, int cy, int cz, int area);
}
