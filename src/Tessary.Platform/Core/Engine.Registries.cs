namespace Tessary.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Adds a component to a registry of many (renderers, colliders) that leaves it in constant time: the last
    /// entry takes its place, so the order is that of registration only until something leaves. A town of two
    /// hundred thousand bricks then closes in moments rather than minutes.
    /// </summary>
    internal static void AddToRegistry<T>(List<T> registry, T component)
        where T : Component
    {
        component.registryIndex = registry.Count;
        registry.Add(component);
    }

    internal static void RemoveFromRegistry<T>(List<T> registry, T component)
        where T : Component
    {
        int index = component.registryIndex;
        if (index < 0 || index >= registry.Count || !ReferenceEquals(registry[index], component))
        {
            return;
        }

        T last = registry[^1];
        registry[index] = last;
        last.registryIndex = index;
        registry.RemoveAt(registry.Count - 1);
        component.registryIndex = -1;
    }
}
