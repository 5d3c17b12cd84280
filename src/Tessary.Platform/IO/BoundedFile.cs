using System.Runtime.InteropServices;

namespace Tessary.Platform;

/// <summary>
/// The one way the game reads a whole file: regular files only, at most a given size, in one pass. The path is
/// opened without blocking and the open file itself is asked what it is, so a FIFO, a device, a socket or a folder
/// (under its own name or behind a link) is refused at once instead of hanging the game or filling its memory.
/// Refusals are <see cref="FileRefusedException"/>, an <see cref="IOException"/> whose message is one clear line.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>A save, a backup or a file to import: a large town's save is a few kilobytes.</summary>
    public const int SaveLimit = 16 * 1024 * 1024;

    /// <summary>An input script: a long scripted session is a few hundred lines.</summary>
    public const int ScriptLimit = 10 * 1024 * 1024;

    /// <summary>The remote configuration's answer and its cached copy: a handful of flags.</summary>
    public const int RemoteAnswerLimit = 256 * 1024;

    /// <summary>The window's placement and display choices.</summary>
    public const int WindowStateLimit = 64 * 1024;

    /// <summary>One authored content file (JSON, a sound, a font, a picture).</summary>
    public const int ContentLimit = 64 * 1024 * 1024;

    // Linux and macOS spell these flags differently; Windows never gets here.
    private static readonly int OpenFlags = OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000;

    /// <summary>Reads the whole file at <paramref name="path"/> if it is a regular file of at most <paramref name="limit"/> bytes.</summary>
    public static byte[] Read(string path, int limit)
    {
        if (OperatingSystem.IsWindows())
        {
            return ReadOnWindows(path, limit);
        }

        int fd = Native.open(path, OpenFlags);
        if (fd < 0)
        {
            throw OpenFailure(path, Marshal.GetLastPInvokeError());
        }

        try
        {
            (int type, long size) = Stat(fd, path);
            if (type != RegularType)
            {
                throw new FileRefusedException(path, $"is {Describe(type)}, not a regular file");
            }

            CheckSize(path, size, limit);
            return ReadAll(fd, path, size, limit);
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    /// <summary>As <see cref="Read"/>, decoded as UTF-8 without a leading byte-order mark.</summary>
    public static string ReadText(string path, int limit)
    {
        byte[] bytes = Read(path, limit);
        ReadOnlySpan<byte> text = bytes.AsSpan();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        return System.Text.Encoding.UTF8.GetString(text);
    }

    /// <summary>What is at <paramref name="path"/> itself (a link is not followed): null when nothing is, else a description such as "a regular file".</summary>
    public static string? DescribeEntry(string path, out bool regular)
    {
        regular = false;
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path))
            {
                return "a folder";
            }

            regular = File.Exists(path);
            return regular ? "a regular file" : null;
        }

        int type = EntryType(path, followLink: false);
        if (type < 0)
        {
            return null;
        }

        regular = type == RegularType;
        return Describe(type);
    }

    /// <summary>Refuses an open file that is not a regular file; for holders of an open handle such as the folder lock.</summary>
    public static void RequireRegular(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        (int type, _) = Stat((int)handle.DangerousGetHandle(), path);
        if (type != RegularType)
        {
            throw new FileRefusedException(path, $"is {Describe(type)}, not a regular file");
        }
    }

    /// <summary>A size for messages: bytes, kilobytes or megabytes.</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} bytes",
        < 1024 * 1024 => $"{bytes / 1024.0:0.#} KB",
        < 1024L * 1024 * 1024 => $"{bytes / (1024.0 * 1024):0.#} MB",
        _ => $"{bytes / (1024.0 * 1024 * 1024):0.#} GB",
    };

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private static string Describe(int type) => type switch
    {
        RegularType => "a regular file",
        0x4000 => "a folder",
        0x1000 => "a FIFO (named pipe)",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xA000 => "a symbolic link",
        0xC000 => "a socket",
        _ => "not a file",
    };

    private static void CheckSize(string path, long size, int limit)
    {
        if (size > limit)
        {
            throw new FileRefusedException(path, $"is {Size(size)}, more than the {Size(limit)} this file may hold");
        }
    }

    /// <summary>
    /// Reads until the end into a buffer of the size the file says it has, so a file read whole costs its size once;
    /// a file that grows while it is read (or claims no size, as some kernel files do) is followed up to one byte
    /// beyond the limit and no further.
    /// </summary>
    private static byte[] ReadAll(int fd, string path, long size, int limit)
    {
        byte[] buffer = new byte[size];
        int filled = Fill(fd, path, buffer, 0);
        if (filled < buffer.Length)
        {
            return buffer[..filled];
        }

        byte[] probe = new byte[1];
        if (Fill(fd, path, probe, 0) == 0)
        {
            return buffer;
        }

        // Still more: grow, never past the limit and one byte.
        Array.Resize(ref buffer, (int)Math.Min(limit + 1L, Math.Max(4096, buffer.Length * 2L)));
        buffer[filled++] = probe[0];
        while (true)
        {
            int more = Fill(fd, path, buffer, filled);
            filled = more;
            if (filled < buffer.Length)
            {
                break;
            }

            CheckSize(path, filled, limit);
            Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
        }

        CheckSize(path, filled, limit);
        return buffer[..filled];
    }

    /// <summary>Reads into <paramref name="buffer"/> from <paramref name="from"/> until it is full or the file ends; returns how far it is filled.</summary>
    private static int Fill(int fd, string path, byte[] buffer, int from)
    {
        int filled = from;
        while (filled < buffer.Length)
        {
            nint got = Native.read(fd, ref buffer[filled], buffer.Length - filled);
            if (got < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Eintr)
                {
                    continue;
                }

                throw new IOException($"{path} could not be read: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }

            if (got == 0)
            {
                break;
            }

            filled += (int)got;
        }

        return filled;
    }

    private const int Eintr = 4;
    private const int Enoent = 2;
    private const int Eacces = 13;
    private const int Enotdir = 20;

    private static Exception OpenFailure(string path, int errno)
    {
        if (errno is Enoent or Enotdir)
        {
            return new FileNotFoundException($"{path} does not exist", path);
        }

        // A socket, or a device with nothing behind it, cannot even be opened: say what it is.
        int type = EntryType(path, followLink: true);
        if (type >= 0 && type != RegularType)
        {
            return new FileRefusedException(path, $"is {Describe(type)}, not a regular file");
        }

        return errno == Eacces
            ? new UnauthorizedAccessException($"{path} may not be read: {Marshal.GetPInvokeErrorMessage(errno)}")
            : new IOException($"{path} could not be opened: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    /// <summary>The open file's type bits and size, from the kernel's description of the open file itself.</summary>
    private static (int Type, long Size) Stat(int fd, string path)
    {
        byte[] buffer = new byte[256];
        if (OperatingSystem.IsMacOS())
        {
            if (Native.fstat(fd, ref buffer[0]) != 0)
            {
                throw new IOException($"{path} could not be examined: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            }

            // Darwin's 64-bit struct stat: st_mode at 4, st_size at 96.
            return (BitConverter.ToUInt16(buffer, 4) & TypeMask, BitConverter.ToInt64(buffer, 96));
        }

        if (Native.statx(fd, "", AtEmptyPath, StatxTypeAndSize, ref buffer[0]) != 0)
        {
            throw new IOException($"{path} could not be examined: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }

        // struct statx is the same on every Linux architecture: stx_mode at 28, stx_size at 40.
        return (BitConverter.ToUInt16(buffer, 28) & TypeMask, BitConverter.ToInt64(buffer, 40));
    }

    /// <summary>The type bits of the entry at the path, of the link itself or of what it leads to; -1 when there is none.</summary>
    private static int EntryType(string path, bool followLink)
    {
        byte[] buffer = new byte[256];
        if (OperatingSystem.IsMacOS())
        {
            int found = followLink ? Native.stat(path, ref buffer[0]) : Native.lstat(path, ref buffer[0]);
            return found != 0 ? -1 : BitConverter.ToUInt16(buffer, 4) & TypeMask;
        }

        return Native.statx(AtCurrentFolder, path, followLink ? 0 : AtSymlinkNoFollow, StatxTypeAndSize, ref buffer[0]) != 0 ? -1 : BitConverter.ToUInt16(buffer, 28) & TypeMask;
    }

    private static byte[] ReadOnWindows(string path, int limit)
    {
        if (Directory.Exists(path))
        {
            throw new FileRefusedException(path, "is a folder, not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        if (!stream.CanSeek)
        {
            throw new FileRefusedException(path, "is a device, not a regular file");
        }

        CheckSize(path, stream.Length, limit);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeAndSize = 0x1 | 0x200;

    // Paths cross as UTF-8, as the kernel takes them, whatever the process's locale.
    private static partial class Native
    {
        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial nint read(int fd, ref byte buffer, nint count);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int close(int fd);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int fstat(int fd, ref byte buffer);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int stat(string path, ref byte buffer);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int lstat(string path, ref byte buffer);
    }
}

/// <summary>A file the game will not read or write: not a regular file, or larger than its kind may be. The message is one line.</summary>
public sealed class FileRefusedException(string path, string reason) : IOException($"{path} {reason}")
{
    public string path { get; } = path;

    /// <summary>The message without the path, for lines that name the file already.</summary>
    public string reason { get; } = reason;
}
