namespace Tessary.Platform;

/// <summary>Says that an object's mesh is drawn, with which shared materials. The backend reads it; it draws nothing itself.</summary>
public sealed class MeshRenderer : Component, IRegisteredComponent
{
    public Material[] sharedMaterials = [];

    /// <summary>Set when a <see cref="MeshBatch"/> draws this renderer as part of its merged mesh; the backend skips it then.</summary>
    public MeshBatch? batch { get; internal set; }

    // This renderer's place among its batch's members.
    internal int batchIndex;

    private Material? ownMaterial;

    /// <summary>
    /// Moves on its own, as a car in traffic does: its movement alone does not call for the full frame rate
    /// (<see cref="FramePacing.ambientFps"/>).
    /// </summary>
    public bool ambientMotion { get; set; }

    /// <summary>
    /// This renderer's own material: a copy of the shared one made on first use, so changing it (a scrolling
    /// texture) leaves every other renderer of the shared material alone.
    /// </summary>
    public Material? material
    {
        get
        {
            Material? shared = sharedMaterial;
            if (shared is null)
            {
                return null;
            }

            if (!ReferenceEquals(ownMaterial, shared))
            {
                ownMaterial = shared.Clone(shared.name + " (instance)");
                sharedMaterials = [ownMaterial, .. sharedMaterials[1..]];
            }

            return ownMaterial;
        }
    }

    /// <summary>Drawn this frame: active, enabled and not merged away. The window has no frustum test, so on screen is not asked.</summary>
    public bool isVisible => isActiveAndEnabled;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => sharedMaterials = value is null ? [] : [value];
    }

    // The batch looks again only at members that say they changed.




    // The batch looks again only at members that say they changed.
    protected override void OnEnable() => batch?.MemberChanged(batchIndex);

    protected override void OnDisable() => batch?.MemberChanged(batchIndex);

    void IRegisteredComponent.OnRegistered(Engine engine) => Engine.AddToRegistry(engine.Registry<MeshRenderer>(), this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => Engine.RemoveFromRegistry(engine.Registry<MeshRenderer>(), this);
}
