/*
 * Runs the game as a separate process, makes it fail through an environment variable, and checks
 * the exit code, the output and the files left behind. The main test chains four launches on one
 * data folder: a clean one, the crash, one that announces the crash and one that stays quiet. Each
 * launch relies on what the one before it left, so their order matters. The windowed case needs a
 * virtual display and is skipped without one.
 */
using System.Text.Json;
using Tessary.Tests.Hosting;
using Tessary.Tests.Smoke;

namespace Tessary.Tests.App;

/// <summary>The game failing where nothing catches it, run as a player's copy would fail: the report, the save, the next launch.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// The environment variable that makes the game fail. Its value is a kind and a number, such as
    /// "frame:150", and a run without the variable goes on normally.
    /// </summary>
    private const string Trigger = "TESSARY_TEST_CRASH";

    private readonly TempFolder folder = new("tessary-crash-");

    private string dir => folder.path;

    private string Crashes => Path.Combine(dir, "crashes");

    [Theory]
    [InlineData("frame", "in the frame", "main")]
    [InlineData("worker", "on a worker thread", "\"Crash test\"")]
    [InlineData("task", "in a task", "a task nobody waited for")]
    public void A_crash_leaves_a_report_and_the_save_and_the_next_launch_says_so_once(string kind, string where, string thread)
    {
        // A clean launch first leaves a save that counts one launch, so the count of 2 further
        // down shows that the crashing run loaded this save and wrote it again instead of starting
        // afresh.
        Assert.Equal(0, Run(["--headless", "--frames", "120"]).ExitCode);

        // Twelve reports of earlier crashes, the oldest first: with the new one, the ten newest stay.
        Directory.CreateDirectory(Crashes);
        // Names and write times run in the same order, from 10 January for i = 0 to 21 January for
        // i = 11, so sorting by either finds the same oldest files. With the new report there are
        // 13, so three must go.
        for (int i = 0; i < 12; i++)
        {
            string old = Path.Combine(Crashes, $"crash-202501{i + 10:00}T000000000Z.txt");
            File.WriteAllText(old, "old");
            // Without this, the files would all carry the time of the test run and their write
            // times would contradict their names.
            File.SetLastWriteTimeUtc(old, new DateTime(2025, 1, i + 10, 0, 0, 0, DateTimeKind.Utc));
        }

        (int exit, string output) = Run(["--headless", "--frames", "600"], kind + ":150");

        Assert.Equal(1, exit);
        Assert.Contains("The game stopped on an unexpected error (", output);
        string[] reports = Directory.GetFiles(Crashes, "crash-*.txt");
        Assert.Equal(10, reports.Length);
        // The new report is the one whose text is not "old". Finding exactly one also shows that a
        // single crash did not write two reports.
        string report = Assert.Single(reports, r => File.ReadAllText(r) != "old");
        Assert.DoesNotContain(Path.Combine(Crashes, "crash-20250110T000000000Z.txt"), reports);
        Assert.DoesNotContain(Path.Combine(Crashes, "crash-20250111T000000000Z.txt"), reports);
        string text = File.ReadAllText(report);
        Assert.Contains("Version: Tessary Town ", text);
        Assert.Contains("Seed: ", text);
        Assert.Contains("System: ", text);
        // The newline pins the end of the line, so "main" cannot be met by a longer thread
        // description.
        Assert.Contains($"Thread: {thread}\n", text);
        Assert.Contains("Final save: written\n", text);
        Assert.Contains($"Test crash {where}.", text);
        Assert.Contains("---> System.FormatException: The test crash's inner cause.", text);
        // Cuts the report down to its log part, so the next two checks cannot be met by the header
        // or the exception text above it.
        string tail = text[text.IndexOf("log lines:\n", StringComparison.Ordinal)..];
        Assert.Contains("Info: Tessary Town ", tail);
        Assert.Contains($"Test crash: failing {where}.", tail);

        // The save is whole: it reads as JSON, counts both launches, and nothing was set aside as damaged.
        using (JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "state.json"))))
        {
            Assert.Equal(2, save.RootElement.GetProperty("timesLaunched").GetInt32());
        }

        // The dot at the end of the prefix leaves out state.json itself and catches copies set
        // aside under a longer name.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith("state.json.", StringComparison.Ordinal));

        string notice = $"The last run closed on an unexpected error; its report is {report}.";
        (int next, string nextOutput) = Run(["--headless", "--frames", "60"]);
        Assert.Equal(0, next);
        Assert.Contains(notice, nextOutput);
        // The launch after the crash has moved the crashed run's log aside under this name and
        // begun a new log.txt.
        Assert.Contains($"Test crash: failing {where}.", File.ReadAllText(Path.Combine(dir, "log.prev.txt")));
        Assert.DoesNotContain("repaired", File.ReadAllText(Path.Combine(dir, "log.txt")));

        Assert.DoesNotContain(notice, Run(["--headless", "--frames", "10"]).Output);
        // Neither later launch added a report or removed one, so showing the notice does not use
        // up the report.
        Assert.Equal(10, Directory.GetFiles(Crashes, "crash-*.txt").Length);
    }

    [SkippableFact]
    public void A_crash_in_a_window_shows_a_message()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);
        string shot = Path.Combine(dir, "crash.png");

        (int exit, string output) = AppProcess.Run(
            ["--data-dir", dir, "--width", "540", "--height", "960", "--frames", "600", "--screenshot", shot],
            alsaConfig: folder.WriteSilentSoundConfig(),
            display: display!.display,
            environment: new Dictionary<string, string> { [Trigger] = "frame:60" });

        Assert.Equal(1, exit);
        Assert.Contains("The game stopped on an unexpected error (", output);
        Assert.Single(Directory.GetFiles(Crashes, "crash-*.txt"));
        // The process exits with 1 with or without a message window, so the screenshot is the
        // evidence that something was drawn.
        Assert.True(File.Exists(shot), "The crash message drew nothing.");
    }

    [Fact]
    public void Version_prints_one_line_with_the_number_and_the_commit()
    {
        (int exit, string output) = Run(["--version"]);

        Assert.Equal(0, exit);
        // The commit is seven hex digits or the word unknown. Windows line ends are turned into \n
        // first so that one pattern fits each platform.
        Assert.Matches(@"^Tessary Town \d+\.\d+\.\d+ \(([0-9a-f]{7}|unknown)\)\n$", output.Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Puts the test's own data folder in front of each command line, so a run does not use the
    /// player's default one.
    /// </summary>
    private (int ExitCode, string Output) Run(string[] args, string? trigger = null) =>
        AppProcess.Run(
            ["--data-dir", dir, .. args],
            environment: trigger is null ? null : new Dictionary<string, string> { [Trigger] = trigger });
}
