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
    }

    /// <summary>Keeps authored scales usable: a positive minimum and a maximum not below it.</summary>
    public void OnValidate()
    {
        minScale = MathF.Max(0.01f, minScale);
        maxScale = MathF.Max(minScale, maxScale);
    }
}
