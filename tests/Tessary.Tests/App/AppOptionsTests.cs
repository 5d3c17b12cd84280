/*
 * Pins down how AppOptions.Parse turns an argument array into settings or one error text. Good
 * input gives an options object and a null error; bad input gives null and an exact message, so
 * rewording a message breaks a test. The theories write a command line as one string and split it
 * at spaces, so no value in them can contain a space.
 */
using Tessary.App;

namespace Tessary.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Switches stand directly before other options here, so a parser that let --headless take
        // the next element as its value would lose --width.
        AppOptions? o = AppOptions.Parse(
            ["--data-dir", "saves", "--frames=240", "--screenshot", "shot.png", "--script=demo.txt", "--headless", "--width", "1280", "--height=720", "--msaa", "--no-vsync", "--no-analytics", "--verbose", "--cheats=yes"],
            out string? error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("saves", 240, "shot.png", "demo.txt"), (o.dataDir, o.frames, o.screenshot, o.script));
        // The option stores vsync in the positive, so --no-vsync reads back as false, while
        // noAnalytics keeps the sense of its switch.
        Assert.Equal((true, 1280, 720, true, false, true), (o.headless, o.width, o.height, o.msaa, o.vsync, o.noAnalytics));
        Assert.Equal((true, true), (o.verbose, o.cheats));
    }

    [Fact]
    public void Without_options_the_window_is_portrait_with_vsync_and_no_msaa()
    {
        AppOptions o = AppOptions.Parse([], out _)!;

        Assert.Equal((540, 960, true, false, false, null, null), (o.width, o.height, o.vsync, o.msaa, o.headless, o.frames, o.seed));
        Assert.Equal((false, false), (o.verbose, o.cheats));
    }

    /// <summary>
    /// A value on a negated switch turns it round: --no-vsync=0 leaves vsync on and --no-vsync=True
    /// turns it off. The values are read without regard to case, as NO and True show.
    /// </summary>
    [Theory]
    [InlineData("--headless=false --msaa=yes --no-vsync=0", false, true, true)]
    [InlineData("--headless=1 --msaa=NO --no-vsync=True", true, false, false)]
    [InlineData("--headless --msaa --no-vsync", true, true, false)]
    [InlineData("--help=no --force=false", false, false, true)]
    [InlineData("--help=yes --force", false, false, true)]
    public void A_switch_given_a_value_goes_the_way_it_says(string args, bool headless, bool msaa, bool vsync)
    {
        AppOptions? o = AppOptions.Parse(args.Split(' '), out string? error);

        Assert.Null(error);
        Assert.Equal((headless, msaa, vsync), (o!.headless, o.msaa, o.vsync));
        // Works out help and force from the text instead of two more columns: "--help=yes --force"
        // expects both on, "--help=no --force=false" both off, and a row without --help both off.
        // A new row must therefore give both switches the same sense.
        bool on = !args.Contains("=no", StringComparison.Ordinal) && args.Contains("--help", StringComparison.Ordinal);
        Assert.Equal((on, on), (o.help, o.force));
    }

    /// <summary>
    /// The -12 stands as an argument of its own, so a leading dash alone must not make it count as
    /// an option.
    /// </summary>
    [Theory]
    [InlineData("--seed -12", -12)]
    [InlineData("--seed=2147483647", int.MaxValue)]
    public void A_seed_is_any_32_bit_number(string args, int seed) =>
        Assert.Equal(seed, AppOptions.Parse(args.Split(' '), out _)!.seed);

    /// <summary>
    /// A missing value and a value out of range have different messages. An empty value after =
    /// counts as missing, and so does a following option: "--script --headless" must not take
    /// --headless as the script's name.
    /// </summary>
    [Theory]
    [InlineData("--screenshot shot", "option --screenshot saves a PNG picture: give a file name ending in .png, not 'shot'")]
    [InlineData("--msaa=maybe", "option --msaa is a switch: give it true/false, yes/no or 1/0, not 'maybe'")]
    [InlineData("--seed 99999999999", "option --seed takes a whole number from -2147483648 to 2147483647, not '99999999999'")]
    [InlineData("--seed", "option --seed needs a number")]
    [InlineData("--frames -3", "option --frames takes a whole number from 1 to 2147483647, not '-3'")]
    [InlineData("--width 10", "option --width takes a whole number from 64 to 16384, not '10'")]
    [InlineData("--height", "option --height needs a number")]
    [InlineData("--export-save out.json --import-save in.json", "--export-save and --import-save cannot be given together: export first, then import")]
    [InlineData("--help=perhaps", "option --help is a switch: give it true/false, yes/no or 1/0, not 'perhaps'")]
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
