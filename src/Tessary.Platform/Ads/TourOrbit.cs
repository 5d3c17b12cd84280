using System.Numerics;

namespace Tessary.Platform;

/// <summary>The clip's camera: a slow circle around the point the player was looking at, on real time.</summary>
internal sealed class TourOrbit : CameraBody
{
    public Vector3 pivot;
    public float radius = 30f;
    public float elevationDegrees = 28f;
    public float degreesPerSecond = 8f;
    public float angleDegrees;

    /// <summary>Starts the circle from where the main camera stands, so the clip opens on the view the player had.</summary>
    public void BeginFrom(Camera? main)
    {
        if (main is null)
        {
            pivot = Vector3.Zero;
            return;
        }

        Vector3 position = main.transform.position;
        Vector3 forward = main.transform.forward;
        float along = forward.Y < -0.05f ? -position.Y / forward.Y : 30f;
        pivot = position + (forward * along);
        pivot.Y = 0;
        Vector3 away = position - pivot;
        radius = Math.Clamp(away.Length(), 20f, 80f);
        angleDegrees = MathF.Atan2(away.X, -away.Z) * 180f / MathF.PI;
    }

    public override void MutateCameraState(VirtualCamera vcam, float deltaTime)
    {
        angleDegrees += degreesPerSecond * (gameObject.engine.clock.suspended ? 0 : gameObject.engine.clock.unscaledDeltaTime);
        float a = angleDegrees * MathF.PI / 180f;
        float e = elevationDegrees * MathF.PI / 180f;
        float flat = MathF.Cos(e) * radius;
        transform.position = pivot + new Vector3(MathF.Sin(a) * flat, MathF.Sin(e) * radius, -MathF.Cos(a) * flat);
        vcam.LookAt(pivot);
    }
}
