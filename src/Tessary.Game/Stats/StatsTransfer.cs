using System.Text;
using System.Text.Json;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The statistics inside an exported save: the save's own JSON object with one more key, "stats", written last. The
/// game's loader ignores keys it does not know, so the exported file is still a save any version loads, and an export
/// without the key (an older one) imports as before. On import the key is cut out again, so the installed
/// "state.json" is byte for byte the save that was exported.
/// </summary>
public static class StatsTransfer
{
    public const string Key = "stats";

    /// <summary>The save with the statistics of <paramref name="dataDir"/> added, when they read as a record; else the save alone.</summary>
    public static byte[] WithStats(string dataDir, byte[] save)
    {
        string path = Path.Combine(dataDir, StatsFile.FileName);
        try
        {
            if (!AppFiles.fileSystem.FileExists(path))
            {
                return save;
            }

            byte[] stats = AppFiles.ReadBounded(path, BoundedFile.SaveLimit);
            return StatsFile.Read(stats, new StatsRecord(), out _, quiet: true) ? Embed(save, stats) : save;
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            // A save without its statistics is still the player's town.
            return save;
        }
    }

    /// <summary>Appends the statistics' object to the save's as its last key.</summary>
    public static byte[] Embed(byte[] save, byte[] stats)
    {
        int end = save.Length - 1;
        while (end >= 0 && save[end] != (byte)'}')
        {
            end--;
        }

        if (end < 0)
        {
            return save;
        }

        int before = end - 1;
        while (before >= 0 && IsSpace(save[before]))
        {
            before--;
        }

        bool empty = before >= 0 && save[before] == (byte)'{';
        byte[] key = Encoding.UTF8.GetBytes((empty ? "" : ",") + "\"" + Key + "\":");
        return [.. save.AsSpan(0, end), .. key, .. stats, .. save.AsSpan(end)];
    }

    /// <summary>
    /// Cuts the "stats" key out of an exported file: the save as it was exported, and the statistics' bytes (null when
    /// the file has none, or they are not an object).
    /// </summary>
    public static byte[] Split(byte[] exported, out byte[]? stats)
    {
        stats = null;
        int nameStart = -1;
        int valueEnd = -1;
        try
        {
            var reader = new Utf8JsonReader(exported, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            while (reader.Read())
            {
                if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals(Key))
                {
                    nameStart = (int)reader.TokenStartIndex;
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        return exported;
                    }

                    int valueStart = (int)reader.TokenStartIndex;
                    reader.Skip();
                    valueEnd = (int)reader.BytesConsumed;
                    stats = exported[valueStart..valueEnd];
                    break;
                }
            }
        }
        catch (JsonException)
        {
            return exported;
        }

        if (stats is null)
        {
            return exported;
        }

        // Take the comma before the key with it; when the key came first, the comma after it.
        int cutFrom = nameStart;
        int cutTo = valueEnd;
        int back = nameStart - 1;
        while (back >= 0 && IsSpace(exported[back]))
        {
            back--;
        }

        if (back >= 0 && exported[back] == (byte)',')
        {
            cutFrom = back;
        }
        else
        {
            int ahead = valueEnd;
            while (ahead < exported.Length && IsSpace(exported[ahead]))
            {
                ahead++;
            }

            if (ahead < exported.Length && exported[ahead] == (byte)',')
            {
                cutTo = ahead + 1;
            }
        }

        return [.. exported.AsSpan(0, cutFrom), .. exported.AsSpan(cutTo)];
    }

    /// <summary>
    /// Installs imported statistics: the imported record, keeping every achievement already earned here (the earlier
    /// date wins), so none is earned twice. The statistics there were go to the backups first. Returns a few words for
    /// the import's line. A failure leaves the statistics there were in place and says so: the save is in.
    /// </summary>
    public static string Install(string dataDir, byte[]? stats, DateTime nowUtc)
    {
        if (stats is null)
        {
            return "";
        }

        try
        {
            return InstallRecord(dataDir, stats, nowUtc);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            return $" (its statistics could not be installed: {e.Message})";
        }
    }

    private static string InstallRecord(string dataDir, byte[] stats, DateTime nowUtc)
    {
        var imported = new StatsRecord();
        if (!StatsFile.Read(stats, imported, out _, quiet: true))
        {
            return "";
        }

        string path = Path.Combine(dataDir, StatsFile.FileName);
        IFileSystem fs = AppFiles.fileSystem;
        if (fs.FileExists(path))
        {
            byte[] current = AppFiles.ReadBounded(path, BoundedFile.SaveLimit);
            var here = new StatsRecord();
            if (StatsFile.Read(current, here, out _, quiet: true))
            {
                foreach (EarnedAchievement a in here.achievements)
                {
                    if (imported.FindEarned(a.id) is { } same)
                    {
                        same.date = same.date <= a.date ? same.date : a.date;
                    }
                    else
                    {
                        imported.achievements.Add(a);
                    }
                }
            }

            AppFiles.ReplaceDurably(Path.Combine(dataDir, SaveStore.BackupFolderName, $"{StatsFile.BackupPrefix}{nowUtc:yyyyMMdd'T'HHmmssfff'Z'}.json"), current, current.Length, nowUtc);
        }

        using var file = new StatsFile(path, () => nowUtc);
        byte[] bytes = file.ToBytes(imported);
        AppFiles.ReplaceDurably(path, bytes, bytes.Length, nowUtc);
        return " with its statistics";
    }

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';
}
