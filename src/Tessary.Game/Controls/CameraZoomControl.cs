using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Zooms a building's orbiting camera by scaling its follow offset between <see cref="minScale"/> and
/// <see cref="maxScale"/> with the zoom axis. After a pause in input the zoom drifts back to where it started.
/// </summary>
public class CameraZoomControl : Component
{
    private VirtualCamera? vCam;
    private OrbitalFollow? transposer;
    private Vector3 originalOffset;

    public float minScale = 0.5f;
    public float maxScale = 1.0f;
    // Inverted: the wheel turned away from the player (and fingers spread) brings the camera closer.
    public AxisState zoomAxis = new(0f, 1f, wrap: false, maxSpeed: 50f, accelTime: 0.1f, decelTime: 0.1f, "Mouse ScrollWheel", invertInput: true)
    {
        value = 0.5f,
    };
    public bool zoomRecentering = true;
    public float zoomRecenteringTime = 0.3f;
    public float zoomRecenteringDelay = 1.0f;

    private float zoomRecenteringDefault = 0.5f;

    /// <summary>
    /// Radius around the follow target that the view keeps inside the part of the screen the play screen
    /// leaves free, at the resting zoom; 0 frames nothing.
    /// </summary>
    public float framingRadius;

    /// <summary>The building's bounds: when set, the view keeps all of it inside the free part instead of a radius.</summary>
    public BoxCollider? frameBox;

    // The share of the free part's width or height the building takes at most, for a margin around it.
    private const float FrameFill = 0.94f;
    private Vector4 fitKey = new(float.NaN);
    private Vector3 fitForward;
    private Vector3 fitCenter;
    private Vector2 fitShift;
    private float fitDistance;
    private bool fitShown;
    private float shownDistance;
    private Vector2 shownShift;

    private UIViewFrame? frame;
    private bool frameLooked;
    private Vector3 followBase;
    private bool followBaseKept;

    protected override void Awake()
    {
        OnValidate();
        zoomAxis.recentering = new AxisRecentering(enabled: true, waitTime: 0f, recenteringTime: zoomRecenteringTime);
        zoomRecenteringDefault = zoomAxis.value;
        vCam = GetComponent<VirtualCamera>();
        transposer = vCam?.GetComponent<OrbitalFollow>();
        if (transposer != null)
        {
            originalOffset = transposer.followOffset;
        }
    }

    protected override void Update()
    {
        if (transposer == null)
        {
            return;
        }

        float dt = Time.deltaTime;
        bool tookInput = zoomAxis.Update(dt);
        if (zoomRecentering)
        {
            // Recentering never records an input time of its own, so the wait time works as a deadline.
            if (tookInput)
            {
                zoomAxis.recentering.waitTime = Time.time + zoomRecenteringDelay;
            }

            zoomAxis.DoRecentering(dt, zoomRecenteringDefault, Time.time);
        }

        float scale = minScale + ((maxScale - minScale) * zoomAxis.value);
        transposer.followOffset = originalOffset * scale;
        Frame();
    }

    // Further out when the building would not fit the free part of the screen, and moved sideways with its
    // target so that the building sits in the middle of that part rather than of the screen.
    private void Frame()
    {
        if ((framingRadius <= 0 && frameBox == null) || vCam == null || vCam.follow == null || transposer == null)
        {
            return;
        }

        if (!frameLooked)
        {
            frameLooked = true;
            frame = UIViewFrame.Find(gameObject.engine);
        }

        if (frame == null)
        {
            return;
        }

        Transform follow = vCam.follow;
        if (!followBaseKept)
        {
            followBaseKept = true;
            followBase = follow.position;
        }

        Vector3 offset = transposer.EffectiveOffset(follow);
        float distance = offset.Length();
        if (distance < 1e-4f)
        {
            return;
        }

        Vector3 f = -offset / distance;
        Vector3 right = Vector3.Cross(f, Vector3.UnitY);
        if (right.LengthSquared() < 1e-8f)
        {
            return;
        }

        right = Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(right, f);
        float aspect = Math.Max(1, Input.screenWidth) / (float)Math.Max(1, Input.screenHeight);
        float tanH = MathF.Tan(vCam.fieldOfView * 0.5f * MathF.PI / 180f);
        float rest = originalOffset.Length() * (minScale + ((maxScale - minScale) * zoomRecenteringDefault));
        if (frameBox != null)
        {
            FrameBox(follow, f, right, up, tanH, aspect, rest);
            return;
        }

        Vector4 free = frame.GetFreeArea();
        float t = MathF.Min((free.Z - free.X) * 0.5f * tanH * aspect, (free.W - free.Y) * 0.5f * tanH);
        if (t > 1e-4f && rest > 1e-4f)
        {
            float need = framingRadius * MathF.Sqrt(1 + (t * t)) / t;
            transposer.followOffset *= MathF.Max(1, need / rest);
            distance = transposer.EffectiveOffset(follow).Length();
        }

        float x = (free.X + free.Z) * 0.5f * tanH * aspect;
        float y = (free.Y + free.W) * 0.5f * tanH;
        follow.position = followBase - (((right * x) + (up * y)) * distance);
    }

    // The whole box inside the free part at the resting zoom, and its middle in that part's middle at any zoom.
    private void FrameBox(Transform follow, Vector3 f, Vector3 right, Vector3 up, float tanH, float aspect, float rest)
    {
        BoxCollider box = frameBox!;
        Span<Vector3> corners = stackalloc Vector3[8];
        ViewFit.Corners(box.center, box.size, corners);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            corners[i] = box.transform.TransformPoint(corners[i]);
            (x0, x1) = (MathF.Min(x0, Vector3.Dot(corners[i], right)), MathF.Max(x1, Vector3.Dot(corners[i], right)));
            (y0, y1) = (MathF.Min(y0, Vector3.Dot(corners[i], up)), MathF.Max(y1, Vector3.Dot(corners[i], up)));
        }

        Vector4 free = frame!.GetFreeArea((x1 - x0) / MathF.Max(0.01f, y1 - y0));
        var key = new Vector4(free.X + (free.Y * 3), free.Z + (free.W * 3), aspect, Vector3.Dot(f, fitForward));
        if (key != fitKey)
        {
            fitKey = key;
            fitForward = f;
            Vector3 center = box.transform.TransformPoint(box.center);
            Vector3 c = ViewFit.Fit(corners, center, f, right, up, tanH, aspect, free, FrameFill, out float d);
            Vector3 shift = c - (center - (f * d));
            fitDistance = d;
            fitShift = new Vector2(Vector3.Dot(shift, right), Vector3.Dot(shift, up)) / d;
            fitCenter = center;
            if (!fitShown)
            {
                (fitShown, shownDistance, shownShift) = (true, fitDistance, fitShift);
            }
        }

        // A message coming or going moves the view over a moment rather than at once.
        // Settled, it stands still, so a still town is not drawn again for nothing.
        float ease = 1 - MathF.Exp(-Time.unscaledDeltaTime / 0.2f);
        bool settled = MathF.Abs(shownDistance - fitDistance) < 1e-3f * fitDistance && Vector2.Distance(shownShift, fitShift) < 1e-4f;
        shownDistance = settled ? fitDistance : float.Lerp(shownDistance, fitDistance, ease);
        shownShift = settled ? fitShift : Vector2.Lerp(shownShift, fitShift, ease);
        if (rest > 1e-4f)
        {
            transposer!.followOffset *= MathF.Max(1, shownDistance / rest);
        }

        float distance = transposer!.EffectiveOffset(follow).Length();
        follow.position = fitCenter + (((right * shownShift.X) + (up * shownShift.Y)) * distance);
    }

    /// <summary>Keeps authored scales usable: a positive minimum and a maximum not below it.</summary>
    public void OnValidate()
    {
        minScale = MathF.Max(0.01f, minScale);
        maxScale = MathF.Max(minScale, maxScale);
    }
}
