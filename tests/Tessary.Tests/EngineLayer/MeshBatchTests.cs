/*
 * Tests how MeshBatch joins the bricks below it into one mesh, leaving out faces that can't be
 * seen. Each test builds a small house under an inactive root, activates it and steps the engine
 * by hand with Frame, then reads the batch's counts.
 */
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

    [Fact]
    public void Touching_faces_and_faces_on_the_ground_are_left_out_and_rebuilt_when_a_brick_hides()
    {
        var root = new GameObject("house", engine);
        // The root stays inactive until the bricks are in place, so the batch starts with the
        // complete house.
        root.SetActive(false);
        MeshBatch batch = root.AddComponent<MeshBatch>();
        GameObject left = Brick(root, new Vector3(0, 0.5f, 0));
        Brick(root, new Vector3(1, 0.5f, 0));
        Brick(root, new Vector3(0, 1.5f, 0));
        root.SetActive(true);
        Frame();

        // Three unit cubes in an L: 18 faces, 2 shared pairs hidden, 2 bottoms on the ground.
        Assert.Equal(3, batch.memberCount);
        // That leaves 12 faces of two triangles each, 24 in all.
        Assert.Equal((18 - 4 - 2) * 2, batch.triangleCount);
        Assert.All(root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GetComponent<MeshFilter>()!.sharedMesh == MeshFactory.Cube()),
            r => Assert.Same(batch, r.batch));

        Frame();
        // A frame in which nothing changed must not rebuild the mesh.
        Assert.Equal(1, batch.rebuildCount);

        left.SetActive(false);
        Frame();
        Assert.Equal(2, batch.rebuildCount);
        // The two bricks left, at (1, 0.5) and (0, 1.5), meet only along an edge, so no face is
        // shared. One bottom is on the ground: 11 faces, 22 triangles.
        Assert.Equal((12 - 0 - 1) * 2, batch.triangleCount);
    }

    [Fact]
    public void Renderers_under_an_exclusion_are_drawn_on_their_own()
    {
        var root = new GameObject("house", engine);
        root.SetActive(false);
        MeshBatch batch = root.AddComponent<MeshBatch>();
        GameObject sign = Brick(root, new Vector3(0, 3, 0));
        sign.AddComponent<MeshBatchExclude>();
        Brick(root, new Vector3(0, 0.5f, 0));
        root.SetActive(true);
        Frame();

        Assert.Equal(1, batch.memberCount);
        Assert.Null(sign.GetComponent<MeshRenderer>()!.batch);
    }

    /// <summary>
    /// The cube has sides of 1 and is placed by its centre, so a y of 0.5 rests it on the ground.
    /// </summary>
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
