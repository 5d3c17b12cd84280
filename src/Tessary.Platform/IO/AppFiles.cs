namespace Tessary.Platform;

/// <summary>File access for the app data folder.</summary>
public static class AppFiles
{
    public static bool Exists(string path) => File.Exists(path);

    public static string ReadAllText(string path) => File.ReadAllText(path);

    public static DateTime GetLastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);

    public static void Delete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Replaces the file's content so that a crash at any moment leaves either the old or the new text:
    /// write a temporary file beside it, flush it to disk, then rename it over the target. The file's
    /// write time is set to <paramref name="stampUtc"/>, the engine's wall clock, so its age is measured on
    /// the same clock the game reads. Throws on failure, after removing the temporary file.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string text, DateTime stampUtc)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temp = Path.Combine(directory, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                byte[] bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.SetLastWriteTimeUtc(temp, stampUtc);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves a file aside under a new name, keeping it for the player or a developer to inspect.</summary>
    public static void MoveAside(string path, string newPath) => File.Move(path, newPath, overwrite: false);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a temporary file that cannot be removed.
        }
    }
}
