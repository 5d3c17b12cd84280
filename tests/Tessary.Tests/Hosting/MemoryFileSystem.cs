using System.Text.RegularExpressions;
using Tessary.Platform;

namespace Tessary.Tests.Hosting;

/// <summary>Files in memory, for runs that load thousands of saves without touching the disk.</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, (byte[] Bytes, DateTime Written)> files = new();

    public void Clear() => files.Clear();

    public void Put(string path, byte[] bytes) => files[path] = (bytes, DateTime.UtcNow);

    public bool FileExists(string path) => files.ContainsKey(path);

    public bool DirectoryExists(string path) => false;

    public byte[] ReadAllBytes(string path) =>
        files.TryGetValue(path, out var f) ? f.Bytes : throw new FileNotFoundException("No such file", path);

    public DateTime GetLastWriteTimeUtc(string path) => files.TryGetValue(path, out var f) ? f.Written : DateTime.FromFileTimeUtc(0);

    public void CreateDirectory(string path)
    {
    }

    public void WriteAndFlush(string path, byte[] bytes, int count) => files[path] = (bytes[..count], DateTime.UtcNow);

    public void SetLastWriteTimeUtc(string path, DateTime stampUtc) => files[path] = (ReadAllBytes(path), stampUtc);

    public void Replace(string source, string target)
    {
        files[target] = files[source];
        files.Remove(source);
    }

    public void FlushDirectory(string path)
    {
    }

    public void Copy(string source, string target)
    {
        if (!files.TryAdd(target, files[source]))
        {
            throw new IOException("The file exists.");
        }
    }

    public void Move(string source, string target)
    {
        Copy(source, target);
        files.Remove(source);
    }

    public void Delete(string path) => files.Remove(path);

    public string[] GetFiles(string directory, string pattern)
    {
        var match = new Regex("^" + Regex.Escape(pattern).Replace("\\*", ".*", StringComparison.Ordinal) + "$");
        return files.Keys.Where(p => Path.GetDirectoryName(p) == directory.TrimEnd('/') && match.IsMatch(Path.GetFileName(p))).ToArray();
    }
}
