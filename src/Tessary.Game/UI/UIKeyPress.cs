using Tessary.Platform;

namespace Tessary;

/// <summary>
/// A key that acts as a finger on a button while the button is shown: the press is a pointer down and a
/// click, the release a pointer up. The button's own listeners (hold-to-repeat, the tutorial hint) and its
/// pressed look follow the key as they follow the pointer. A key already held when the button appears (or when
/// what covered it goes) presses it then; a press that outlives its button does not carry over to the next one.
/// </summary>
public sealed class UIKeyPress(KeyCode key)
{
    private readonly List<IPointerHandler> handlers = new(4);
    private GameObject? pressed;
    private bool waiting;

    public KeyCode key { get; } = key;

    public void Update(InputState input, Component? button)
    {
        GameObject? target = button is null ? null : button.gameObject;
        if (pressed is not null && (input.GetKeyUp(key) || !input.GetKey(key)))
        {
            GameObject was = pressed;
            pressed = null;
            Send(was, EventTriggerType.PointerUp);
        }

        if (!input.GetKey(key))
        {
            waiting = false;
        }
        else if (input.GetKeyDown(key))
        {
            waiting = true;
        }

        if (target is null || !target.activeInHierarchy || !waiting || pressed is not null)
        {
            return;
        }

        waiting = false;
        pressed = target;
        Send(target, EventTriggerType.PointerDown);
        Send(target, EventTriggerType.PointerClick);
    }

    private void Send(GameObject target, EventTriggerType type) => Send(target, type, handlers);

    /// <summary>Hands a pointer event to every handler on the object, as the event system would.</summary>
    internal static void Send(GameObject target, EventTriggerType type, List<IPointerHandler> handlers)
    {
        handlers.Clear();
        target.GetComponents(handlers);
        var e = new PointerEvent(-2, default);
        for (int i = 0; i < handlers.Count; i++)
        {
            switch (type)
            {
                case EventTriggerType.PointerDown:
                    handlers[i].OnPointerDown(e);
                    break;
                case EventTriggerType.PointerUp:
                    handlers[i].OnPointerUp(e);
                    break;
                case EventTriggerType.PointerClick:
                    handlers[i].OnPointerClick(e);
                    break;
            }
        }

        handlers.Clear();
    }
}
