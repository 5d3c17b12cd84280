using System.Numerics;

namespace Tessary.Platform;

/// <summary>A directional sun light plus the scene's ambient term. Light travels along the transform's forward.</summary>
public sealed class Light : Component, IRegisteredComponent
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.47f, 0.55f);

    public Vector3 direction => Vector3.Normalize(transform.forward);

    void IRegisteredComponent.OnRegistered(Engine engine) => engine.Registry<Light>().Add(this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => engine.Registry<Light>().Remove(this);
}
