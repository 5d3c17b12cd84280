namespace Tessary.Platform;

/// <summary>
/// Loads scenes by name from the registered sources. The new scene is built with its roots held inactive;
/// when it is complete the old scene's roots (all but those marked to survive loads) are destroyed and the
/// new roots take their authored active flags, which wakes their components. The background form builds
/// over several frames and reports progress, so a loading screen in the old scene keeps drawing.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<ISceneSource> sources = new();
    private SceneLoadOperation? pending;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
    }

    public string activeSceneName { get; private set; } = "";

    public event Action<string>? SceneLoaded;

    public void AddSource(ISceneSource source) => sources.Add(source);

    public bool HasScene(string name) => sources.Any(s => s.HasScene(name));

    /// <summary>Loads a scene at once; the new objects wake before this returns.</summary>
    public void LoadScene(string name)
    {
        SceneLoadOperation op = Begin(name);
        while (op.steps.MoveNext())
        {
        }

        Finish(op);
    }

    /// <summary>Starts building a scene in the background; one step per frame, progress from 0 to 1.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        SceneLoadOperation op = Begin(name);
        pending = op;
        return op;
    }

    internal void Advance()
    {
        SceneLoadOperation? op = pending;
        if (op is null)
        {
            return;
        }

        if (op.steps.MoveNext())
        {
            op.progress = Math.Clamp(op.steps.Current, 0f, 0.9f);
            return;
        }

        pending = null;
        Finish(op);
    }

    private SceneLoadOperation Begin(string name)
    {
        ISceneSource source = sources.FirstOrDefault(s => s.HasScene(name))
            ?? throw new InvalidOperationException($"Scene not found: {name}");
        var context = new SceneBuildContext(engine, name);
        GameObject[] old = engine.RootObjects.Where(r => !r.dontDestroyOnLoad).ToArray();
        return new SceneLoadOperation(name, context, old, source.Build(context).GetEnumerator());
    }

    private void Finish(SceneLoadOperation op)
    {
        foreach (GameObject root in op.oldRoots)
        {
            if (!root.IsDestroyed && !root.dontDestroyOnLoad && root.transform.parent is null)
            {
                root.DestroyNow();
            }
        }

        activeSceneName = op.sceneName;
        engine.clock.MarkSceneLoaded();
        op.context.ActivateStaged();
        op.progress = 1f;
        op.isDone = true;
        SceneLoaded?.Invoke(op.sceneName);
    }
}
