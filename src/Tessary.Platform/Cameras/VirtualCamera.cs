using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// A candidate view for the camera rig: its object's pose, a lens and a priority. The rig on the main camera
/// shows the active one of highest priority. A body component on the same object (orbit, track) places it;
/// with a <see cref="lookAt"/> target it turns towards that.
/// </summary>
public sealed class VirtualCamera : Component, IRegisteredComponent
{
    // Process-wide, so it only ever grows: cameras of one engine compare in the order they woke, whatever others do.
    private static long activations;

    public int priority = 10;
    public float fieldOfView = 50f;
    public Transform? follow;
    public Transform? lookAt;

    private CameraBody? body;

    /// <summary>Grows each time a virtual camera becomes active; among equal priorities the latest wins.</summary>
    public long activationOrder { get; private set; }

    protected override void OnEnable() => activationOrder = Interlocked.Increment(ref activations);

    /// <summary>Lets the body and aim move the camera's transform for this frame.</summary>
    public void UpdateCameraState(float deltaTime)
    {
        if (body == null || body.gameObject != gameObject)
        {
            body = GetComponent<CameraBody>();
        }

        if (body != null && body.enabled)
        {
            body.MutateCameraState(this, deltaTime);
        }

        if (lookAt != null)
        {
            LookAt(lookAt.position);
        }
    }

    /// <summary>Turns the camera so that it faces <paramref name="point"/>, keeping world up.</summary>
    public void LookAt(Vector3 point)
    {
        Vector3 direction = point - transform.position;
        if (direction.LengthSquared() > 1e-8f)
        {
            transform.rotation = LookRotation(direction, Vector3.UnitY);
        }
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> and keeps +Y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vector3.Normalize(forward);
        if (MathF.Abs(Vector3.Dot(f, Vector3.Normalize(up))) > 0.9999f)
        {
            up = MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        }

        Vector3 x = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 y = Vector3.Cross(f, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    void IRegisteredComponent.OnRegistered(Engine engine) => engine.Registry<VirtualCamera>().Add(this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => engine.Registry<VirtualCamera>().Remove(this);
}
