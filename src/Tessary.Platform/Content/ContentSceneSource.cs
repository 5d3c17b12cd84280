using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// Builds scenes from "scenes/{name}.json": every root and its subtree first (one step per root, so a
/// background load shows progress), then every component's fields, when every id in the scene resolves.
/// The roots stay inactive throughout, so no Awake runs before its references are in place.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentLibrary library;

    internal ContentSceneSource(ContentLibrary library)
    {
        this.library = library;
    }

    public bool HasScene(string name) => library.HasScene(name);

    public IEnumerable<float> Build(SceneBuildContext context)
    {
        ContentDocument scene = library.FindScene(context.sceneName)
            ?? throw new InvalidOperationException($"Scene not found: {context.sceneName}");
        var reader = new ContentReader(library, scene.file, new IdScope());
        JsonElement root = scene.root;
        if (root.ValueKind != JsonValueKind.Object)
        {
            reader.Report("$", $"Expected a scene object, found {ContentReader.Describe(root)}.");
            yield break;
        }

        ContentLibrary.CheckKeys(reader, root, "$", "a scene", "name", "objects");
        if (root.TryGetProperty("name", out JsonElement name) && (name.ValueKind != JsonValueKind.String || name.GetString() != scene.name))
        {
            reader.Report("$.name", $"The scene is named {ContentReader.Describe(name)} but its file says '{scene.name}'; the file name is used.");
        }

        if (!root.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
        {
            reader.Report("$.objects", "A scene needs an array of objects.");
            yield break;
        }

        var builder = new SceneBuilder(library, context.engine);
        int count = objects.GetArrayLength();
        int index = 0;
        foreach (JsonElement obj in objects.EnumerateArray())
        {
            builder.BuildRoot(obj, reader, $"$.objects[{index}]", context);
            index++;
            yield return index / (count + 1f);
        }

        builder.ApplyPendingFields();
        yield return 1f;
    }
}
