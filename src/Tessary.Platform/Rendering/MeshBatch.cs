using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessary.Platform;

/// <summary>
/// Draws every static mesh renderer beneath its object as a few merged, vertex-coloured meshes (chunks), each
/// rebuilt alone when the set of its visible members changes. Faces pressed against a neighbour of the same size,
/// or lying on the ground, are left out: on software GL the frame cost follows the vertex count and the number of
/// draw calls. Chunks hold a fixed number of members in hierarchy order and never more vertices than 16-bit
/// indices reach, so a landed brick costs the same in any size of building, and a building of any size draws.
/// Members must not move relative to this object once gathered; things that move (bricks in flight) are drawn on
/// their own.
/// </summary>
public sealed class MeshBatch : Component, IPrepareWhileLoading
{
    /// <summary>The most vertices one chunk may hold: what a 16-bit index reaches.</summary>
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Chunks already on screen that one frame rebuilds, across every batch; more wait a frame or two with their
    /// last mesh. Finishing every building at once changes a dozen chunks, and building and uploading them all in
    /// one frame was its longest hitch. A chunk not yet built is built at once, so nothing pops in.
    /// </summary>
    public const int MaxRebuildsPerFrame = 4;

    // Face centres are compared on a grid this fine; bricks are authored on centimetre-scale grids.
    private const float Quantum = 0.002f;

    /// <summary>Faces facing down at this height (in this object's space) sit on the ground and are never seen.</summary>
    public float groundHeight;

    public bool cullHiddenFaces = true;

    /// <summary>
    /// Neighbouring faces of one colour in one plane that together make a larger quad are drawn as that quad: a
    /// brick cut into pieces, or a row of same-coloured bricks, then costs the rasteriser what one face does.
    /// </summary>
    public bool mergeFaces = true;

    /// <summary>
    /// Members per chunk: a rebuild costs about this many bricks' worth of work, and each chunk is one draw call.
    /// Read when the members are gathered.
    /// </summary>
    public int chunkSize = 384;

    /// <summary>
    /// The most chunks a batch is cut into before its chunks take more members each. Each chunk is a draw call, and a
    /// draw costs software GL far more than a rebuild's extra members: a building of finer bricks (many thousands)
    /// stays a few draws, while a town's buildings of a few hundred bricks keep chunks of chunkSize.
    /// Read when the members are gathered.
    /// </summary>
    public int mostChunks = 16;

    private List<MeshRenderer> members = new();
    private List<MeshFilter> filters = new();
    private List<Chunk> chunks = new();
    private bool[] visible = [];
    private int[] memberChunk = [];
    private Matrix4x4[] placement = [];

    // Members whose showing may have changed since the last look (each at most once: queued[m]), told by the
    // members themselves as they are enabled or disabled, so a frame costs what changed, not what there is.
    private List<int> changed = new();
    private bool[] queued = [];
    private bool anyDirty;

    // Each member's quad faces, in order: faceStart[m]..faceStart[m + 1] index faceKey and faceDownY.
    private int[] faceStart = [0];
    private int[] faceKey = [];
    private float[] faceDownY = [];

    // Per distinct face position: how many visible faces sit there, and which members own one (owners of key k
    // are keyOwners[keyOwnerStart[k]..keyOwnerStart[k + 1]]).
    private int[] keyVisible = [];
    private int[] keyOwnerStart = [0];
    private int[] keyOwners = [];
    private GameObject? holder;

    // A copy's holder of chunks, cloned with its object, draws the original's meshes: it goes when the copy wakes.
    private string? clonedHolderName;

    public int memberCount => members.Count;

    /// <summary>How many chunk meshes have been rebuilt so far; a landed brick rebuilds its own chunk, and a neighbour's when a face between them changes.</summary>
    public int rebuildCount { get; private set; }

    public int chunkCount => chunks.Count;

    /// <summary>The first chunk's mesh (the whole batch while it has one chunk).</summary>
    public Mesh? mergedMesh => chunks.Count > 0 ? chunks[0].mesh : null;

    public int triangleCount
    {
        get
        {
            int triangles = 0;
            for (int i = 0; i < chunks.Count; i++)
            {
                triangles += chunks[i].mesh.indexCount / 3;
            }

            return triangles;
        }
    }

    public Mesh GetChunkMesh(int index) => chunks[index].mesh;

    /// <summary>Gathers the members again, for when the hierarchy beneath was built after this component woke.</summary>
    public void Collect()
    {
        foreach (MeshRenderer r in members)
        {
            r.batch = null;
        }

        members.Clear();
        changed.Clear();
        filters.Clear();
        var found = new List<MeshRenderer>();
        gameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (MeshRenderer r in found)
        {
            MeshFilter? filter = r.GetComponent<MeshFilter>();
            if (filter?.sharedMesh is not { } mesh || r.GetComponentInParent<MeshBatchExclude>(includeInactive: true) is not null)
            {
                continue;
            }

            if (EmittedVertices(mesh) > MaxChunkVertices)
            {
                Debug.LogWarning($"Mesh {mesh.name} on {r.gameObject.GetPath()} is too large to batch; it is drawn on its own.");
                continue;
            }

            r.batch = this;
            r.batchIndex = members.Count;
            members.Add(r);
            filters.Add(filter);
        }

        visible = new bool[members.Count];
        queued = new bool[members.Count];
        for (int i = 0; i < members.Count; i++)
        {
            queued[i] = true;
            changed.Add(i);
        }

        memberChunk = new int[members.Count];
        placement = new Matrix4x4[members.Count];
        Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 toLocal);
        for (int i = 0; i < members.Count; i++)
        {
            placement[i] = members[i].transform.localToWorldMatrix * toLocal;
        }

        IndexFaces();
        SplitIntoChunks();
    }

    private bool prepared;

    /// <summary>Gathered while the scene loads: a locked building shown much later then costs nothing.</summary>
    public void PrepareWhileLoading()
    {
        Collect();
        prepared = true;
    }

    protected override void OnCloned()
    {
        // The copy gathers its own members into chunks of its own; the original's lists and meshes stay its own.
        members = new();
        filters = new();
        chunks = new();
        changed = new();
        visible = [];
        queued = [];
        memberChunk = [];
        placement = [];
        clonedHolderName = holder?.name;
        holder = null;
        prepared = false;
        rebuildCount = 0;
    }

    protected override void Awake()
    {
        if (clonedHolderName is not null)
        {
            for (int i = transform.childCount - 1; i >= 0; i--)
            {
                GameObject child = transform.GetChild(i).gameObject;
                if (child.name == clonedHolderName && child.GetComponent<MeshBatchExclude>() is not null)
                {
                    EngineObject.DestroyImmediate(child);
                }
            }

            clonedHolderName = null;
        }

        // A batch made at run time, or cloned, gathers on waking.
        if (!prepared)
        {
            Collect();
        }

        prepared = false;
    }

    protected override void OnDestroy()
    {
        foreach (MeshRenderer r in members)
        {
            r.batch = null;
        }

        members.Clear();
        changed.Clear();
        queued = [];
    }

    /// <summary>A member was enabled or disabled (its object shown or hidden): looked at in the next late update.</summary>
    internal void MemberChanged(int member)
    {
        if (member < queued.Length && !queued[member])
        {
            queued[member] = true;
            changed.Add(member);
        }
    }

    protected override void LateUpdate()
    {
        for (int c = 0; c < changed.Count; c++)
        {
            int i = changed[c];
            queued[i] = false;
            bool now = members[i].isActiveAndEnabled;
            if (now != visible[i])
            {
                visible[i] = now;
                OnVisibilityChanged(i, now);
            }
        }

        changed.Clear();
        if (!anyDirty)
        {
            return;
        }

        Engine engine = gameObject.engine;
        anyDirty = false;
        for (int c = 0; c < chunks.Count; c++)
        {
            Chunk chunk = chunks[c];
            if (chunk.dirty && (!chunk.built || engine.chunkRebuildsThisFrame < MaxRebuildsPerFrame))
            {
                engine.chunkRebuildsThisFrame += chunk.built ? 1 : 0;
                Rebuild(chunk);
            }

            anyDirty |= chunk.dirty;
        }
    }

    private static int EmittedVertices(Mesh mesh) => mesh.quadFaces ? mesh.indexCount / 6 * 4 : mesh.indexCount;

    /// <summary>Marks the member's chunk dirty, and a neighbour's chunk when a face between them turns hidden or seen.</summary>
    private void OnVisibilityChanged(int member, bool now)
    {
        chunks[memberChunk[member]].dirty = true;
        anyDirty = true;
        for (int f = faceStart[member]; f < faceStart[member + 1]; f++)
        {
            int k = faceKey[f];
            int before = keyVisible[k];
            int after = before + (now ? 1 : -1);
            keyVisible[k] = after;
            if ((before > 1) == (after > 1))
            {
                continue;
            }

            for (int o = keyOwnerStart[k]; o < keyOwnerStart[k + 1]; o++)
            {
                chunks[memberChunk[keyOwners[o]]].dirty = true;
            }
        }
    }

    /// <summary>Works out where every quad face sits once, so a rebuild only looks its own faces up.</summary>
    private void IndexFaces()
    {
        faceStart = new int[members.Count + 1];
        for (int i = 0; i < members.Count; i++)
        {
            Mesh mesh = filters[i].sharedMesh!;
            faceStart[i + 1] = faceStart[i] + (mesh.quadFaces ? mesh.indexCount / 6 : 0);
        }

        int faces = faceStart[members.Count];
        faceKey = new int[faces];
        faceDownY = new float[faces];
        var ids = new Dictionary<FaceKey, int>(faces);
        for (int i = 0; i < members.Count; i++)
        {
            Mesh mesh = filters[i].sharedMesh!;
            for (int f = faceStart[i]; f < faceStart[i + 1]; f++)
            {
                FaceKey key = KeyOf(mesh, (f - faceStart[i]) * 6, placement[i], out Vector3 normal);
                if (!ids.TryGetValue(key, out int id))
                {
                    id = ids.Count;
                    ids.Add(key, id);
                }

                faceKey[f] = id;
                faceDownY[f] = normal.Y < -0.99f ? key.cy * Quantum : float.NaN;
            }
        }

        keyVisible = new int[ids.Count];
        keyOwnerStart = new int[ids.Count + 1];
        for (int f = 0; f < faces; f++)
        {
            keyOwnerStart[faceKey[f] + 1]++;
        }

        for (int k = 0; k < ids.Count; k++)
        {
            keyOwnerStart[k + 1] += keyOwnerStart[k];
        }

        keyOwners = new int[faces];
        int[] fill = keyOwnerStart[..^1];
        for (int i = 0; i < members.Count; i++)
        {
            for (int f = faceStart[i]; f < faceStart[i + 1]; f++)
            {
                keyOwners[fill[faceKey[f]]++] = i;
            }
        }
    }

    /// <summary>Cuts the members, in hierarchy order (layer by layer for a building), into chunks of at most chunkSize members (more when there would be over mostChunks chunks) and 65,536 vertices.</summary>
    private void SplitIntoChunks()
    {
        int mostQuads = 0;
        int perChunk = Math.Max(Math.Max(1, chunkSize), (members.Count + Math.Max(1, mostChunks) - 1) / Math.Max(1, mostChunks));
        int used = 0;
        int first = 0;
        int vertices = 0, indices = 0;
        for (int i = 0; i <= members.Count; i++)
        {
            Mesh? mesh = i < members.Count ? filters[i].sharedMesh : null;
            int v = mesh is null ? 0 : EmittedVertices(mesh);
            if (i == members.Count || (i > first && (i - first >= perChunk || vertices + v > MaxChunkVertices)))
            {
                if (i > first || used == 0)
                {
                    Chunk chunk = ChunkAt(used++);
                    chunk.Reset(first, i - first, vertices, indices);
                    anyDirty = true;
                    mostQuads = Math.Max(mostQuads, vertices / 4);
                    for (int m = first; m < i; m++)
                    {
                        memberChunk[m] = used - 1;
                    }
                }

                first = i;
                vertices = 0;
                indices = 0;
            }

            vertices += v;
            indices += mesh?.indexCount ?? 0;
        }

        // The merging's scratch holds the largest chunk from the start, so no rebuild allocates.
        if (mergeFaces && quadGone.Length < mostQuads)
        {
            quadGone = new bool[mostQuads];
            edgeOwners.EnsureCapacity(mostQuads * 4);
        }

        // Chunks left over from an earlier, larger gathering draw nothing.
        for (int c = chunks.Count - 1; c >= used; c--)
        {
            chunks[c].mesh.SetBuffers([], [], null, [], 0, 0);
            EngineObject.Destroy(chunks[c].renderer.gameObject);
            chunks.RemoveAt(c);
        }
    }

    private Chunk ChunkAt(int index)
    {
        if (index < chunks.Count)
        {
            return chunks[index];
        }

        if (holder is null)
        {
            holder = new GameObject(gameObject.name + " batch", gameObject.engine);
            holder.transform.SetParent(transform, false);
            holder.AddComponent<MeshBatchExclude>();
        }

        string name = gameObject.name + " batch " + index;
        var go = new GameObject(name, gameObject.engine);
        go.transform.SetParent(holder!.transform, false);
        var mesh = new Mesh(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("batch", Color.White);
        var chunk = new Chunk(mesh, renderer);
        chunks.Add(chunk);
        return chunk;
    }

    // Optimised from the first call: the first rebuilds run while the player watches, not while the JIT catches up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rebuild(Chunk chunk)
    {
        chunk.dirty = false;
        chunk.built = true;
        rebuildCount++;
        Vector3[] vertexBuffer = chunk.vertices;
        Vector3[] normalBuffer = chunk.normals;
        Color[] colorBuffer = chunk.colors;
        ushort[] indexBuffer = chunk.indices;
        int v = 0, n = 0;
        bool onlyQuads = true;
        for (int i = chunk.first; i < chunk.first + chunk.count; i++)
        {
            if (!visible[i])
            {
                continue;
            }

            Mesh mesh = filters[i].sharedMesh!;
            onlyQuads &= mesh.quadFaces;
            Matrix4x4 m = placement[i];
            Color color = members[i].sharedMaterial?.color ?? Color.White;
            Color[]? sourceColors = mesh.colors;
            ushort[] triangles = mesh.triangles;
            if (mesh.quadFaces)
            {
                for (int t = 0, f = faceStart[i]; t + 5 < mesh.indexCount; t += 6, f++)
                {
                    if (cullHiddenFaces && IsHidden(f))
                    {
                        continue;
                    }

                    // A quad's 6 indices name its 4 corners: copy the corners once, in order around the quad, and
                    // draw it as (0, 1, 2) and (0, 2, 3), which keeps its winding.
                    int lowest = Math.Min(Math.Min(triangles[t], triangles[t + 1]), Math.Min(triangles[t + 2], triangles[t + 5]));
                    QuadRing(triangles, t, lowest, out int r0, out int r1, out int r2, out int r3);
                    Emit(mesh, lowest + r0, v, m, color, sourceColors, vertexBuffer, normalBuffer, colorBuffer);
                    Emit(mesh, lowest + r1, v + 1, m, color, sourceColors, vertexBuffer, normalBuffer, colorBuffer);
                    Emit(mesh, lowest + r2, v + 2, m, color, sourceColors, vertexBuffer, normalBuffer, colorBuffer);
                    Emit(mesh, lowest + r3, v + 3, m, color, sourceColors, vertexBuffer, normalBuffer, colorBuffer);
                    n += 6;
                    v += 4;
                }
            }
            else
            {
                for (int t = 0; t < mesh.indexCount; t++)
                {
                    Emit(mesh, triangles[t], v, m, color, sourceColors, vertexBuffer, normalBuffer, colorBuffer);
                    indexBuffer[n++] = (ushort)v++;
                }
            }
        }

        if (onlyQuads)
        {
            if (mergeFaces)
            {
                v = MergeQuads(vertexBuffer, normalBuffer, colorBuffer, v);
            }

            n = v / 4 * 6;
            for (int q = 0, i = 0; q < v; q += 4)
            {
                indexBuffer[i++] = (ushort)q;
                indexBuffer[i++] = (ushort)(q + 1);
                indexBuffer[i++] = (ushort)(q + 2);
                indexBuffer[i++] = (ushort)q;
                indexBuffer[i++] = (ushort)(q + 2);
                indexBuffer[i++] = (ushort)(q + 3);
            }
        }
        else
        {
            // Meshes of loose triangles among the quads: every face as it came, quads as (0, 1, 2), (0, 2, 3).
            n = 0;
            for (int i = chunk.first, q = 0; i < chunk.first + chunk.count; i++)
            {
                if (!visible[i])
                {
                    continue;
                }

                Mesh mesh = filters[i].sharedMesh!;
                if (mesh.quadFaces)
                {
                    for (int t = 0, f = faceStart[i]; t + 5 < mesh.indexCount; t += 6, f++)
                    {
                        if (cullHiddenFaces && IsHidden(f))
                        {
                            continue;
                        }

                        indexBuffer[n++] = (ushort)q;
                        indexBuffer[n++] = (ushort)(q + 1);
                        indexBuffer[n++] = (ushort)(q + 2);
                        indexBuffer[n++] = (ushort)q;
                        indexBuffer[n++] = (ushort)(q + 2);
                        indexBuffer[n++] = (ushort)(q + 3);
                        q += 4;
                    }
                }
                else
                {
                    for (int t = 0; t < mesh.indexCount; t++)
                    {
                        indexBuffer[n++] = (ushort)q++;
                    }
                }
            }
        }

        chunk.mesh.SetBuffers(vertexBuffer, normalBuffer, colorBuffer, indexBuffer, v, n);
    }

    /// <summary>
    /// The corners of the quad drawn by triangles[t..t + 6] (relative to <paramref name="lowest"/>) in order around
    /// it, turning the way its first triangle does: the first triangle's corner off the shared diagonal, the
    /// diagonal's next end, the second triangle's own corner, the diagonal's other end.
    /// </summary>
    private static void QuadRing(ushort[] triangles, int t, int lowest, out int r0, out int r1, out int r2, out int r3)
    {
        int a = triangles[t] - lowest, b = triangles[t + 1] - lowest, c = triangles[t + 2] - lowest;
        int own = 0;
        for (int k = 3; k < 6; k++)
        {
            int x = triangles[t + k] - lowest;
            if (x != a && x != b && x != c)
            {
                own = x;
            }
        }

        // The corner of the first triangle the second does not use.
        int d = triangles[t + 3] - lowest, e = triangles[t + 4] - lowest, f = triangles[t + 5] - lowest;
        bool InSecond(int x) => x == d || x == e || x == f;
        (int p, int next, int last) = !InSecond(a) ? (a, b, c) : !InSecond(b) ? (b, c, a) : (c, a, b);
        r0 = p;
        r1 = next;
        r2 = own;
        r3 = last;
    }

    private readonly Dictionary<EdgeKey, int> edgeOwners = new();
    private bool[] quadGone = [];

    /// <summary>
    /// Merges quads (four corners each, in order around them) that share a whole side and continue each other's
    /// neighbouring sides in a straight line, with one normal and one colour: the pair is one larger quad. Repeats
    /// until none merge, then packs the quads left. Returns the vertex count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int MergeQuads(Vector3[] vertices, Vector3[] normals, Color[] colors, int vertexCount)
    {
        int quads = vertexCount / 4;
        if (quadGone.Length < quads)
        {
            quadGone = new bool[Math.Max(quads, quadGone.Length * 2)];
        }

        Array.Clear(quadGone, 0, quads);
        edgeOwners.Clear();
        for (int q = 0; q < quads; q++)
        {
            int at = q * 4;
            if (!OneColour(colors, at))
            {
                continue;
            }

            bool merged = true;
            while (merged)
            {
                merged = false;
                for (int side = 0; side < 4 && !merged; side++)
                {
                    EdgeKey key = Edge(vertices, normals, colors, at, side);
                    if (edgeOwners.TryGetValue(key, out int other) && other != q && !quadGone[other]
                        && colors[other * 4] == colors[at] && Vector3.Dot(normals[other * 4], normals[at]) > 0.9999f
                        && SideOf(vertices, other * 4, vertices[at + ((side + 1) & 3)], vertices[at + side]) is int otherSide and >= 0
                        && Edge(vertices, normals, colors, other * 4, otherSide).Equals(key)
                        && TryMerge(vertices, at, side, other * 4, otherSide))
                    {
                        quadGone[other] = true;
                        merged = true;
                    }
                }
            }

            for (int side = 0; side < 4; side++)
            {
                edgeOwners[Edge(vertices, normals, colors, at, side)] = q;
            }
        }

        int kept = 0;
        for (int q = 0; q < quads; q++)
        {
            if (quadGone[q])
            {
                continue;
            }

            if (kept != q)
            {
                Array.Copy(vertices, q * 4, vertices, kept * 4, 4);
                Array.Copy(normals, q * 4, normals, kept * 4, 4);
                Array.Copy(colors, q * 4, colors, kept * 4, 4);
            }

            kept++;
        }

        return kept * 4;
    }

    private static bool OneColour(Color[] colors, int at) =>
        colors[at] == colors[at + 1] && colors[at] == colors[at + 2] && colors[at] == colors[at + 3];

    /// <summary>The side of the quad at <paramref name="at"/> that runs from <paramref name="from"/> to <paramref name="to"/>, or -1.</summary>
    private static int SideOf(Vector3[] vertices, int at, Vector3 from, Vector3 to)
    {
        for (int side = 0; side < 4; side++)
        {
            if (Near(vertices[at + side], from) && Near(vertices[at + ((side + 1) & 3)], to))
            {
                return side;
            }
        }

        return -1;
    }

    /// <summary>
    /// Joins quad b onto quad a across a's side <paramref name="sideA"/> (b's <paramref name="sideB"/>, run the other
    /// way) when the sides meeting it continue straight on at both ends; a then covers both.
    /// </summary>
    private static bool TryMerge(Vector3[] vertices, int a, int sideA, int b, int sideB)
    {
        Vector3 start = vertices[a + sideA];
        Vector3 end = vertices[a + ((sideA + 1) & 3)];
        Vector3 beforeStart = vertices[a + ((sideA + 3) & 3)];
        Vector3 afterEnd = vertices[a + ((sideA + 2) & 3)];
        Vector3 farStart = vertices[b + ((sideB + 2) & 3)];
        Vector3 farEnd = vertices[b + ((sideB + 3) & 3)];
        if (!Straight(beforeStart, start, farStart) || !Straight(afterEnd, end, farEnd))
        {
            return false;
        }

        vertices[a + sideA] = farStart;
        vertices[a + ((sideA + 1) & 3)] = farEnd;
        return true;
    }

    // Whether the path p -> q -> r runs straight on through q.
    private static bool Straight(Vector3 p, Vector3 q, Vector3 r)
    {
        Vector3 first = q - p;
        Vector3 second = r - q;
        float lengths = first.Length() * second.Length();
        return lengths > 0 && Vector3.Dot(first, second) > 0.9999f * lengths;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Quantum * Quantum;

    /// <summary>A side of a quad, the same whichever way it runs, with the quad's facing and colour.</summary>
    private static EdgeKey Edge(Vector3[] vertices, Vector3[] normals, Color[] colors, int at, int side)
    {
        Vector3 p = vertices[at + side];
        Vector3 q = vertices[at + ((side + 1) & 3)];
        (int px, int py, int pz) = (Q(p.X), Q(p.Y), Q(p.Z));
        (int qx, int qy, int qz) = (Q(q.X), Q(q.Y), Q(q.Z));
        if ((px, py, pz).CompareTo((qx, qy, qz)) > 0)
        {
            (px, py, pz, qx, qy, qz) = (qx, qy, qz, px, py, pz);
        }

        Vector3 normal = normals[at];
        Color c = colors[at];
        int facing = (int)MathF.Round(normal.X * 1000) * 4_000_000 + (int)MathF.Round(normal.Y * 1000) * 2000 + (int)MathF.Round(normal.Z * 1000);
        int colour = HashCode.Combine(c.r, c.g, c.b, c.a);
        return new EdgeKey(px, py, pz, qx, qy, qz, facing, colour);
    }

    private readonly record struct EdgeKey(int px, int py, int pz, int qx, int qy, int qz, int facing, int colour);

    private bool IsHidden(int face)
    {
        float downY = faceDownY[face];
        if (!float.IsNaN(downY) && MathF.Abs(downY - groundHeight) < Quantum * 2)
        {
            return true;
        }

        // Two faces in the same place are back to back (or duplicates): neither can be seen.
        return keyVisible[faceKey[face]] > 1;
    }

    private static void Emit(Mesh mesh, int source, int target, Matrix4x4 m, Color color, Color[]? sourceColors, Vector3[] vertices, Vector3[] normals, Color[] colors)
    {
        vertices[target] = Vector3.Transform(mesh.vertices[source], m);
        normals[target] = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[source], m));
        colors[target] = sourceColors is null ? color : Multiply(color, sourceColors[source]);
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

    /// <summary>A run of consecutive members merged into one mesh, with buffers sized for all of them at once.</summary>
    private sealed class Chunk(Mesh mesh, MeshRenderer renderer)
    {
        public Mesh mesh { get; } = mesh;

        public MeshRenderer renderer { get; } = renderer;

        public int first { get; private set; }

        public int count { get; private set; }

        public bool dirty { get; set; }

        public bool built { get; set; }

        public Vector3[] vertices { get; private set; } = [];

        public Vector3[] normals { get; private set; } = [];

        public Color[] colors { get; private set; } = [];

        public ushort[] indices { get; private set; } = [];

        public void Reset(int firstMember, int memberCount, int vertexCapacity, int indexCapacity)
        {
            first = firstMember;
            count = memberCount;
            dirty = true;
            if (vertices.Length < vertexCapacity)
            {
                vertices = new Vector3[vertexCapacity];
                normals = new Vector3[vertexCapacity];
                colors = new Color[vertexCapacity];
            }

            if (indices.Length < indexCapacity)
            {
                indices = new ushort[indexCapacity];
            }
        }
    }
}
