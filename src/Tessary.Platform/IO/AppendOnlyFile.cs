using System.Text;

namespace Tessary.Platform;

/// <summary>
/// A file that only grows, one line at a time, such as the analytics log: every batch of lines is flushed to the
/// disk before the call returns, and when the next line would take it past <see cref="rotateBytes"/> the file is
/// renamed to the older name (replacing it) and the folder flushed, so a crash or power cut loses at most the batch
/// being written and never leaves both names half there. Not thread-safe: one writer at a time.
/// </summary>
public sealed class AppendOnlyFile(string path, string olderPath, long rotateBytes)
{
    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private long fileBytes = -1;

    public string path { get; } = path;

    public long rotateBytes { get; } = rotateBytes;

    /// <summary>Appends the lines and flushes them to the disk; throws on failure, after which the size is measured again.</summary>
    public void Append(IReadOnlyList<string> lines)
    {
        IFileSystem fs = AppFiles.fileSystem;
        bool toDisk = fs is not DiskFileSystem { flushToDisk: false };
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        FileStream? stream = null;
        try
        {
            fs.CreateDirectory(folder);
            if (fileBytes < 0)
            {
                fileBytes = File.Exists(path) ? new FileInfo(path).Length : 0;
            }

            foreach (string line in lines)
            {
                byte[] bytes = Utf8.GetBytes(line + "\n");
                if (fileBytes > 0 && fileBytes + bytes.Length > rotateBytes)
                {
                    if (stream is not null)
                    {
                        stream.Flush(toDisk);
                        stream.Dispose();
                        stream = null;
                    }

                    fs.Replace(path, olderPath);
                    fs.FlushDirectory(folder);
                    fileBytes = 0;
                }

                stream ??= new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(bytes, 0, bytes.Length);
                fileBytes += bytes.Length;
            }

            stream?.Flush(toDisk);
        }
        catch
        {
            fileBytes = -1;
            throw;
        }
        finally
        {
            DisposeQuietly(stream);
        }
    }

    // A failed write leaves bytes in the stream's buffer that its disposal would try, and fail, to write again.
    private static void DisposeQuietly(FileStream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            // The write's own failure is the one reported.
        }
    }
}
