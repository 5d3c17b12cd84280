/*
 * Update lays out the canvases first, because Raycast tests the rectangles and draw lists left by
 * the last layout, and then passes the mouse and each touch through Route. Route compares the
 * handler object now under the point with what the pointer's slot remembers from earlier frames,
 * and Send delivers the resulting events. Slots are keyed by pointer id and carry the hovered and
 * pressed objects between frames. While enabled, the component also lends the engine its
 * IsPointerOverUI test, which uses the same Raycast.
 */
using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Routes the mouse and touches to the UI each frame: the topmost raycast-target graphic under the pointer
/// picks the element, and the nearest object at or above it with pointer handlers receives down, up and
/// click (a release over the object it went down on). It also answers the engine's pointer-over-UI test,
/// so game input can ignore taps on the UI. The first canvas adds one when the engine has none.
/// </summary>
public sealed class EventSystem : Component, IRegisteredComponent
{
    /// <summary>
    /// The mouse shares the slot array with touches, so this id must differ from any fingerId in
    /// use.
    /// </summary>
    private const int MousePointer = -1;
    private static readonly Func<Vector2, bool> NotOverUI = static _ => false;

    private readonly PointerSlot[] pointers = new PointerSlot[8];
    /// <summary>
    /// Kept in a field because OnDisable compares by reference; converting the method again would
    /// create a different delegate.
    /// </summary>
    private Func<Vector2, bool>? overUI;

    public static EventSystem? Find(Engine engine)
    {
        List<EventSystem> list = engine.Registry<EventSystem>();
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].destroyed)
            {
                return list[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Called from Canvas.Awake. The new system lives on that canvas's own object, so it goes
    /// inactive along with it.
    /// </summary>
    internal static void Ensure(Canvas canvas)
    {
        if (Find(canvas.gameObject.engine) is null)
        {
            canvas.gameObject.AddComponent<EventSystem>();
        }
    }

    protected override void OnEnable()
    {
        overUI ??= IsPointerOverUI;
        gameObject.engine.pointerOverUI = overUI;
    }

    protected override void OnDisable()
    {
        // Another event system may have installed its own test since; only this one's is taken
        // back.
        if (ReferenceEquals(gameObject.engine.pointerOverUI, overUI))
        {
            gameObject.engine.pointerOverUI = NotOverUI;
        }

        // Hovered and pressed objects are forgotten without sending exit or up, so a press begun
        // before disabling cannot turn into a click afterwards.
        for (int i = 0; i < pointers.Length; i++)
        {
            pointers[i] = default;
        }
    }

    protected override void Update()
    {
        Engine engine = gameObject.engine;
        UICanvases.LayoutAll(engine);
        InputState input = engine.input;
        if (input.mousePresent)
        {
            Vector2 p = UISpace.FromScreen(input.mousePosition, input.screenHeight);
            Route(ref Slot(MousePointer), p, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), cancelled: false, hover: true);
        }

        for (int i = 0; i < input.touchCount; i++)
        {
            Touch t = input.GetTouch(i);
            Vector2 p = UISpace.FromScreen(t.position, input.screenHeight);
            // A cancelled touch also counts as ended: the pressed object still gets its up, but
            // Route holds back the click.
            bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ref PointerSlot slot = ref Slot(t.fingerId);
            Route(ref slot, p, t.phase == TouchPhase.Began, ended, t.phase == TouchPhase.Canceled, hover: false);
            if (ended)
            {
                // The slot is a ref into the array, so this frees the place itself. Without it,
                // finished fingers would use up the eight places.
                slot = default;
            }
        }
    }

    /// <summary>The topmost graphic that catches the pointer at a UI point (top left, y down), if any.</summary>
    public Graphic? Raycast(Vector2 uiPoint)
    {
        List<Canvas> canvases = gameObject.engine.Registry<Canvas>();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            // A nested canvas is skipped because its graphics already stand in its root's draw
            // list.
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas)
            {
                continue;
            }

            IReadOnlyList<Graphic> list = canvas.drawList;
            // Later entries are drawn on top, so walking backwards makes the first match the
            // topmost one.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                Graphic g = list[i];
                RectTransform? rt = g.rectTransform;
                if (g.raycastTarget && rt is not null && rt.groupBlocksRaycasts && g.isActiveAndEnabled && rt.screenRect.Contains(uiPoint))
                {
                    return g;
                }
            }
        }

        return null;
    }

    /// <summary>The object that would receive the pointer's events at a UI point.</summary>
    public GameObject? HandlerAt(Vector2 uiPoint)
    {
        // Only the topmost graphic counts: if neither it nor an ancestor has a handler, the result
        // is null and nothing beneath it is tried.
        Graphic? hit = Raycast(uiPoint);
        for (Transform? t = hit?.transform; t is not null; t = t.parent)
        {
            if (HasHandler(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    /// <summary>The engine's pointer-over-UI test; <paramref name="screenPoint"/> is in input coordinates (bottom left, y up).</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) =>
        isActiveAndEnabled && Raycast(UISpace.FromScreen(screenPoint, gameObject.engine.input.screenHeight)) is not null;

    private void Route(ref PointerSlot slot, Vector2 p, bool down, bool up, bool cancelled, bool hover)
    {
        GameObject? over = HandlerAt(p);
        var e = new PointerEvent(slot.id, p);
        // Moving from A to B sends exit to A, then enter to B. Moving between two child graphics
        // of one button sends nothing, as both resolve to the same object.
        if (hover && !ReferenceEquals(over, slot.hovered))
        {
            GameObject? left = slot.hovered;
            slot.hovered = over;
            Send(left, EventTriggerType.PointerExit, e);
            Send(over, EventTriggerType.PointerEnter, e);
        }

        // Down is handled before up, so a mouse press and release within one frame still gives
        // down, up and click.
        if (down)
        {
            slot.pressed = over;
            Send(over, EventTriggerType.PointerDown, e);
        }

        if (up)
        {
            GameObject? pressed = slot.pressed;
            slot.pressed = null;
            Send(pressed, EventTriggerType.PointerUp, e);
            // Pressed on A and released over B, A gets the up and neither gets a click.
            if (!cancelled && pressed is not null && ReferenceEquals(pressed, over))
            {
                Send(pressed, EventTriggerType.PointerClick, e);
            }
        }
    }

    private ref PointerSlot Slot(int id)
    {
        // The search goes on past a free place, since the id may still be found further along.
        int free = -1;
        for (int i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].inUse && pointers[i].id == id)
            {
                return ref pointers[i];
            }

            if (!pointers[i].inUse && free < 0)
            {
                free = i;
            }
        }

        // More fingers than slots: the last slot is shared, which only blurs the extra fingers.
        int index = free >= 0 ? free : pointers.Length - 1;
        pointers[index] = new PointerSlot { id = id, inUse = true };
        return ref pointers[index];
    }

    private static bool HasHandler(GameObject go)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHandler && components[i].isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static void Send(GameObject? target, EventTriggerType type, PointerEvent e)
    {
        // Checked at delivery, because the remembered object may have been deactivated since it
        // was hovered or pressed.
        if (target is null || !target.activeInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Each enabled handler on the object gets the event; one disabled by an earlier
            // handler's call is passed over.
            if (components[i] is not IPointerHandler handler || !components[i].isActiveAndEnabled)
            {
                continue;
            }

            switch (type)
            {
                case EventTriggerType.PointerDown:
                    handler.OnPointerDown(e);
                    break;
                case EventTriggerType.PointerUp:
                    handler.OnPointerUp(e);
                    break;
                case EventTriggerType.PointerClick:
                    handler.OnPointerClick(e);
                    break;
                case EventTriggerType.PointerEnter:
                    handler.OnPointerEnter(e);
                    break;
                default:
                    handler.OnPointerExit(e);
                    break;
            }
        }
    }

    void IRegisteredComponent.OnRegistered(Engine engine) => engine.Registry<EventSystem>().Add(this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => engine.Registry<EventSystem>().Remove(this);
}
