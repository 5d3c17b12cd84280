using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

public sealed class MeshBatchTests
{
    private readonly ManualTimeSource time = new();
    private readonly Tessary.Platform.Engine engine;

    public MeshBatchTests()
    {
        engine = new Tessary.Platform.Engine(time);
    }

    // However the members are cut into chunks, faces hidden between chunks stay hidden.
    [Theory]
    [InlineData(384)]
    [InlineData(2)]
    [InlineData(1)]
    public void Touching_faces_and_faces_on_the_ground_are_left_out_and_rebuilt_when_a_brick_hides(int chunkSize)
    {
        (GameObject root, MeshBatch batch) = House(chunkSize);
        GameObject left = Brick(root, new Vector3(0, 0.5f, 0));
        Brick(root, new Vector3(1, 0.5f, 0));
        Brick(root, new Vector3(0, 1.5f, 0));
        root.SetActive(true);
        Frame();

        // Three unit cubes in an L: 18 faces, 2 shared pairs hidden, 2 bottoms on the ground.
        Assert.Equal(3, batch.memberCount);
        Assert.Equal((3 + chunkSize - 1) / chunkSize, batch.chunkCount);
        Assert.Equal((18 - 4 - 2) * 2, batch.triangleCount);
        Assert.All(root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GetComponent<MeshFilter>()!.sharedMesh == MeshFactory.Cube()),
            r => Assert.Same(batch, r.batch));

        int built = batch.rebuildCount;
        Frame();
        Assert.Equal(built, batch.rebuildCount);

        left.SetActive(false);
        Frame();
        Assert.True(batch.rebuildCount > built);
        Assert.Equal((12 - 0 - 1) * 2, batch.triangleCount);
    }

    [Fact]
    public void A_landed_brick_rebuilds_its_own_chunk_and_a_neighbour_whose_face_it_covers()
    {
        // A row of 40 cubes in chunks of 10; the 25th (in the third chunk) lands last.
        (GameObject root, MeshBatch batch) = House(chunkSize: 10);
        var row = new GameObject[40];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = Brick(root, new Vector3(i, 0.5f, 0));
        }

        row[24].SetActive(false);
        root.SetActive(true);
        Frame();
        Assert.Equal(4, batch.chunkCount);
        int before = batch.rebuildCount;

        row[24].SetActive(true);
        Frame();
        Assert.Equal(1, batch.rebuildCount - before);

        // The 30th and 31st meet across a chunk boundary: hiding one shows the other's face, so both chunks rebuild.
        row[29].SetActive(false);
        Frame();
        Assert.Equal(3, batch.rebuildCount - before);

        // 39 cubes with a top, a front and a back each, and the two ends of each of the two runs.
        Assert.Equal(((39 * 3) + 4) * 2, batch.triangleCount);
    }

    // A building of many fine bricks stays a few draws: its chunks take more members each, and what shows is the same.
    [Theory]
    [InlineData(2, 16, 16)]
    [InlineData(2, 1, 1)]
    [InlineData(100, 16, 4)]
    public void A_batch_of_many_members_grows_its_chunks_rather_than_their_number(int chunkSize, int mostChunks, int expectedChunks)
    {
        (GameObject root, MeshBatch batch) = House(chunkSize);
        batch.mostChunks = mostChunks;
        var row = new GameObject[400];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = Brick(root, new Vector3(i, 0.5f, 0));
        }

        root.SetActive(true);
        Frame();
        Assert.Equal(expectedChunks, batch.chunkCount);
        Assert.Equal(((400 * 3) + 2) * 2, batch.triangleCount);

        // A brick going and landing again rebuilds only its own chunk, once each.
        int before = batch.rebuildCount;
        row[201].SetActive(false);
        Frame();
        row[201].SetActive(true);
        Frame();
        Assert.Equal(2, batch.rebuildCount - before);
        Assert.Equal(((400 * 3) + 2) * 2, batch.triangleCount);
    }

    [Fact]
    public void Many_chunks_changed_at_once_are_rebuilt_a_few_a_frame_across_buildings_and_new_ones_at_once()
    {
        // Two houses of 30 separate cubes in chunks of 5: twelve chunks, all built in the first frame.
        var houses = new[] { House(chunkSize: 5), House(chunkSize: 5) };
        var bricks = new List<GameObject>();
        foreach ((GameObject root, MeshBatch _) in houses)
        {
            for (int i = 0; i < 30; i++)
            {
                bricks.Add(Brick(root, new Vector3(i * 2, 0.5f, 0)));
            }

            root.SetActive(true);
        }

        Frame();
        Assert.All(houses, h => Assert.Equal((6, 6, 30 * 5 * 2), (h.Batch.chunkCount, h.Batch.rebuildCount, h.Batch.triangleCount)));

        // One cube of every chunk hides in the same frame.
        for (int i = 0; i < bricks.Count; i += 5)
        {
            bricks[i].SetActive(false);
        }

        int Rebuilt() => houses.Sum(h => h.Batch.rebuildCount) - 12;
        var perFrame = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            int before = Rebuilt();
            Frame();
            perFrame.Add(Rebuilt() - before);
        }

        Assert.Equal([MeshBatch.MaxRebuildsPerFrame, MeshBatch.MaxRebuildsPerFrame, MeshBatch.MaxRebuildsPerFrame, 0], perFrame);
        Assert.All(houses, h => Assert.Equal(24 * 5 * 2, h.Batch.triangleCount));
    }

    [Fact]
    public void A_building_beyond_what_16_bit_indices_reach_splits_and_draws_every_face()
    {
        // 3,000 separate cubes, 24 vertices each: 72,000 vertices in one chunk would not fit.
        (GameObject root, MeshBatch batch) = House(chunkSize: 100_000);
        for (int i = 0; i < 3000; i++)
        {
            Brick(root, new Vector3((i % 60) * 2, 0.5f + ((i / 60) * 2), 0));
        }

        root.SetActive(true);
        Frame();

        Assert.Equal(2, batch.chunkCount);
        Assert.All(Enumerable.Range(0, batch.chunkCount), c => Assert.InRange(batch.GetChunkMesh(c).vertexCount, 1, MeshBatch.MaxChunkVertices));
        Assert.Equal(((3000 * 6) - 60) * 2, batch.triangleCount);
    }

    [Fact]
    public void Renderers_under_an_exclusion_are_drawn_on_their_own()
    {
        (GameObject root, MeshBatch batch) = House(chunkSize: 384);
        GameObject sign = Brick(root, new Vector3(0, 3, 0));
        sign.AddComponent<MeshBatchExclude>();
        Brick(root, new Vector3(0, 0.5f, 0));
        root.SetActive(true);
        Frame();

        Assert.Equal(1, batch.memberCount);
        Assert.Null(sign.GetComponent<MeshRenderer>()!.batch);
    }

    public static TheoryData<string> WaysToHide => new() { "object", "parent", "renderer", "destroyed" };

    // The batch hears of a member's change from the member itself; every way a brick can stop showing is heard.
    [Theory]
    [MemberData(nameof(WaysToHide))]
    public void A_member_hidden_any_way_rebuilds_its_chunk(string way)
    {
        (GameObject root, MeshBatch batch) = House(chunkSize: 384);
        var layer = new GameObject("layer", engine);
        layer.transform.SetParent(root.transform, false);
        GameObject low = Brick(root, new Vector3(0, 0.5f, 0));
        GameObject high = Brick(layer, new Vector3(5, 0.5f, 0));
        root.SetActive(true);
        Frame();
        Assert.Equal(2 * 5 * 2, batch.triangleCount);

        switch (way)
        {
            case "object":
                high.SetActive(false);
                break;
            case "parent":
                layer.SetActive(false);
                break;
            case "renderer":
                high.GetComponent<MeshRenderer>()!.enabled = false;
                break;
            default:
                EngineObject.Destroy(high);
                break;
        }

        Frame();
        Frame();
        Assert.Equal(5 * 2, batch.triangleCount);
        Assert.True(low.activeInHierarchy);
    }

    [Fact]
    public void A_copy_of_a_batched_object_gathers_its_own_chunks_and_leaves_the_original_alone()
    {
        (GameObject root, MeshBatch batch) = House(chunkSize: 384);
        Brick(root, new Vector3(0, 0.5f, 0));
        Brick(root, new Vector3(5, 0.5f, 0));
        root.SetActive(true);
        Frame();

        GameObject copy = GameObject.Instantiate(root);
        Frame();
        MeshBatch copied = copy.GetComponent<MeshBatch>()!;
        Assert.Equal(2, copied.memberCount);
        Assert.NotSame(batch.mergedMesh, copied.mergedMesh);
        Assert.Single(Enumerable.Range(0, copy.transform.childCount), i => copy.transform.GetChild(i).GetComponent<MeshBatchExclude>() is not null);

        copy.transform.GetChild(1).gameObject.SetActive(false);
        Frame();
        Assert.Equal(5 * 2, copied.triangleCount);
        Assert.Equal(2 * 5 * 2, batch.triangleCount);
        Assert.Equal(2, batch.memberCount);
    }

    // Four cubes in a row, the third red: each run of one colour shows one top, one front and one back.
    [Theory]
    [InlineData(false, 4 * 3 + 2)]
    [InlineData(true, (3 * 3) + 2)]
    public void Neighbouring_faces_of_one_colour_in_one_plane_are_drawn_as_one_covering_the_same_area(bool merge, int quads)
    {
        (GameObject root, MeshBatch batch) = House(chunkSize: 384, merge);
        var red = new Material("red", new Color(0.9f, 0.1f, 0.1f));
        GameObject[] row = [.. Enumerable.Range(0, 4).Select(i => Brick(root, new Vector3(i, 0.5f, 0)))];
        row[2].GetComponent<MeshRenderer>()!.sharedMaterial = red;
        root.SetActive(true);
        Frame();
        Assert.Equal(quads * 2, batch.triangleCount);
        Assert.Equal((4 * 3) + 2, Area(batch.mergedMesh!), 3);

        // A hidden cube splits the runs again; what is left covers what it did unmerged.
        row[1].SetActive(false);
        Frame();
        Assert.Equal((3 * 3) + 4, Area(batch.mergedMesh!), 3);
        Assert.Equal(5 + 4 + 4, batch.triangleCount / 2);
    }

    private static float Area(Mesh mesh)
    {
        float area = 0;
        for (int t = 0; t + 2 < mesh.indexCount; t += 3)
        {
            Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }

        return area;
    }

    // The other cases count faces as they are culled, each on its own: merging is measured above.
    private (GameObject Root, MeshBatch Batch) House(int chunkSize, bool merge = false)
    {
        var root = new GameObject("house", engine);
        root.SetActive(false);
        MeshBatch batch = root.AddComponent<MeshBatch>();
        batch.chunkSize = chunkSize;
        batch.mergeFaces = merge;
        return (root, batch);
    }

    private GameObject Brick(GameObject parent, Vector3 position)
    {
        var go = new GameObject("brick", engine);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cube();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("clay", new Color(0.8f, 0.4f, 0.3f));
        return go;
    }

    private void Frame()
    {
        time.Advance(1 / 60.0);
        engine.Frame();
    }
}
