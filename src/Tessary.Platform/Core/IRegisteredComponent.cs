namespace Tessary.Platform;

/// <summary>Components that systems visit by kind (renderers, cameras, colliders) join the engine's registry.</summary>
internal interface IRegisteredComponent
{
    void OnRegistered(Engine engine);

    void OnUnregistered(Engine engine);
}
