using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Input as the game reads it for one frame. The window backend and the test injector write it the same
/// way: set the held state before the frame, and the engine derives "down" and "up" edges and clears
/// per-frame values after the frame. Screen coordinates are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 128;
    private const int ButtonCount = 3;

    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysPrev = new bool[KeyCount];
    private readonly bool[] buttonsHeld = new bool[ButtonCount];
    private readonly bool[] buttonsPrev = new bool[ButtonCount];
    private readonly bool[] buttonsPressedPulse = new bool[ButtonCount];
    private readonly bool[] keysPressedPulse = new bool[KeyCount];
    private readonly List<Touch> touches = new(4);
    private readonly Dictionary<string, float> extraAxes = new();

    public Vector2 mousePosition { get; set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float mouseScrollDelta { get; set; }

    public Vector2 mouseDelta { get; private set; }

    private Vector2 lastMouse;

    public int screenWidth { get; set; } = 540;

    public int screenHeight { get; set; } = 960;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen on desktop.</summary>
    public RectangleF safeArea => safeAreaOverride ?? new RectangleF(0, 0, screenWidth, screenHeight);

    public RectangleF? safeAreaOverride { get; set; }

    public bool touchSupported { get; set; }

    public bool mousePresent { get; set; } = true;

    public int touchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touches.Clear();
        foreach (Touch t in current)
        {
            touches.Add(t);
        }
    }

    public void SetKey(KeyCode key, bool held)
    {
        keysHeld[(int)key] = held;
        if (held)
        {
            keysPressedPulse[(int)key] = true;
        }
    }

    public void SetMouseButton(int button, bool held)
    {
        buttonsHeld[button] = held;
        if (held)
        {
            buttonsPressedPulse[button] = true;
        }
    }

    public bool GetKey(KeyCode key) => keysHeld[(int)key];

    public bool GetKeyDown(KeyCode key) => (keysHeld[(int)key] || keysPressedPulse[(int)key]) && !keysPrev[(int)key];

    public bool GetKeyUp(KeyCode key) => !keysHeld[(int)key] && (keysPrev[(int)key] || keysPressedPulse[(int)key]);

    public bool anyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
            {
                if (keysHeld[i])
                {
                    return true;
                }
            }

            return buttonsHeld[0] || buttonsHeld[1] || buttonsHeld[2];
        }
    }

    /// <summary>
    /// Whether the player is doing anything in this frame's input as written so far: a key or button held, pressed
    /// or let go, the pointer moved, the wheel turned, a finger down. Read before the frame runs.
    /// </summary>
    public bool hasActivity
    {
        get
        {
            if (mousePosition != lastMouse || mouseScrollDelta != 0 || touches.Count > 0)
            {
                return true;
            }

            for (int i = 0; i < KeyCount; i++)
            {
                if (keysHeld[i] || keysPrev[i] || keysPressedPulse[i])
                {
                    return true;
                }
            }

            for (int i = 0; i < ButtonCount; i++)
            {
                if (buttonsHeld[i] || buttonsPrev[i] || buttonsPressedPulse[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool GetMouseButton(int button) => buttonsHeld[button];

    public bool GetMouseButtonDown(int button) => (buttonsHeld[button] || buttonsPressedPulse[button]) && !buttonsPrev[button];

    public bool GetMouseButtonUp(int button) => !buttonsHeld[button] && (buttonsPrev[button] || buttonsPressedPulse[button]);

    /// <summary>An axis the backend or a test sets directly (for example a gamepad); overrides the built-in mapping.</summary>
    public void SetAxis(string axisName, float value) => extraAxes[axisName] = value;

    /// <summary>
    /// Named axes: "Horizontal" and "Vertical" from the arrow keys and WASD, "Mouse X" and "Mouse Y" from
    /// the mouse movement this frame, "Mouse ScrollWheel" from the wheel.
    /// </summary>
    public float GetAxis(string axisName)
    {
        if (extraAxes.TryGetValue(axisName, out float value) && value != 0)
        {
            return value;
        }

        return axisName switch
        {
            "Horizontal" => KeyAxis(KeyCode.RightArrow, KeyCode.D) - KeyAxis(KeyCode.LeftArrow, KeyCode.A),
            "Vertical" => KeyAxis(KeyCode.UpArrow, KeyCode.W) - KeyAxis(KeyCode.DownArrow, KeyCode.S),
            "Mouse X" => mouseDelta.X * 0.1f,
            "Mouse Y" => mouseDelta.Y * 0.1f,
            "Mouse ScrollWheel" => mouseScrollDelta * 0.1f,
            _ => 0f,
        };
    }

    public float GetAxisRaw(string axisName) => GetAxis(axisName);

    private float KeyAxis(KeyCode a, KeyCode b) => keysHeld[(int)a] || keysHeld[(int)b] ? 1f : 0f;

    /// <summary>Called by the engine at the start of a frame, once the backend or test has written the state.</summary>
    internal void BeginFrame()
    {
        mouseDelta = mousePosition - lastMouse;
        lastMouse = mousePosition;
    }

    /// <summary>Called by the engine at the end of a frame: this frame's edges become history.</summary>
    internal void EndFrame()
    {
        Array.Copy(keysHeld, keysPrev, KeyCount);
        Array.Copy(buttonsHeld, buttonsPrev, ButtonCount);
        Array.Clear(keysPressedPulse);
        Array.Clear(buttonsPressedPulse);
        mouseScrollDelta = 0;
    }
}
