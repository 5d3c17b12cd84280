using Tessary.Platform;

namespace Tessary.Tests.Construction;

/// <summary>
/// A building hierarchy described in a few lines. Bricks are named after their place: "{layer}{block}{index}"
/// for block bricks ("0A1": layer 0, block A, brick 1) and "{layer}s{n}" for single bricks, so orders read plainly.
/// </summary>
public sealed class BuildingSketch(string name)
{
    private readonly List<(LayerType Type, Action<BuildingLayer>? Setup, Action<LayerSketch>? Content)> layers = new();

    public string name { get; } = name;

    public Action<Builder>? setup { get; set; }

    public BuildingSketch Layer(Action<LayerSketch>? content = null, Action<BuildingLayer>? setup = null) =>
        Add(LayerType.Normal, content, setup);

    public BuildingSketch Replacement(Action<BuildingLayer>? setup = null) => Add(LayerType.ReplacementMesh, null, setup);

    /// <summary>Makes the hierarchy under a new root of the scene; <paramref name="active"/> false keeps it asleep.</summary>
    public Builder Create(SceneBuildContext scene, bool active = true)
    {
        GameObject root = scene.CreateRoot(name, active);
        return Create(root);
    }

    public Builder Create(GameObject root)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            (LayerType type, Action<BuildingLayer>? layerSetup, Action<LayerSketch>? content) = layers[i];
            var go = new GameObject("Layer" + i, root.engine);
            go.transform.SetParent(root.transform, false);
            var layer = new BuildingLayer { type = type, buildCost = 1 };
            layerSetup?.Invoke(layer);
            content?.Invoke(new LayerSketch(i, go));
            go.AddComponent(layer);
        }

        var builder = new Builder();
        setup?.Invoke(builder);
        root.AddComponent(builder);
        return builder;
    }

    private BuildingSketch Add(LayerType type, Action<LayerSketch>? content, Action<BuildingLayer>? setup)
    {
        layers.Add((type, setup, content));
        return this;
    }

    public static GameObject Brick(string name, Transform parent, bool active = true, bool mesh = true)
    {
        var go = new GameObject(name, parent.gameObject.engine);
        go.transform.SetParent(parent, false);
        if (mesh)
        {
            go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cube();
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Brick", Color.White);
        }

        go.SetActive(active);
        return go;
    }
}

/// <summary>The children of one layer: blocks of bricks in rows and single bricks.</summary>
public sealed class LayerSketch(int index, GameObject layer)
{
    private int blocks;
    private int singles;

    public GameObject layer { get; } = layer;

    /// <summary>A block whose bricks are its children, or (<paramref name="asArray"/>) listed in its array with
    /// the given entries left empty.</summary>
    public LayerSketch Block(int width, int bricks, bool asArray = false, int[]? missing = null, Action<BlockManager>? setup = null)
    {
        char letter = (char)('A' + blocks++);
        var go = new GameObject($"{index}{letter}", layer.engine);
        go.transform.SetParent(layer.transform, false);
        var block = new BlockManager { width = width };
        var made = new GameObject?[bricks];
        for (int i = 0; i < bricks; i++)
        {
            made[i] = BuildingSketch.Brick($"{index}{letter}{i}", go.transform);
        }

        if (asArray)
        {
            foreach (int m in missing ?? [])
            {
                made[m] = null;
            }

            block.bricks = made;
        }

        setup?.Invoke(block);
        go.AddComponent(block);
        return this;
    }

    public LayerSketch Brick(bool active = true, bool mesh = true)
    {
        BuildingSketch.Brick($"{index}s{singles++}", layer.transform, active, mesh);
        return this;
    }
}
