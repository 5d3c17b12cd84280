using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Feeds input the way the window does, for tests and scripted runs. It keeps its own held state and
/// writes it into the engine's input before every frame, so it wins over the real mouse while a script runs.
/// Screen points are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputInjector
{
    private readonly HashSet<KeyCode> heldKeys = new();
    private readonly HashSet<KeyCode> pulsedKeys = new();
    private readonly HashSet<KeyCode> releasedKeys = new();
    private readonly bool[] heldButtons = new bool[3];
    private readonly bool[] pulsedButtons = new bool[3];
    private readonly List<Touch> touches = new();
    private Vector2 mouse;
    private bool mouseSet;
    private float scroll;

    public InputInjector(InputState target)
    {
        this.target = target;
    }

    public InputState target { get; }

    public void MoveMouseTo(Vector2 position)
    {
        mouse = position;
        mouseSet = true;
    }

    public void PressButton(int button = 0) => heldButtons[button] = true;

    public void ReleaseButton(int button = 0) => heldButtons[button] = false;

    /// <summary>Press and release within one frame.</summary>
    public void ClickButton(int button = 0)
    {
        pulsedButtons[button] = true;
        heldButtons[button] = false;
    }

    public void PressKey(KeyCode key) => heldKeys.Add(key);

    public void ReleaseKey(KeyCode key)
    {
        if (heldKeys.Remove(key))
        {
            releasedKeys.Add(key);
        }
    }

    /// <summary>Press and release within one frame.</summary>
    public void TapKey(KeyCode key) => pulsedKeys.Add(key);

    public void Scroll(float notches) => scroll += notches;

    /// <summary>Sets this frame's touches; cleared after the next frame unless set again.</summary>
    public void SetTouches(params Touch[] current)
    {
        touches.Clear();
        touches.AddRange(current);
    }

    public bool isHoldingAnything => heldKeys.Count > 0 || heldButtons[0] || heldButtons[1] || heldButtons[2];

    /// <summary>Writes the injected state into the input; call once before each frame.</summary>
    public void Apply()
    {
        if (mouseSet)
        {
            target.mousePosition = mouse;
        }

        for (int b = 0; b < heldButtons.Length; b++)
        {
            if (pulsedButtons[b])
            {
                target.SetMouseButton(b, true);
                target.SetMouseButton(b, false);
                pulsedButtons[b] = false;
            }
            else if (heldButtons[b] || target.GetMouseButton(b))
            {
                target.SetMouseButton(b, heldButtons[b]);
            }
        }

        foreach (KeyCode key in pulsedKeys)
        {
            target.SetKey(key, true);
            target.SetKey(key, false);
        }

        pulsedKeys.Clear();
        foreach (KeyCode key in releasedKeys)
        {
            target.SetKey(key, false);
        }

        releasedKeys.Clear();
        foreach (KeyCode key in heldKeys)
        {
            target.SetKey(key, true);
        }

        if (scroll != 0)
        {
            target.mouseScrollDelta += scroll;
            scroll = 0;
        }

        target.touchSupported |= touches.Count > 0;
        target.SetTouches(touches.ToArray());
        touches.Clear();
    }
}
