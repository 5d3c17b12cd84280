/*
 * Reads the save file into pState and writes it back as JSON. Load creates the file when it is
 * missing, parses it, replaces an unreadable save with initial data, and then rebuilds the name
 * map and the ordered list of buildings. Save first checks how long ago the file was written, to
 * trigger offline income, then brings the building list up to date and writes. Both paths write
 * through WriteFile, which logs I/O and access failures without passing them on, so callers carry
 * on with the state in memory.
 */
using System.Text.Json;
using Tessary.Platform;

namespace Tessary;

/// <summary>Loading and saving "/state.json".</summary>
public partial class GameState
{
    public void Load()
    {
        if (!AppFiles.Exists(saveFileName))
        {
            // A new game is written out first and then read back below, so it takes the same path
            // as an existing save.
            FillInitialData();
            Save();
            ReportGameStart();
        }

        string text;
        try
        {
            text = AppFiles.ReadAllText(saveFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("Persistent data missing");
            // Empty text skips the parsing below, so pState stays as it was and the file is
            // neither moved aside nor rewritten.
            text = "";
        }

        if (text.Length > 0)
        {
            PersistentState? parsed = Parse(text);
            if (parsed is not null)
            {
                pState = parsed;
            }
            else
            {
                Debug.Log("Persistent data corrupted");
                // The old file must be moved before WriteFile replaces it. WriteFile is called
                // directly because Save would look at the age of a file still in place after a
                // failed move, and could trigger offline income from it.
                KeepCorruptFile();
                FillInitialData();
                WriteFile();
            }
        }

        // Needs the final pState, whether parsed or freshly filled, because the map and the list
        // point at its records.
        RebuildBuildingMap();
        // Counted in memory only; the new number reaches the file with the next write.
        pState.timesLaunched++;
    }

    public void Save()
    {
        if (AppFiles.Exists(saveFileName))
        {
            // The age has to be read before WriteFile, which passes the current time along with
            // the new text. A file last written 600.9 seconds ago reports 600 once that is over
            // the threshold.
            double age = (clock.utcNow - AppFiles.GetLastWriteTimeUtc(saveFileName)).TotalSeconds;
            if (age > OfflineThresholdSeconds)
            {
                GM.TriggerOfflineIncome((int)age);
                ReportGameStart();
            }
        }

        // Both lists refer to the same record objects, so a change inside a record needs no
        // copying; only a differing count rebuilds the list. If 5 records were loaded and one was
        // a duplicate name, buildingOrder holds 4 and the next save writes 4.
        if (pState.buildings is null || pState.buildings.Count != buildingOrder.Count)
        {
            pState.buildings = new List<BuildingState>(buildingOrder);
        }

        WriteFile();
    }

    /// <summary>The exact text the save file holds for the current state.</summary>
    internal string Serialize() => JsonFields.ToJson(pState);

    private void WriteFile()
    {
        try
        {
            AppFiles.WriteAllTextAtomic(saveFileName, Serialize(), clock.utcNow);
            if (saveFailing)
            {
                saveFailing = false;
                Debug.Log("Save file written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The state stays in memory and the next tick tries again; one line per streak keeps the log readable.
            if (!saveFailing)
            {
                saveFailing = true;
                Debug.LogWarning($"Save failed, retrying every second: {e.Message}");
            }
        }
    }

    private static PersistentState? Parse(string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            // Valid JSON that is not an object, such as [] or null, counts as corrupted too.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            PersistentState? parsed = doc.RootElement.Deserialize<PersistentState>(JsonFields.Options);
            if (parsed is null)
            {
                return null;
            }

            parsed.buildings = WithoutNulls(parsed.buildings, "buildings");
            parsed.upgrades = WithoutNulls(parsed.upgrades, "upgrades");
            parsed.boosts = WithoutNulls(parsed.boosts, "boosts");
            return parsed;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            // Null is the one sign of failure, and Load answers it by setting the file aside and
            // starting from initial data.
            return null;
        }
    }

    private static List<T>? WithoutNulls<T>(List<T>? list, string key)
        where T : class
    {
        // A missing list stays null, and a list without gaps is returned untouched and unlogged.
        // Null entries must go because RebuildBuildingMap reads each record's name.
        if (list is null || !list.Contains(null!))
        {
            return list;
        }

        int removed = list.RemoveAll(static x => x is null);
        Debug.LogWarning($"Save file: skipped {removed} empty entries in '{key}'.");
        return list;
    }

    private void RebuildBuildingMap()
    {
        buildingStates.Clear();
        buildingOrder.Clear();
        if (pState.buildings is null)
        {
            return;
        }

        foreach (BuildingState record in pState.buildings)
        {
            // A dictionary rejects a null key, so a nameless record is filed under the empty name;
            // a second nameless one then counts as a duplicate.
            record.name ??= "";
            if (!buildingStates.TryAdd(record.name, record))
            {
                Debug.LogWarning($"Save file lists building '{record.name}' twice; keeping the first entry.");
                continue;
            }

            buildingOrder.Add(record);
        }
    }

    /// <summary>A save that does not parse is moved aside, never destroyed: the player's progress may still be in it.</summary>
    private void KeepCorruptFile()
    {
        string stamp = clock.utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{saveFileName}.corrupt-{stamp}";
        // The stamp is only exact to the second, so a name already taken gets -2, then -3 and so
        // on until one is free.
        for (int n = 2; AppFiles.Exists(target); n++)
        {
            target = $"{saveFileName}.corrupt-{stamp}-{n}";
        }

        try
        {
            AppFiles.MoveAside(saveFileName, target);
            Debug.Log($"Corrupted save kept as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Corrupted save could not be kept aside: {e.Message}");
        }
    }

    /// <summary>The record written to the save file; field order is the file's key order.</summary>
    private sealed class PersistentState
    {
        public int version = 1;
        public bool soundMuted;
        public bool musicMuted;
        public string? language;
        public int timesLaunched;
        public List<BuildingState>? buildings;
        public List<UpgradeState>? upgrades;
        public List<BoostState>? boosts;
        public bool askedRateUs;
        public TutorialStage tutorialStage = TutorialStage.Start;
        public long goldCount;
        public int gemCount;
    }
}
