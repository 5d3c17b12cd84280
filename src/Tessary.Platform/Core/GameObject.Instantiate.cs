/*
 * Copies a GameObject subtree in two passes. CloneTree first builds the new objects and unattached
 * component copies, recording each original and its copy in a map. Instantiate then rewrites the
 * reference fields of each copied component through that map and attaches it, with the clone's
 * root held inactive until the end. The passes can't be merged, because a component may point to
 * an object that is visited later in the tree.
 */
using System.Collections;
using System.Reflection;

namespace Tessary.Platform;

public sealed partial class GameObject
{
    private static readonly Dictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>
    /// Clones <paramref name="original"/> and everything beneath it. Fields that point into the original
    /// subtree (objects, transforms, components, and arrays or lists of them) point into the clone; other
    /// references (shared meshes, materials, data assets) are shared. The clone wakes once complete.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        // Keys are compared by identity because EngineObject's own equality treats any two
        // destroyed objects as equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pending = new List<(GameObject Target, Component Component)>();
        GameObject clone = CloneTree(original, map, pending);
        bool active = original.activeSelf;
        // While the root is inactive, AddComponent skips OnHierarchyActivated, so no component is
        // activated before its siblings and references are in place. The original's own flag was
        // saved above and is restored last; a clone of an inactive original therefore stays
        // inactive.
        clone.SetActive(false);
        if (parent is not null)
        {
            clone.transform.SetParent(parent, worldPositionStays);
        }

        foreach ((GameObject target, Component component) in pending)
        {
            Remap(component, map);
            target.AddComponent(component);
        }

        clone.SetActive(active);
        return clone;
    }

    private static GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map, List<(GameObject, Component)> pending)
    {
        var copy = new GameObject(source.name, source.engine) { layer = source.layer };
        copy.SetActive(source.activeSelf);
        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localRotation = source.transform.localRotation;
        copy.transform.localScale = source.transform.localScale;
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (Component component in source.components)
        {
            // The GameObject constructor has already made the copy's transform, so only its local
            // pose is carried over, above.
            if (component is Transform || component.destroyed)
            {
                continue;
            }

            Component c = component.CloneUnattached();
            map[component] = c;
            pending.Add((copy, c));
        }

        for (int i = 0; i < source.transform.childCount; i++)
        {
            GameObject child = CloneTree(source.transform.GetChild(i).gameObject, map, pending);
            child.transform.SetParent(copy.transform, false);
        }

        return copy;
    }

    private static void Remap(Component component, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo field in FieldsOf(component.GetType()))
        {
            object? value = field.GetValue(component);
            switch (value)
            {
                case EngineObject obj when map.TryGetValue(obj, out EngineObject? mapped):
                    field.SetValue(component, mapped);
                    break;
                // The array itself is copied even when no element is mapped, so the clone never
                // writes into the original's container. For example, [inner child, outside object]
                // becomes [cloned child, same outside object].
                case Array array when typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()):
                    var newArray = (Array)array.Clone();
                    for (int i = 0; i < newArray.Length; i++)
                    {
                        if (newArray.GetValue(i) is EngineObject e && map.TryGetValue(e, out EngineObject? m))
                        {
                            newArray.SetValue(m, i);
                        }
                    }

                    field.SetValue(component, newArray);
                    break;
                // Only the first generic argument is tested, and the new list has the same runtime
                // type, which must offer a constructor taking an int capacity.
                case IList list when value.GetType().IsGenericType
                    && typeof(EngineObject).IsAssignableFrom(value.GetType().GetGenericArguments()[0]):
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list)
                    {
                        newList.Add(item is EngineObject e && map.TryGetValue(e, out EngineObject? m) ? m : item);
                    }

                    field.SetValue(component, newList);
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (ReferenceFields)
        {
            if (!ReferenceFields.TryGetValue(type, out FieldInfo[]? fields))
            {
                var list = new List<FieldInfo>();
                // Reflection does not return a base class's private fields from a derived type, so
                // each level is read with DeclaredOnly. The walk stops before Component, leaving
                // its own fields untouched. Value-type and readonly fields are filtered out, so
                // references held in them are not remapped.
                for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
                {
                    list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                        .Where(f => !f.FieldType.IsValueType && !f.IsInitOnly));
                }

                fields = list.ToArray();
                ReferenceFields[type] = fields;
            }

            return fields;
        }
    }
}
