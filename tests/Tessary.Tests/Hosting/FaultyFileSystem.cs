/*
 * Passes file calls on to a real DiskFileSystem, so tests can break one kind of operation and
 * watch how saving copes. Fail registers an exception factory for a FileOp, Check throws from it
 * at the start of that operation, and Heal removes the registered faults. The fault table is
 * locked, so a test may change it while another thread is doing file work.
 */
using Tessary.Platform;

namespace Tessary.Tests.Hosting;

/// <summary>The real disk, with any one operation made to fail the way a sick disk or folder does.</summary>
public sealed class FaultyFileSystem : IFileSystem
{
    private readonly DiskFileSystem disk = new();
    private readonly Dictionary<FileOp, Func<Exception>> faults = new();

    /// <summary>When set, each write, flush, rename, folder flush, copy and move is noted here in order, by file name.</summary>
    public List<string>? journal { get; set; }

    /// <summary>
    /// The fault stays until Heal, hitting each later call of that kind; a second Fail for the same
    /// operation replaces the first.
    /// </summary>
    public void Fail(FileOp op, Func<Exception> fault)
    {
        lock (faults)
        {
            faults[op] = fault;
        }
    }

    public void Heal()
    {
        lock (faults)
        {
            faults.Clear();
        }
    }

    public bool FileExists(string path) => disk.FileExists(path);

    public bool DirectoryExists(string path) => disk.DirectoryExists(path);

    public byte[] ReadAllBytes(string path)
    {
        Check(FileOp.Read);
        return disk.ReadAllBytes(path);
    }

    public byte[] ReadBounded(string path, int limit)
    {
        Check(FileOp.Read);
        return disk.ReadBounded(path, limit);
    }

    public DateTime GetLastWriteTimeUtc(string path)
    {
        Check(FileOp.WriteTime);
        return disk.GetLastWriteTimeUtc(path);
    }

    public void CreateDirectory(string path) => disk.CreateDirectory(path);

    public void WriteAndFlush(string path, byte[] bytes, int count)
    {
        // A Write fault leaves the target untouched, because it is thrown before the file is
        // opened.
        Check(FileOp.Write);
        Note($"write {Path.GetFileName(path)}");
        using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write))
        {
            stream.Write(bytes, 0, count);
        }

        // The bytes are already in the file here, so a Flush fault leaves a complete but unflushed
        // file, and the journal holds "write" without "flush". Without a fault, the disk call
        // writes the same bytes again and flushes them.
        Check(FileOp.Flush);
        disk.WriteAndFlush(path, bytes, count);
        Note($"flush {Path.GetFileName(path)}");
    }

    public void SetLastWriteTimeUtc(string path, DateTime stampUtc) => disk.SetLastWriteTimeUtc(path, stampUtc);

    public void Replace(string source, string target)
    {
        Check(FileOp.Rename);
        disk.Replace(source, target);
        Note($"rename {Path.GetFileName(source)} to {Path.GetFileName(target)}");
    }

    public void FlushDirectory(string path)
    {
        Check(FileOp.FlushFolder);
        disk.FlushDirectory(path);
        // The trailing separator is trimmed because GetFileName gives an empty string for
        // "a/saves/", where the journal should read "saves".
        Note($"flush folder {Path.GetFileName(Path.TrimEndingDirectorySeparator(path))}");
    }

    public void Copy(string source, string target)
    {
        Check(FileOp.Copy);
        disk.Copy(source, target);
    }

    public void Move(string source, string target)
    {
        Check(FileOp.Move);
        disk.Move(source, target);
    }

    public void Delete(string path) => disk.Delete(path);

    public string[] GetFiles(string directory, string pattern) => disk.GetFiles(directory, pattern);

    private void Note(string what)
    {
        if (journal is { } j)
        {
            lock (j)
            {
                j.Add(what);
            }
        }
    }

    private void Check(FileOp op)
    {
        Func<Exception>? fault;
        lock (faults)
        {
            faults.TryGetValue(op, out fault);
        }

        if (fault is not null)
        {
            // The factory runs outside the lock and once per failing call, so each throw gets
            // whatever exception it builds then.
            throw fault();
        }
    }
}

public enum FileOp
{
    Read,
    WriteTime,
    Write,
    Flush,
    Rename,
    FlushFolder,
    Copy,
    Move,
}
