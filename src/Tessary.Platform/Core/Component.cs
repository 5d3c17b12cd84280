using System.Collections;

namespace Tessary.Platform;

/// <summary>
/// Base of every scene component. The hooks run on the main thread, in this order:
/// <list type="number">
/// <item><c>Awake</c>: once, the first time the object is active in the hierarchy (also when the component is disabled).</item>
/// <item><c>OnEnable</c>: each time the component becomes enabled on an object active in the hierarchy; after Awake.</item>
/// <item><c>Start</c>: once, before the component's first per-frame step, at the start of the next frame's update pass.
/// A component disabled or deactivated before then gets its Start when it is next enabled.</item>
/// <item><c>FixedUpdate</c>: every 0.02 s of game time, before the frame's Update.</item>
/// <item><c>Update</c>: every frame; then timed tasks resume; then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c>: each time it stops being enabled-and-active. Deactivating the object also stops its timed tasks.</item>
/// <item><c>OnDestroy</c>: once, when destroyed, and only if Awake ran. Destroy waits for the end of the frame.</item>
/// </list>
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabledValue = true;
    private GameObject? owner;
    internal bool awoken;
    internal bool started;
    internal bool isLive;
    internal bool pendingStart;
    internal ComponentHooks hooks;

    // Where this component sits in its engine registry (Engine.AddToRegistry), so leaving it takes constant time.
    internal int registryIndex = -1;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    /// <summary>The engine's clocks: game time (scaled, stops while suspended), real time and the wall clock.</summary>
    protected GameClock Time => gameObject.engine.clock;

    protected InputState Input => gameObject.engine.input;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value || this is Transform)
            {
                return;
            }

            bool wasLive = isLive;
            enabledValue = value;
            if (!destroyed && owner is not null && awoken)
            {
                UpdateLive(wasLive);
            }
        }
    }

    public bool isActiveAndEnabled => enabledValue && !destroyed && owner is not null && owner.activeInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a timed task owned by this component; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.engine.coroutines.Start(this, routine);

    /// <summary>
    /// Starts a periodic task owned by this component: <paramref name="pass"/> runs, then the task waits for
    /// <paramref name="period"/> (a reusable wait whose length the pass may change; null waits one frame), again and
    /// again. With <paramref name="waitFirst"/> the first pass comes after one period instead of at once. A pass that
    /// throws is logged as an error once per distinct fault and the next pass runs as usual.
    /// </summary>
    public Coroutine StartRepeating(Action pass, YieldInstruction? period, bool waitFirst = false) =>
        StartCoroutine(new RepeatingTask(this, pass, period, waitFirst));

    public void StopCoroutine(Coroutine? routine) => gameObject.engine.coroutines.Stop(routine);

    public void StopAllCoroutines() => gameObject.engine.coroutines.StopAll(this);

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target) => target.engine.MarkDontDestroyOnLoad(target);

    /// <summary>A field-by-field copy with fresh lifecycle state, for cloning templates.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.awoken = false;
        copy.started = false;
        copy.isLive = false;
        copy.pendingStart = false;
        copy.destroyed = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Called on a fresh field-by-field copy, so it can take buffers of its own.</summary>
    protected virtual void OnCloned()
    {
    }

    internal void Attach(GameObject go)
    {
        owner = go;
        hooks = ComponentHookTable.For(GetType());
    }

    internal void OnHierarchyActivated()
    {
        if (destroyed || this is Transform)
        {
            return;
        }

        if (!awoken)
        {
            awoken = true;
            Awake();
            if (destroyed || owner is null || !owner.activeInHierarchy)
            {
                return;
            }
        }

        UpdateLive(false);
    }

    internal void OnHierarchyDeactivated()
    {
        if (!awoken)
        {
            return;
        }

        gameObject.engine.coroutines.StopAll(this);
        UpdateLive(isLive);
    }

    private void UpdateLive(bool wasLive)
    {
        bool live = isActiveAndEnabled;
        if (live == wasLive && live == isLive)
        {
            return;
        }

        isLive = live;
        if (live)
        {
            OnEnable();
            if (!started && isLive)
            {
                gameObject.engine.QueueStart(this);
            }
        }
        else
        {
            OnDisable();
        }
    }

    internal void RunStart()
    {
        pendingStart = false;
        if (started || !isLive)
        {
            return;
        }

        started = true;
        Start();
    }

    internal void RunUpdate() => Update();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunLateUpdate() => LateUpdate();

    internal void DestroyNow()
    {
        if (destroyed || this is Transform)
        {
            return;
        }

        if (isLive)
        {
            isLive = false;
            OnDisable();
        }

        MarkDestroyed();
        gameObject.RemoveComponent(this);
    }

    internal void MarkDestroyed()
    {
        if (destroyed)
        {
            return;
        }

        if (isLive)
        {
            isLive = false;
            OnDisable();
        }

        owner?.engine.coroutines.StopAll(this);
        if (awoken)
        {
            OnDestroy();
        }

        destroyed = true;
        owner?.engine.Unregister(this);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
