namespace Tessary.Platform;

/// <summary>Says that an object's mesh is drawn, with which shared materials. The backend reads it; it draws nothing itself.</summary>
public sealed class MeshRenderer : Component, IRegisteredComponent
{
    public Material[] sharedMaterials = [];

    /// <summary>Set when a <see cref="MeshBatch"/> draws this renderer as part of its merged mesh; the backend skips it then.</summary>
    public MeshBatch? batch { get; internal set; }

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => sharedMaterials = value is null ? [] : [value];
    }

    void IRegisteredComponent.OnRegistered(Engine engine) => engine.Registry<MeshRenderer>().Add(this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => engine.Registry<MeshRenderer>().Remove(this);
}
