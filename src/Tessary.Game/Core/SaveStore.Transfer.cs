using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Export and import, run outside any game: a file is checked by the same reader the game loads with, and
/// installed with the same backup and the same durable write as the game's own saves.
/// </summary>
public sealed partial class SaveStore
{
    /// <summary>The save in a data folder.</summary>
    public static string SavePath(string dataDir) => Path.Combine(dataDir, FileName.TrimStart('/'));

    /// <summary>
    /// The bytes of <paramref name="path"/> when the game would load them. Otherwise null, with
    /// <paramref name="unreadable"/> set and its reason when the file could not be read at all.
    /// </summary>
    public static byte[]? ReadLoadable(string path, out int repairs, out string? unreadable)
    {
        repairs = 0;
        unreadable = null;
        byte[] bytes;
        try
        {
            bytes = AppFiles.ReadBounded(path, BoundedFile.SaveLimit);
        }
        catch (FileRefusedException e)
        {
            unreadable = "it " + e.reason;
            return null;
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            unreadable = e.Message;
            return null;
        }

        return IsLoadable(bytes, out repairs) ? bytes : null;
    }

    /// <summary>
    /// Installs <paramref name="bytes"/> as the save of <paramref name="dataDir"/>, the save there before kept as a
    /// backup first; returns that backup, or null when there was no save. File failures are the caller's to report.
    /// </summary>
    public static string? Install(string dataDir, byte[] bytes, DateTime nowUtc)
    {
        string save = SavePath(dataDir);
        string? kept = null;
        if (AppFiles.fileSystem.FileExists(save))
        {
            byte[] current = AppFiles.ReadBounded(save, BoundedFile.SaveLimit);
            kept = AddBackup(Path.Combine(dataDir, BackupFolderName), current, current.Length, nowUtc);
        }

        AppFiles.ReplaceDurably(save, bytes, bytes.Length, nowUtc);
        return kept;
    }
}
