/*
 * Ties a node of the scene tree to its components and its engine. A new object registers as a root
 * with the engine and is active at once; components then join through AddComponent, which
 * registers them and activates them if the object is active. SetActive changes only the own flag
 * and leaves RefreshActiveInHierarchy to recompute the cached state, notify components and descend
 * to children. The lookups walk the component list and, for the tree variants, the transforms
 * below or above. EngineObject.Destroy only queues an object; DestroyNow does the teardown,
 * children before their parent.
 */
namespace Tessary.Platform;

/// <summary>
/// A scene object: a name, an own active flag, a transform in a hierarchy and a list of components.
/// Active-in-hierarchy is cached and pushed down the tree whenever a flag or a parent changes.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private string objectName;
    private bool selfActive = true;
    /// <summary>
    /// Own flag and the parent's state combined: with selfActive true under an inactive parent this
    /// is false.
    /// </summary>
    private bool hierarchyActive;
    internal bool everActive;

    // In the engine's list of roots: only those are looked for there when the object goes.
    internal bool isRoot;

    /// <summary>
    /// Throws InvalidOperationException when this flow of work has no current engine.
    /// </summary>
    public GameObject(string name = "GameObject")
        : this(name, Engine.Current)
    {
    }

    public GameObject(string name, Engine engine)
    {
        objectName = name;
        this.engine = engine;
        transform = new Transform();
        transform.Attach(this);
        // Put in the list directly, so the transform skips the engine registration and activation
        // call that AddComponent makes, and sits at index 0.
        components.Add(transform);
        engine.Register(this);
        hierarchyActive = true;
        everActive = true;
    }

    public override string name
    {
        get => objectName;
        set => objectName = value;
    }

    public Engine engine { get; }

    public Transform transform { get; }

    /// <summary>Physics layer (0..31) used by ray cast masks.</summary>
    public int layer { get; set; }

    public bool activeSelf => selfActive;

    public bool activeInHierarchy => hierarchyActive && !destroyed;

    /// <summary>True for objects marked to survive scene loads (roots only).</summary>
    public bool dontDestroyOnLoad { get; internal set; }

    /// <summary>Name of the scene this object was loaded with; empty for objects made by code.</summary>
    public string sceneName { get; internal set; } = "";

    internal IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (selfActive == value || destroyed)
        {
            return;
        }

        selfActive = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        Transform? parent = transform.parent;
        // The `is null` test bypasses EngineObject's ==, so a destroyed parent is not taken for a
        // missing one; its activeInHierarchy is false, which keeps this object inactive.
        bool parentActive = parent is null || parent.gameObject.activeInHierarchy;
        bool now = selfActive && parentActive && !destroyed;
        // Children depend on this object only through the cached result, so an unchanged result
        // ends the descent. Calling SetActive(false) under an inactive parent stops here: false
        // before, false now.
        if (now == hierarchyActive)
        {
            return;
        }

        // Stored before the callbacks, so they and the children's refresh below read the new
        // state.
        hierarchyActive = now;
        if (now)
        {
            everActive = true;
            for (int i = 0; i < components.Count; i++)
            {
                components[i].OnHierarchyActivated();
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                components[i].OnHierarchyDeactivated();
            }
        }

        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.RefreshActiveInHierarchy();
        }
    }

    /// <summary>
    /// On an active object the activation callback has run before this returns; fields it needs
    /// must be set beforehand through the overload taking an instance.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type.Name}"));
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component whose fields were set before it joins the object.</summary>
    public void AddComponent(Component component)
    {
        // Attached and listed before registration, so OnRegistered can already find the component
        // on its object. On an inactive object the activation call waits for
        // RefreshActiveInHierarchy.
        component.Attach(this);
        components.Add(component);
        engine.Register(component);
        if (activeInHierarchy)
        {
            component.OnHierarchyActivated();
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            // The type test alone would still match a destroyed component, hence the second check.
            // T may be an interface; the earliest match in the list wins.
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed)
            {
                return components[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Appends without clearing, which lets the tree search gather into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or beneath it, depth first, hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < transform.childCount; i++)
        {
            T? found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy)
            {
                // Goes on upward instead of stopping, since an ancestor may be active above an
                // inactive one: from C under inactive B under active A, only A is searched.
                continue;
            }

            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Path from the root, for log lines that must name an object unambiguously.</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            parts.Add(t.gameObject.name);
        }

        parts.Reverse();
        return string.Join("/", parts);
    }

    internal void DestroyNow()
    {
        // A parent and its child can both be queued in one frame; whichever comes second finds
        // itself destroyed already and must not lower the engine's live count again.
        if (destroyed)
        {
            return;
        }

        // Backwards, so a child leaving the list does not shift those still to be visited.
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            transform.GetChild(i).gameObject.DestroyNow();
        }

        // An object already inactive had its deactivation calls when it was switched off. Here,
        // unlike in RefreshActiveInHierarchy, activeInHierarchy still reads true during the
        // callbacks.
        if (hierarchyActive)
        {
            for (int i = 0; i < components.Count; i++)
            {
                components[i].OnHierarchyDeactivated();
            }
        }

        hierarchyActive = false;
        // Reverse order marks the transform, first in the list, after the components added later.
        for (int i = components.Count - 1; i >= 0; i--)
        {
            components[i].MarkDestroyed();
        }

        destroyed = true;
        transform.DetachFromParentOnDestroy();
        engine.Unregister(this);
    }

    public override string ToString() => $"{name} (GameObject)";
}
