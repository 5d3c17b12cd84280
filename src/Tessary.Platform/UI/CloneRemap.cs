namespace Tessary.Platform;

/// <summary>
/// Points a reference held inside a nested object of a cloned widget at the clone. Object cloning remaps
/// only a component's direct fields, so an authored call inside an event would still aim at the template.
/// The cloned subtree is found by walking up from the template's and the clone's objects side by side while
/// they are different objects with the same shape; a target inside it is followed by the same child path.
/// </summary>
internal static class CloneRemap
{
    public static T? Map<T>(T? target, GameObject original, GameObject clone)
        where T : EngineObject
    {
        if (target is null || ReferenceEquals(original, clone))
        {
            return target;
        }

        Transform? o = original.transform;
        Transform? c = clone.transform;
        Transform? originalRoot = null;
        Transform? cloneRoot = null;
        while (o is not null && c is not null && !ReferenceEquals(o, c) && o.childCount == c.childCount)
        {
            originalRoot = o;
            cloneRoot = c;
            o = o.parent;
            c = c.parent;
        }

        if (originalRoot is null || cloneRoot is null)
        {
            return target;
        }

        Transform targetTransform = target switch
        {
            GameObject go => go.transform,
            Component comp => comp.transform,
            _ => originalRoot,
        };
        Span<int> path = stackalloc int[32];
        int depth = 0;
        Transform? t = targetTransform;
        while (t is not null && !ReferenceEquals(t, originalRoot))
        {
            if (depth == path.Length || t.parent is null)
            {
                return target;
            }

            path[depth++] = t.GetSiblingIndex();
            t = t.parent;
        }

        if (t is null)
        {
            return target;
        }

        Transform mapped = cloneRoot;
        for (int i = depth - 1; i >= 0; i--)
        {
            if (path[i] >= mapped.childCount)
            {
                return target;
            }

            mapped = mapped.GetChild(path[i]);
        }

        if (target is GameObject)
        {
            return mapped.gameObject as T;
        }

        // The same component: same type, same place among components of that type on the object.
        var component = (Component)(object)target;
        Type type = component.GetType();
        int ordinal = 0;
        foreach (Component other in component.gameObject.Components)
        {
            if (ReferenceEquals(other, component))
            {
                break;
            }

            if (other.GetType() == type)
            {
                ordinal++;
            }
        }

        foreach (Component candidate in mapped.gameObject.Components)
        {
            if (candidate.GetType() == type && ordinal-- == 0)
            {
                return candidate as T;
            }
        }

        return target;
    }
}
