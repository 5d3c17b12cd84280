namespace Tessary.Platform;

/// <summary>File access for the app data folder, through a file system tests can replace.</summary>
public static class AppFiles
{
    public const string TemporarySuffix = ".tmp";

    public static IFileSystem fileSystem { get; set; } = new DiskFileSystem();

    /// <summary>
    /// Replaces the file's content so that a crash or power cut at any moment leaves either the old or the
    /// new bytes: write a temporary file beside it, flush it to disk, rename it over the target, flush the
    /// folder. The write time is set to <paramref name="stampUtc"/>, the engine's wall clock, so the file's age
    /// is measured on the clock the game reads. Throws on any failure, after removing the temporary file; the
    /// target then still holds its old bytes.
    /// </summary>
    public static void ReplaceDurably(string path, byte[] bytes, int count, DateTime stampUtc)
    {
        IFileSystem fs = fileSystem;
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        fs.CreateDirectory(directory);
        string temp = TemporaryPath(path);
        try
        {
            fs.WriteAndFlush(temp, bytes, count);
            fs.SetLastWriteTimeUtc(temp, stampUtc);
            fs.Replace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        fs.FlushDirectory(directory);
    }

    /// <summary>Where <see cref="ReplaceDurably"/> writes before the rename: a hidden name beside the target.</summary>
    public static string TemporaryPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Environment.ProcessId}{TemporarySuffix}");

    /// <summary>Removes the temporary files a killed run left in <paramref name="directory"/>; returns how many.</summary>
    public static int ClearTemporaries(string directory)
    {
        int removed = 0;
        foreach (string temp in fileSystem.GetFiles(directory, $".*{TemporarySuffix}"))
        {
            if (TryDelete(temp))
            {
                removed++;
            }
        }

        return removed;
    }

    /// <summary>True for the failures a disk or its folder can cause, which the game survives.</summary>
    public static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or NotSupportedException;

    private static bool TryDelete(string path)
    {
        try
        {
            fileSystem.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // Nothing more can be done about a temporary file that cannot be removed.
            return false;
        }
    }
}
