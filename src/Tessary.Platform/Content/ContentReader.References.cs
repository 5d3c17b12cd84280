/*
 * Resolves the two JSON forms that point at something instead of holding a value: {"ref": id}
 * through the scope's ids and {"asset": name} through the library. TryRead picks the method from
 * the field's type and the element's shape. Both only look things up, so the target must be
 * registered before the read; if it is missing or of the wrong type, they report it and return
 * false with a null value.
 */
using System.Text.Json;

namespace Tessary.Platform;

internal sealed partial class ContentReader
{
    /// <summary>{"ref": "id"} to an object, or to a component: by its own id, by "component": "Type", or the first of the field's type.</summary>
    private bool TryReadReference(JsonElement element, Type type, string path, out object? value)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("ref", out JsonElement idElement)
            || idElement.ValueKind != JsonValueKind.String)
        {
            Report(path, $"Expected {{\"ref\": id}} for {TypeName(type)}, found {Describe(element)}.");
            return false;
        }

        string id = idElement.GetString()!;
        if (scope is null)
        {
            Report(path, $"Reference '{id}' to a scene object is not allowed here.");
            return false;
        }

        if (!scope.TryGet(id, out EngineObject? target))
        {
            Report(path, $"No object or component with id '{id}'.");
            return false;
        }

        if (type == typeof(GameObject))
        {
            // A component's id also serves for a GameObject field: it yields the object that
            // carries the component.
            value = target as GameObject ?? ((Component)target!).gameObject;
            return true;
        }

        if (target is Component own)
        {
            // The id already names one component, so a "component" key is not consulted here.
            if (type.IsInstanceOfType(own))
            {
                value = own;
                return true;
            }

            Report(path, $"'{id}' is a {own.GetType().Name}, not a {type.Name}.");
            return false;
        }

        var go = (GameObject)target!;
        Type wanted = type;
        if (element.TryGetProperty("component", out JsonElement componentElement))
        {
            string componentName = componentElement.ValueKind == JsonValueKind.String ? componentElement.GetString()! : "";
            Type? named = componentName == nameof(Transform) ? typeof(Transform) : library.types.FindComponent(componentName);
            // The key may only narrow the field's type: it must name that type or one derived from
            // it, or the component found could not be assigned to the field.
            if (named is null || !type.IsAssignableFrom(named))
            {
                Report(path + ".component", named is null
                    ? $"Unknown component type {Describe(componentElement)}."
                    : $"{named.Name} is not a {type.Name}.");
                return false;
            }

            wanted = named;
        }

        value = go.GetComponent(wanted);
        if (value is null)
        {
            Report(path, $"Object '{id}' has no {wanted.Name}.");
            return false;
        }

        return true;
    }

    private bool TryReadAsset(JsonElement element, Type type, string path, out object? value)
    {
        value = null;
        // GetProperty throws when the key is absent; TryRead has checked for it before calling.
        JsonElement nameElement = element.GetProperty("asset");
        string name = nameElement.ValueKind == JsonValueKind.String ? nameElement.GetString()! : "";
        object? asset = library.GetAsset(name);
        if (asset is null)
        {
            Report(path, $"No asset named {Describe(nameElement)}.");
            return false;
        }

        // An instance test rather than type equality, so a field typed as a base class or
        // interface accepts any asset that fits it.
        if (!type.IsInstanceOfType(asset))
        {
            Report(path, $"Asset '{name}' is a {asset.GetType().Name}, not a {TypeName(type)}.");
            return false;
        }

        value = asset;
        return true;
    }
}
