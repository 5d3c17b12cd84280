namespace Tessary.Platform;

/// <summary>
/// A list of handlers: calls authored in content plus listeners added by code. Invoking works on a copy, so
/// a handler may add or remove handlers (its own included) without others being skipped. A cloned widget
/// keeps the authored calls (pointed at the clone where they pointed into the template) but not the
/// listeners code added to the original.
/// </summary>
public sealed class UIEvent
{
    public List<UICall> calls = new();

    private readonly List<Action> listeners = new();
    private Action[] listenerSnapshot = [];
    private UICall[] callSnapshot = [];
    private bool snapshotDirty = true;
    private int invoking;

    internal Component? owner;

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        snapshotDirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            snapshotDirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshotDirty = true;
    }

    public void Invoke()
    {
        if (invoking > 0)
        {
            // A handler fired this same event again: work on fresh copies so the outer pass is untouched.
            foreach (UICall call in calls.ToArray())
            {
                call.Invoke();
            }

            foreach (Action listener in listeners.ToArray())
            {
                listener();
            }

            return;
        }

        if (snapshotDirty || listenerSnapshot.Length != listeners.Count)
        {
            listenerSnapshot = listeners.ToArray();
            snapshotDirty = false;
        }

        int callCount = calls.Count;
        if (callSnapshot.Length < callCount)
        {
            callSnapshot = new UICall[callCount];
        }

        calls.CopyTo(callSnapshot);
        Action[] current = listenerSnapshot;
        invoking++;
        try
        {
            for (int i = 0; i < callCount; i++)
            {
                callSnapshot[i].Invoke();
            }

            foreach (Action listener in current)
            {
                listener();
            }
        }
        finally
        {
            invoking--;
        }
    }

    /// <summary>Claims the event for <paramref name="component"/>; a clone that still shares its template's event gets its own copy.</summary>
    internal UIEvent OwnedBy(Component component)
    {
        if (owner is null || ReferenceEquals(owner, component) || owner.destroyed)
        {
            owner = component;
            return this;
        }

        var copy = new UIEvent { owner = component };
        foreach (UICall call in calls)
        {
            UICall c = call.Copy();
            c.target = CloneRemap.Map(c.target, owner.gameObject, component.gameObject);
            c.targetObject = CloneRemap.Map(c.targetObject, owner.gameObject, component.gameObject);
            copy.calls.Add(c);
        }

        return copy;
    }
}
