using System.Numerics;

namespace Tessary.Platform;

/// <summary>A perspective camera. The one tagged main is what the window shows; it looks along its transform's forward (+Z).</summary>
public sealed class Camera : Component, IRegisteredComponent
{
    public float fieldOfView = 50f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.62f, 0.80f, 0.93f);
    public bool isMain = true;

    /// <summary>The first active camera marked main.</summary>
    public static Camera? GetMain(Engine engine)
    {
        foreach (Camera c in engine.Registry<Camera>())
        {
            if (c.isMain && c.isActiveAndEnabled)
            {
                return c;
            }
        }

        return null;
    }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(transform.position, transform.position + transform.forward, transform.up);

    /// <summary>
    /// The ray from the camera through a screen point in pixels (origin bottom left), matching the
    /// window's projection: vertical field of view, the screen's aspect ratio.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        InputState input = gameObject.engine.input;
        float width = Math.Max(1, input.screenWidth);
        float height = Math.Max(1, input.screenHeight);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float x = ((2f * screenPoint.X / width) - 1f) * tanHalf * (width / height);
        float y = ((2f * screenPoint.Y / height) - 1f) * tanHalf;
        Transform t = transform;
        return new Ray(t.position, t.forward + (t.right * x) + (t.up * y));
    }

    void IRegisteredComponent.OnRegistered(Engine engine) => engine.Registry<Camera>().Add(this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => engine.Registry<Camera>().Remove(this);
}
