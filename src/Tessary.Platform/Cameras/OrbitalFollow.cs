using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Keeps a virtual camera at <see cref="followOffset"/> from its follow target, turned about the world up
/// axis by the heading axis, and looking at the target (or at its look-at target when it has one).
/// </summary>
public sealed class OrbitalFollow : CameraBody
{
    public Vector3 followOffset = new(0, 10, -10);

    /// <summary>Turns the offset about world up, in degrees; fed by "Mouse X" by default.</summary>
    public AxisState headingAxis = new(-180f, 180f, wrap: true, maxSpeed: 300f, accelTime: 0.1f, decelTime: 0.1f, "Mouse X", invertInput: false)
    {
        value = 0,
    };

    /// <summary>When set, the offset turns with the target's own rotation as well.</summary>
    public bool offsetInTargetSpace;

    public Vector3 EffectiveOffset(Transform target)
    {
        Quaternion heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingAxis.value * MathF.PI / 180f);
        Quaternion turn = offsetInTargetSpace ? target.rotation * heading : heading;
        return Vector3.Transform(followOffset, turn);
    }

    public override void MutateCameraState(VirtualCamera vcam, float deltaTime)
    {
        Transform? target = vcam.follow;
        if (target == null)
        {
            return;
        }

        headingAxis.Update(deltaTime);
        vcam.transform.position = target.position + EffectiveOffset(target);
        if (vcam.lookAt == null)
        {
            vcam.LookAt(target.position);
        }
    }
}
