/*
 * Converts JSON to .NET values by the type of the member that receives them. Populate walks an
 * object's authored fields, finds the member for each and asks TryRead for a value; TryRead picks
 * a conversion by type and calls back into Populate for nested objects and into itself for list
 * items. The JSON path grows with each level, so a fault deep inside still names its exact place.
 * A fault normally costs one value, and reading goes on with the next.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// Turns authored JSON values into typed values and sets them on objects. Every fault is reported once,
/// naming the file and the JSON path, and the bad value is skipped so the rest still loads.
/// </summary>
internal sealed partial class ContentReader(ContentLibrary library, string file, IdScope? scope)
{
    public string file { get; } = file;

    public IdScope? scope { get; } = scope;

    public void Report(string path, string message) => library.Report(file, path, message);

    /// <summary>Sets each authored field of <paramref name="target"/>; unknown names are reported and skipped.</summary>
    public void Populate(object target, JsonElement fields, string path)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            Report(path, $"Expected an object of fields, found {Describe(fields)}.");
            return;
        }

        // The runtime type is used, so members of a derived class can be authored even when the
        // caller holds a base reference.
        Type type = target.GetType();
        foreach (JsonProperty property in fields.EnumerateObject())
        {
            string fieldPath = path + "." + property.Name;
            AuthoredMember? member = AuthoredMember.Find(type, property.Name);
            if (member is null)
            {
                Report(fieldPath, $"{type.Name} has no public field or property '{property.Name}'.");
                continue;
            }

            // On failure the member is not touched and keeps the value its constructor gave it.
            if (TryRead(property.Value, member.type, fieldPath, out object? value))
            {
                if (member.range is not null)
                {
                    value = ClampToRange(value, member.range, fieldPath);
                }

                member.Set(target, value);
            }
        }
    }

    /// <summary>
    /// A true result may carry null, which is a valid authored value, so callers must test the
    /// result and not the value. The order of the tests below matters, as a type may fit more than
    /// one of them.
    /// </summary>
    public bool TryRead(JsonElement element, Type type, string path, out object? value)
    {
        value = null;
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (element.ValueKind == JsonValueKind.Null)
        {
            // Reference types and nullable values accept null: it is fine for int? but reported
            // for int.
            if (!type.IsValueType || underlying is not null)
            {
                return true;
            }

            Report(path, $"null is not allowed for {TypeName(type)}.");
            return false;
        }

        // From here on int? is read just like int.
        type = underlying ?? type;
        if (type == typeof(string))
        {
            // Set runs only if the kind matches, and its constant true becomes the result.
            return Expect(element, JsonValueKind.String, type, path) && Set(element.GetString(), out value);
        }

        if (type == typeof(bool))
        {
            // JSON has separate kinds for true and false, so the single-kind test in Expect does
            // not fit here.
            if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = element.GetBoolean();
                return true;
            }

            return Fail(element, type, path);
        }

        if (type.IsEnum)
        {
            return TryReadEnum(element, type, path, out value);
        }

        if (IsNumber(type))
        {
            return TryReadNumber(element, type, path, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return TryReadVector(element, type, path, out value);
        }

        if (type == typeof(Color))
        {
            return TryReadColor(element, path, out value);
        }

        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            return TryReadReference(element, type, path, out value);
        }

        // Decided by the key in the JSON, not by the type, so it must precede the tests below: the
        // next one would refuse every asset type, and the plain object branch would read "asset"
        // as a field.
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("asset", out _))
        {
            return TryReadAsset(element, type, path, out value);
        }

        if (IsAssetKind(type))
        {
            Report(path, $"Expected {{\"asset\": name}} for a {TypeName(type)}, found {Describe(element)}.");
            return false;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return TryReadList(element, type.GetElementType()!, path, asArray: true, out value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryReadList(element, type.GetGenericArguments()[0], path, asArray: false, out value);
        }

        if (IsPlainObject(type))
        {
            if (!Expect(element, JsonValueKind.Object, type, path))
            {
                return false;
            }

            // Held as object, so a struct is boxed once and Populate fills that same box. Faults
            // in nested fields do not fail the whole object; it is returned with whatever could be
            // read.
            object instance = Activator.CreateInstance(type)!;
            Populate(instance, element, path);
            // Runs after Populate because the check needs the fields in place. A fault is only
            // reported, and the instance is still used.
            if (instance is IAuthoredCheck check && check.FindAuthoringFault() is { } fault)
            {
                Report(path, fault);
            }

            value = instance;
            return true;
        }

        // Reached by dictionaries, interfaces and arrays of more than one dimension, for example.
        Report(path, $"Fields of type {TypeName(type)} cannot be authored.");
        return false;
    }

    private bool TryReadList(JsonElement element, Type itemType, string path, bool asArray, out object? value)
    {
        value = null;
        if (!Expect(element, JsonValueKind.Array, asArray ? itemType.MakeArrayType() : typeof(List<>).MakeGenericType(itemType), path))
        {
            return false;
        }

        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            // A bad item is dropped, not replaced: [1, "x", 3] read as int gives 1 and 3, with the
            // fault reported at [1].
            if (TryRead(item, itemType, $"{path}[{index}]", out object? itemValue))
            {
                list.Add(itemValue);
            }

            // Counts dropped items as well, so later paths still match the positions in the file.
            index++;
        }

        if (asArray)
        {
            // Sized from the list, not from the JSON, because items may have been dropped.
            var array = Array.CreateInstance(itemType, list.Count);
            list.CopyTo(array, 0);
            value = array;
        }
        else
        {
            value = list;
        }

        return true;
    }

    private static bool IsAssetKind(Type type) =>
        typeof(DataAsset).IsAssignableFrom(type) || type == typeof(Material) || type == typeof(Mesh) || type == typeof(AudioClip);

    /// <summary>
    /// Accepts only what Activator can create without arguments. Structs are let through
    /// separately, since GetConstructor finds no parameterless constructor on a struct that
    /// declares none.
    /// </summary>
    private static bool IsPlainObject(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && type != typeof(object)
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private bool Expect(JsonElement element, JsonValueKind kind, Type type, string path) =>
        element.ValueKind == kind || Fail(element, type, path);

    /// <summary>
    /// Returns false in every case, so a caller can report and refuse in one expression.
    /// </summary>
    private bool Fail(JsonElement element, Type type, string path)
    {
        Report(path, $"Expected {TypeName(type)}, found {Describe(element)}.");
        return false;
    }

    private static bool Set(object? source, out object? value)
    {
        value = source;
        return true;
    }

    /// <summary>
    /// Numbers appear as written in the file, so 1e3 is not shown as 1000. An element that was
    /// never present gives "nothing".
    /// </summary>
    internal static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"\"{element.GetString()}\"",
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Calls itself for item types, so List&lt;float[]&gt; reads "list of list of float". Arrays
    /// and lists share this wording because both are authored as JSON arrays.
    /// </summary>
    internal static string TypeName(Type type)
    {
        if (type.IsArray)
        {
            return "list of " + TypeName(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return "list of " + TypeName(type.GetGenericArguments()[0]);
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
