/*
 * Puts pipes, device links, huge files, folders and full devices where the game expects ordinary
 * files, runs the executable, and checks its exit code, its output and what remains on disk.
 * Tables pair each setup with an expected code and text, and hold placeholders such as {x}, {out}
 * and {data} that the test fills in once its temp folder exists. The data folder is a subfolder of
 * that temp folder, so files to import or export can lie beside it. Exit code 1 stands for a
 * refusal, 2 for a bad command line or script, 3 for a copy already running and 4 for progress
 * that was not saved.
 */
using System.Diagnostics;
using Tessary.Tests.EngineLayer;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.App;

/// <summary>
/// The executable against files, folders and devices that are not what it expects, run as a player (or an attacker)
/// would run it: every case ends at once with one clear line and its exit code, never a hang, a trace or a lost save.
/// </summary>
public sealed class HostileFilesTests : IDisposable
{
    /// <summary>
    /// A small save that is accepted as it is. The export test compares it character for character
    /// afterwards, so a command that rewrote it, even with equal values, would fail.
    /// </summary>
    private const string Good = "{\"version\":1,\"goldCount\":4321,\"gemCount\":7}";

    private readonly TempFolder folder = new("tessary-hostile-");

    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with an empty data folder. It must
    /// exist before the game runs, because the tests put their odd files into it first.
    /// </summary>
    public HostileFilesTests() => Directory.CreateDirectory(data);

    /// <summary>
    /// Kinds of file system entry that a plain read would hang on, fail on or fill memory with.
    /// </summary>
    public enum Thing
    {
        /// <summary>
        /// Opening one to read waits until somebody opens it to write, so a reader that does not
        /// check first hangs.
        /// </summary>
        Fifo,
        /// <summary>
        /// Reading to the end never finishes. The expected text speaks of a character device, not a
        /// link, so a read has to judge what the link leads to.
        /// </summary>
        LinkToDevZero,
        /// <summary>
        /// An ordinary file by type, so only the size limit can turn it away.
        /// </summary>
        SparseHuge,
        Folder,
    }

    private string data => Path.Combine(folder.path, "data");

    private string Save => Path.Combine(data, "state.json");

    /// <summary>Every way the game reads a file given to it, with each kind of thing that is not a file it may read.</summary>
    public static TheoryData<string, Thing, int, string> Reads => new()
    {
        { "--import-save {x}", Thing.Fifo, 1, "cannot be read: it is a FIFO (named pipe), not a regular file" },
        { "--import-save {x}", Thing.LinkToDevZero, 1, "cannot be read: it is a character device, not a regular file" },
        { "--import-save {x}", Thing.SparseHuge, 1, "cannot be read: it is 2 GB, more than the 16 MB this file may hold" },
        { "--import-save {x}", Thing.Folder, 1, "cannot be read: it is a folder, not a regular file" },
        { "--headless --frames 10 --script {x}", Thing.Fifo, 2, ": cannot be read: it is a FIFO (named pipe), not a regular file" },
        { "--headless --frames 10 --script {x}", Thing.LinkToDevZero, 2, ": cannot be read: it is a character device, not a regular file" },
        { "--headless --frames 10 --script {x}", Thing.SparseHuge, 2, ": cannot be read: it is 2 GB, more than the 10 MB this file may hold" },
        { "--headless --frames 130 --save-is {x}", Thing.Fifo, 0, "Persistent data unreadable: {save} is a FIFO (named pipe), not a regular file" },
        { "--headless --frames 130 --save-is {x}", Thing.LinkToDevZero, 0, "Persistent data unreadable: {save} is a character device, not a regular file" },
        { "--headless --frames 130 --save-is {x}", Thing.SparseHuge, 0, "Persistent data unreadable: {save} is 2 GB, more than the 16 MB this file may hold" },
    };

    /// <summary>
    /// The --save-is rows do not pass a real option: the test cuts that text out and puts the thing
    /// at the save's own path. They expect exit code 0, because the game sets an unreadable save
    /// aside and plays on, while a bad import ends with 1 and a bad script with 2.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Reads))]
    public void A_file_that_is_not_a_regular_file_of_a_sane_size_is_refused_in_one_line(string args, Thing thing, int code, string line)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and /dev/zero are Unix's.");
        bool isSave = args.Contains("--save-is", StringComparison.Ordinal);
        // A file given on the command line lies beside the data folder, since an import from
        // inside it is refused for that reason alone and would hide the check meant here.
        string path = isSave ? Save : Path.Combine(folder.path, "given");
        Make(thing, path);

        (int exit, string output) = Run(args.Replace(" --save-is {x}", "", StringComparison.Ordinal).Replace("{x}", path, StringComparison.Ordinal));

        // Compares by hand so that a failure shows the child's output, which a plain comparison of
        // two codes would not.
        Assert.True(code == exit, $"exit {exit}: {output}");
        Assert.Contains(line.Replace("{save}", Save, StringComparison.Ordinal), output);
        Assert.DoesNotContain("Unhandled", output);
        if (!isSave)
        {
            // A refused command prints its one line and nothing else. The save rows go on to play
            // and may print more, so they are checked by what is left on disk.
            Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            return;
        }

        // The save that was no file is kept aside as it was, and a new regular save took its place.
        Assert.Single(Directory.GetFileSystemEntries(data, "state.json.unreadable-*"));
        // Describes the entry now at the save's path. A new save written through the old link or
        // into the pipe would leave the wrong kind of entry here.
        Assert.Equal("a regular file", Tessary.Platform.BoundedFile.DescribeEntry(Save, out _));
    }

    /// <summary>
    /// Columns are what lies at {out} beforehand, the arguments, the exit code and part of the
    /// printed line. The first two rows differ only in --force. The {link} row names a path whose
    /// text lies outside the data folder although it leads into it, so comparing path text alone
    /// would let it through.
    /// </summary>
    public static TheoryData<string, string, int, string> Exports => new()
    {
        { "an existing file", "--export-save {out}", 1, "{out} exists; give --force to replace it." },
        { "an existing file", "--export-save {out} --force", 0, "Save exported to {out}." },
        { "a FIFO", "--export-save {out} --force", 1, "{out} is a FIFO (named pipe); a save is exported only to a regular file." },
        { "a link to /dev/null", "--export-save {out} --force", 1, "{out} is a symbolic link; a save is exported only to a regular file." },
        { "a folder", "--export-save {out} --force", 1, "{out} is a folder; a save is exported only to a regular file." },
        { "nothing", "--export-save {data}/state.json --force", 1, "{data}/state.json is inside the data folder {data}; export to a file outside it." },
        { "nothing", "--export-save {data}/game.lock --force", 1, "{data}/game.lock is inside the data folder {data}; export to a file outside it." },
        { "nothing", "--export-save {link}/copy.json", 1, "{link}/copy.json is inside the data folder {data}; export to a file outside it." },
        { "nothing", "--import-save {data}/backups/state-1.json", 1, "{data}/backups/state-1.json is inside the data folder {data}; import from a file outside it." },
        { "nothing", "--export-save {out} --import-save {out}", 2, "--export-save and --import-save cannot be given together" },
    };

    /// <summary>Export writes only a regular file outside the data folder, and replaces one only when told to.</summary>
    [SkippableTheory]
    [MemberData(nameof(Exports))]
    public void Export_and_import_keep_out_of_the_data_folder_and_replace_only_with_force(string target, string args, int code, string line)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and links are Unix's here.");
        File.WriteAllText(Save, Good);
        Directory.CreateDirectory(Path.Combine(data, "backups"));
        // One backup from before the run. An import that went ahead would add another, so the
        // count of one further down shows that none did.
        File.WriteAllText(Path.Combine(data, "backups", "state-1.json"), Good);
        string output = Path.Combine(folder.path, "out.json");
        string link = Path.Combine(folder.path, "link");
        Directory.CreateSymbolicLink(link, data);
        switch (target)
        {
            case "an existing file":
                File.WriteAllText(output, "mine");
                break;
            case "a FIFO":
                BoundedFileTests.MakeFifo(output);
                break;
            case "a link to /dev/null":
                File.CreateSymbolicLink(output, "/dev/null");
                break;
            case "a folder":
                Directory.CreateDirectory(output);
                break;
        }

        // Fills the arguments and the expected text alike, so a message has to name the path as it
        // was given: the {link} row expects the link's path and not the folder behind it.
        string Fill(string text) => text.Replace("{out}", output).Replace("{data}", data).Replace("{link}", link);
        (int exit, string printed) = Run(Fill(args));

        Assert.True(code == exit, $"exit {exit}: {printed}");
        Assert.Contains(Fill(line), printed);
        // Success and refusal both print exactly one line.
        Assert.Single(printed.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The save stays as it was even when the export succeeds, because exporting only reads it.
        Assert.Equal(Good, File.ReadAllText(Save));
        // Takes away the names that may be there and expects nothing to be left, so a stray
        // temporary file fails the test. The lock file may be present or absent.
        Assert.Empty(Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Except(["state.json", "backups", DataFiles.Lock]));
        Assert.Single(Directory.GetFiles(Path.Combine(data, "backups")));
        if (target == "an existing file")
        {
            // An export that succeeds leaves the save's exact text in the file; a refused one must
            // leave the earlier "mine" whole, not emptied or half written.
            Assert.Equal(code == 0 ? Good : "mine", File.ReadAllText(output));
        }
    }

    /// <summary>
    /// The text follows the lock's path in the output, and the test compares the whole line, so
    /// these entries must be complete.
    /// </summary>
    public static TheoryData<string, string> Locks => new()
    {
        { "a folder", "is a folder, not the game's lock file; remove it and start again." },
        { "a FIFO", "is a FIFO (named pipe), not the game's lock file; remove it and start again." },
        { "a link to a file elsewhere", "is a symbolic link, not the game's lock file; remove it and start again." },
    };

    [SkippableTheory]
    [MemberData(nameof(Locks))]
    public void A_lock_that_is_not_a_regular_file_stops_the_launch(string what, string line)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and links are Unix's here.");
        string lockPath = Path.Combine(data, DataFiles.Lock);
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(lockPath);
                break;
            case "a FIFO":
                BoundedFileTests.MakeFifo(lockPath);
                break;
            // The link leads to an ordinary empty file, so a check that follows links would find
            // nothing wrong. Only a look at the link itself gives the expected message.
            default:
                File.WriteAllText(Path.Combine(folder.path, "elsewhere"), "");
                File.CreateSymbolicLink(lockPath, Path.Combine(folder.path, "elsewhere"));
                break;
        }

        (int exit, string output) = Run("--headless --frames 10");

        Assert.Equal(1, exit);
        // Equality, not containment: a launch that cannot take its lock prints this line and no
        // log lines around it.
        Assert.Equal($"TessaryTown: {lockPath} {line}", output.Trim());
        // The lock has to be settled before the save is first written, or a refused launch could
        // already have changed it.
        Assert.False(File.Exists(Save), "A launch without the lock wrote a save.");
    }

    /// <summary>Exporting over the lock of a running copy would let a second copy take a fresh lock and run on the same save.</summary>
    [Fact]
    public void The_lock_of_a_running_copy_cannot_be_replaced_so_a_second_copy_still_stops()
    {
        using Process first = AppProcess.StartInBackground(["--headless", "--frames", "100000000", "--data-dir", data]);
        // The first copy has 100,000,000 frames to run and will not end in time by itself, so the
        // finally block must stop it even when a check fails.
        try
        {
            var watch = Stopwatch.StartNew();
            // The save's appearance is the sign that the first copy is up and holds its lock. An
            // early exit or a minute without a save fails the test instead of waiting on.
            while (!File.Exists(Save))
            {
                Assert.False(first.HasExited, "The first copy exited early.");
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "The first copy wrote no save within a minute.");
                Thread.Sleep(20);
            }

            string lockPath = Path.Combine(data, DataFiles.Lock);
            (int exported, string line) = Run($"--export-save {lockPath} --force");
            Assert.Equal(1, exported);
            Assert.Contains("is inside the data folder", line);

            // Code 3 means that another copy was found. Had the export replaced the lock, this
            // launch would have run its ten frames and ended with 0.
            Assert.Equal(3, Run("--headless --frames 10").ExitCode);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Waits for the end of the process so that it no longer uses the folder when Dispose
            // runs.
            first.WaitForExit();
        }
    }

    /// <summary>
    /// Texts that end in an open bracket stop there on purpose of the comparison: the detail that
    /// follows in the output is not checked.
    /// </summary>
    public static TheoryData<string, string> DataFolders => new()
    {
        { "a file", "is a regular file, not a folder; choose another with --data-dir." },
        { "too long", "the data folder's name is too long (" },
        { "under /proc", "cannot be made (" },
        { "/proc itself", "cannot be written (" },
        { "unwritable", "cannot be written (" },
    };

    [SkippableTheory]
    [MemberData(nameof(DataFolders))]
    public void A_data_folder_that_cannot_hold_the_game_stops_it_in_one_line(string what, string line)
    {
        Skip.If(OperatingSystem.IsWindows(), "/proc is Linux's.");
        Skip.If(what == "unwritable" && Environment.UserName == "root", "Folder rights do not hold back root.");
        // A name of 100,000 characters is beyond Linux's limits of 255 bytes for a name and 4096
        // for a path. The two /proc cases differ because a new folder cannot be made there, while
        // /proc itself exists but takes no files, and each has its own message.
        string dir = what switch
        {
            "a file" => Path.Combine(folder.path, "file"),
            "too long" => Path.Combine(folder.path, new string('a', 100_000)),
            "under /proc" => "/proc/self/tessary-data",
            "/proc itself" => "/proc",
            _ => Path.Combine(folder.path, "read-only"),
        };
        if (what == "a file")
        {
            File.WriteAllText(dir, "not a folder");
        }
        else if (what == "unwritable" && !OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            // Read and execute without write: the folder can be entered and listed, but no file
            // can be made in it. Dispose gives the right back.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        (int exit, string output) = AppProcess.Run(["--headless", "--frames", "10", "--data-dir", dir]);

        Assert.True(exit == 1, $"exit {exit}: {output}");
        Assert.StartsWith("TessaryTown: ", output);
        Assert.Contains(line, output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Matters for the 100,000-character name: the message has to shorten it, or this one line
        // would flood the terminal.
        Assert.True(output.Length < 1000, "The line repeats the whole name.");
    }

    /// <summary>A disk that fills up: the log and analytics say so once, the exit never crashes, and its code tells about the save.</summary>
    [SkippableTheory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void A_full_disk_at_exit_is_reported_once_and_the_exit_code_tells_about_the_save(bool saveFails, int code)
    {
        // This Linux device can be opened, but each write fails with "no space left", so a link to
        // it acts as a full disk for that one file.
        Skip.IfNot(File.Exists("/dev/full"), "No /dev/full to fill.");
        File.CreateSymbolicLink(Path.Combine(data, "log.txt"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(data, "analytics.jsonl"), "/dev/full");
        if (saveFails)
        {
            // A folder at the save's path makes saving fail on its own, apart from the log and
            // analytics. Exit code 4 is expected only then; a lost log or lost events still end
            // with 0.
            Directory.CreateDirectory(Save);
        }

        (int exit, string output) = Run("--headless --frames 130");

        Assert.True(code == exit, $"exit {exit}: {output}");
        Assert.DoesNotContain("Unhandled", output);
        // The predicate lets other lines pass but wants exactly one match, so a failure that is
        // reported again at each write is caught.
        Assert.Single(output.Split('\n'), l => l.Contains("The log file", StringComparison.Ordinal));
        Assert.Single(output.Split('\n'), l => l.Contains("Analytics events could not be written", StringComparison.Ordinal));
        // Works both ways: the message must appear when the save failed and must be absent when it
        // did not.
        Assert.Equal(saveFails, output.Contains("Progress was not saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the owner the write right back before the temp folder is disposed, because entries in
    /// a folder without it cannot be removed. Cases that never made that folder skip the step.
    /// </summary>
    public void Dispose()
    {
        string readOnly = Path.Combine(folder.path, "read-only");
        if (Directory.Exists(readOnly) && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        folder.Dispose();
    }

    /// <summary>
    /// Nothing may lie at the path yet: CreateNew and the making of a link both throw if something
    /// does.
    /// </summary>
    private static void Make(Thing thing, string path)
    {
        switch (thing)
        {
            case Thing.Fifo:
                BoundedFileTests.MakeFifo(path);
                break;
            case Thing.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Thing.SparseHuge:
                using (var stream = new FileStream(path, FileMode.CreateNew))
                {
                    // Only the length is set and no data is written, so this is quick. 2 * 1024 *
                    // 1024 * 1024 is 2,147,483,648, one more than an int holds, hence the 2L.
                    stream.SetLength(2L * 1024 * 1024 * 1024);
                }

                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>
    /// Splits at spaces, so a path put into the text must contain none.
    /// </summary>
    private (int ExitCode, string Output) Run(string args) => AppProcess.Run(["--data-dir", data, .. args.Split(' ')]);

    private static class DataFiles
    {
        /// <summary>
        /// Must equal the name the game itself uses, or the lock tests would put their obstacle at
        /// a path the game never opens.
        /// </summary>
        public const string Lock = "game.lock";
    }
}
