namespace Tessary.Platform;

/// <summary>
/// An exclusive lock on the app data folder for the whole run, so two copies of the game never write the same
/// save. It is an open file the operating system releases when the process ends, so a crash never leaves the
/// folder locked. Taking it writes nothing when the lock file is already there.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock. Null when another process holds it, or, with <paramref name="problem"/> saying why in one line,
    /// when the folder cannot be used at all: it is a file, its name is too long, it cannot be written (a read-only
    /// disk, missing rights, a system folder such as /proc), or its "game.lock" is not a regular file. A game that
    /// could not keep its save there must not start.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            if (BoundedFile.DescribeEntry(folder, out _) is { } folderIs && folderIs != "a folder" && !Directory.Exists(folder))
            {
                problem = $"the data folder {folder} is {folderIs}, not a folder; choose another with --data-dir.";
                return null;
            }

            Directory.CreateDirectory(folder);
            if (BoundedFile.DescribeEntry(path, out bool regular) is { } what && !regular)
            {
                problem = $"{path} is {what}, not the game's lock file; remove it and start again.";
                return null;
            }

            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                BoundedFile.RequireRegular(stream.SafeFileHandle, path);
            }
            catch
            {
                stream.Dispose();
                throw;
            }

            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (PathTooLongException)
        {
            problem = $"the data folder's name is too long ({folder.Length} characters); choose another with --data-dir.";
            return null;
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            problem = Directory.Exists(folder)
                ? $"the data folder {folder} cannot be written ({e.Message}); choose another with --data-dir."
                : $"the data folder {folder} cannot be made ({e.Message}); choose another with --data-dir.";
            return null;
        }
    }

    public void Dispose() => stream?.Dispose();

    // "Would block" from the lock on Linux and macOS, a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
