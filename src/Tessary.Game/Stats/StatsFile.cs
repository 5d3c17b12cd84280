using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// "stats.json" beside the save, with the save's guarantees: written off the main thread by a <see cref="SaveWriter"/>
/// (temporary file, flush, rename, folder flush), copied into the backups at every launch, read field by field (a
/// bad field gets 0 with one line and the file as read is kept aside), and a file that is not a JSON object at all is
/// kept aside and replaced by the newest backup that reads, so a damaged file never costs the record.
/// </summary>
public sealed class StatsFile : IDisposable
{
    public const string FileName = "stats.json";
    public const string BackupPrefix = "stats-";

    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";
    private const string BackupStampFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    private readonly ArrayBufferWriter<byte> text = new(2048);
    private readonly string path;
    private readonly Func<DateTime> utcNow;
    private Utf8JsonWriter? jsonWriter;
    private SaveWriter? writerValue;
    private bool failing;
    private bool disabled;

    public StatsFile(string path, Func<DateTime> utcNow)
    {
        this.path = path;
        this.utcNow = utcNow;
    }

    public string filePath => path;

    public string backupDirectory => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, SaveStore.BackupFolderName);

    /// <summary>Why the statistics are not being written, or null while they are.</summary>
    public string? problem { get; private set; }

    private static IFileSystem fs => AppFiles.fileSystem;

    // The file work runs on a pool thread, as the save's does; the main thread only builds the text.
    private SaveWriter writer => writerValue ??= new SaveWriter(WriteOnWorker);

    /// <summary>Reads the file into <paramref name="into"/> (cleared first); a missing file leaves it empty.</summary>
    public void Load(StatsRecord into)
    {
        Flush();
        into.Clear();
        disabled = false;
        if (!fs.FileExists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = fs.ReadBounded(path, BoundedFile.SaveLimit);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"Statistics unreadable: {e.Message}");
            KeepAsideOrStop("unreadable", null);
            RestoreNewestBackup(into);
            return;
        }

        if (!Read(bytes, into, out int repairs, quiet: false))
        {
            Debug.LogWarning("Statistics file damaged; it is kept aside and the newest backup is used.");
            KeepAsideOrStop("corrupt", bytes);
            RestoreNewestBackup(into);
            return;
        }

        if (repairs > 0)
        {
            KeepAside("original", bytes);
        }
        else
        {
            WriteBackup(bytes, bytes.Length);
        }
    }

    /// <summary>Hands the record's text to the writer; the outcome of the last write is taken first.</summary>
    public void Save(StatsRecord record)
    {
        if (disabled)
        {
            return;
        }

        TakeOutcome();
        Serialize(record);
        writer.Submit(text.WrittenSpan, utcNow(), false);
    }

    /// <summary>Waits for the write in flight and takes its outcome.</summary>
    public void Flush()
    {
        if (writerValue is null)
        {
            return;
        }

        if (!writerValue.WaitIdle(TimeSpan.FromSeconds(30)))
        {
            Debug.LogWarning("The statistics are still being written after 30 seconds.");
            return;
        }

        TakeOutcome();
    }

    /// <summary>Waits for the write in flight and lets the writer's buffers go.</summary>
    public void Dispose()
    {
        Flush();
        jsonWriter?.Dispose();
        jsonWriter = null;
    }

    /// <summary>The exact text the file holds for a record.</summary>
    public byte[] ToBytes(StatsRecord record)
    {
        Serialize(record);
        return text.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads statistics bytes field by field into <paramref name="into"/>; false when they are not a JSON object.
    /// <paramref name="repairs"/> counts the fields given 0 or dropped, one line each unless quiet.
    /// </summary>
    public static bool Read(byte[] bytes, StatsRecord into, out int repairs, bool quiet)
    {
        repairs = 0;
        into.Clear();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes, DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.NameEquals("achievements"))
                {
                    repairs += ReadAchievements(p.Value, into, quiet);
                }
                else if (p.NameEquals("buildings"))
                {
                    repairs += ReadBuildings(p.Value, into, quiet);
                }
                else if (StatKeys.TryParse(p.Name, out Stat stat) && StatKeys.IsStored(stat))
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out long v) && v >= 0)
                    {
                        into[stat] = v;
                    }
                    else
                    {
                        repairs++;
                        Report(quiet, $"Statistics file: {p.Name} is not a whole number of 0 or more; it counts from 0.");
                    }
                }
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static int ReadAchievements(JsonElement v, StatsRecord into, bool quiet)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(quiet, "Statistics file: achievements is not a list; none are kept.");
            return 1;
        }

        int repairs = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object
                && item.TryGetProperty("id", out JsonElement id) && id.ValueKind == JsonValueKind.String && id.GetString() is { Length: > 0 } name
                && !into.HasEarned(name))
            {
                DateTime date = item.TryGetProperty("date", out JsonElement d) && d.ValueKind == JsonValueKind.String && d.TryGetDateTime(out DateTime parsed)
                    ? DateTime.SpecifyKind(parsed.ToUniversalTime(), DateTimeKind.Utc)
                    : DateTime.UnixEpoch;
                into.achievements.Add(new EarnedAchievement { id = name, date = date });
                continue;
            }

            repairs++;
            Report(quiet, "Statistics file: an achievement without an id, or listed twice, is dropped.");
        }

        return repairs;
    }

    private static int ReadBuildings(JsonElement v, StatsRecord into, bool quiet)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(quiet, "Statistics file: buildings is not a list; their timings start again.");
            return 1;
        }

        int repairs = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object
                && item.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } name
                && into.FindBuilding(name) is null)
            {
                into.buildings.Add(new BuildingTime
                {
                    name = name,
                    firstBrickAt = Whole(item, "firstBrickAt", 0),
                    secondsToFinish = Whole(item, "secondsToFinish", -1),
                });
                continue;
            }

            repairs++;
            Report(quiet, "Statistics file: a building timing without a name, or listed twice, is dropped.");
        }

        return repairs;
    }

    private static long Whole(JsonElement item, string key, long fallback) =>
        item.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= fallback ? n : fallback;

    private static void Report(bool quiet, string line)
    {
        if (!quiet)
        {
            Debug.LogWarning(line);
        }
    }

    private void Serialize(StatsRecord record)
    {
        text.ResetWrittenCount();
        Utf8JsonWriter w = JsonFields.KeptWriter(ref jsonWriter, text);
        w.WriteStartObject();
        w.WriteNumber("version", StatsRecord.Version);
        for (int i = 0; i < (int)Stat.StoredCount; i++)
        {
            w.WriteNumber(StatKeys.Key((Stat)i), record.values[i]);
        }

        w.WriteStartArray("buildings");
        foreach (BuildingTime b in record.buildings)
        {
            w.WriteStartObject();
            w.WriteString("name", b.name);
            w.WriteNumber("firstBrickAt", b.firstBrickAt);
            w.WriteNumber("secondsToFinish", b.secondsToFinish);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("achievements");
        foreach (EarnedAchievement a in record.achievements)
        {
            w.WriteStartObject();
            w.WriteString("id", a.id);
            w.WriteString("date", a.date);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
    }

    private void WriteOnWorker(byte[] bytes, int count, DateTime stampUtc, bool extra) => AppFiles.ReplaceDurably(path, bytes, count, stampUtc);

    private void TakeOutcome()
    {
        if (writerValue is null || !writerValue.TryTakeOutcome(out Exception? error))
        {
            return;
        }

        if (error is null)
        {
            problem = null;
            if (failing)
            {
                failing = false;
                Debug.Log("Statistics written again");
            }

            return;
        }

        problem = error.Message;
        if (!failing)
        {
            failing = true;
            string line = $"Statistics not written, retrying every second: {error.Message}";

            // A disk that fails the save fails this too; the save's own warning already says so.
            if (GM.state?.store.saveProblem is null)
            {
                Debug.LogWarning(line);
            }
            else
            {
                Debug.Log(line);
            }
        }
    }

    /// <summary>A copy of the record as it stands among the backups, before the player clears it.</summary>
    public void KeepInBackups(StatsRecord record)
    {
        Flush();
        Serialize(record);
        byte[] bytes = text.WrittenSpan.ToArray();
        WriteBackup(bytes, bytes.Length);
    }

    /// <summary>Copies bytes into the backups (newest five kept) beside the save's own.</summary>
    private void WriteBackup(byte[] bytes, int count)
    {
        try
        {
            string stamp = utcNow().ToString(BackupStampFormat, CultureInfo.InvariantCulture);
            AppFiles.ReplaceDurably(Path.Combine(backupDirectory, $"{BackupPrefix}{stamp}.json"), bytes, count, utcNow());
            string[] all = ListBackups();
            for (int i = 0; i < all.Length - SaveStore.BackupsKept; i++)
            {
                fs.Delete(all[i]);
            }
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"Statistics backup not written: {e.Message}");
        }
    }

    /// <summary>The statistics backups, oldest first.</summary>
    public string[] ListBackups()
    {
        if (!fs.DirectoryExists(backupDirectory))
        {
            return [];
        }

        string[] files = fs.GetFiles(backupDirectory, BackupPrefix + "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private void RestoreNewestBackup(StatsRecord into)
    {
        string[] all = ListBackups();
        for (int i = all.Length - 1; i >= 0; i--)
        {
            try
            {
                if (Read(fs.ReadBounded(all[i], BoundedFile.SaveLimit), into, out _, quiet: true))
                {
                    Debug.Log($"Statistics restored from {all[i]}");
                    return;
                }
            }
            catch (Exception e) when (AppFiles.IsFileFailure(e))
            {
                Debug.LogWarning($"The statistics backup {all[i]} cannot be read: {e.Message}");
            }
        }

        into.Clear();
    }

    private void KeepAsideOrStop(string kind, byte[]? bytes)
    {
        if (!KeepAside(kind, bytes))
        {
            // What cannot be kept aside is never written over.
            disabled = true;
            problem = "the statistics file cannot be kept aside";
            Debug.LogWarning($"The statistics file {path} could not be kept aside, so it is not written this run.");
        }
    }

    private bool KeepAside(string kind, byte[]? bytes)
    {
        string stamp = utcNow().ToString(StampFormat, CultureInfo.InvariantCulture);
        string target = $"{path}.{kind}-{stamp}";
        for (int n = 2; fs.FileExists(target); n++)
        {
            target = $"{path}.{kind}-{stamp}-{n}";
        }

        try
        {
            if (bytes is null)
            {
                fs.Copy(path, target);
            }
            else
            {
                AppFiles.ReplaceDurably(target, bytes, bytes.Length, utcNow());
            }

            Debug.Log($"The statistics file as it was read is kept as {target}");
            return true;
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"The statistics file could not be kept aside: {e.Message}");
            return false;
        }
    }
}
