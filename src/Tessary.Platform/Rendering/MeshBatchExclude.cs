namespace Tessary.Platform;

/// <summary>Keeps the renderers on this object and beneath it out of any <see cref="MeshBatch"/> above.</summary>
public sealed class MeshBatchExclude : Component
{
}
