using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Feeds the virtual cameras' input axes from drags and pinches: "Mouse X"/"Mouse Y" move only while the
/// pointer is held (one finger on a touch screen) and never over the UI; "Mouse ScrollWheel" follows a
/// two-finger pinch on a touch screen. Other axes are the engine's.
/// </summary>
public class CameraCustomInput : Component
{
    private const float PinchScale = 0.001f;

    public float MouseSensitivity_x = 0.1f;
    public float MouseSensitivity_y = 0.1f;
    public float TouchSensitivity_x = 0.1f;
    public float TouchSensitivity_y = 0.1f;

    private Vector2 lastAxis;
    private float dragY;
    private Func<string, float>? provider;

    protected override void Start()
    {
        lastAxis = new Vector2(-1, -1);
        provider ??= HandleAxisInputDelegate;
        CameraInput.GetInputAxis = provider;
    }

    protected override void OnDestroy()
    {
        if (provider is not null && CameraInput.GetInputAxis == provider)
        {
            CameraInput.ResetInputAxis();
        }
    }

    public float HandleAxisInputDelegate(string axisName)
    {
        switch (axisName)
        {
            case "Mouse X":
                return Input.touchSupported ? TouchAxis(0, TouchSensitivity_x) : MouseAxis(0, MouseSensitivity_x);
            case "Mouse Y":
                if (Input.touchSupported)
                {
                    return TouchAxis(1, TouchSensitivity_y);
                }

                float y = MouseAxis(1, MouseSensitivity_y);
                NoteDragY(y);
                return y;
            case "Mouse ScrollWheel":
                return Input.touchSupported ? Pinch() : Input.GetAxis(axisName);
            default:
                return Input.GetAxis(axisName);
        }
    }

    // One line per drag, with its whole vertical travel, when the button comes up: enough to tune the
    // sensitivity by, without a write every frame of the drag.
    private void NoteDragY(float y)
    {
        if (Input.GetMouseButton(0))
        {
            dragY += y;
            return;
        }

        if (dragY != 0)
        {
            Debug.Log("Y" + dragY.ToString(System.Globalization.CultureInfo.InvariantCulture));
            dragY = 0;
        }
    }

    private float TouchAxis(int component, float sensitivity)
    {
        if (Input.touchCount != 1)
        {
            return 0;
        }

        Touch touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved || gameObject.engine.IsPointerOverUI(touch.position))
        {
            return 0;
        }

        return touch.deltaPosition[component] * sensitivity;
    }

    private float MouseAxis(int component, float sensitivity)
    {
        if (!Input.GetMouseButton(0))
        {
            lastAxis[component] = -1;
            return 0;
        }

        float now = Input.mousePosition[component];
        float value = lastAxis[component] > 0 ? (now - lastAxis[component]) * sensitivity : 0;
        lastAxis[component] = now;
        return gameObject.engine.IsPointerOverUI() ? 0 : value;
    }

    private float Pinch()
    {
        if (Input.touchCount != 2)
        {
            return 0;
        }

        Touch a = Input.GetTouch(0);
        Touch b = Input.GetTouch(1);
        float now = Vector2.Distance(a.position, b.position);
        float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        return (now - before) * PinchScale;
    }
}
