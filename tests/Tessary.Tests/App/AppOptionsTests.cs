using Tessary.App;

namespace Tessary.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        AppOptions? o = AppOptions.Parse(
            ["--data-dir", "saves", "--frames=240", "--screenshot", "shot.png", "--script=demo.txt", "--headless", "--width", "1280", "--height=720", "--msaa", "--no-vsync", "--no-analytics"],
            out string? error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("saves", 240, "shot.png", "demo.txt"), (o.dataDir, o.frames, o.screenshot, o.script));
        Assert.Equal((true, 1280, 720, true, false, true), (o.headless, o.width, o.height, o.msaa, o.vsync, o.noAnalytics));
    }

    [Fact]
    public void Without_options_the_window_is_portrait_with_vsync_and_no_msaa()
    {
        AppOptions o = AppOptions.Parse([], out _)!;

        Assert.Equal((540, 960, true, false, false, null), (o.width, o.height, o.vsync, o.msaa, o.headless, o.frames));
    }

    [Theory]
    [InlineData("--frames -3", "option --frames takes a whole number from 1 to 2147483647, not '-3'")]
    [InlineData("--width 10", "option --width takes a whole number from 64 to 16384, not '10'")]
    [InlineData("--height", "option --height needs a number")]
    [InlineData("--script --headless", "option --script needs a value")]
    [InlineData("--screenshot=", "option --screenshot needs a value")]
    [InlineData("-x", "unknown option '-x' (try --help)")]
    [InlineData("stray", "unknown option 'stray' (try --help)")]
    public void A_bad_option_gives_one_reason(string args, string expected)
    {
        Assert.Null(AppOptions.Parse(args.Split(' '), out string? error));
        Assert.Equal(expected, error);
    }
}
