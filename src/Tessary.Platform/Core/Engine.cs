using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// The world and its frame loop. One engine runs the whole game on the main thread; the window backend
/// or the headless host calls <see cref="Frame"/> once per frame after writing the input state.
/// </summary>
public sealed partial class Engine
{
    // Per flow of work rather than per process: each thread of work (and the tasks and threads it starts) sees the
    // engine it made, so two games run side by side in one process, as the tests do.
    private static readonly AsyncLocal<Engine?> current = new();

    private readonly List<GameObject> roots = new(256);
    private readonly List<Component> behaviours = new(256);
    private readonly List<Component> pendingStarts = new(64);
    private readonly List<EngineObject> destroyQueue = new(16);
    private readonly Dictionary<Type, object> registries = new();
    private readonly Random seeds;
    private double fixedAccumulator;
    private bool behavioursDirty;

    /// <summary>The seed of runs that name none: tests and tools repeat unless they ask otherwise.</summary>
    public const int DefaultSeed = 1;

    public Engine(ITimeSource timeSource, int seed = DefaultSeed)
    {
        this.seed = seed;
        seeds = CreateRandom(seed);
        clock = new GameClock(timeSource);
        input = new InputState();
        coroutines = new CoroutineRunner(clock);
        scenes = new SceneManager(this);
        current.Value = this;
    }

    /// <summary>
    /// The engine objects made with <c>new GameObject(name)</c> join: the one this flow of work created last or ran a
    /// frame of last. Work started from here (tasks, threads) sees it too; another test's flow sees its own.
    /// </summary>
    public static Engine Current => current.Value ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => current.Value is not null;

    public GameClock clock { get; }

    /// <summary>The run's one seed; every random source of the run is seeded from it through <see cref="NextSeed"/>.</summary>
    public int seed { get; }

    public InputState input { get; }

    public CoroutineRunner coroutines { get; }

    public SceneManager scenes { get; }

    /// <summary>The sound output and the sources playing on it.</summary>
    public AudioSystem audio { get; } = new();

    /// <summary>How often a windowed loop steps and draws; settings change it while the game runs.</summary>
    public FramePacing framePacing { get; } = new();

    /// <summary>The player's display choices; a window applies them, a headless run only reads the UI scale.</summary>
    public DisplaySettings display { get; set; } = new();

    /// <summary>Ray casts against the live colliders.</summary>
    public Physics physics => field ??= new Physics(this);

    /// <summary>The UI event system's answer to "is this screen point over a UI element?"; false until a UI installs one.</summary>
    public Func<Vector2, bool> pointerOverUI { get; set; } = static _ => false;

    /// <summary>Raised after the per-frame steps, before the end-of-frame flush; the renderer reads the world then.</summary>
    public event Action? FrameUpdated;

    /// <summary>Raised once when the app is about to exit (window closed, frame limit, quit); the game saves here.</summary>
    public event Action? Quitting;

    public IReadOnlyList<GameObject> RootObjects => roots;

    public void RaiseQuitting() => Quitting?.Invoke();

    public int liveObjectCount { get; private set; }

    public void MakeCurrent() => current.Value = this;

    /// <summary>A seed for one more random source. Sources made in the same order get the same seeds, so a run repeats.</summary>
    public int NextSeed() => seeds.Next();

    /// <summary>
    /// The one place a random source is made: every other draws from a seed handed out by <see cref="NextSeed"/>
    /// (or a fixed one authored in content), so a run replays from its seed alone.
    /// </summary>
#pragma warning disable RS0030 // the seeded source itself
    public static Random CreateRandom(int seed) => new(seed);
#pragma warning restore RS0030

    public bool IsPointerOverUI(Vector2 screenPoint) => pointerOverUI(screenPoint);

    public bool IsPointerOverUI() => pointerOverUI(input.mousePosition);

    /// <summary>Chunks of merged meshes rebuilt so far this frame, against <see cref="MeshBatch.MaxRebuildsPerFrame"/>.</summary>
    internal int chunkRebuildsThisFrame;

    /// <summary>One frame: clocks, fixed steps, starts, updates, timed tasks, late updates, then the end-of-frame flush.</summary>
    public void Frame()
    {
        // Setting a flow's value allocates, so only a change of engine does.
        if (!ReferenceEquals(current.Value, this))
        {
            current.Value = this;
        }

        chunkRebuildsThisFrame = 0;
        clock.BeginFrame();
        input.BeginFrame();

        RunPendingStarts();

        fixedAccumulator += clock.deltaTime;
        while (fixedAccumulator >= GameClock.FixedStep - 1e-7)
        {
            fixedAccumulator -= GameClock.FixedStep;
            clock.fixedTimeAsDouble += GameClock.FixedStep;
            RunHook(ComponentHooks.FixedUpdate);
        }

        RunPendingStarts();
        RunHook(ComponentHooks.Update);
        coroutines.ResumeAll();
        RunHook(ComponentHooks.LateUpdate);
        audio.Update();
        scenes.Advance();
        FrameUpdated?.Invoke();
        FlushDestroyed();
        input.EndFrame();
    }

    /// <summary>Type-indexed list of live components, for systems that visit all of one kind (renderers, cameras, colliders).</summary>
    public List<T> Registry<T>()
        where T : Component
    {
        if (!registries.TryGetValue(typeof(T), out object? list))
        {
            list = new List<T>();
            registries[typeof(T)] = list;
        }

        return (List<T>)list;
    }

    /// <summary>First component of type T on any live object, active or not.</summary>
    public T? FindAnyObjectByType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (GameObject root in roots)
        {
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject? Find(string name)
    {
        foreach (GameObject root in roots)
        {
            Transform? found = root.transform.FindDeep(name);
            if (found is not null)
            {
                return found.gameObject;
            }
        }

        return null;
    }

    internal void Register(GameObject go)
    {
        roots.Add(go);
        go.isRoot = true;
        liveObjectCount++;
    }

    internal void Unregister(GameObject go)
    {
        // Only roots are in the list; the shutdown and scene unloads destroy them from the last, so the search
        // from the end finds each at once.
        if (go.isRoot)
        {
            int index = roots.LastIndexOf(go);
            if (index >= 0)
            {
                roots.RemoveAt(index);
            }

            go.isRoot = false;
        }

        liveObjectCount--;
    }

    internal void Register(Component component)
    {
        if (component.hooks != ComponentHooks.None)
        {
            behaviours.Add(component);
        }

        if (component is IRegisteredComponent registered)
        {
            registered.OnRegistered(this);
        }
    }

    internal void Unregister(Component component)
    {
        if (component.hooks != ComponentHooks.None)
        {
            behavioursDirty = true;
        }

        if (component is IRegisteredComponent registered)
        {
            registered.OnUnregistered(this);
        }
    }

    internal void OnParentChanged(GameObject go, bool isRoot)
    {
        if (isRoot)
        {
            if (!go.isRoot)
            {
                roots.Add(go);
                go.isRoot = true;
            }
        }
        else
        {
            if (go.isRoot)
            {
                // Objects are usually parented right after creation, so the entry is near the end.
                int index = roots.LastIndexOf(go);
                if (index >= 0)
                {
                    roots.RemoveAt(index);
                }

                go.isRoot = false;
            }

            go.dontDestroyOnLoad = false;
        }
    }

    internal void QueueStart(Component component)
    {
        if (!component.pendingStart)
        {
            component.pendingStart = true;
            pendingStarts.Add(component);
        }
    }

    internal void QueueDestroy(EngineObject obj)
    {
        if (!destroyQueue.Contains(obj))
        {
            destroyQueue.Add(obj);
        }
    }

    internal void MarkDontDestroyOnLoad(GameObject go)
    {
        GameObject root = go.transform.root.gameObject;
        root.dontDestroyOnLoad = true;
    }

    private void RunPendingStarts()
    {
        // Starts may enable more components; those start in the same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            Component c = pendingStarts[i];
            if (!c.destroyed)
            {
                c.RunStart();
            }
        }

        pendingStarts.Clear();
    }

    private void RunHook(ComponentHooks hook)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = behaviours[i];
            if ((c.hooks & hook) == 0 || !c.isLive || !c.started || c.destroyed)
            {
                continue;
            }

            switch (hook)
            {
                case ComponentHooks.Update:
                    c.RunUpdate();
                    break;
                case ComponentHooks.FixedUpdate:
                    c.RunFixedUpdate();
                    break;
                default:
                    c.RunLateUpdate();
                    break;
            }
        }
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            EngineObject.DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static c => c.destroyed);
            behavioursDirty = false;
        }
    }

    /// <summary>Destroys every object, stops every timed task; the engine is unusable afterwards.</summary>
    public void Shutdown()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
            {
                roots[i].DestroyNow();
            }
        }

        coroutines.StopAllTasks();
        ShutdownServices();
        if (ReferenceEquals(current.Value, this))
        {
            current.Value = null;
        }
    }
}
