using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Rotating backups in "backups/" beside the save: a copy of the last good save at every launch and every
/// ten minutes of play, the newest five kept. A save that cannot be used at launch offers the newest backup
/// that reads; until the player answers, no backup is rotated out.
/// </summary>
public sealed partial class SaveStore
{
    public const string BackupFolderName = "backups";
    public const int BackupsKept = 5;
    public const int BackupIntervalSeconds = 600;

    private const string BackupStampFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    private bool backupDue;
    private int secondsSinceBackup;

    public string backupDirectory => Path.Combine(saveDirectory, BackupFolderName);

    /// <summary>The newest readable backup, offered at launch because the save itself could not be used; null otherwise.</summary>
    public string? restoreOffer { get; private set; }

    /// <summary>The write time of the offered backup, for the screen.</summary>
    public DateTime restoreOfferTimeUtc { get; private set; }

    /// <summary>Installs the offered backup as the save; the caller then resets the game from it.</summary>
    public bool RestoreBackup()
    {
        if (restoreOffer is not { } backup)
        {
            return false;
        }

        FlushSaves();
        try
        {
            byte[] bytes = fs.ReadAllBytes(backup);
            AppFiles.ReplaceDurably(saveFileName, bytes, bytes.Length, clock.utcNow);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"The backup {backup} could not be restored: {e.Message}");
            return false;
        }

        restoreOffer = null;
        Debug.Log($"Save restored from {backup}");
        return true;
    }

    /// <summary>The player keeps the new game; backups rotate again.</summary>
    public void DeclineRestore() => restoreOffer = null;

    /// <summary>Every backup file, oldest first (their names sort by time).</summary>
    public string[] ListBackups() => ListBackups(backupDirectory);

    private static string[] ListBackups(string folder)
    {
        string[] files = fs.GetFiles(folder, "state-*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Copies save bytes into a new backup and removes all but the newest five.</summary>
    public void WriteBackup(byte[] bytes, int count)
    {
        backupDue = false;
        secondsSinceBackup = 0;
        if (restoreOffer is not null)
        {
            return;
        }

        try
        {
            AddBackup(backupDirectory, bytes, count, clock.utcNow);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"Backup not written: {e.Message}");
        }
    }

    /// <summary>Writes save bytes as a new backup in <paramref name="folder"/>, keeps the newest five, and returns its path.</summary>
    public static string AddBackup(string folder, byte[] bytes, int count, DateTime nowUtc)
    {
        string stamp = nowUtc.ToString(BackupStampFormat, CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"state-{stamp}.json");
        AppFiles.ReplaceDurably(path, bytes, count, nowUtc);
        string[] all = ListBackups(folder);
        for (int i = 0; i < all.Length - BackupsKept; i++)
        {
            fs.Delete(all[i]);
        }

        return path;
    }

    /// <summary>Counts a second of play; true when a backup is due with the next save.</summary>
    private void CountBackupSecond()
    {
        if (++secondsSinceBackup >= BackupIntervalSeconds)
        {
            backupDue = true;
        }
    }

    private void OfferNewestBackup()
    {
        string[] all = ListBackups();
        for (int i = all.Length - 1; i >= 0; i--)
        {
            try
            {
                byte[] bytes = fs.ReadAllBytes(all[i]);
                if (IsLoadable(bytes, out _))
                {
                    restoreOffer = all[i];
                    restoreOfferTimeUtc = fs.GetLastWriteTimeUtc(all[i]);
                    Debug.Log($"The backup {all[i]} can be restored.");
                    return;
                }
            }
            catch (Exception e) when (AppFiles.IsFileFailure(e))
            {
                Debug.LogWarning($"The backup {all[i]} cannot be read: {e.Message}");
            }
        }
    }

    private bool KeepSaveBeforeReset()
    {
        try
        {
            if (!fs.FileExists(saveFileName))
            {
                return true;
            }

            byte[] bytes = fs.ReadAllBytes(saveFileName);
            string kept = AddBackup(backupDirectory, bytes, bytes.Length, clock.utcNow);
            Debug.Log($"The save before the reset is kept as {kept}");
            return true;
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"Progress not reset: the save could not be kept as a backup ({e.Message}).");
            return false;
        }
    }
}

