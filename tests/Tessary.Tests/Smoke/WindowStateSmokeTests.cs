/*
 * Opens the game in a real window on an X display and checks how it restores its size, place and
 * fullscreen state. Two tests run the game twice on one DataDir, so the second run starts from
 * what the first one saved; the third writes window.json itself before a single run. Run adds the
 * switch that makes the game print its window line, Opened turns that line into numbers, and Size
 * measures a screenshot. Without a display the tests are skipped.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Smoke;

/// <summary>The desktop window remembers where it was: size and place across runs, and never opens off screen.</summary>
[Collection("Window")]
public sealed partial class WindowStateSmokeTests : IDisposable
{
    // Xvfb's one screen is 1280x1024.
    private const int ScreenWidth = 1280;
    /// <summary>
    /// The two screen sizes serve as the expected fullscreen size and as the limits for an
    /// on-screen window, so they must match the screen the display provides.
    /// </summary>
    private const int ScreenHeight = 1024;

    private readonly AppRunFolder app = new("tessary-window-");

    private string dir => app.dir;

    private string DataDir => app.dataDir;

    [SkippableFact]
    public void A_moved_and_resized_window_opens_the_next_time_at_the_same_size_and_place()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);
        File.WriteAllText(Path.Combine(dir, "move.txt"), "wait 0.3s\nwindow-size 800 600\nwindow-move 120 140\nwait 0.5s\nquit\n");

        (int firstExit, string first) = Run(["--script", "move.txt", "--data-dir", DataDir], display!.display);
        Assert.True(firstExit == 0, first);
        // Shows that the window line was printed at all; without it the next check would pass on
        // output that lacks the line.
        Assert.Matches(WindowLine(), first);
        // The first run must open at some other size, or finding 800x600 in the second run would
        // prove nothing.
        Assert.DoesNotContain("Window 800x600", first);

        (int secondExit, string second) = Run(["--frames", "30", "--screenshot", "again.png", "--data-dir", DataDir], display.display);
        Assert.True(secondExit == 0, second);
        Assert.Equal((800, 600, 120, 140), Opened(second));
        PngImage shot = PngImage.Read(Path.Combine(dir, "again.png"));
        // The screenshot confirms that the game draws at the restored size and does not merely
        // report it.
        Assert.Equal((800, 600), (shot.width, shot.height));
    }

    [SkippableFact]
    public void F11_makes_the_window_fullscreen_the_next_run_opens_so_and_F11_brings_back_the_remembered_window()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);
        File.WriteAllText(Path.Combine(dir, "f11.txt"), "wait 0.3s\nkey F11\nwait 0.7s\nscreenshot full.png\nquit\n");
        // The same key serves both scripts: in the first run it enters fullscreen, and in the
        // second, which starts fullscreen, it leaves it.
        File.WriteAllText(Path.Combine(dir, "back.txt"), "wait 0.3s\nkey F11\nwait 0.7s\nscreenshot back.png\nquit\n");

        (int firstExit, string first) = Run(["--script", "f11.txt", "--data-dir", DataDir], display!.display);
        Assert.True(firstExit == 0, first);
        (int width, int height, int x, int y) = Opened(first);
        Assert.Equal((ScreenWidth, ScreenHeight), Size("full.png"));

        (int secondExit, string second) = Run(["--script", "back.txt", "--data-dir", DataDir], display.display);
        Assert.True(secondExit == 0, second);
        Assert.Contains(", fullscreen.", second);
        // The size comes from the first run's opening, with a fullscreen start in between, so the
        // windowed bounds have to survive while the window fills the screen.
        Assert.Equal((width, height), Size("back.png"));
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "window.json")));
        Assert.False(saved.RootElement.GetProperty("fullscreen").GetBoolean());
        Assert.Equal((x, y), (saved.RootElement.GetProperty("x").GetInt32(), saved.RootElement.GetProperty("y").GetInt32()));
    }

    /// <summary>
    /// The rows place the window far to the right, far above and to the left, almost below the
    /// bottom edge (1010 of 1024 leaves 14 rows visible), and at a size larger than the screen.
    /// </summary>
    [SkippableTheory]
    [InlineData(5000, 200, 800, 600)]
    [InlineData(-3000, -3000, 800, 600)]
    [InlineData(100, 1010, 800, 600)]
    [InlineData(0, 0, 4000, 3000)]
    public void A_saved_place_off_every_screen_opens_on_screen(int x, int y, int width, int height)
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);
        // The game has not run yet, so the folder is created here to hold the file.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(
            Path.Combine(DataDir, "window.json"),
            JsonSerializer.Serialize(new { width, height, x, y, hasPosition = true, maximised = false, fullscreen = false, uiScale = 0, frameRateCap = 60 }));

        (int exitCode, string output) = Run(["--frames", "10", "--data-dir", DataDir], display!.display);

        Assert.True(exitCode == 0, output);
        (int w, int h, int ox, int oy) = Opened(output);
        Assert.InRange(w, 240, ScreenWidth);
        Assert.InRange(h, 240, ScreenHeight);
        // The corner may lie at most at 1160 across and 984 down. With sides of at least 240, that
        // keeps 120 by 40 pixels on screen, though not necessarily the whole window.
        Assert.InRange(ox, 0, ScreenWidth - 120);
        Assert.InRange(oy, 0, ScreenHeight - 40);
    }

    public void Dispose() => app.Dispose();

    private (int Width, int Height) Size(string screenshot)
    {
        PngImage shot = PngImage.Read(Path.Combine(dir, screenshot));
        return (shot.width, shot.height);
    }

    private static (int Width, int Height, int X, int Y) Opened(string output)
    {
        // Match takes the first window line in the output, which is the opening state even if more
        // lines follow.
        Match m = WindowLine().Match(output);
        Assert.True(m.Success, output);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// "Window 800x600 at (120, 140)" yields 800, 600, 120 and 140. Only the coordinates may carry
    /// a minus sign.
    /// </summary>
    [GeneratedRegex(@"Window (\d+)x(\d+) at \((-?\d+), (-?\d+)\)")]
    private static partial Regex WindowLine();

    // Verbose: the window's own line, which the checks read, is information the terminal otherwise leaves out.
    private (int ExitCode, string Output) Run(string[] args, string display) => app.Run([.. args, "--verbose"], display);
}
