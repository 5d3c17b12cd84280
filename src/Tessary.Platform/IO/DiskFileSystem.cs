using System.Runtime.InteropServices;

namespace Tessary.Platform;

/// <summary>The real disk.</summary>
public sealed partial class DiskFileSystem : IFileSystem
{
    private const int ReadOnlyFlag = 0;

    /// <summary>Whether writes wait for the disk. Only simulated runs whose files need not survive a power cut
    /// (tests playing hours of game time, a save every second) turn it off; the rename stays atomic either way.</summary>
    public bool flushToDisk { get; init; } = true;

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public byte[] ReadAllBytes(string path) => BoundedFile.Read(path, BoundedFile.SaveLimit);

    public byte[] ReadBounded(string path, int limit) => BoundedFile.Read(path, limit);

    public DateTime GetLastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteAndFlush(string path, byte[] bytes, int count)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        stream.Write(bytes, 0, count);
        stream.Flush(flushToDisk);
    }

    public void SetLastWriteTimeUtc(string path, DateTime stampUtc) => File.SetLastWriteTimeUtc(path, stampUtc);

    public void Replace(string source, string target)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows refuses a move across volumes unless asked to copy, so this stays a rename.
            File.Move(source, target, overwrite: true);
            return;
        }

        // The runtime's move copies and deletes when the rename crosses devices; call rename itself instead.
        if (Native.rename(source, target) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"Could not rename {source} to {target}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
    }

    public void FlushDirectory(string path)
    {
        // NTFS journals its folder entries itself; on Unix a rename is durable only once the folder is flushed too.
        if (OperatingSystem.IsWindows() || !flushToDisk)
        {
            return;
        }

        int fd = Native.open(path, ReadOnlyFlag);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"Could not open folder {path} to flush it: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }

        try
        {
            if (Native.fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException($"Could not flush folder {path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    public void Copy(string source, string target)
    {
        File.Copy(source, target, overwrite: false);
        if (flushToDisk)
        {
            using var copy = new FileStream(target, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            copy.Flush(flushToDisk: true);
        }

        FlushDirectory(FolderOf(target));
    }

    public void Move(string source, string target)
    {
        File.Move(source, target, overwrite: false);
        FlushDirectory(FolderOf(target));
        string from = FolderOf(source);
        if (from != FolderOf(target))
        {
            FlushDirectory(from);
        }
    }

    public void Delete(string path) => File.Delete(path);

    public string[] GetFiles(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory, pattern) : [];

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path))!;

    // Paths cross as UTF-8, as the kernel takes them, whatever the process's locale.
    private static partial class Native
    {
        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int rename(string oldPath, string newPath);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int fsync(int fd);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int close(int fd);
    }
}
