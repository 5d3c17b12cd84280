/*
 * Looks up, by reflection, the public instance field or property that an authored name refers to,
 * and writes values to it. Find answers from a cache shared by the whole process and calls Create
 * on a miss. The caller, ContentReader.Populate, reads the JSON as type, clamps the result if
 * range is set, and then hands it to Set.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessary.Platform;

/// <summary>A public field or public settable property that content may set. Engine-owned members (name, enabled) are not.</summary>
internal sealed class AuthoredMember
{
    /// <summary>
    /// A null entry records that the type has no such member, so a misspelt name is not searched
    /// for again on the next object.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), AuthoredMember?> Cache = new();

    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private AuthoredMember(FieldInfo? field, PropertyInfo? property)
    {
        this.field = field;
        this.property = property;
        MemberInfo member = (MemberInfo?)field ?? property!;
        type = field?.FieldType ?? property!.PropertyType;
        range = member.GetCustomAttribute<ValueRangeAttribute>(inherit: true);
    }

    public Type type { get; }

    public ValueRangeAttribute? range { get; }

    public static AuthoredMember? Find(Type owner, string name) => Cache.GetOrAdd((owner, name), static key => Create(key.Item1, key.Item2));

    /// <summary>
    /// A struct target must stay in its box: the write lands in the very object passed in, so the
    /// caller has to keep using that one.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }

    private static AuthoredMember? Create(Type owner, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        FieldInfo? f = owner.GetField(name, flags);
        if (f is not null && !f.IsInitOnly && !f.IsLiteral && !IsEngineOwned(f.DeclaringType))
        {
            return new AuthoredMember(f, null);
        }

        PropertyInfo? p = null;
        try
        {
            p = owner.GetProperty(name, flags);
        }
        catch (AmbiguousMatchException)
        {
            // A property hidden by a derived one with the same name; take the most derived.
            p = owner.GetProperties(flags).FirstOrDefault(x => x.Name == name && x.DeclaringType == owner);
        }

        if (p is not null && p.GetIndexParameters().Length == 0 && p.CanRead && p.SetMethod is { IsPublic: true }
            && !IsEngineOwned(p.DeclaringType))
        {
            return new AuthoredMember(null, p);
        }

        return null;
    }

    /// <summary>
    /// Compares the declaring type, not the owner: a member that a subclass of Component declares
    /// itself can be authored, one it inherits from Component cannot.
    /// </summary>
    private static bool IsEngineOwned(Type? declaring) =>
        declaring == typeof(EngineObject) || declaring == typeof(Component) || declaring == typeof(DataAsset);
}
