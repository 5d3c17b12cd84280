using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// Builds scenes from "scenes/{name}.json": every root and its subtree first (one step per root, so a
/// background load shows progress), then every component's fields, when every id in the scene resolves.
/// The roots stay inactive throughout, so no Awake runs before its references are in place; components with
/// heavy setup (<see cref="IPrepareWhileLoading"/>) then prepare, one a step.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    // The part of the progress that building the objects takes; preparing them takes the rest.
    private const float BuildShare = 0.6f;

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
            yield return BuildShare * index / (count + 1f);
        }

        builder.ApplyPendingFields();
        yield return BuildShare;

        // Heavy setup of components that can run before the scene wakes, one component a step, so the frame
        // in which the scene wakes stays short and a background load moves evenly to the end.
        var found = new List<IPrepareWhileLoading>();
        foreach (GameObject staged in context.stagedRoots)
        {
            staged.GetComponentsInChildren(found, includeInactive: true);
        }

        for (int i = 0; i < found.Count; i++)
        {
            found[i].PrepareWhileLoading();
            yield return BuildShare + ((1f - BuildShare) * (i + 1) / found.Count);
        }

        yield return 1f;
    }
}
