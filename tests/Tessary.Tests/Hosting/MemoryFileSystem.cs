/*
 * Keeps each file as bytes and a write time in one dictionary, and takes a lock on it through
 * Locked for every access. Paths are compared as exact strings, and folders do not exist:
 * DirectoryExists is false, and creating or flushing one does nothing.
 */
using System.Text.RegularExpressions;
using Tessary.Platform;

namespace Tessary.Tests.Hosting;

/// <summary>Files in memory, for runs that load thousands of saves without touching the disk; safe for the save's writer thread.</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, (byte[] Bytes, DateTime Written)> files = new();

    public void Clear() => Locked(() =>
    {
        files.Clear();
        // The value is unused; Locked takes a function that returns something.
        return 0;
    });

    /// <summary>
    /// Stores the caller's array itself, and ReadAllBytes hands out the same one, so a change to it
    /// shows in the file.
    /// </summary>
    public void Put(string path, byte[] bytes) => Locked(() => files[path] = (bytes, DateTime.UtcNow));

    public bool FileExists(string path) => Locked(() => files.ContainsKey(path));

    public bool DirectoryExists(string path) => false;

    public byte[] ReadAllBytes(string path) =>
        Locked(() => files.TryGetValue(path, out var f) ? f.Bytes : throw new FileNotFoundException("No such file", path));

    /// <summary>
    /// A missing file gives file time zero instead of an exception.
    /// </summary>
    public DateTime GetLastWriteTimeUtc(string path) => Locked(() => files.TryGetValue(path, out var f) ? f.Written : DateTime.FromFileTimeUtc(0));

    public void CreateDirectory(string path)
    {
    }

    /// <summary>
    /// The range copies the first count bytes, so the caller may reuse its buffer.
    /// </summary>
    public void WriteAndFlush(string path, byte[] bytes, int count) => Locked(() => files[path] = (bytes[..count], DateTime.UtcNow));

    public void SetLastWriteTimeUtc(string path, DateTime stampUtc) => Locked(() => files[path] = (files[path].Bytes, stampUtc));

    public void Replace(string source, string target) => Locked(() =>
    {
        // Overwrites any target, and the source's write time moves along with its bytes.
        files[target] = files[source];
        return files.Remove(source);
    });

    public void FlushDirectory(string path)
    {
    }

    /// <summary>
    /// Unlike Replace, refuses a target that already exists.
    /// </summary>
    public void Copy(string source, string target) => Locked(() => files.TryAdd(target, files[source]) ? true : throw new IOException("The file exists."));

    public void Move(string source, string target) => Locked(() =>
    {
        // Takes the lock a second time, which the same thread may do. If the target exists, this
        // throws before the source is removed.
        Copy(source, target);
        return files.Remove(source);
    });

    public void Delete(string path) => Locked(() => files.Remove(path));

    public string[] GetFiles(string directory, string pattern)
    {
        // Only * is a wildcard: "save*.dat" becomes "^save.*\.dat$", and a ? matches itself.
        var match = new Regex("^" + Regex.Escape(pattern).Replace("\\*", ".*", StringComparison.Ordinal) + "$");
        return Locked(() => files.Keys.Where(p => Path.GetDirectoryName(p) == directory.TrimEnd('/') && match.IsMatch(Path.GetFileName(p))).ToArray());
    }

    private T Locked<T>(Func<T> action)
    {
        lock (files)
        {
            return action();
        }
    }
}
