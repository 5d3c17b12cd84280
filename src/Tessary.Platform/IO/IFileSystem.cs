namespace Tessary.Platform;

/// <summary>
/// The file operations the save needs, one call each, so tests can make any one of them fail the way a
/// real disk does (full, read-only, gone, unreadable) and check that nothing the player earned is lost.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>The whole file, when it is a regular file of at most <see cref="BoundedFile.SaveLimit"/> bytes (see <see cref="ReadBounded"/>).</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>
    /// The whole file, when it is a regular file of at most <paramref name="limit"/> bytes; otherwise throws a
    /// <see cref="FileRefusedException"/> and leaves the file as it is. Never blocks on a FIFO or a device.
    /// </summary>
    byte[] ReadBounded(string path, int limit)
    {
        byte[] bytes = ReadAllBytes(path);
        return bytes.Length <= limit
            ? bytes
            : throw new FileRefusedException(path, $"is {BoundedFile.Size(bytes.Length)}, more than the {BoundedFile.Size(limit)} this file may hold");
    }

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> when the stored time is one the runtime cannot hold.</summary>
    DateTime GetLastWriteTimeUtc(string path);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk; throws if any step fails.</summary>
    void WriteAndFlush(string path, byte[] bytes, int count);

    void SetLastWriteTimeUtc(string path, DateTime stampUtc);

    /// <summary>Renames a file over another in one step. Never falls back to copying, which a crash could leave half done.</summary>
    void Replace(string source, string target);

    /// <summary>Flushes a folder's entries to the disk, so a rename in it survives a power cut.</summary>
    void FlushDirectory(string path);

    /// <summary>Copies a file to a new name and flushes the copy and its folder; fails if the target exists.</summary>
    void Copy(string source, string target);

    /// <summary>Moves a file to a new name and flushes the folder; fails if the target exists.</summary>
    void Move(string source, string target);

    void Delete(string path);

    /// <summary>The files (not folders) in a folder whose names match a pattern with '*'; none when the folder is missing.</summary>
    string[] GetFiles(string directory, string pattern);
}
