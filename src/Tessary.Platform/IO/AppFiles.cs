namespace Tessary.Platform;

/// <summary>File access for the app data folder, through a file system tests can replace.</summary>
public static class AppFiles
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>The file system of this flow of work (see <see cref="FlowSettings"/>).</summary>
    public static IFileSystem fileSystem
    {
        get => FlowSettings.fileSystem.value;
        set => FlowSettings.fileSystem.value = value;
    }

    /// <summary>
    /// Replaces the file's content so that a crash or power cut at any moment leaves either the old or the
    /// new bytes: write a temporary file beside it, flush it to disk, rename it over the target, flush the
    /// folder. The write time is set to <paramref name="stampUtc"/>, the engine's wall clock, so the file's age
    /// is measured on the clock the game reads. Throws on any failure, after removing the temporary file; the
    /// target then still holds its old bytes.
    /// </summary>
    public static void ReplaceDurably(string path, byte[] bytes, int count, DateTime stampUtc) => Replace(path, bytes, count, stampUtc);

    /// <summary>As <see cref="ReplaceDurably(string, byte[], int, DateTime)"/>, for files whose age nobody measures: the disk's own clock stamps it.</summary>
    public static void ReplaceDurably(string path, byte[] bytes) => Replace(path, bytes, bytes.Length, null);

    /// <summary>The whole file, when it is a regular file of at most <paramref name="limit"/> bytes (see <see cref="BoundedFile"/>).</summary>
    public static byte[] ReadBounded(string path, int limit) => fileSystem.ReadBounded(path, limit);

    private static void Replace(string path, byte[] bytes, int count, DateTime? stampUtc)
    {
        IFileSystem fs = fileSystem;
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        fs.CreateDirectory(directory);
        string temp = TemporaryPath(path);
        try
        {
            fs.WriteAndFlush(temp, bytes, count);
            if (stampUtc is { } stamp)
            {
                fs.SetLastWriteTimeUtc(temp, stamp);
            }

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

    /// <summary>
    /// Whether <paramref name="path"/> names something in <paramref name="folder"/> or below it, once links in both
    /// are followed as far as they exist (a file named through a link to the folder is inside it too).
    /// </summary>
    public static bool IsInside(string path, string folder)
    {
        string inner = RealPath(Path.GetFullPath(path));
        string outer = Path.TrimEndingDirectorySeparator(RealPath(Path.GetFullPath(folder)));
        StringComparison comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return inner.Equals(outer, comparison) || inner.StartsWith(outer + Path.DirectorySeparatorChar, comparison);
    }

    /// <summary>The path with every link resolved in its longest existing part; the missing rest is kept as written.</summary>
    private static string RealPath(string full)
    {
        if (OperatingSystem.IsWindows())
        {
            return full;
        }

        string existing = full;
        string rest = "";
        while (true)
        {
            nint resolved = RealPathNative.realpath(existing, 0);
            if (resolved != 0)
            {
                try
                {
                    return Path.Join(System.Runtime.InteropServices.Marshal.PtrToStringUTF8(resolved), rest);
                }
                finally
                {
                    RealPathNative.free(resolved);
                }
            }

            string? parent = Path.GetDirectoryName(existing);
            if (parent is null)
            {
                return full;
            }

            rest = rest.Length == 0 ? Path.GetFileName(existing) : Path.Join(Path.GetFileName(existing), rest);
            existing = parent;
        }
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

internal static partial class RealPathNative
{
    [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true, StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    internal static partial nint realpath(string path, nint resolved);

    [System.Runtime.InteropServices.LibraryImport("libc")]
    internal static partial void free(nint pointer);
}
