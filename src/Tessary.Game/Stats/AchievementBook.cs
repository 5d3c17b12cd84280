/*
 * Turns the authored JSON list of achievements into a book searched by id, keeping the accepted
 * entries in file order. LoadFrom fetches the text through AppFiles.fileSystem and hands it to
 * Read, which walks the array and has ReadOne build and check one entry at a time. Faults in the
 * text do not throw: they gather in the caller's problems list, which LoadFrom then logs. One bad
 * entry costs only itself, while text that is not JSON or has no list gives the Empty book.
 */
using System.Text.Json;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The achievements authored in "content/achievements.json". Reading reports each fault as one line naming the file
/// and the field, as the content loader does, and skips the entry: an unknown statistic, a duplicate id, a missing
/// phrase or icon.
/// </summary>
public sealed class AchievementBook
{
    public const string FileName = "achievements.json";

    /// <summary>
    /// Shared by the failure paths of LoadFrom and Read, so callers get a book with no entries and
    /// need no null check.
    /// </summary>
    public static readonly AchievementBook Empty = new([]);

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Holds the given list itself, not a copy; Read passes one that it does not touch afterwards.
    /// </summary>
    public AchievementBook(IReadOnlyList<Achievement> all) => this.all = all;

    public IReadOnlyList<Achievement> all { get; }

    /// <summary>
    /// Scans in file order and compares ids exactly, case included; null when no entry has the id.
    /// </summary>
    public Achievement? Find(string id)
    {
        foreach (Achievement a in all)
        {
            if (string.Equals(a.id, id, StringComparison.Ordinal))
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Reads the book from a content folder, logging every fault as a warning; an absent file is an empty book.</summary>
    public static AchievementBook LoadFrom(string contentRoot)
    {
        string path = Path.Combine(contentRoot, FileName);
        IFileSystem fs = AppFiles.fileSystem;
        if (!fs.FileExists(path))
        {
            return Empty;
        }

        var problems = new List<string>();
        string json;
        try
        {
            json = System.Text.Encoding.UTF8.GetString(fs.ReadBounded(path, BoundedFile.ContentLimit));
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            // Only file failures end here, with a warning; a missing file has already returned
            // Empty without one.
            Debug.LogWarning($"{FileName} could not be read ({e.Message}); no achievements this run.");
            return Empty;
        }

        AchievementBook book = Read(json, problems, phraseKnown: null, iconKnown: null);
        foreach (string p in problems)
        {
            Debug.LogWarning(p);
        }

        return book;
    }

    /// <summary>
    /// Reads the book's text; every fault is added to <paramref name="problems"/>. The phrase and icon checks run when
    /// given (the lint gives them; the game checks its icons when drawing and its phrases when translating).
    /// </summary>
    public static AchievementBook Read(string json, List<string> problems, Func<string, bool>? phraseKnown, Func<string, bool>? iconKnown)
    {
        var list = new List<Achievement>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so a fault on the file's third line arrives as 2 and is
            // reported as 3.
            problems.Add($"{FileName}: line {(e.LineNumber ?? 0) + 1}: not valid JSON: {e.Message}");
            return Empty;
        }

        // The document can be disposed after the loop because each Achievement holds strings and
        // plain values, no JsonElement.
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("achievements", out JsonElement items) || items.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{FileName}: $: expected an object with an \"achievements\" list.");
                return Empty;
            }

            int i = 0;
            foreach (JsonElement item in items.EnumerateArray())
            {
                // The index advances for rejected entries too, so it matches the place in the
                // file: the third entry is $.achievements[2].
                string at = $"$.achievements[{i++}]";
                if (ReadOne(item, at, problems, phraseKnown, iconKnown) is { } a)
                {
                    // Only accepted entries hold an id, so a later entry may use the id of one
                    // that was rejected.
                    if (list.Exists(b => b.id == a.id))
                    {
                        problems.Add($"{FileName}: {at}.id: \"{a.id}\" is used twice; the first keeps it.");
                        continue;
                    }

                    list.Add(a);
                }
            }
        }

        return new AchievementBook(list);
    }

    /// <summary>
    /// Null means the entry is dropped and at least one problem was added for it. Field faults do
    /// not stop the loop, so one pass can report several.
    /// </summary>
    private static Achievement? ReadOne(JsonElement item, string at, List<string> problems, Func<string, bool>? phraseKnown, Func<string, bool>? iconKnown)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{FileName}: {at}: expected an object.");
            return null;
        }

        var a = new Achievement();
        bool ok = true;
        foreach (JsonProperty p in item.EnumerateObject())
        {
            JsonElement v = p.Value;
            switch (p.Name)
            {
                // This guarded case must stay above the plain ones, which read the string without
                // checking its kind or length.
                case "id" or "name" or "description" or "icon" or "stat" when v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 }:
                    problems.Add($"{FileName}: {at}.{p.Name}: expected a text.");
                    ok = false;
                    break;
                case "id":
                    a.id = v.GetString()!;
                    break;
                case "name":
                    a.name = v.GetString()!;
                    break;
                case "description":
                    a.description = v.GetString()!;
                    break;
                case "icon":
                    a.icon = v.GetString()!;
                    break;
                case "stat":
                    if (!StatKeys.TryParse(v.GetString()!, out a.stat))
                    {
                        problems.Add($"{FileName}: {at}.stat: \"{v.GetString()}\" is not a statistic.");
                        ok = false;
                    }

                    break;
                // The kind test comes first because TryGetInt64 throws on a non-number. Both 2.5
                // and 0 are refused; when the field is absent, the default of 1 stands.
                case "atLeast":
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out a.atLeast) || a.atLeast < 1)
                    {
                        problems.Add($"{FileName}: {at}.atLeast: expected a whole number of 1 or more.");
                        ok = false;
                    }

                    break;
                case "all" or "hidden" when v.ValueKind is not (JsonValueKind.True or JsonValueKind.False):
                    problems.Add($"{FileName}: {at}.{p.Name}: expected true or false.");
                    ok = false;
                    break;
                case "all":
                    a.all = v.GetBoolean();
                    break;
                case "hidden":
                    a.hidden = v.GetBoolean();
                    break;
                // An unknown field is reported, yet ok stays true and the entry is kept.
                default:
                    problems.Add($"{FileName}: {at}.{p.Name}: unknown field.");
                    break;
            }
        }

        // Runs its check only while ok holds, so a field already reported as bad is not also
        // called missing, and only the first absent one is named.
        foreach ((string key, string value) in new[] { ("id", a.id), ("name", a.name), ("description", a.description), ("icon", a.icon) })
        {
            if (value.Length == 0 && ok)
            {
                problems.Add($"{FileName}: {at}.{key}: missing.");
                ok = false;
            }
        }

        // Asks the JSON itself, since an absent stat leaves the enum's zero value, SecondsPlayed,
        // which looks like a real choice.
        if (ok && !item.TryGetProperty("stat", out _))
        {
            problems.Add($"{FileName}: {at}.stat: missing.");
            ok = false;
        }

        if (ok && a.all && a.stat is not (Stat.CompleteBuildings or Stat.UpgradesMaxed))
        {
            problems.Add($"{FileName}: {at}.all: only completeBuildings and upgradesMaxed have an \"all\".");
            ok = false;
        }

        // Both phrases are tested even if the first fails, so each unknown one gets its own line;
        // the icon check below is then skipped.
        if (ok && phraseKnown is not null)
        {
            foreach (string phrase in new[] { a.name, a.description })
            {
                if (!phraseKnown(phrase))
                {
                    problems.Add($"{FileName}: {at}: the phrase \"{phrase}\" is missing.");
                    ok = false;
                }
            }
        }

        if (ok && iconKnown is not null && !iconKnown(a.icon))
        {
            problems.Add($"{FileName}: {at}.icon: \"{a.icon}\" is not on the icon sheet.");
            ok = false;
        }

        return ok ? a : null;
    }
}
