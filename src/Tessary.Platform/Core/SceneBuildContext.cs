namespace Tessary.Platform;

/// <summary>Collects the roots of a scene under construction; they stay inactive until the load completes.</summary>
public sealed class SceneBuildContext
{
    private readonly List<(GameObject Root, bool Active)> staged = new();

    internal SceneBuildContext(Engine engine, string sceneName)
    {
        this.engine = engine;
        this.sceneName = sceneName;
    }

    public Engine engine { get; }

    public string sceneName { get; }

    /// <summary>Makes a root object of the scene, held inactive until the scene is complete.</summary>
    public GameObject CreateRoot(string name, bool active = true)
    {
        var go = new GameObject(name, engine);
        Stage(go, active);
        return go;
    }

    /// <summary>Holds an existing root inactive until the scene is complete, then gives it <paramref name="active"/>.</summary>
    public void Stage(GameObject root, bool active)
    {
        root.sceneName = sceneName;
        root.SetActive(false);
        staged.Add((root, active));
    }

    internal IEnumerable<GameObject> stagedRoots
    {
        get
        {
            for (int i = 0; i < staged.Count; i++)
            {
                if (!staged[i].Root.IsDestroyed)
                {
                    yield return staged[i].Root;
                }
            }
        }
    }

    internal void ActivateStaged()
    {
        foreach ((GameObject root, bool active) in staged)
        {
            if (!root.IsDestroyed)
            {
                root.SetActive(active);
            }
        }

        staged.Clear();
    }
}
