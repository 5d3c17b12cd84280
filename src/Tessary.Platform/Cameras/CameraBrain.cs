using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// The camera rig on the main camera. Every late update it picks the active virtual camera of highest
/// priority (the most recently activated wins a tie) and puts the camera there, with the virtual camera's
/// field of view. When the pick changes it blends from wherever the camera is to the new view, eased, so a
/// blend interrupted by another change carries on smoothly from the middle.
/// </summary>
public sealed class CameraBrain : Component
{
    public float defaultBlendTime = 1f;
    public Ease blendEase = Ease.EaseInOut;

    private Camera? outputCamera;
    private Vector3 blendFromPosition;
    private Quaternion blendFromRotation = Quaternion.Identity;
    private float blendFromFieldOfView;
    private float blendElapsed;
    private bool blending;

    /// <summary>The virtual camera the rig shows, or is blending to; none before its first late update.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => blending;

    public Camera? OutputCamera => outputCamera;

    /// <summary>The live camera the rig would choose now.</summary>
    public VirtualCamera? PickVirtualCamera()
    {
        VirtualCamera? best = null;
        List<VirtualCamera> cameras = gameObject.engine.Registry<VirtualCamera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera c = cameras[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }

            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.activationOrder > best.activationOrder))
            {
                best = c;
            }
        }

        return best;
    }

    protected override void LateUpdate()
    {
        outputCamera ??= GetComponent<Camera>();
        VirtualCamera? next = PickVirtualCamera();
        if (next is null)
        {
            ActiveVirtualCamera = null;
            blending = false;
            return;
        }

        if (next != ActiveVirtualCamera)
        {
            // The first camera is a cut: there is nothing on screen yet to blend from.
            blending = ActiveVirtualCamera is not null && defaultBlendTime > 0;
            blendFromPosition = transform.position;
            blendFromRotation = transform.rotation;
            blendFromFieldOfView = outputCamera?.fieldOfView ?? next.fieldOfView;
            blendElapsed = 0;
            ActiveVirtualCamera = next;
        }

        next.UpdateCameraState(Time.deltaTime);
        Vector3 position = next.transform.position;
        Quaternion rotation = next.transform.rotation;
        float fieldOfView = next.fieldOfView;
        if (blending)
        {
            blendElapsed += Time.deltaTime;
            float t = Easing.Apply(blendEase, blendElapsed / defaultBlendTime);
            position = Vector3.Lerp(blendFromPosition, position, t);
            rotation = Quaternion.Slerp(blendFromRotation, rotation, t);
            fieldOfView = blendFromFieldOfView + ((fieldOfView - blendFromFieldOfView) * t);
            blending = blendElapsed < defaultBlendTime;
        }

        transform.position = position;
        transform.rotation = rotation;
        if (outputCamera is not null)
        {
            outputCamera.fieldOfView = fieldOfView;
        }
    }
}
