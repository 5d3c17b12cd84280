using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// An icon sheet from content: a picture and an index ("icons.json") that names each icon and gives its
/// region in sheet pixels (top left, y down). An icon's number is its index, which is also the number of
/// rich-text "&lt;sprite=N&gt;" tags. The UI reads <see cref="current"/>; both backends draw from it.
/// A missing or broken index leaves the sheet empty and a missing picture leaves it nothing to draw: one
/// line says so, and the icons are left out while the rest of the UI works as before.
/// </summary>
public sealed class IconSheet
{
    public const string Folder = "ui";
    public const string IndexFile = "icons.json";

    // Far more than a sheet needs; an index beyond it is a typo, not an icon.
    private const int MaxIcons = 4096;

    public static readonly IconSheet Empty = new("", "", 0, 0, []);

    private static string? currentSource;

    private readonly Entry?[] entries;
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    private IconSheet(string indexPath, string imagePath, int width, int height, Entry?[] entries)
    {
        this.indexPath = indexPath;
        this.imagePath = imagePath;
        this.width = width;
        this.height = height;
        this.entries = entries;
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] is { } e)
            {
                byName[e.name] = i;
            }
        }
    }

    /// <summary>The sheet the UI uses: the content's, once <see cref="LoadFrom"/> has run; empty before.</summary>
    public static IconSheet current { get; private set; } = Empty;

    /// <summary>The index file this sheet was read from; empty for a sheet that was not.</summary>
    public string indexPath { get; }

    /// <summary>The picture to draw from; empty when there is none.</summary>
    public string imagePath { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>One past the highest icon number.</summary>
    public int count => entries.Length;

    /// <summary>Whether an index was read, so an unknown name is an authoring slip rather than a missing sheet.</summary>
    public bool loaded => indexPath.Length > 0;

    public bool Contains(int index) => index >= 0 && index < entries.Length && entries[index] is not null;

    public int IndexOf(string name) => byName.TryGetValue(name, out int i) ? i : -1;

    public string Name(int index) => Contains(index) ? entries[index]!.name : "";

    public RectangleF Region(int index) => Contains(index) ? entries[index]!.region : default;

    /// <summary>Makes the content's sheet <see cref="current"/>; asking for the same content again keeps what was read.</summary>
    public static IconSheet LoadFrom(string contentRoot)
    {
        // The window and the game both ask at start-up; a broken sheet is reported once, not once each.
        string path = Path.GetFullPath(Path.Combine(contentRoot, Folder, IndexFile));
        if (currentSource != path)
        {
            currentSource = path;
            current = Load(path);
        }

        return current;
    }

    /// <summary>Reads a sheet's index; a problem is logged once and gives the empty sheet or leaves the bad icon out.</summary>
    public static IconSheet Load(string indexPath)
    {
        string file = Label(indexPath);
        string text;
        try
        {
            text = BoundedFile.ReadText(indexPath, BoundedFile.ContentLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Icon sheet {file} could not be read ({e.Message}); icons are left out.");
            return Empty;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Parse(doc.RootElement, indexPath);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"{file}: not valid JSON ({e.Message}); icons are left out.");
            return Empty;
        }
        catch (FormatException e)
        {
            Debug.LogWarning($"{file}: {e.Message}; icons are left out.");
            return Empty;
        }
    }

    private static IconSheet Parse(JsonElement root, string indexPath)
    {
        string file = Label(indexPath);
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("$: not an object");
        }

        string image = root.TryGetProperty("image", out JsonElement im) && im.ValueKind == JsonValueKind.String ? im.GetString()! : "";
        if (image.Length == 0)
        {
            throw new FormatException("$.image: missing");
        }

        int width = PositiveInt(root, "width");
        int height = PositiveInt(root, "height");
        if (!root.TryGetProperty("sprites", out JsonElement sprites) || sprites.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("$.sprites: not a list");
        }

        var entries = new List<Entry?>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int at = 0;
        foreach (JsonElement sprite in sprites.EnumerateArray())
        {
            string? problem = ReadSprite(sprite, width, height, out Entry entry, out int index);
            if (problem is null && !names.Add(entry.name))
            {
                problem = $".name: '{entry.name}' again";
            }

            if (problem is null && index < entries.Count && entries[index] is not null)
            {
                problem = $".index: {index} again";
            }

            if (problem is not null)
            {
                Debug.LogWarning($"{file}: $.sprites[{at}]{problem}; that icon is left out.");
            }
            else
            {
                while (entries.Count <= index)
                {
                    entries.Add(null);
                }

                entries[index] = entry;
            }

            at++;
        }

        string imagePath = Path.Combine(Path.GetDirectoryName(indexPath) ?? "", image);
        if (!File.Exists(imagePath))
        {
            Debug.LogWarning($"{file}: $.image: {image} is missing; icons are left out.");
            imagePath = "";
        }

        return new IconSheet(indexPath, imagePath, width, height, [.. entries]);
    }

    private static string? ReadSprite(JsonElement sprite, int width, int height, out Entry entry, out int index)
    {
        entry = null!;
        index = -1;
        if (sprite.ValueKind != JsonValueKind.Object)
        {
            return ": not an object";
        }

        string name = sprite.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (name.Length == 0)
        {
            return ".name: missing";
        }

        if (!TryInt(sprite, "index", out index) || index < 0 || index >= MaxIcons)
        {
            return $".index: not a whole number from 0 to {MaxIcons - 1}";
        }

        string? badX = WholeAtLeast(sprite, "x", 0, out int x);
        string? badY = WholeAtLeast(sprite, "y", 0, out int y);
        string? badW = WholeAtLeast(sprite, "w", 1, out int w);
        string? badH = WholeAtLeast(sprite, "h", 1, out int h);
        if ((badX ?? badY ?? badW ?? badH) is { } problem)
        {
            return problem;
        }

        if ((long)x + w > width || (long)y + h > height)
        {
            return $".w: the region {x},{y} {w}x{h} reaches outside the {width}x{height} sheet";
        }

        entry = new Entry(name, new RectangleF(x, y, w, h));
        return null;
    }

    // The index as the content names it: "ui/icons.json".
    private static string Label(string indexPath) =>
        Path.GetFileName(Path.GetDirectoryName(indexPath)) + "/" + Path.GetFileName(indexPath);

    private static string? WholeAtLeast(JsonElement obj, string field, int least, out int value) =>
        TryInt(obj, field, out value) && value >= least ? null : $".{field}: not a whole number of at least {least}";

    private static int PositiveInt(JsonElement root, string field) =>
        TryInt(root, field, out int v) && v > 0 ? v : throw new FormatException($"$.{field}: not a positive whole number");

    private static bool TryInt(JsonElement obj, string field, out int value)
    {
        value = 0;
        return obj.TryGetProperty(field, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private sealed record Entry(string name, RectangleF region);
}
