using Tessary.Platform;

namespace Tessary;

/// <summary>Moves a virtual camera along its track with the horizontal keys or a sideways swipe, between the track's ends.</summary>
public class CameraTrackMover : Component
{
    private const float TapFraction = 0.0025f;

    public float speed = 50f;

    private VirtualCamera? vCam;
    private TrackedDolly? dolly;
    private float length;
    private float originalPosition;
    private float touchDelta;

    /// <summary>Where the camera stood on its track when the scene started.</summary>
    public float startPosition => originalPosition;

    protected override void Awake()
    {
        touchDelta = Input.screenWidth * TapFraction;
        vCam = GetComponent<VirtualCamera>();
        dolly = vCam?.GetComponent<TrackedDolly>();
        if (dolly?.track != null)
        {
            length = dolly.track.pathLength;
            originalPosition = dolly.pathPosition;
        }
    }

    protected override void FixedUpdate()
    {
        if (dolly == null)
        {
            return;
        }

        float h = Input.GetAxisRaw("Horizontal");
        if (Input.touchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved)
            {
                // A swipe drags the scene, so the camera runs the other way.
                if (touch.deltaPosition.X >= touchDelta)
                {
                    h = -1;
                }
                else if (touch.deltaPosition.X <= -touchDelta)
                {
                    h = 1;
                }
            }
        }

        if (h == 0)
        {
            return;
        }

        dolly.pathPosition = Math.Clamp(dolly.pathPosition + (h * Time.fixedDeltaTime * speed), 0f, length);
    }
}
