using System.Text.Json;

namespace Tessary.Platform;

/// <summary>What a generator gets: the object to fill, its authored "data", and the loader's reading and reporting.</summary>
public sealed class ContentGeneratorContext
{
    private readonly SceneBuilder builder;
    private readonly ContentReader reader;
    private readonly string path;

    internal ContentGeneratorContext(SceneBuilder builder, ContentReader reader, string path, GameObject gameObject, JsonElement data)
    {
        this.builder = builder;
        this.reader = reader;
        this.path = path;
        this.gameObject = gameObject;
        this.data = data;
    }

    /// <summary>The object carrying the generator; children go beneath it. It is inactive while generating.</summary>
    public GameObject gameObject { get; }

    /// <summary>The authored "data" (undefined when absent).</summary>
    public JsonElement data { get; }

    public ContentLibrary library => builder.library;

    public Engine engine => builder.engine;

    /// <summary>A new child of <paramref name="parent"/> (the generator's object by default), kept in local space.</summary>
    public GameObject CreateChild(string name, Transform? parent = null)
    {
        var go = new GameObject(name, engine);
        go.transform.SetParent(parent ?? gameObject.transform, false);
        return go;
    }

    /// <summary>Builds the prefab "prefabs/{name}.json" beneath <paramref name="parent"/>; null (reported) when there is none.</summary>
    public GameObject? InstantiatePrefab(string name, Transform? parent = null, string relativePath = "")
    {
        ContentDocument? prefab = library.FindPrefab(name);
        if (prefab is null)
        {
            Report(relativePath, $"No prefab named '{name}'.");
            return null;
        }

        return builder.BuildPrefab(prefab, parent ?? gameObject.transform);
    }

    /// <summary>Reads an authored value the way fields are read; faults are reported under data.{relativePath}.</summary>
    public bool TryRead<T>(JsonElement value, string relativePath, out T result)
    {
        if (reader.TryRead(value, typeof(T), Combine(relativePath), out object? read) && read is T typed)
        {
            result = typed;
            return true;
        }

        result = default!;
        return false;
    }

    /// <summary>Sets authored fields on an object the generator made (a component before it joins, a plain record).</summary>
    public void Populate(object target, JsonElement fields, string relativePath) => reader.Populate(target, fields, Combine(relativePath));

    /// <summary>Reports a fault in the data, at data.{relativePath}.</summary>
    public void Report(string relativePath, string message) => reader.Report(Combine(relativePath), message);

    private string Combine(string relativePath) =>
        relativePath.Length == 0 ? path : relativePath[0] == '[' ? path + relativePath : path + "." + relativePath;
}
