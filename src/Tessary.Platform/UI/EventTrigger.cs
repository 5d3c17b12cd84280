namespace Tessary.Platform;

/// <summary>
/// Pointer listener entries on a UI object: pointer down, up, click, enter and exit, authored or added by
/// code. Entries fire whether or not a button on the same object is interactable.
/// </summary>
public sealed class EventTrigger : Component, IPointerHandler
{
    public List<EventTriggerEntry> triggers = new();

    private EventTriggerEntry[] snapshot = new EventTriggerEntry[4];
    private bool firing;

    protected override void Awake()
    {
        // A clone shares its template's entry objects until it makes its own.
        for (int i = 0; i < triggers.Count; i++)
        {
            EventTriggerEntry entry = triggers[i];
            UIEvent owned = entry.callback.OwnedBy(this);
            if (!ReferenceEquals(owned, entry.callback))
            {
                triggers[i] = new EventTriggerEntry { eventID = entry.eventID, callback = owned };
            }
        }
    }

    /// <summary>Adds an entry calling <paramref name="callback"/>; keep it to remove it later.</summary>
    public EventTriggerEntry AddListener(EventTriggerType type, Action callback)
    {
        var entry = new EventTriggerEntry { eventID = type };
        entry.callback.AddListener(callback);
        triggers.Add(entry);
        return entry;
    }

    public bool RemoveEntry(EventTriggerEntry? entry) => entry is not null && triggers.Remove(entry);

    void IPointerHandler.OnPointerDown(PointerEvent e) => Fire(EventTriggerType.PointerDown);

    void IPointerHandler.OnPointerUp(PointerEvent e) => Fire(EventTriggerType.PointerUp);

    void IPointerHandler.OnPointerClick(PointerEvent e) => Fire(EventTriggerType.PointerClick);

    void IPointerHandler.OnPointerEnter(PointerEvent e) => Fire(EventTriggerType.PointerEnter);

    void IPointerHandler.OnPointerExit(PointerEvent e) => Fire(EventTriggerType.PointerExit);

    private void Fire(EventTriggerType type)
    {
        // Work on a copy: a handler may remove entries (the tutorial removes its own on pointer up), and
        // that must not skip the entries after it.
        int count = triggers.Count;
        EventTriggerEntry[] list = firing ? new EventTriggerEntry[count] : snapshot;
        if (list.Length < count)
        {
            snapshot = list = new EventTriggerEntry[count * 2];
        }

        triggers.CopyTo(list);
        bool outer = !firing;
        firing = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // An entry removed by an earlier handler of this same event does not fire.
                if (list[i].eventID == type && triggers.Contains(list[i]))
                {
                    list[i].callback.Invoke();
                }
            }
        }
        finally
        {
            if (outer)
            {
                firing = false;
                Array.Clear(list, 0, count);
            }
        }
    }
}
