using System.Globalization;
using System.Text.Json;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The lists of upgrades and boosts, and the keys a save may hold. Records merge by key in one pass, so a save
/// loads in time linear in its size whatever it holds; a list keeps at most one record per type the game has,
/// and a key the game does not know is named with the closest one it does, its value left unread.
/// </summary>
public sealed partial class SaveStore
{
    /// <summary>Unknown keys named one line each, up to this many; the rest are counted in one line.</summary>
    public const int MaxUnknownFieldLines = 32;

    /// <summary>Records dropped or merged, named one line each up to this many; the rest are counted in one line.</summary>
    public const int MaxRecordLines = 32;

    private static readonly string[] TopKeys =
        ["version", "soundMuted", "musicMuted", "language", "timesLaunched", "buildings", "upgrades", "boosts", "askedRateUs", "tutorialStage", "goldCount", "gemCount"];

    private static readonly string[] BuildingKeys = ["name", "progress"];
    private static readonly string[] UpgradeKeys = ["type", "level"];
    private static readonly string[] BoostKeys = ["name", "timeLeft"];

    private static readonly int BenefitTypeCount = Enum.GetValues<BenefitType>().Length;

    /// <summary>
    /// How many boost records a save keeps: one per boost the content has, and never fewer than one per benefit
    /// type, so a save checked without the content (export, import) reads as the game reads it.
    /// </summary>
    internal static int BoostRecordCap(GameSettings settings) => Math.Max(settings.boosts.Count, BenefitTypeCount);

    /// <summary>How many upgrade records a save keeps: one per benefit type, or per upgrade type of the content if more.</summary>
    internal static int UpgradeRecordCap(GameSettings settings)
    {
        var types = new HashSet<BenefitType>();
        foreach (Upgrade u in settings.upgrades)
        {
            if (u is not null)
            {
                types.Add(u.type);
            }
        }

        return Math.Max(types.Count, BenefitTypeCount);
    }

    /// <summary>The known key within two edits of <paramref name="name"/> (and less than half its length), else null.</summary>
    internal static string? ClosestKey(string name, string[] known)
    {
        if (name.Length > 64)
        {
            return null;
        }

        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string key in known)
        {
            int d = EditDistance(name, key);
            if (d < bestDistance && d <= 2 && d * 2 < key.Length)
            {
                best = key;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Edits (insert, delete, replace) between two short texts; a change of case alone counts as one.</summary>
    private static int EditDistance(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.OrdinalIgnoreCase))
        {
            return a == b ? 0 : 1;
        }

        Span<int> previous = stackalloc int[b.Length + 1];
        Span<int> current = stackalloc int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            current.CopyTo(previous);
        }

        return previous[b.Length];
    }

    private sealed partial class FieldReader
    {
        private int unknownFields;
        private int recordLines;

        /// <summary>Names a key the game does not know, with the closest known one; its value is not used.</summary>
        private void UnknownKey(string name, string[] known, string? where)
        {
            repairs++;
            if (quiet || ++unknownFields > MaxUnknownFieldLines)
            {
                return;
            }

            string shown = name.Length <= 40 ? name : name[..37] + "...";
            string place = where is null ? "" : " in " + where;
            string hint = ClosestKey(name, known) is { } close ? $" (did you mean '{close}'?)" : "";
            Debug.LogWarning($"Save file: unknown field '{shown}'{place}{hint}");
        }

        private void CheckKeys(JsonElement item, string[] known, string what, string label)
        {
            foreach (JsonProperty p in item.EnumerateObject())
            {
                if (Array.IndexOf(known, p.Name) < 0)
                {
                    UnknownKey(p.Name, known, $"{what} {label}");
                }
            }
        }

        /// <summary>A record dropped or merged: one line each up to <see cref="MaxRecordLines"/>, then only counted.</summary>
        private void RecordRepair(string line)
        {
            repairs++;
            if (!quiet && ++recordLines <= MaxRecordLines)
            {
                Debug.LogWarning(line);
            }
        }

        private void EndOfFile()
        {
            if (quiet)
            {
                return;
            }

            if (unknownFields > MaxUnknownFieldLines)
            {
                Debug.LogWarning($"Save file: {unknownFields - MaxUnknownFieldLines} more unknown fields are ignored.");
            }

            if (recordLines > MaxRecordLines)
            {
                Debug.LogWarning($"Save file: {recordLines - MaxRecordLines} more records were dropped or merged.");
            }
        }

        /// <summary>Records beyond what the game can hold: dropped, with one line for the whole list.</summary>
        private void Beyond(string key, int dropped, int cap)
        {
            if (dropped == 0)
            {
                return;
            }

            repairs += dropped;
            if (!quiet)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Save file: '{0}' holds {1} records beyond the {2} this game can hold; they are dropped.", key, dropped, cap));
            }
        }

        private List<UpgradeState> Upgrades(JsonElement v)
        {
            var entries = new List<(BenefitType Type, JsonElement Item)>();
            var known = new HashSet<BenefitType>();
            foreach (JsonElement item in Items("upgrades", v))
            {
                if (!item.TryGetProperty("type", out JsonElement tv) || tv.ValueKind != JsonValueKind.Number || !tv.TryGetInt32(out int type))
                {
                    RecordRepair($"Save file: an entry of 'upgrades' has no usable type ({Show(item)}); it is dropped.");
                    continue;
                }

                var benefit = (BenefitType)type;
                entries.Add((benefit, item));
                if (IsKnown(benefit))
                {
                    known.Add(benefit);
                }
            }

            // Types the game has come first; types it does not know fill what room is left.
            int cap = UpgradeRecordCap(settings);
            int room = Math.Max(cap - known.Count, 0);
            int beyond = 0;
            var seen = new HashSet<BenefitType>();
            var list = new List<UpgradeState>();
            foreach ((BenefitType benefit, JsonElement item) in entries)
            {
                int type = (int)benefit;
                if (!seen.Add(benefit))
                {
                    RecordRepair($"Save file: upgrade type {type} is listed twice; keeping the first entry.");
                    continue;
                }

                if (!IsKnown(benefit) && room-- <= 0)
                {
                    beyond++;
                    continue;
                }

                CheckKeys(item, UpgradeKeys, "upgrade", type.ToString(CultureInfo.InvariantCulture));
                Upgrade? upgrade = settings.GetUpgrade(benefit);
                int max = upgrade is null ? int.MaxValue : Math.Max((upgrade.values?.Count ?? 0) - 1, 0);
                int level = item.TryGetProperty("level", out JsonElement lv) ? Int($"level of upgrade {type}", lv, 0, 0, max) : 0;
                list.Add(new UpgradeState { type = benefit, level = level });
            }

            Beyond("upgrades", beyond, cap);
            return list;
        }

        private bool IsKnown(BenefitType type) => Enum.IsDefined(type) || settings.GetUpgrade(type) is not null;

        private List<BoostState> Boosts(JsonElement v)
        {
            var byName = new Dictionary<string, Boost>(StringComparer.Ordinal);
            foreach (Boost b in settings.boosts)
            {
                if (b?.name is { } n)
                {
                    byName.TryAdd(n, b);
                }
            }

            var entries = new List<(string Name, JsonElement Item)>();
            var known = new HashSet<string>(StringComparer.Ordinal);
            foreach ((string name, JsonElement item) in Named("boosts", v))
            {
                entries.Add((name, item));
                if (byName.ContainsKey(name))
                {
                    known.Add(name);
                }
            }

            int cap = BoostRecordCap(settings);
            int room = Math.Max(cap - known.Count, 0);
            int beyond = 0;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var list = new List<BoostState>();
            foreach ((string name, JsonElement item) in entries)
            {
                if (!seen.Add(name))
                {
                    RecordRepair($"Save file: boost '{name}' is listed twice; keeping the first entry.");
                    continue;
                }

                Boost? boost = byName.GetValueOrDefault(name);
                if (boost is null && room-- <= 0)
                {
                    beyond++;
                    continue;
                }

                CheckKeys(item, BoostKeys, "boost", $"'{name}'");
                int left = item.TryGetProperty("timeLeft", out JsonElement tv) ? Int($"timeLeft of boost '{name}'", tv, 0, 0, GameState.BoostTimeCap(boost)) : 0;
                list.Add(new BoostState { name = name, timeLeft = left });
            }

            Beyond("boosts", beyond, cap);
            return list;
        }
    }
}
