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
        if (framingRadius <= 0 || vCam == null || vCam.follow == null || transposer == null)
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

        Vector4 free = frame.GetFreeArea();
        float aspect = Math.Max(1, Input.screenWidth) / (float)Math.Max(1, Input.screenHeight);
        float tanH = MathF.Tan(vCam.fieldOfView * 0.5f * MathF.PI / 180f);
        float t = MathF.Min((free.Z - free.X) * 0.5f * tanH * aspect, (free.W - free.Y) * 0.5f * tanH);
        float rest = originalOffset.Length() * (minScale + ((maxScale - minScale) * zoomRecenteringDefault));
        if (t > 1e-4f && rest > 1e-4f)
        {
            float need = framingRadius * MathF.Sqrt(1 + (t * t)) / t;
            transposer.followOffset *= MathF.Max(1, need / rest);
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
        float x = (free.X + free.Z) * 0.5f * tanH * aspect;
        float y = (free.Y + free.W) * 0.5f * tanH;
        follow.position = followBase - (((right * x) + (up * y)) * distance);
    }

    /// <summary>Keeps authored scales usable: a positive minimum and a maximum not below it.</summary>
    public void OnValidate()
    {
        minScale = MathF.Max(0.01f, minScale);
        maxScale = MathF.Max(minScale, maxScale);
    }
}
