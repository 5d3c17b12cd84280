using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Zooms the shown virtual camera through its field of view: with the wheel on the desktop, with a pinch on
/// a touch screen. The view always stays within the zoom bounds. The wheel turned away from the player zooms
/// in, as map views do, and towards the pointer: with a pan on the same camera, the ground under the pointer
/// stays there.
/// </summary>
public class CameraTouchZoomControl : Component
{
    public float MouseZoomSpeed = 15f;
    public float TouchZoomSpeed = 0.1f;
    public float ZoomMinBound = 0.1f;
    public float ZoomMaxBound = 179.9f;

    private VirtualCamera? cam;
    private CameraBrain? brain;

    public AxisState zoomAxis = new(0f, 1f, wrap: false, maxSpeed: 50f, accelTime: 0.1f, decelTime: 0.1f, "Mouse ScrollWheel", invertInput: true)
    {
        value = 0f,
    };

    protected override void Start()
    {
        cam = GetComponent<VirtualCamera>();
        brain = Camera.GetMain(gameObject.engine)?.GetComponent<CameraBrain>();
        if (cam != null && ZoomMaxBound > ZoomMinBound)
        {
            // Start the wheel where the lens already is, so the first frame does not jump.
            zoomAxis.value = Math.Clamp((cam.fieldOfView - ZoomMinBound) / (ZoomMaxBound - ZoomMinBound), 0f, 1f);
        }
    }

    protected override void Update()
    {
        brain ??= Camera.GetMain(gameObject.engine)?.GetComponent<CameraBrain>();
        if (cam == null || brain == null || brain.ActiveVirtualCamera != cam)
        {
            return;
        }

        if (!Input.touchSupported)
        {
            float before = cam.fieldOfView;
            zoomAxis.Update(Time.deltaTime);
            cam.fieldOfView = ZoomMinBound + ((ZoomMaxBound - ZoomMinBound) * zoomAxis.value);
            KeepGroundUnderPointer(before);
            return;
        }

        if (Input.touchCount == 2)
        {
            Touch a = Input.GetTouch(0);
            Touch b = Input.GetTouch(1);
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            float now = Vector2.Distance(a.position, b.position);
            cam.fieldOfView += (before - now) * TouchZoomSpeed;
        }

        cam.fieldOfView = Math.Clamp(cam.fieldOfView, ZoomMinBound, Math.Max(ZoomMinBound, ZoomMaxBound));
    }

    private void KeepGroundUnderPointer(float fieldOfViewBefore)
    {
        if (cam == null || cam.fieldOfView == fieldOfViewBefore || !Input.mousePresent || GetComponent<CameraFocusMover>() is not { } pan)
        {
            return;
        }

        Vector2 pointer = Input.mousePosition;
        if (pan.GroundPoint(pointer, fieldOfViewBefore, out Vector3 was) && pan.GroundPoint(pointer, cam.fieldOfView, out Vector3 now))
        {
            pan.PanBy(was - now);
        }
    }
}
