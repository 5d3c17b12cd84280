using System.Numerics;
using Tessary.Platform;

/// <summary>
/// Pans the town-view virtual camera over the ground by mouse drag, touch drag and the keyboard axes, within
/// limits around where it started, along its own flattened right and forward directions. A drag keeps the
/// point of the ground under the pointer under the pointer and glides on a little when let go; the keys pan
/// half a screen a second. It rests while another camera (a focused building's) is the one shown.
/// </summary>
public class CameraFocusMover : Component
{
    private const float TapFraction = 0.0025f;
    private const float StopSpeed = 0.05f;

    public float speed = 1f;
    public float minHorizontal = -200f;
    public float maxHorizontal = 200f;

    // Not -200: the view never pulls back behind its starting line.
    public float minVertical = 0f;
    public float maxVertical = 200f;

    /// <summary>Screens per second the keys pan, across for left and right, up the middle for forward and back.</summary>
    public float keyScreensPerSecond = 0.5f;

    /// <summary>Seconds in which the glide after a drag loses about two thirds of its speed; 0 stops at once.</summary>
    public float inertiaTime = 0.07f;

    /// <summary>Height of the ground a drag holds on to.</summary>
    public float groundHeight;

    /// <summary>
    /// A box of the town the view starts framed on, inside the part of the screen the play screen leaves
    /// free, from the camera's own direction and lens; a size of zero keeps the authored place.
    /// </summary>
    public Vector3 frameCenter;
    public Vector3 frameSize;

    /// <summary>The object holding the town's buildings: the frame grows to take in each one shown.</summary>
    public string town = "Town";

    /// <summary>
    /// The unlock levels at which a further district begins, each with a frame box of its own
    /// (<see cref="districtCenters"/>, <see cref="districtSizes"/>); the frame box above is the first district's.
    /// The view frames the district of the building being raised, and the pan limits hold around every district
    /// that has appeared, so the player can pan across all of them.
    /// </summary>
    public int[] districtStarts = [];
    public Vector3[] districtCenters = [];
    public Vector3[] districtSizes = [];

    private Tessary.UIViewFrame? frame;
    private bool frameLooked;
    private Vector2 framedScreen;
    private Vector4 framedArea;
    private Tessary.Builder[]? buildings;
    private int framedBuildings = -1;
    private int framedDistrict = -1;
    private Vector3[] limitOrigins = [];

    private Transform target = null!;
    private float touchDelta;
    private Vector3 horizontal;
    private Vector3 vertical;
    private Vector3 originalPos;
    private bool isMouseDown;
    private Vector2 mousePos;
    private VirtualCamera? cam;
    private CameraBrain? brain;

    private bool dragging;
    private Vector3 anchor;
    private Vector3 velocity;

    protected override void Start()
    {
        cam = GetComponent<VirtualCamera>();
        brain = FindBrain();
        isMouseDown = false;
        target = transform;
        touchDelta = Input.screenWidth * TapFraction;
        horizontal = Flatten(target.right);
        vertical = Flatten(target.forward);
        originalPos = target.position;
        limitOrigins = [originalPos];
    }

    // Every frame rather than every physics step, so the ground stays under the pointer in the frame drawn.
    protected override void Update()
    {
        brain ??= FindBrain();
        FrameTown(brain != null && cam != null && brain.ActiveVirtualCamera == cam && !brain.IsBlending);
        if (brain == null || cam == null || brain.ActiveVirtualCamera != cam)
        {
            isMouseDown = false;
            dragging = false;
            velocity = Vector3.Zero;
            return;
        }

        Engine engine = gameObject.engine;
        float dt = Time.deltaTime;
        if (dt <= 0)
        {
            return;
        }

        Vector3 before = target.position;
        bool held = false;
        if (Input.touchCount == 0)
        {
            if (Input.GetMouseButton(0))
            {
                // A press that begins on the UI belongs to the UI, however it moves later.
                if (!isMouseDown && !engine.IsPointerOverUI(Input.mousePosition))
                {
                    BeginDrag(Input.mousePosition);
                }

                if (isMouseDown)
                {
                    held = true;
                    Drag(Input.mousePosition);
                }
            }
            else
            {
                isMouseDown = false;
            }
        }
        else
        {
            Touch touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began)
            {
                isMouseDown = !engine.IsPointerOverUI(touch.position);
                if (isMouseDown)
                {
                    BeginDrag(touch.position);
                }
            }
            else if (isMouseDown && touch.phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                held = true;
                Drag(touch.position);
            }
            else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                isMouseDown = false;
            }
        }

        if (held)
        {
            // The glide carries on at the pace of the last moments of the drag.
            velocity = Vector3.Lerp(velocity, (target.position - before) / dt, 0.25f);
        }
        else
        {
            dragging = false;
            Glide(dt);
        }

        Keys(dt);
    }

    // Once there is a play screen to measure, again when the window changes shape, and when buttons or
    // buildings came or went while the view was away (a building focused), so it never jumps under the
    // player's eyes; the pan so far is kept.
    private void FrameTown(bool shown)
    {
        if (frameSize == Vector3.Zero || cam == null)
        {
            return;
        }

        if (!frameLooked)
        {
            frameLooked = true;
            frame = Tessary.UIViewFrame.Find(gameObject.engine);
        }

        if (frame == null)
        {
            return;
        }

        buildings ??= gameObject.engine.Find(town)?.GetComponentsInChildren<Tessary.Builder>(includeInactive: true);
        int shownBuildings = 0;
        foreach (Tessary.Builder b in buildings ?? [])
        {
            shownBuildings += b.gameObject.activeSelf ? 1 : 0;
        }

        var screen = new Vector2(Input.screenWidth, Input.screenHeight);
        Vector4 area = frame.GetFreeArea(1.3f);
        if (screen == framedScreen && ((area == framedArea && shownBuildings == framedBuildings) || shown))
        {
            return;
        }

        int district = CurrentDistrict();
        float aspect = screen.X / Math.Max(1, screen.Y);
        // A new district starts the view on it; within one the player's pan so far is kept.
        Vector3 panned = district == framedDistrict ? target.position - originalPos : Vector3.Zero;
        framedScreen = screen;
        framedArea = area;
        framedBuildings = shownBuildings;
        framedDistrict = district;
        // Every district that has appeared, and once the whole town stands the frame of all of it, which comes last.
        int reached = district < 0 ? districtStarts.Length : district;
        int frames = reached + (district < 0 ? 2 : 1);
        if (limitOrigins.Length != frames)
        {
            limitOrigins = new Vector3[frames];
        }

        for (int d = 0; d < frames; d++)
        {
            limitOrigins[d] = FramedPosition(area, aspect, d <= reached ? d : -1);
        }

        originalPos = limitOrigins[district < 0 ? frames - 1 : district];
        SetPosition(originalPos + panned);
    }

    /// <summary>The district of the first building shown and not yet finished; -1 once every one shown stands.</summary>
    private int CurrentDistrict()
    {
        int lowest = int.MaxValue;
        foreach (Tessary.Builder b in buildings ?? [])
        {
            if (b.gameObject.activeSelf && !b.IsBuildComplete())
            {
                lowest = Math.Min(lowest, b.unlockLevel);
            }
        }

        return lowest == int.MaxValue ? -1 : DistrictOf(lowest);
    }

    private int DistrictOf(int unlockLevel)
    {
        int district = 0;
        for (int i = 0; i < districtStarts.Length; i++)
        {
            if (unlockLevel >= districtStarts[i])
            {
                district = i + 1;
            }
        }

        return district;
    }

    /// <summary>
    /// Where the camera, turned as it is, shows the frame box and every building shown so far centred in and
    /// filling the free area.
    /// </summary>
    private Vector3 FramedPosition(Vector4 free, float aspect, int district)
    {
        Transform t = transform;
        float tanH = MathF.Tan(cam!.fieldOfView * 0.5f * MathF.PI / 180f);
        // A district's box and its buildings shown; -1 frames the first district's box and every building shown.
        (Vector3 center, Vector3 size) = district <= 0 || district > districtCenters.Length || district > districtSizes.Length
            ? (frameCenter, frameSize)
            : (districtCenters[district - 1], districtSizes[district - 1]);
        Vector3 min = center - (size * 0.5f), max = center + (size * 0.5f);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (Tessary.Builder b in buildings ?? [])
        {
            bool inDistrict = district < 0 || DistrictOf(b.unlockLevel) == district;
            if (inDistrict && b.gameObject.activeInHierarchy && b.GetComponent<BoxCollider>() is { } box)
            {
                Tessary.ViewFit.Corners(box.center, box.size, corners);
                foreach (Vector3 local in corners)
                {
                    Vector3 p = b.transform.TransformPoint(local);
                    (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
                }
            }
        }

        Tessary.ViewFit.Corners((min + max) * 0.5f, max - min, corners);
        return Tessary.ViewFit.Fit(corners, (min + max) * 0.5f, t.forward, t.right, t.up, tanH, aspect, free, 0.97f, out _);
    }

    /// <summary>Moves the view by a distance over the ground, held within the limits; the zoom uses it to keep the point under the pointer.</summary>
    public void PanBy(Vector3 delta) => SetPosition(target.position + delta);

    /// <summary>Where the ray from this camera through a screen point (pixels, bottom left) meets the ground, with the given lens.</summary>
    public bool GroundPoint(Vector2 screenPoint, float fieldOfView, out Vector3 point)
    {
        point = default;
        Transform t = transform;
        Vector3 direction = Camera.ScreenPointDirection(t, screenPoint, fieldOfView, Input.screenWidth, Input.screenHeight);
        if (direction.Y > -1e-4f)
        {
            return false;
        }

        float along = (groundHeight - t.position.Y) / direction.Y;
        point = t.position + (direction * along);
        return true;
    }

    private void BeginDrag(Vector2 pointer)
    {
        isMouseDown = true;
        dragging = false;
        mousePos = pointer;
        velocity = Vector3.Zero;
    }

    // Past a small dead zone, so a tap never nudges the view, the ground point under the press follows the pointer.
    private void Drag(Vector2 pointer)
    {
        if (!dragging)
        {
            Vector2 d = pointer - mousePos;
            if (MathF.Abs(d.X) < touchDelta && MathF.Abs(d.Y) < touchDelta)
            {
                return;
            }

            dragging = GroundPoint(mousePos, cam!.fieldOfView, out anchor);
            if (!dragging)
            {
                return;
            }
        }

        if (!GroundPoint(pointer, cam!.fieldOfView, out Vector3 under))
        {
            return;
        }

        SetPosition(target.position + Flat(anchor - under));

        // Held at a limit, the ground under the pointer becomes the new hold, so dragging back answers at once.
        if (GroundPoint(pointer, cam.fieldOfView, out Vector3 now))
        {
            anchor = now;
        }
    }

    private void Glide(float dt)
    {
        if (inertiaTime <= 0 || velocity.LengthSquared() < StopSpeed * StopSpeed)
        {
            velocity = Vector3.Zero;
            return;
        }

        Vector3 was = target.position;
        SetPosition(target.position + (velocity * dt));
        Vector3 moved = target.position - was;

        // Against a limit the glide stops along it instead of pushing on.
        velocity = moved / dt * MathF.Exp(-dt / inertiaTime);
    }

    private void Keys(float dt)
    {
        Vector3 step = KeyStep(dt);
        if (step != Vector3.Zero)
        {
            SetPosition(target.position + step);
        }
    }

    private Vector3 KeyStep(float dt)
    {
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        if (h == 0 && v == 0)
        {
            return Vector3.Zero;
        }

        (float across, float up) = ScreenOnGround();
        return dt * speed * keyScreensPerSecond * ((horizontal * h * across) + (vertical * v * up));
    }

    // The ground a screen spans: across the middle, and along the middle column between a quarter and three
    // quarters of its height doubled, so "half a screen" means the same near the bottom and the top.
    private (float across, float up) ScreenOnGround()
    {
        float w = Input.screenWidth, h = Input.screenHeight, fov = cam!.fieldOfView;
        float across = GroundPoint(new Vector2(0, h / 2), fov, out Vector3 left) && GroundPoint(new Vector2(w, h / 2), fov, out Vector3 right)
            ? Vector3.Distance(left, right)
            : 10f;
        float up = GroundPoint(new Vector2(w / 2, h / 4), fov, out Vector3 low) && GroundPoint(new Vector2(w / 2, h * 3 / 4), fov, out Vector3 high)
            ? 2 * Vector3.Distance(low, high)
            : 10f;
        return (across, up);
    }

    // Lower limits are applied last, so they win when the limits cross.
    private void SetPosition(Vector3 p)
    {
        // The limits hold around each district's frame that has appeared: the nearest place within any of them.
        Vector3 best = originalPos;
        float bestDistance = float.MaxValue;
        foreach (Vector3 origin in limitOrigins)
        {
            float a = Vector3.Dot(p - origin, vertical);
            float b = Vector3.Dot(p - origin, horizontal);
            b = MathF.Max(MathF.Min(b, maxHorizontal), minHorizontal);
            a = MathF.Max(MathF.Min(a, maxVertical), minVertical);
            Vector3 held = origin + (horizontal * b) + (vertical * a);
            float distance = Flat(held - p).LengthSquared();
            if (distance < bestDistance)
            {
                (best, bestDistance) = (held, distance);
            }
        }

        // Over the ground only: the height is the current frame's.
        target.position = new Vector3(best.X, originalPos.Y, best.Z);
    }

    private CameraBrain? FindBrain() => Camera.GetMain(gameObject.engine)?.GetComponent<CameraBrain>();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 Flatten(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0, direction.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
    }
}
