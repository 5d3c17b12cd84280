using Tessary.Platform;
using Tessary.Tests.Hosting;
using Tessary.Tests.Services;

namespace Tessary.Tests.Smoke;

/// <summary>A rewarded video in a real window: the clip covers the play screen, and the run's analytics land in the data folder.</summary>
[Collection("Window")]
public sealed class AdVideoSmokeTests : IDisposable
{
    private readonly AppRunFolder app = new("tessary-video-");

    private string dir => app.dir;

    private string DataDir => app.dataDir;

    [SkippableFact]
    public void A_watched_video_covers_the_window_and_its_start_and_end_are_in_the_analytics_file()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);

        // The close control sits at the right end of the clip's top band.
        File.WriteAllText(
            Path.Combine(dir, "video.txt"),
            "wait 3s\nvideo x3offline\nwait 1s\nscreenshot video.png\nvideo-end\nwait 0.5s\nclick 492 42\nwait 2s\nscreenshot after.png\nquit\n");
        (int exitCode, string output) = Run(["--script", "video.txt", "--data-dir", DataDir], display!.display);

        Assert.True(exitCode == 0, $"Exit code {exitCode}:\n{output}");
        PngImage during = PngImage.Read(Path.Combine(dir, "video.png"));
        PngImage after = PngImage.Read(Path.Combine(dir, "after.png"));

        // The clip's bottom band is dark where the play screen's build bar is light.
        Assert.True(Brightness(during, 25, 940) < 100, $"bottom band brightness {Brightness(during, 25, 940)}");
        Assert.True(Brightness(after, 25, 940) > 150, $"build bar brightness {Brightness(after, 25, 940)}");
        Assert.Contains("Rewarded Video closed, finished:True", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
        List<string> names = AnalyticsFile.Names(Path.Combine(DataDir, AnalyticsService.FileName));
        Assert.Equal(["game_start", "ad_start", "ad_complete"], names.Where(n => n is "game_start" or "ad_start" or "ad_complete"));
    }

    public void Dispose() => app.Dispose();

    private static int Brightness(PngImage image, int x, int y)
    {
        int rgb = image.GetRgb(x, y);
        return (((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF)) / 3;
    }

    private (int ExitCode, string Output) Run(string[] args, string? display = null) => app.Run(args, display);
}
