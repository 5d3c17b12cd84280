/*
 * Runs the game as a child process and judges it from outside, by its exit code, its console text
 * and the files it leaves. The window, headless and two-run tests go through Run, then read the
 * save, log, analytics or screenshot from the run's folders. The command-line test starts the
 * process through AppProcess instead, because it needs standard error apart from standard output.
 * The window test needs an X display and is skipped where none can be opened; the others run
 * without one.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Smoke;

/// <summary>The built executable, run as a player or a tool runs it: in a real window under X, and headless.</summary>
[Collection("Window")]
public sealed class AppSmokeTests : IDisposable
{
    // A fresh game: launch counted once, every building registered with nothing built, no purchases yet.
    private static readonly Regex FirstLaunchSave = new(
        """^\{"version":1,"soundMuted":false,"musicMuted":false,"language":"","timesLaunched":1,"buildings":\[(\{"name":"[^"]+","progress":0\},)*(\{"name":"[^"]+","progress":0\})?\],"upgrades":\[\],"boosts":\[\],"askedRateUs":false,"tutorialStage":\d,"goldCount":\d+,"gemCount":\d+\}$""");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// AppRunFolder, and Dispose releases it afterwards.
    /// </summary>
    private readonly AppRunFolder app = new("tessary-smoke-");

    /// <summary>
    /// Relative paths given to the game, such as shot.png or play.txt, are resolved against this
    /// folder.
    /// </summary>
    private string dir => app.dir;

    private string DataDir => app.dataDir;

    [SkippableFact]
    public void A_window_run_draws_the_town_saves_a_screenshot_and_the_first_launch_save()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        // Skip.If ends the test by throwing, so display is not null in the code below.
        Skip.If(display is null, whyNot);

        // A relative screenshot path lands in the working folder, as on a player's command line.
        (int exitCode, string output) = Run(["--frames", "240", "--screenshot", "shot.png", "--data-dir", DataDir], display!.display);

        // The exit code is checked before any file, so a crash is reported with the game's own
        // output rather than as a missing screenshot.
        Assert.True(exitCode == 0, $"Exit code {exitCode}:\n{output}");
        string shot = Path.Combine(dir, "shot.png");
        Assert.True(File.Exists(shot), $"No screenshot:\n{output}");
        PngImage image = PngImage.Read(shot);
        // The run gives no size and has no saved window, so this is the default window size.
        Assert.Equal((540, 960), (image.width, image.height));
        AssertNotBlank(image);
        AssertFirstLaunchSave();
        Assert.True(File.Exists(Path.Combine(DataDir, "log.txt")), "No log file in the data folder.");
    }

    [Fact]
    public void A_headless_run_exits_cleanly_with_the_first_launch_save()
    {
        (int exitCode, string output) = Run(["--headless", "--frames", "120", "--data-dir", DataDir]);

        Assert.True(exitCode == 0, $"Exit code {exitCode}:\n{output}");
        AssertFirstLaunchSave();
    }

    [Fact]
    public void Two_headless_runs_of_one_script_and_seed_leave_the_same_save_log_and_analytics()
    {
        // Free builds draw brick crits, money taps draw nothing: the seed and the fixed clock must carry both.
        File.WriteAllText(Path.Combine(dir, "play.txt"), "wait 1s\nfocus Cottage\nbuild 25\nkey M\nkey M\nwait 2.5s\nbuild 40\nwait 1.5s\nquit\n");
        var runs = new List<(string Save, string Log, string Analytics)>();
        for (int run = 0; run < 2; run++)
        {
            // The same folder both times: the log names it.
            if (Directory.Exists(DataDir))
            {
                // A save left by the first run would be loaded by the second, which would then not
                // start as a fresh game.
                Directory.Delete(DataDir, recursive: true);
            }

            (int exitCode, string output) = Run(["--headless", "--seed", "424242", "--script", "play.txt", "--data-dir", DataDir]);
            Assert.True(exitCode == 0, $"Exit code {exitCode}:\n{output}");
            // The texts are read inside the loop because the next round deletes the folder they
            // come from.
            runs.Add((File.ReadAllText(Path.Combine(DataDir, "state.json")), File.ReadAllText(Path.Combine(DataDir, "log.txt")), File.ReadAllText(Path.Combine(DataDir, "analytics.jsonl"))));
        }

        // These are exact text comparisons, so a wall-clock time or an unseeded random value
        // written to any of the three files would make the runs differ.
        Assert.Equal(runs[0].Save, runs[1].Save);
        Assert.Equal(runs[0].Log, runs[1].Log);
        Assert.Equal(runs[0].Analytics, runs[1].Analytics);
        Assert.Contains("Seed 424242", runs[0].Log);
    }

    /// <summary>
    /// In the rows, {script} becomes a script with a bad third line and {missing} a file that is
    /// not created. The row with 0 frames expects the same message as the one with letters, so zero
    /// is refused as well.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--headless=maybe", "option --headless is a switch: give it true/false, yes/no or 1/0, not 'maybe'")]
    [InlineData("--seed x", "option --seed takes a whole number")]
    [InlineData("--frames abc", "option --frames takes a whole number")]
    [InlineData("--frames 0", "option --frames takes a whole number")]
    [InlineData("--headless --data-dir", "option --data-dir needs a value")]
    [InlineData("--script {script}", "bad.txt:3: unknown command 'clik'")]
    [InlineData("--script {missing}", "missing.txt: cannot be read")]
    public void A_bad_command_line_says_why_in_one_line_and_exits_2(string args, string expected)
    {
        // The bad command follows a comment and a valid wait, so the expected "bad.txt:3" shows
        // that comment lines are counted in the reported number.
        File.WriteAllText(Path.Combine(dir, "bad.txt"), "# taps the centre\nwait 2 frames\nclik 50% 50%\n");
        // Splitting at spaces turns "--seed x" into two arguments, so a row cannot hold an
        // argument that contains a space.
        string[] argv = args.Replace("{script}", "bad.txt").Replace("{missing}", "missing.txt").Split(' ');

        using Process child = AppProcess.Start(argv, info => info.WorkingDirectory = dir);
        string stderr = child.StandardError.ReadToEnd();
        child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "The game did not exit.");

        Assert.Equal(2, child.ExitCode);
        // Empty entries are dropped so the final newline does not count as a line. Any further
        // text, such as a stack trace, makes Single fail.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
    }

    public void Dispose() => app.Dispose();

    private (int ExitCode, string Output) Run(string[] args, string? display = null) => app.Run(args, display);

    private void AssertFirstLaunchSave()
    {
        string save = File.ReadAllText(Path.Combine(DataDir, "state.json"));
        // The pattern is anchored at both ends, so adding, removing or reordering a field in the
        // save fails here until the pattern is changed with it.
        Assert.Matches(FirstLaunchSave, save);
    }

    /// <summary>A drawn world has a sky and a lit ground: the most common colour covers well under the whole frame.</summary>
    private static void AssertNotBlank(PngImage image)
    {
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                int rgb = image.GetRgb(x, y);
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
        }

        int total = image.width * image.height;
        int mostCommon = counts.Values.Max();
        // A frame of 540x960 has 518,400 pixels, so the check fails once a single colour fills
        // 492,480 of them.
        Assert.True(mostCommon < total * 0.95, $"The screenshot is nearly one colour ({mostCommon} of {total} pixels).");
    }
}
