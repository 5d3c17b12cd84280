using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The mouse button held down where a button is about to appear (pressed on no control at all, before the
/// bottom bar had anything there) presses the button once it shows under the pointer, and lets go of it on
/// release, as if the press had landed on it. A press that began on another control (other than one that leads
/// to the button, marked <see cref="UIHoldPassesOn"/>), or that is not over the button when it shows, is left alone.
/// </summary>
public sealed class UILateHold
{
    private readonly List<IPointerHandler> handlers = new(4);
    private GameObject? pressed;
    private bool waiting;

    public void Update(Engine engine, Component? button)
    {
        InputState input = engine.input;
        Vector2 p = UISpace.FromScreen(input.mousePosition, input.screenHeight);
        if (pressed is not null)
        {
            if (!input.GetMouseButton(0))
            {
                GameObject was = pressed;
                pressed = null;
                UIKeyPress.Send(was, EventTriggerType.PointerUp, handlers);
                if (was.activeInHierarchy && Contains(was, p))
                {
                    UIKeyPress.Send(was, EventTriggerType.PointerClick, handlers);
                }
            }

            return;
        }

        if (!input.GetMouseButton(0))
        {
            waiting = false;
            return;
        }

        GameObject? target = button is null ? null : button.gameObject;
        bool shown = target is not null && target.activeInHierarchy;
        if (input.GetMouseButtonDown(0))
        {
            GameObject? under = EventSystem.Find(engine)?.HandlerAt(p);
            waiting = !shown && (under is null || under.GetComponent<UIHoldPassesOn>() is not null);
            return;
        }

        if (!waiting || !shown)
        {
            return;
        }

        waiting = false;
        UICanvases.LayoutAll(engine);
        if (Contains(target!, p))
        {
            pressed = target;
            UIKeyPress.Send(target!, EventTriggerType.PointerDown, handlers);
        }
    }

    private static bool Contains(GameObject target, Vector2 uiPoint) =>
        target.GetComponent<RectTransform>() is { } rect && rect.screenRect.Contains(uiPoint);
}
