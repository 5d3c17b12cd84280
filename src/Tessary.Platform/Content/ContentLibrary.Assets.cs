/*
 * Loads sounds and JSON assets into one name table, which lookups then read by name or by type.
 * Load calls the loading pass before it reads scenes and prefabs. Sounds go first, WAV before
 * music, so they win any name that a JSON asset also asks for. JSON data assets are created at
 * once, but their fields wait in a pending list until every file has been read. A fault is
 * reported and costs only the entry or value concerned.
 */
using System.Text.Json;

namespace Tessary.Platform;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Maps a name, matched case-sensitively, to the asset and the file that claimed it; the file
    /// is kept so that a duplicate report can say which one won.
    /// </summary>
    private readonly Dictionary<string, (object Asset, string File)> assets = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same assets as the table, in the order they were added. Code that adds to one must
    /// add to the other, or counts and typed listings will disagree with lookups by name.
    /// </summary>
    private readonly List<object> assetOrder = new();

    public int assetCount => assetOrder.Count;

    /// <summary>The asset of that name (a data asset, material or mesh), or null.</summary>
    public object? GetAsset(string name) => assets.TryGetValue(name, out (object Asset, string File) entry) ? entry.Asset : null;

    /// <summary>
    /// Null means either that the name is unknown or that the asset is of another type.
    /// </summary>
    public T? GetAsset<T>(string name)
        where T : class => GetAsset(name) as T;

    /// <summary>Every asset of type T, in load order (files by path, entries as written).</summary>
    public IEnumerable<T> GetAssets<T>()
        where T : class => assetOrder.OfType<T>();

    /// <summary>
    /// Three passes: make every asset and claim its name, so references may point forwards or across files;
    /// then set the fields; then let each asset apply its authoring rules, with every reference in place.
    /// </summary>
    private void LoadAssets()
    {
        // Must come before the pending fields are set, since those fields may name a clip.
        LoadSounds();
        var pending = new List<(DataAsset Asset, ContentReader Reader, JsonElement Fields, string Path)>();
        foreach ((string fullPath, string file) in ContentFiles("assets", SearchOption.AllDirectories))
        {
            if (Parse(fullPath, file) is not JsonElement root)
            {
                continue;
            }

            // Assets are read without an id scope, because they belong to no scene or prefab
            // instance.
            var reader = new ContentReader(this, file, scope: null);
            // A file takes one of two forms: an object with an "assets" key holds many entries,
            // and anything else is treated as a single asset at "$".
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("assets", out JsonElement list))
            {
                CheckKeys(reader, root, "$", "an asset file", "assets");
                if (list.ValueKind != JsonValueKind.Array)
                {
                    reader.Report("$.assets", $"Expected an array of assets, found {ContentReader.Describe(list)}.");
                    continue;
                }

                int index = 0;
                foreach (JsonElement entry in list.EnumerateArray())
                {
                    // The index advances for refused entries too, so a path gives the position in
                    // the file: the third entry is $.assets[2] even if the second was skipped.
                    DefineAsset(entry, reader, $"$.assets[{index++}]", pending);
                }
            }
            else
            {
                DefineAsset(root, reader, "$", pending);
            }
        }

        foreach ((DataAsset asset, ContentReader reader, JsonElement fields, string path) in pending)
        {
            reader.Populate(asset, fields, path);
        }

        // A separate loop, so that a rule which looks at another pending asset finds its fields
        // already set. That other asset's own rules may not have run yet, as they follow load
        // order.
        foreach ((DataAsset asset, ContentReader reader, _, string path) in pending)
        {
            try
            {
                asset.OnAfterLoad();
            }
            catch (Exception e)
            {
                // The asset stays registered with the fields it has, and the remaining assets
                // still get their turn.
                reader.Report(path, $"Asset '{asset.name}' could not apply its authoring rules: {e.Message}");
            }
        }
    }

    /// <summary>Every WAV file under "sounds/" is an audio clip named after the file; a broken one is reported and stays silent.</summary>
    private void LoadSounds()
    {
        string dir = Path.Combine(root, "sounds");
        if (!Directory.Exists(dir))
        {
            return;
        }

        // Sorting makes the winner of a name clash the same on every machine. Folders are not part
        // of the name: a/hit.wav and b/hit.wav both ask for "hit", and a/hit.wav keeps it.
        foreach (string fullPath in Directory.GetFiles(dir, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string file = Path.GetRelativePath(root, fullPath).Replace('\\', '/');
            string name = Path.GetFileNameWithoutExtension(fullPath);
            if (assets.TryGetValue(name, out (object Asset, string File) first))
            {
                Report(file, "$", $"Duplicate asset name '{name}'; the one in {first.File} is kept.");
                continue;
            }

            AudioClip? clip;
            string error;
            try
            {
                clip = WavFile.Read(name, BoundedFile.Read(fullPath, BoundedFile.ContentLimit), out error, fullPath);
            }
            catch (IOException e)
            {
                clip = null;
                error = $"Cannot read the file: {e.Message}";
            }

            if (clip is null)
            {
                Report(file, "$", error + " The clip plays silence.");
                // An empty clip still claims the name, so content that refers to this sound
                // resolves instead of raising a second fault.
                clip = new AudioClip(name, [], 22050);
            }

            assets[name] = (clip, file);
            assetOrder.Add(clip);
        }

        // Called only once the folder is known to exist, because GetFiles throws on a missing one.
        // Coming after the WAV files means theme.wav beats theme.json.
        LoadMusic(dir);
    }

    /// <summary>Every JSON file under "sounds/" is a score of music, played as a clip named after the file and made as it plays.</summary>
    private void LoadMusic(string dir)
    {
        foreach (string fullPath in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string file = Path.GetRelativePath(root, fullPath).Replace('\\', '/');
            string name = Path.GetFileNameWithoutExtension(fullPath);
            if (assets.TryGetValue(name, out (object Asset, string File) first))
            {
                Report(file, "$", $"Duplicate asset name '{name}'; the one in {first.File} is kept.");
                continue;
            }

            string error;
            MusicScore? score;
            try
            {
                score = MusicScore.Parse(File.ReadAllText(fullPath), out error);
            }
            catch (IOException e)
            {
                score = null;
                error = $"Cannot read the file: {e.Message}";
            }

            AudioClip clip;
            if (score is null)
            {
                Report(file, "$", error + " The music plays silence.");
                clip = new AudioClip(name, [], MusicArranger.SampleRate);
            }
            else
            {
                // The sample array is empty because the sound comes from the stream; the silent
                // clip above differs by having no stream.
                clip = new AudioClip(name, [], MusicArranger.SampleRate) { channels = 2, stream = new MusicStream(score) };
            }

            assets[name] = (clip, file);
            assetOrder.Add(clip);
        }
    }

    /// <summary>
    /// Checks shape, name, type and duplicates in that order, and returns before the name is
    /// claimed if one fails. An entry with an unknown type therefore does not block a later valid
    /// entry of the same name.
    /// </summary>
    private void DefineAsset(JsonElement entry, ContentReader reader, string path, List<(DataAsset, ContentReader, JsonElement, string)> pending)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            reader.Report(path, $"Expected an asset object, found {ContentReader.Describe(entry)}.");
            return;
        }

        CheckKeys(reader, entry, path, "an asset", "type", "name", "fields");
        string? typeName = entry.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        string? name = entry.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (string.IsNullOrEmpty(name))
        {
            reader.Report(path + ".name", "An asset needs a name.");
            return;
        }

        Type? type = typeName is null ? null : types.FindAsset(typeName);
        // Material and Mesh are accepted by name even when the type lookup finds nothing; a
        // missing type matches neither and is reported.
        if (type is null && typeName is not (nameof(Material) or nameof(Mesh)))
        {
            reader.Report(path + ".type", typeName is null ? "An asset needs a type." : $"Unknown asset type '{typeName}'.");
            return;
        }

        if (assets.TryGetValue(name, out (object Asset, string File) first))
        {
            reader.Report(path + ".name", $"Duplicate asset name '{name}'; the one in {first.File} is kept.");
            return;
        }

        // A default element has the kind Undefined, which marks "no fields given" for the code
        // below.
        JsonElement fields = entry.TryGetProperty("fields", out JsonElement f) ? f : default;
        string fieldsPath = path + ".fields";
        object asset;
        if (type is null)
        {
            // The check above leaves only Material or Mesh when type is null. These are built here
            // from their fields and never enter the pending list.
            asset = typeName == nameof(Material) ? EngineAssets.MakeMaterial(name, reader, fields, fieldsPath) : EngineAssets.MakeMesh(reader, fields, fieldsPath);
        }
        else
        {
            var dataAsset = (DataAsset)Activator.CreateInstance(type)!;
            dataAsset.name = name;
            if (fields.ValueKind != JsonValueKind.Undefined)
            {
                // Queued rather than set now, since a field may name an asset that is defined
                // further on.
                pending.Add((dataAsset, reader, fields, fieldsPath));
            }

            asset = dataAsset;
        }

        assets[name] = (asset, reader.file);
        assetOrder.Add(asset);
    }
}
