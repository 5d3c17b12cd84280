/*
 * Builds game objects from JSON in two phases. Build gathers an object's prefab chain into layers,
 * Make creates one object from them, applies each layer, builds the children recursively and runs
 * the generator last. Component fields met on the way go into a shared queue, so the caller must
 * build all the roots before calling ApplyPendingFields. Bad content is reported through the
 * reader of the layer it was written in, and building goes on with what is left.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// Makes objects from authored JSON. An object may stand on a prefab: the prefab's definition is the first
/// layer and the instance's keys are laid over it (name, active, placement replace; a component of a type
/// the prefab already has gets its fields overridden, any other is added; children are added). Fields are
/// only queued here and set in <see cref="ApplyPendingFields"/>, once every id of the scene exists.
/// </summary>
internal sealed class SceneBuilder(ContentLibrary library, Engine engine)
{
    /// <summary>
    /// Bounds prefabs along one line of nesting, so a prefab that contains itself ends in a report
    /// instead of endless recursion. Sixteen prefabs pass; the seventeenth is refused.
    /// </summary>
    private const int MaxPrefabDepth = 16;

    private static readonly string[] ObjectKeys =
        ["prefab", "name", "id", "active", "position", "rotation", "scale", "layer", "components", "children", "generator", "data"];

    /// <summary>
    /// Order matters: a prefab's entry for a component is queued before the instance's, so the
    /// instance's values are set last. Each entry keeps its own reader because ids resolve in that
    /// reader's scope.
    /// </summary>
    private readonly List<(object Target, ContentReader Reader, JsonElement Fields, string Path)> pending = new();
    /// <summary>
    /// Prefab layers added by the Build calls now on the stack; it carries the count from an object
    /// down to its children.
    /// </summary>
    private int prefabDepth;

    public ContentLibrary library { get; } = library;

    public Engine engine { get; } = engine;

    public void BuildRoot(JsonElement obj, ContentReader reader, string path, SceneBuildContext context) =>
        Build(obj, reader, path, parent: null, context);

    /// <summary>Builds a prefab on its own as a root, to check it.</summary>
    public void BuildPrefabAlone(ContentDocument prefab, SceneBuildContext context) =>
        Build(prefab.root, new ContentReader(library, prefab.file, new IdScope()), "$", parent: null, context);

    /// <summary>
    /// Each call opens a new id scope, so two instances of one prefab can use the same ids. Fields
    /// of the new components stay queued until ApplyPendingFields runs.
    /// </summary>
    public GameObject? BuildPrefab(ContentDocument prefab, Transform parent) =>
        Build(prefab.root, new ContentReader(library, prefab.file, new IdScope()), "$", parent, context: null);

    public void ApplyPendingFields()
    {
        // Index-based: a field that instantiates nothing cannot add entries, but keep this safe if one day it does.
        for (int i = 0; i < pending.Count; i++)
        {
            (object target, ContentReader reader, JsonElement fields, string path) = pending[i];
            reader.Populate(target, fields, path);
        }

        pending.Clear();
    }

    /// <summary>
    /// Returns null, after a report, when the JSON is not an object or its prefab chain is refused.
    /// </summary>
    private GameObject? Build(JsonElement obj, ContentReader reader, string path, Transform? parent, SceneBuildContext? context)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            reader.Report(path, $"Expected an object, found {ContentReader.Describe(obj)}.");
            return null;
        }

        // Innermost prefab first, the instance last, so later layers override earlier ones.
        var layers = new List<Layer> { new(obj, reader, path) };
        // Follows the chain from the innermost layer found so far. An instance of B, where B
        // stands on A, grows from [instance] to [B, instance] to [A, B, instance].
        while (layers[0].obj.TryGetProperty("prefab", out JsonElement prefabName))
        {
            Layer top = layers[0];
            ContentDocument? prefab = prefabName.ValueKind == JsonValueKind.String ? library.FindPrefab(prefabName.GetString()!) : null;
            if (prefab is null)
            {
                top.reader.Report(top.path + ".prefab", $"No prefab named {ContentReader.Describe(prefabName)}; the object is built without it.");
                break;
            }

            // layers.Count includes the instance itself, so it equals the number of this chain's
            // prefabs once the next one is added.
            if (layers.Count + prefabDepth > MaxPrefabDepth || prefab.root.ValueKind != JsonValueKind.Object)
            {
                top.reader.Report(top.path + ".prefab", prefab.root.ValueKind != JsonValueKind.Object
                    ? $"Prefab '{prefab.name}' is not an object."
                    : $"Prefabs nest deeper than {MaxPrefabDepth}; does '{prefab.name}' contain itself? The object is skipped.");
                return null;
            }

            // Paths restart at "$" because they now point into the prefab's file.
            layers.Insert(0, new Layer(prefab.root, new ContentReader(library, prefab.file, new IdScope()), "$"));
        }

        prefabDepth += layers.Count - 1;
        try
        {
            return Make(layers, parent, context);
        }
        finally
        {
            // Restored even when Make throws, so the next sibling starts from the same depth.
            prefabDepth -= layers.Count - 1;
        }
    }

    private GameObject Make(List<Layer> layers, Transform? parent, SceneBuildContext? context)
    {
        string name = "GameObject";
        bool active = true;
        foreach (Layer layer in layers)
        {
            ContentLibrary.CheckKeys(layer.reader, layer.obj, layer.path, "an object", ObjectKeys);
            // The value so far is the fallback, so a layer without the key keeps what an inner
            // layer set.
            name = layer.Read("name", name);
            active = layer.Read("active", active);
        }

        GameObject go;
        // Only a scene's top-level objects take this path; children are built with a null context
        // and attached to their parent.
        if (parent is null && context is not null)
        {
            go = context.CreateRoot(name, active);
        }
        else
        {
            go = new GameObject(name, engine);
            go.transform.SetParent(parent, false);
            go.SetActive(active);
        }

        // Components made for this object so far, searched by later layers for one to override.
        var own = new List<Component>();
        for (int i = 0; i < layers.Count; i++)
        {
            // The innermost layer only adds, so it may hold two components of one type. A later
            // layer's entry for that type goes to the first of them.
            ApplyLayer(go, layers[i], own, overriding: i > 0);
        }

        foreach (Layer layer in layers)
        {
            if (layer.obj.TryGetProperty("children", out JsonElement children))
            {
                // Children use the reader of the layer that lists them, so their ids land in that
                // file's scope. A child that fails is left out and its siblings are still built.
                layer.ForEach(children, "children", (child, childPath) => Build(child, layer.reader, childPath, go.transform, null));
            }
        }

        RunGenerator(go, layers);
        return go;
    }

    private void ApplyLayer(GameObject go, Layer layer, List<Component> own, bool overriding)
    {
        if (layer.obj.TryGetProperty("id", out JsonElement id))
        {
            // Each layer registers the same object in its own scope, so prefab and instance may
            // give it different ids.
            layer.RegisterId(id, go);
        }

        Transform t = go.transform;
        // Reading the current value as fallback keeps the prefab's placement for keys this layer
        // omits.
        t.localPosition = layer.Read("position", t.localPosition);
        t.localRotation = layer.Read("rotation", t.localRotation);
        t.localScale = layer.Read("scale", t.localScale);
        int physicsLayer = layer.Read("layer", go.layer);
        if (physicsLayer is < 0 or > 31)
        {
            layer.reader.Report(layer.path + ".layer", $"Layer {physicsLayer} is outside 0..31; using 0.");
            // An invalid number does not fall back to the prefab: with 5 in the prefab and 40 in
            // the instance, the result is 0.
            physicsLayer = 0;
        }

        go.layer = physicsLayer;
        if (layer.obj.TryGetProperty("components", out JsonElement components))
        {
            layer.ForEach(components, "components", (c, path) => AddComponent(go, c, layer.reader, path, own, overriding));
        }
    }

    private void AddComponent(GameObject go, JsonElement json, ContentReader reader, string path, List<Component> own, bool overriding)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            reader.Report(path, $"Expected a component object, found {ContentReader.Describe(json)}.");
            return;
        }

        var layer = new Layer(json, reader, path);
        ContentLibrary.CheckKeys(reader, json, path, "a component", "type", "id", "enabled", "fields");
        string typeName = layer.Read("type", "");
        Type? type = library.types.FindComponent(typeName);
        if (type is null)
        {
            reader.Report(path + ".type", typeName.Length == 0 ? "A component needs a type." : $"Unknown component type '{typeName}'.");
            return;
        }

        // The match is on the exact type; a subclass counts as a different component and is added.
        Component? component = overriding ? own.Find(c => c.GetType() == type) : null;
        if (component is null)
        {
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception e) when (e is TargetInvocationException or MissingMethodException)
            {
                reader.Report(path + ".type", $"{typeName} could not be created: {(e.InnerException ?? e).Message}");
                return;
            }

            go.AddComponent(component);
            own.Add(component);
        }

        component.enabled = layer.Read("enabled", component.enabled);
        if (json.TryGetProperty("id", out JsonElement id))
        {
            layer.RegisterId(id, component);
        }

        if (json.TryGetProperty("fields", out JsonElement fields))
        {
            pending.Add((component, reader, fields, path + ".fields"));
        }
    }

    private void RunGenerator(GameObject go, List<Layer> layers)
    {
        // Generator and data are looked up separately, the outermost layer winning each, so a
        // prefab can name the generator while its instance supplies only the data.
        Layer? named = layers.LastOrDefault(l => l.obj.TryGetProperty("generator", out _));
        Layer? withData = layers.LastOrDefault(l => l.obj.TryGetProperty("data", out _));
        if (named is null)
        {
            withData?.reader.Report(withData.path + ".data", "'data' without a 'generator' is ignored.");
            return;
        }

        string generatorName = named.Read("generator", "");
        IContentGenerator? generator = library.FindGenerator(generatorName);
        if (generator is null)
        {
            named.reader.Report(named.path + ".generator", $"Unknown generator '{generatorName}'; the object is left empty.");
            return;
        }

        Layer source = withData ?? named;
        // Without data the generator gets an Undefined element.
        JsonElement data = withData is null ? default : withData.obj.GetProperty("data");
        try
        {
            // The data's own reader is passed, so problems are reported against the file that
            // holds the data.
            generator.Generate(new ContentGeneratorContext(this, source.reader, source.path + ".data", go, data));
        }
        catch (Exception e)
        {
            named.reader.Report(named.path + ".generator", $"Generator '{generatorName}' failed: {e.Message}");
        }
    }

    /// <summary>One authored JSON object with the reader (file and id scope) its values belong to.</summary>
    private sealed record Layer(JsonElement obj, ContentReader reader, string path)
    {
        /// <summary>
        /// A missing key, a value the reader rejects and a null result all give the fallback.
        /// </summary>
        public T Read<T>(string key, T fallback) =>
            obj.TryGetProperty(key, out JsonElement value) && reader.TryRead(value, typeof(T), path + "." + key, out object? read) && read is T typed
                ? typed
                : fallback;

        public void RegisterId(JsonElement id, EngineObject target)
        {
            if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
            {
                reader.Report(path + ".id", $"An id must be a non-empty string, found {ContentReader.Describe(id)}.");
            }
            else if (reader.scope is not null && !reader.scope.TryAdd(id.GetString()!, target))
            {
                reader.Report(path + ".id", $"Duplicate id '{id.GetString()}'; the first keeps it.");
            }
        }

        public void ForEach(JsonElement array, string key, Action<JsonElement, string> each)
        {
            if (array.ValueKind != JsonValueKind.Array)
            {
                reader.Report(path + "." + key, $"Expected an array, found {ContentReader.Describe(array)}.");
                return;
            }

            int index = 0;
            foreach (JsonElement item in array.EnumerateArray())
            {
                // The third child of "$.objects[1]" gets the path "$.objects[1].children[2]".
                each(item, $"{path}.{key}[{index++}]");
            }
        }
    }
}
