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
        return new Ray(transform.position, ScreenPointDirection(transform, screenPoint, fieldOfView, input.screenWidth, input.screenHeight));
    }

    /// <summary>
    /// The direction from a viewpoint through a screen point in pixels (origin bottom left) for a vertical field of
    /// view on a screen of the given size; not normalised.
    /// </summary>
    public static Vector3 ScreenPointDirection(Transform t, Vector2 screenPoint, float fieldOfView, float screenWidth, float screenHeight)
    {
        float width = Math.Max(1, screenWidth);
        float height = Math.Max(1, screenHeight);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float x = ((2f * screenPoint.X / width) - 1f) * tanHalf * (width / height);
        float y = ((2f * screenPoint.Y / height) - 1f) * tanHalf;
        return t.forward + (t.right * x) + (t.up * y);
    }

    void IRegisteredComponent.OnRegistered(Engine engine) => engine.Registry<Camera>().Add(this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => engine.Registry<Camera>().Remove(this);
}
