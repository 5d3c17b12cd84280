/*
 * Tests BoundedFile.Read, which returns a whole file only if it is a regular file within a byte
 * limit, along with ReadBounded on an in-memory file system and DescribeEntry. The main test takes
 * a row of Cases, has Make create that kind of entry on disk, then checks either the length read
 * or the exact refusal. Whatever Make returns is disposed when the test method ends, before
 * Dispose removes the temporary folder.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.EngineLayer;

/// <summary>The one reader of whole files: what it takes, what it refuses, and that a refusal leaves the file alone.</summary>
public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// Small enough for files of exactly this size and one byte more to be written cheaply.
    /// </summary>
    private const int Limit = 1000;

    private readonly TempFolder folder = new("tessary-bounded-");

    /// <summary>
    /// A new kind needs a branch in Make, which throws for one it does not know, and a row in Cases
    /// to be tested.
    /// </summary>
    public enum Entry
    {
        Small,
        AtTheLimit,
        OneBeyond,
        SparseHuge,
        Empty,
        Folder,
        Fifo,
        FifoWithAWriter,
        LinkToDevZero,
        LinkToRegular,
        Socket,
    }

    /// <summary>
    /// A null refusal means the read must succeed with the given length; otherwise the length is
    /// unused and stays -1. The text leaves out the path, which the test puts in front. The two
    /// link rows show that Read judges what a link leads to: a regular target is read, a device is
    /// refused.
    /// </summary>
    public static TheoryData<Entry, int, string?> Cases => new()
    {
        { Entry.Small, 5, null },
        { Entry.AtTheLimit, Limit, null },
        { Entry.Empty, 0, null },
        { Entry.LinkToRegular, 5, null },
        { Entry.OneBeyond, -1, "is 1001 bytes, more than the 1000 bytes this file may hold" },
        { Entry.SparseHuge, -1, "is 2 GB, more than the 1000 bytes this file may hold" },
        { Entry.Folder, -1, "is a folder, not a regular file" },
        { Entry.Fifo, -1, "is a FIFO (named pipe), not a regular file" },
        { Entry.FifoWithAWriter, -1, "is a FIFO (named pipe), not a regular file" },
        { Entry.LinkToDevZero, -1, "is a character device, not a regular file" },
        { Entry.Socket, -1, "is a socket, not a regular file" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Only_a_regular_file_within_its_limit_is_read_and_a_refusal_is_one_line(Entry entry, int length, string? refusal)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs, sockets and /dev/zero are Unix's.");
        string path = Path.Combine(folder.path, "file");
        using IDisposable? held = Make(entry, path);
        // FileInfo.Exists is false for a folder, so that case compares -1 with -1. A new FileInfo
        // is made for each look because an instance caches what it first saw.
        long before = new FileInfo(path).Exists ? new FileInfo(path).Length : -1;

        if (refusal is null)
        {
            Assert.Equal(length, BoundedFile.Read(path, Limit).Length);
        }
        else
        {
            // An ordinary open of a FIFO without a writer blocks, so a reader that opened before
            // checking could hang here, and on /dev/zero it would never reach an end.
            var e = Assert.Throws<FileRefusedException>(() => BoundedFile.Read(path, Limit));
            Assert.Equal($"{path} {refusal}", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }

        Assert.Equal(before, new FileInfo(path).Exists ? new FileInfo(path).Length : -1);
    }

    [Fact]
    public void A_missing_file_is_a_file_not_found()
    {
        // Assert.Throws wants this exact type, so a missing file must not be reported as a
        // refusal.
        Assert.Throws<FileNotFoundException>(() => BoundedFile.Read(Path.Combine(folder.path, "nothing"), Limit));
    }

    [Fact]
    public void A_file_system_without_a_bounded_reader_of_its_own_still_refuses_what_is_too_large()
    {
        // Typed as the interface so that ReadBounded is called through it, while Put is reached by
        // casting back to the class.
        IFileSystem memory = new MemoryFileSystem();
        ((MemoryFileSystem)memory).Put("/saves/state.json", new byte[Limit + 1]);

        var e = Assert.Throws<FileRefusedException>(() => memory.ReadBounded("/saves/state.json", Limit));

        Assert.Equal("/saves/state.json is 1001 bytes, more than the 1000 bytes this file may hold", e.Message);
        // The same 1001 bytes are accepted once the limit is 1001: the limit itself is allowed.
        Assert.Equal(Limit, memory.ReadBounded("/saves/state.json", Limit + 1).Length - 1);
    }

    [SkippableFact]
    public void An_entry_is_described_as_it_is_without_following_a_link()
    {
        Skip.If(OperatingSystem.IsWindows(), "Links and FIFOs are Unix's here.");
        string link = Path.Combine(folder.path, "zero");
        File.CreateSymbolicLink(link, "/dev/zero");
        string file = Path.Combine(folder.path, "plain");
        File.WriteAllText(file, "x");

        // Unlike Read, DescribeEntry names the link itself and not the device behind it.
        Assert.Equal("a symbolic link", BoundedFile.DescribeEntry(link, out bool linkRegular));
        Assert.False(linkRegular);
        Assert.Equal("a regular file", BoundedFile.DescribeEntry(file, out bool regular));
        Assert.True(regular);
        Assert.Equal("a folder", BoundedFile.DescribeEntry(folder.path, out _));
        // Nothing at the path gives null, not a description.
        Assert.Null(BoundedFile.DescribeEntry(Path.Combine(folder.path, "none"), out _));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Makes the entry; what it returns keeps it alive (a FIFO's writer, a listening socket) until the case ends.</summary>
    private static IDisposable? Make(Entry entry, string path)
    {
        switch (entry)
        {
            case Entry.Small:
                File.WriteAllText(path, "hello");
                return null;
            case Entry.AtTheLimit:
                File.WriteAllBytes(path, new byte[Limit]);
                return null;
            case Entry.OneBeyond:
                File.WriteAllBytes(path, new byte[Limit + 1]);
                return null;
            case Entry.Empty:
                File.WriteAllBytes(path, []);
                return null;
            case Entry.SparseHuge:
                using (var stream = new FileStream(path, FileMode.CreateNew))
                {
                    // Sets the length without writing data, so the file takes little disk space
                    // where sparse files are supported. The product is 2147483648, one more than
                    // an int can hold, hence the long literal.
                    stream.SetLength(2L * 1024 * 1024 * 1024);
                }

                return null;
            case Entry.Folder:
                Directory.CreateDirectory(path);
                return null;
            case Entry.Fifo:
                MakeFifo(path);
                return null;
            case Entry.FifoWithAWriter:
                MakeFifo(path);
                return new FifoWriter(path);
            case Entry.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case Entry.LinkToRegular:
                File.WriteAllText(path + ".target", "hello");
                File.CreateSymbolicLink(path, path + ".target");
                return null;
            case Entry.Socket:
                // Binding creates the socket's entry at the path. Unix allows only about a hundred
                // bytes for such a path, so the temporary folder's name has to stay short.
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                socket.Listen();
                return socket;
            default:
                throw new ArgumentOutOfRangeException(nameof(entry));
        }
    }

    /// <summary>
    /// Runs the system's mkfifo tool and fails the test at once if it reports an error, so no case
    /// goes on without its FIFO.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A process with the FIFO open for writing, sending bytes for as long as it lives.</summary>
    private sealed class FifoWriter : IDisposable
    {
        private readonly Process writer;

        public FifoWriter(string path)
        {
            // The shell's redirection waits until something opens the FIFO for reading, so bytes
            // flow only if the reader under test opens it. The quotes keep a path with spaces in
            // one piece.
            writer = Process.Start(new ProcessStartInfo("sh", ["-c", $"yes > '{path}'"]) { UseShellExecute = false })!;
        }

        public void Dispose()
        {
            if (!writer.HasExited)
            {
                // The shell may run yes as a child process, which would live on if only the shell
                // were killed.
                writer.Kill(entireProcessTree: true);
            }

            // Kill returns before the process has ended, so this wait makes sure it is gone before
            // the folder is removed.
            writer.WaitForExit();
            writer.Dispose();
        }
    }
}
