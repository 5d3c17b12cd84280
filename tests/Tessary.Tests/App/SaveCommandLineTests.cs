/*
 * Runs the executable's export and import commands, and launches onto a folder that is already in
 * use, as separate processes. A table drives the save commands, and the test sets up the files for
 * each row, runs it and compares exit code, printed line and resulting file. The tests with two
 * copies start one in the background, wait through WaitFor until its save shows that it is
 * running, and kill it in a finally block, since it would not end by itself in time.
 */
using System.Diagnostics;
using Tessary.Tests.Hosting;
using Tessary.Tests.Smoke;

namespace Tessary.Tests.App;

/// <summary>The executable's save commands and its hold on the data folder, run as a player would run them.</summary>
public sealed class SaveCommandLineTests : IDisposable
{
    private const string Good = "{\"version\":1,\"goldCount\":4321,\"gemCount\":7}";
    /// <summary>
    /// Has two faults, a negative count and a text in place of a true or false, which is where the
    /// "2 fields" in the table comes from.
    /// </summary>
    private const string Repairable = "{\"goldCount\":-3,\"soundMuted\":\"yes\"}";

    private readonly TempFolder folder = new("tessary-cli-");

    public SaveCommandLineTests() => Directory.CreateDirectory(dir);

    // The data folder within the test's own; export and import work on files beside it, never in it.
    private string dir => Path.Combine(folder.path, "data");

    private string Save => Path.Combine(dir, "state.json");

    /// <summary>
    /// Columns are the case, the save in place beforehand (null for none), the arguments, the exit
    /// code, part of the printed line and the text expected afterwards (null to skip that check).
    /// The case name also steers the test, so changing its wording can change what is set up.
    /// </summary>
    public static TheoryData<string, string?, string, int, string, string?> Commands => new()
    {
        { "export", Good, "--export-save {file}", 0, "Save exported to ", Good },
        { "export with no save", null, "--export-save {file}", 1, "no save to export", null },
        { "export of a damaged save", "{oops", "--export-save {file}", 1, "is damaged and was not exported", null },
        { "import", "{\"goldCount\":1}", "--import-save {file}", 0, "the previous save is kept as ", Good },
        { "import of a save that needs repairs", "{\"goldCount\":1}", "--import-save {file}", 0, "2 fields are repaired when the game loads it.", Repairable },
        { "import of a file that is no save", "{\"goldCount\":1}", "--import-save {file}", 1, "is not a save of this game", "{\"goldCount\":1}" },
        { "import of a missing file", "{\"goldCount\":1}", "--import-save {missing}", 1, "cannot be read", "{\"goldCount\":1}" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Save_commands_say_what_they_did_in_one_line_and_exit_with_its_code(
        string why, string? save, string args, int code, string line, string? after)
    {
        string file = Path.Combine(folder.path, "transfer.json");
        if (save is not null)
        {
            File.WriteAllText(Save, save);
        }

        if (why.StartsWith("import", StringComparison.Ordinal))
        {
            // Picks the file to import from the case name: "no save" gives a JSON array, which
            // parses but is not a save, "repairs" gives the faulty save, and the rest give the
            // good one. The missing-file case gets a file too, but its arguments name another
            // path.
            File.WriteAllText(file, why.Contains("no save", StringComparison.Ordinal) ? "[1,2]" : why.Contains("repairs", StringComparison.Ordinal) ? Repairable : Good);
        }

        string[] argv = ["--data-dir", dir, .. args.Replace("{file}", file).Replace("{missing}", Path.Combine(folder.path, "missing.json")).Split(' ')];
        (int exit, string output) = Run(argv);

        Assert.True(code == exit, $"{why}: exit {exit}, output {output}");
        Assert.Contains(line, output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (after is not null)
        {
            // An export is judged by the file it wrote, an import by the save now in place. The
            // faulty save is expected unchanged, because an import copies it as it is and the
            // repairs wait for the next load.
            Assert.Equal(after, File.ReadAllText(why.StartsWith("export", StringComparison.Ordinal) ? file : Save));
        }

        if (why.StartsWith("import", StringComparison.Ordinal) && code == 0)
        {
            // A successful import must have kept exactly one backup, holding the save that was
            // there before. The import rows all start from that same text.
            string kept = Assert.Single(Directory.GetFiles(Path.Combine(dir, "backups"), "state-*.json"));
            Assert.Equal("{\"goldCount\":1}", File.ReadAllText(kept));
        }

        Assert.False(File.Exists(Path.Combine(dir, "log.txt")), "A save command wrote a log.");
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_exits_and_writes_nothing()
    {
        using Process first = AppProcess.StartInBackground(["--headless", "--frames", "100000000", "--data-dir", dir]);
        try
        {
            // The first copy's first tick has counted its launch in the save.
            WaitFor(() => File.Exists(Save) && File.ReadAllText(Save).Contains("\"timesLaunched\":1,", StringComparison.Ordinal), first);
            // The first copy may still add lines, so only the start is compared later. A second
            // copy that began a log of its own would change it.
            string logStart = File.ReadAllText(Path.Combine(dir, "log.txt"))[..40];

            // Tries a normal launch and an import. The import names the save inside the data
            // folder, which is refused with code 1 when no copy is running, so code 3 here shows
            // that the lock is tried first.
            foreach (string[] args in new[] { ["--headless", "--frames", "10", "--data-dir", dir], new[] { "--data-dir", dir, "--import-save", Save } })
            {
                (int exit, string output) = Run(args);

                Assert.Equal(3, exit);
                Assert.Contains($"the game is already running on the data folder {dir}; close it first.", output);
            }

            Assert.StartsWith(logStart, File.ReadAllText(Path.Combine(dir, "log.txt")));
            // Still one: the refused launch was not counted.
            Assert.Contains("\"timesLaunched\":1,", File.ReadAllText(Save));
            Assert.False(Directory.Exists(Path.Combine(dir, "backups")) && Directory.GetFiles(Path.Combine(dir, "backups")).Length > 0);
        }
        finally
        {
            // A killed process gets no chance to tidy up, so the launch after this block also
            // shows that a leftover lock file does not keep the game from starting.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // The lock went with the process: the next launch runs.
        Assert.Equal(0, Run(["--headless", "--frames", "10", "--data-dir", dir]).ExitCode);
    }

    [SkippableFact]
    public void A_second_copy_with_a_window_shows_that_the_game_is_already_running()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);
        using Process first = AppProcess.StartInBackground(["--headless", "--frames", "100000000", "--data-dir", dir]);
        try
        {
            // The first copy runs headless and needs no display; only the second, which has to
            // show the message, gets the virtual one.
            WaitFor(() => File.Exists(Save), first);
            string shot = Path.Combine(dir, "message.png");

            (int exit, string output) = Run(["--data-dir", dir, "--screenshot", shot], display!.display);

            Assert.Equal(3, exit);
            Assert.Contains("the game is already running", output);
            Assert.True(File.Exists(shot), "The message window drew nothing.");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [Fact]
    public void Closing_while_saves_fail_says_so_and_exits_non_zero()
    {
        // A folder at the save's path lets the game start and run but makes saving fail, so the
        // failure is still there at exit.
        Directory.CreateDirectory(Save);

        (int exit, string output) = Run(["--headless", "--frames", "130", "--data-dir", dir]);

        Assert.Equal(4, exit);
        Assert.Contains("Progress was not saved: the save path is a folder.", output);
    }

    public void Dispose() => folder.Dispose();

    private static (int ExitCode, string Output) Run(string[] args, string? display = null) =>
        AppProcess.Run(args, display: display);

    /// <summary>
    /// Tests the condition before it looks at the child, then polls every 20 ms. A child that dies
    /// fails the test at once instead of after the full minute. The condition runs many times, so
    /// it must cope with a file that does not exist yet.
    /// </summary>
    private static void WaitFor(Func<bool> condition, Process child)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(child.HasExited, "The game exited early.");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "The game did not get going within a minute.");
            Thread.Sleep(20);
        }
    }
}
