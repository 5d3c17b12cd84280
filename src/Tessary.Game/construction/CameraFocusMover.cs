/*
 * Moves the town camera in fixed steps while its brain reports it as the active camera. Start
 * records the position and the flattened directions that later steps measure from. FixedUpdate
 * reads the first touch if there is one, otherwise the mouse, passes drags through HandleTouch and
 * then adds the keyboard axes. Both routes end in ApplyPositionChange, which clamps and writes the
 * position.
 */
using System.Numerics;
using Tessary.Platform;

/// <summary>
/// Pans the town-view virtual camera over the ground by mouse drag, touch drag and the keyboard axes, within
/// limits around where it started, along its own flattened right and forward directions. It rests while
/// another camera (a focused building's) is the one shown.
/// </summary>
public class CameraFocusMover : Component
{
    private const float TapFraction = 0.0025f;
    private const float DragScale = 0.1f;

    public float speed = 1f;
    public float minHorizontal = -200f;
    public float maxHorizontal = 200f;

    // Not -200: the view never pulls back behind its starting line.
    public float minVertical = 0f;
    public float maxVertical = 200f;

    private Transform target = null!;
    private float touchDelta;
    private Vector3 horizontal;
    private Vector3 vertical;
    private Vector3 originalPos;
    private bool isMouseDown;
    private Vector2 mousePos;
    private VirtualCamera? cam;
    private CameraBrain? brain;

    protected override void Start()
    {
        cam = GetComponent<VirtualCamera>();
        brain = FindBrain();
        isMouseDown = false;
        target = transform;
        // Fixed from the screen width at Start: 1920 pixels give a threshold of 4.8.
        touchDelta = Input.screenWidth * TapFraction;
        horizontal = Flatten(target.right);
        vertical = Flatten(target.forward);
        originalPos = target.position;
    }

    protected override void FixedUpdate()
    {
        // Start may have found no main camera, so the search repeats until a brain turns up.
        brain ??= FindBrain();
        if (brain == null || cam == null || brain.ActiveVirtualCamera != cam)
        {
            return;
        }

        Engine engine = gameObject.engine;
        if (Input.touchCount == 0)
        {
            // A pointer over the UI ends the step here, so keyboard panning pauses too.
            if (engine.IsPointerOverUI(Input.mousePosition))
            {
                return;
            }

            if (Input.GetMouseButton(0))
            {
                // On the first pressed step the reference becomes the pointer's own position, so
                // the drag starts from zero instead of jumping from where the last one ended.
                if (!isMouseDown)
                {
                    isMouseDown = true;
                    mousePos = Input.mousePosition;
                }

                // Negated so that the ground follows the pointer: dragging right moves the camera
                // left.
                HandleTouch(-(Input.mousePosition - mousePos));
                mousePos = Input.mousePosition;
            }
            else
            {
                isMouseDown = false;
            }
        }
        else
        {
            Touch touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved)
            {
                if (engine.IsPointerOverUI(touch.position))
                {
                    return;
                }

                HandleTouch(-touch.deltaPosition);
            }
        }

        ApplyPositionChange(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
    }

    private void HandleTouch(Vector2 d)
    {
        if (MathF.Abs(d.X) >= touchDelta || MathF.Abs(d.Y) >= touchDelta)
        {
            ApplyPositionChange(DragScale * d.X, DragScale * d.Y);
        }
    }

    private void ApplyPositionChange(float h, float v)
    {
        if (h == 0 && v == 0)
        {
            return;
        }

        Vector3 p = target.position + (Time.fixedDeltaTime * speed * ((horizontal * h) + (vertical * v)));
        // The offset from the start is split along the two directions, clamped and rebuilt from
        // originalPos, so the height stays at its starting value. With the default limits, 250 to
        // the right becomes 200.
        float a = Vector3.Dot(p - originalPos, vertical);
        float b = Vector3.Dot(p - originalPos, horizontal);

        // Lower limits are applied last, so they win when the limits cross.
        b = MathF.Max(MathF.Min(b, maxHorizontal), minHorizontal);
        a = MathF.Max(MathF.Min(a, maxVertical), minVertical);
        target.position = originalPos + (horizontal * b) + (vertical * a);
    }

    private CameraBrain? FindBrain() => Camera.GetMain(gameObject.engine)?.GetComponent<CameraBrain>();

    private static Vector3 Flatten(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0, direction.Z);
        // Looking straight down leaves forward almost no length on the ground. Normalising that
        // would divide by nearly zero, so the axis becomes zero and adds no movement.
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
    }
}
