/*
 * Collects by reflection the types that content files may name. The constructor scans each
 * assembly once and sorts its concrete classes into assets, components and generators; after that
 * the lookups are plain, case-sensitive dictionary reads that return null for an unknown name.
 */
using System.Reflection;

namespace Tessary.Platform;

/// <summary>
/// The authorable types of the given assemblies, by simple class name: data assets, components and
/// generators. The first assembly that defines a name wins, so the caller's order settles clashes.
/// </summary>
internal sealed class ContentTypes
{
    private readonly Dictionary<string, Type> assetTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> componentTypes = new(StringComparer.Ordinal);

    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        // The platform's own assembly comes last, so a caller's class wins over a platform class
        // of the same name; if the caller already listed it, the set skips the second pass.
        foreach (Assembly assembly in assemblies.Append(typeof(ContentTypes).Assembly))
        {
            if (!seen.Add(assembly))
            {
                continue;
            }

            foreach (Type type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !type.IsClass)
                {
                    continue;
                }

                if (typeof(DataAsset).IsAssignableFrom(type))
                {
                    assetTypes.TryAdd(type.Name, type);
                }
                else if (typeof(Component).IsAssignableFrom(type) && type != typeof(Transform))
                {
                    componentTypes.TryAdd(type.Name, type);
                }
                else if (typeof(IContentGenerator).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    generatorTypes.Add(type);
                }
            }
        }
    }

    public List<Type> generatorTypes { get; } = new();

    public Type? FindAsset(string name) => assetTypes.GetValueOrDefault(name);

    public Type? FindComponent(string name) => componentTypes.GetValueOrDefault(name);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types fail to load, the exception's array holds null in their places;
            // OfType drops those and keeps the rest.
            return e.Types.OfType<Type>();
        }
    }
}
