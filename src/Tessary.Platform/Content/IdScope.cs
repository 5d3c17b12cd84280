namespace Tessary.Platform;

/// <summary>
/// The ids of one scene, or of one prefab instance: objects and components share the namespace, and a
/// prefab's own ids never leak into the scene that uses it.
/// </summary>
internal sealed class IdScope
{
    private readonly Dictionary<string, EngineObject> entries = new(StringComparer.Ordinal);

    public bool TryAdd(string id, EngineObject target) => entries.TryAdd(id, target);

    public bool TryGet(string id, out EngineObject? target) => entries.TryGetValue(id, out target);
}
