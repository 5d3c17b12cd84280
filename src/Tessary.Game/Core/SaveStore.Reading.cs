using System.Globalization;
using System.Text.Json;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Reading a save field by field: a good field is kept, a bad one gets its default, an out-of-range one is
/// clamped, each with one log line. Only text that is not a JSON object at all is refused.
/// </summary>
public sealed partial class SaveStore
{
    /// <summary>Records of buildings this town does not have are kept (a later version may have them), up to this many.</summary>
    public const int MaxUnknownBuildings = 32;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    /// <summary>
    /// Parses save bytes as the loader does. Null when they are not a JSON object; otherwise the state, with
    /// <paramref name="repairs"/> counting the fields that were defaulted, clamped or dropped (one line each).
    /// </summary>
    private PersistentState? ReadSaveBytes(byte[] bytes, int length, out int repairs, bool quiet = false) =>
        ReadSaveBytes(state.currentSettings, bytes, length, out repairs, quiet);

    /// <summary>
    /// Whether bytes hold a save the loader accepts (a JSON object), and how many of its fields it would
    /// repair (logged unless quiet). Export, import and the crash soak check files with it.
    /// </summary>
    public static bool IsLoadable(byte[] bytes, out int repairs, bool quiet = true)
    {
        repairs = 0;
        return !IsBlank(bytes) && ReadSaveBytes(new GameSettings(), bytes, bytes.Length, out repairs, quiet) is not null;
    }

    private static PersistentState? ReadSaveBytes(GameSettings settings, byte[] bytes, int length, out int repairs, bool quiet)
    {
        repairs = 0;
        int start = BomLength(bytes, length);
        if (!System.Text.Unicode.Utf8.IsValid(bytes.AsSpan(start, length - start)))
        {
            // One damaged byte in a name must not cost the whole save: mend the text, then read it.
            bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes, start, length - start));
            start = 0;
            length = bytes.Length;
            repairs++;
            if (!quiet)
            {
                Debug.LogWarning("Save file: bytes that are not UTF-8 text were replaced.");
            }
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes.AsMemory(start, length - start), DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var reader = new FieldReader(settings, quiet);
            PersistentState state = reader.Read(doc.RootElement);
            repairs += reader.repairs;
            return state;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>3 when the bytes open with the UTF-8 byte order mark, which the save may carry; 0 otherwise.</summary>
    private static int BomLength(byte[] bytes, int length) =>
        length >= 3 && bytes.AsSpan(0, 3).SequenceEqual(Utf8Bom) ? 3 : 0;

    private sealed partial class FieldReader(GameSettings settings, bool quiet)
    {
        public int repairs;

        public PersistentState Read(JsonElement root)
        {
            var s = new PersistentState();
            foreach (JsonProperty p in root.EnumerateObject())
            {
                JsonElement v = p.Value;
                switch (p.Name)
                {
                    case "soundMuted":
                        s.soundMuted = Bool("soundMuted", v);
                        break;
                    case "musicMuted":
                        s.musicMuted = Bool("musicMuted", v);
                        break;
                    case "askedRateUs":
                        s.askedRateUs = Bool("askedRateUs", v);
                        break;
                    case "language":
                        s.language = Text("language", v, "");
                        break;
                    case "timesLaunched":
                        s.timesLaunched = Int("timesLaunched", v, 0, 0, int.MaxValue);
                        break;
                    case "tutorialStage":
                        s.tutorialStage = (TutorialStage)Int("tutorialStage", v, (int)TutorialStage.Start, (int)TutorialStage.Start, (int)TutorialStage.Complete);
                        break;
                    case "goldCount":
                        s.goldCount = Long("goldCount", v, settings.initialGoldCount, 0, long.MaxValue);
                        break;
                    case "gemCount":
                        s.gemCount = Int("gemCount", v, settings.initialGemCount, 0, int.MaxValue);
                        break;
                    case "buildings":
                        s.buildings = Buildings(v);
                        break;
                    case "upgrades":
                        s.upgrades = Upgrades(v);
                        break;
                    case "boosts":
                        s.boosts = Boosts(v);
                        break;
                    case "version":
                        // Written as 1 and never compared.
                        break;
                    case StatsTransfer.Key:
                        // An exported save carries the statistics here; import takes them out, the game reads them from their own file.
                        break;
                    default:
                        UnknownKey(p.Name, TopKeys, null);
                        break;
                }
            }

            EndOfFile();
            return s;
        }

        private List<BuildingState> Buildings(JsonElement v)
        {
            var list = new List<BuildingState>();
            foreach ((string name, JsonElement item) in Named("buildings", v))
            {
                CheckKeys(item, BuildingKeys, "building", $"'{name}'");
                int progress = item.TryGetProperty("progress", out JsonElement pv)
                    ? Int($"progress of building '{name}'", pv, 0, 0, int.MaxValue)
                    : 0;
                list.Add(new BuildingState { name = name, progress = progress });
            }

            return list;
        }

        private IEnumerable<JsonElement> Items(string key, JsonElement v)
        {
            if (v.ValueKind == JsonValueKind.Null)
            {
                yield break;
            }

            if (v.ValueKind != JsonValueKind.Array)
            {
                Repair($"Save file: '{key}' holds {Show(v)}, not a list; using an empty list.");
                yield break;
            }

            int skipped = 0;
            foreach (JsonElement item in v.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object)
                {
                    yield return item;
                }
                else
                {
                    skipped++;
                }
            }

            if (skipped > 0)
            {
                Repair($"Save file: skipped {skipped} entries of '{key}' that are not records.");
            }
        }

        /// <summary>The records of a list that carry a usable name; one without is dropped with one line.</summary>
        private IEnumerable<(string Name, JsonElement Item)> Named(string key, JsonElement v)
        {
            int index = 0;
            foreach (JsonElement item in Items(key, v))
            {
                if (Name(key, item, index++) is { } name)
                {
                    yield return (name, item);
                }
            }
        }

        private string? Name(string key, JsonElement item, int index)
        {
            if (item.TryGetProperty("name", out JsonElement nv) && nv.ValueKind == JsonValueKind.String && nv.GetString() is { Length: > 0 } name)
            {
                return name;
            }

            RecordRepair($"Save file: entry {index} of '{key}' has no usable name ({Show(item)}); it is dropped.");
            return null;
        }

        private bool Bool(string key, JsonElement v)
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return v.GetBoolean();
            }

            Repair($"Save file: '{key}' holds {Show(v)}, not true or false; using false.");
            return false;
        }

        private string Text(string key, JsonElement v, string fallback)
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                return v.GetString() ?? fallback;
            }

            if (v.ValueKind != JsonValueKind.Null)
            {
                Repair($"Save file: '{key}' holds {Show(v)}, not a text; using \"{fallback}\".");
            }

            return fallback;
        }

        private int Int(string key, JsonElement v, int fallback, int min, int max) =>
            (int)Long(key, v, fallback, min, max, "a whole number up to 2147483647", static (JsonElement e, out long n) =>
            {
                bool ok = e.TryGetInt32(out int i);
                n = i;
                return ok;
            });

        private long Long(string key, JsonElement v, long fallback, long min, long max) =>
            Long(key, v, fallback, min, max, "a whole number up to 9223372036854775807", static (JsonElement e, out long n) => e.TryGetInt64(out n));

        private long Long(string key, JsonElement v, long fallback, long min, long max, string expected, TryRead read)
        {
            if (v.ValueKind != JsonValueKind.Number || !read(v, out long n))
            {
                Repair($"Save file: '{key}' holds {Show(v)}, not {expected}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
                return fallback;
            }

            long clamped = Math.Clamp(n, min, max);
            if (clamped != n)
            {
                Repair(string.Format(CultureInfo.InvariantCulture, "Save file: '{0}' was {1}, outside {2} to {3}; using {4}.", key, n, min, max, clamped));
            }

            return clamped;
        }

        private void Repair(string line)
        {
            repairs++;
            if (!quiet)
            {
                Debug.LogWarning(line);
            }
        }

        private static string Show(JsonElement v)
        {
            string raw = v.GetRawText();
            return raw.Length <= 40 ? raw : raw[..37] + "...";
        }

        private delegate bool TryRead(JsonElement e, out long n);
    }
}
