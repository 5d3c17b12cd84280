using System.Reflection;
using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// Everything authored under the content folder: data assets ("assets/**/*.json"), scenes
/// ("scenes/*.json") and prefabs ("prefabs/**/*.json"). Loading validates as it reads; each fault becomes
/// one warning line "{file}: {path}: {problem}" and the bad value or object is skipped.
/// </summary>
public sealed partial class ContentLibrary
{
    internal static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly List<ContentProblem> problemList = new();
    private readonly HashSet<string> problemLines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentDocument> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentDocument> prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IContentGenerator> generators = new(StringComparer.Ordinal);

    private ContentLibrary(string root, ContentTypes types)
    {
        this.root = root;
        this.types = types;
        foreach (Type type in types.generatorTypes)
        {
            RegisterGenerator((IContentGenerator)Activator.CreateInstance(type)!);
        }
    }

    public string root { get; }

    /// <summary>Every fault found so far, including those met while building scenes from this library.</summary>
    public IReadOnlyList<ContentProblem> problems => problemList;

    public IEnumerable<string> sceneNames => scenes.Keys;

    public IEnumerable<string> prefabNames => prefabs.Keys;

    internal ContentTypes types { get; }

    /// <summary>Reads and validates the content folder. Types resolve by simple name in <paramref name="assemblies"/> and the engine layer.</summary>
    public static ContentLibrary Load(string contentRoot, IEnumerable<Assembly> assemblies)
    {
        var library = new ContentLibrary(contentRoot, new ContentTypes(assemblies));
        if (!Directory.Exists(contentRoot))
        {
            library.Report("content", "$", "Content folder missing.");
            return library;
        }

        library.LoadAssets();
        library.LoadDocuments("scenes", SearchOption.TopDirectoryOnly, library.scenes);
        library.LoadDocuments("prefabs", SearchOption.AllDirectories, library.prefabs);
        return library;
    }

    /// <summary>Loads the content and also builds every scene and prefab on a scratch engine, so their faults are found without running the game.</summary>
    public static ContentLibrary Lint(string contentRoot, IEnumerable<Assembly> assemblies)
    {
        ContentLibrary library = Load(contentRoot, assemblies);
        library.CheckScenesAndPrefabs();
        return library;
    }

    public bool HasScene(string name) => scenes.ContainsKey(name);

    public bool HasPrefab(string name) => prefabs.ContainsKey(name);

    public void RegisterGenerator(IContentGenerator generator) => generators[generator.name] = generator;

    /// <summary>A scene source that builds this library's scenes.</summary>
    public ContentSceneSource CreateSceneSource() => new(this);

    internal ContentDocument? FindScene(string name) => scenes.GetValueOrDefault(name);

    internal ContentDocument? FindPrefab(string name) => prefabs.GetValueOrDefault(name);

    internal IContentGenerator? FindGenerator(string name) => generators.GetValueOrDefault(name);

    /// <summary>Records and logs a fault once; the same fault met again (a prefab used twice) is not repeated.</summary>
    internal void Report(string file, string path, string message)
    {
        var problem = new ContentProblem(file, path, message);
        string line = problem.ToString();
        if (problemLines.Add(line))
        {
            problemList.Add(problem);
            Debug.LogWarning(line);
        }
    }

    /// <summary>Parses a file; a malformed one is reported with its line and skipped.</summary>
    internal JsonElement? Parse(string fullPath, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadText(fullPath, BoundedFile.ContentLimit), ParseOptions);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}" : "$";
            Report(file, where, $"Not valid JSON: {FirstSentence(e.Message)}");
            return null;
        }
        catch (IOException e)
        {
            Report(file, "$", $"Cannot read the file: {e.Message}");
            return null;
        }
    }

    internal static void CheckKeys(ContentReader reader, JsonElement obj, string path, string what, params string[] known)
    {
        foreach (JsonProperty property in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                reader.Report(path + "." + property.Name, $"Unknown key '{property.Name}' on {what}.");
            }
        }
    }

    private void LoadDocuments(string folder, SearchOption depth, Dictionary<string, ContentDocument> into)
    {
        foreach ((string fullPath, string file) in ContentFiles(folder, depth))
        {
            string name = Path.GetFileNameWithoutExtension(fullPath);
            if (into.TryGetValue(name, out ContentDocument? first))
            {
                Report(file, "$", $"Duplicate name '{name}'; {first.file} keeps it.");
                continue;
            }

            if (Parse(fullPath, file) is JsonElement element)
            {
                into[name] = new ContentDocument(name, file, element);
            }
        }
    }

    private IEnumerable<(string FullPath, string File)> ContentFiles(string folder, SearchOption depth)
    {
        string dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return Directory.GetFiles(dir, "*.json", depth)
            .Select(f => (f, Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(x => x.Item2, StringComparer.Ordinal);
    }

    private void CheckScenesAndPrefabs()
    {
        Engine? previous = Engine.HasCurrent ? Engine.Current : null;
        var scratch = new Engine(new ManualTimeSource());
        try
        {
            ContentSceneSource source = CreateSceneSource();
            foreach (string scene in scenes.Keys.ToArray())
            {
                foreach (float _ in source.Build(new SceneBuildContext(scratch, scene)))
                {
                }
            }

            foreach (ContentDocument prefab in prefabs.Values.ToArray())
            {
                var builder = new SceneBuilder(this, scratch);
                builder.BuildPrefabAlone(prefab, new SceneBuildContext(scratch, "prefab:" + prefab.name));
                builder.ApplyPendingFields();
            }
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
