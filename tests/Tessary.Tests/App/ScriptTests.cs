/*
 * Tests the script language from both ends: text that Script.Parse must refuse with an exact
 * message, and text that ScriptRunner plays frame by frame. The input tests go through
 * ScriptHarness, which lets the runner act before a frame and then notes the input, so frames[n]
 * is what frame n sees. The gold and build tests need a whole game, so they start a TestGame and
 * hook the runner's BeforeFrame to its host themselves. Scripts count y down from the top and the
 * engine counts it up from the bottom, so expected points are flipped.
 */
using System.Numerics;
using Tessary.App.Scripting;
using Tessary.Platform;

namespace Tessary.Tests.App;

public sealed class ScriptTests
{
    [Theory]
    [InlineData("clik 10 10", "demo.txt:1: unknown command 'clik'")]
    [InlineData("# intro\n\nwait 1s\n  tap 5", "demo.txt:4: tap needs a point as 'X Y' in pixels from the top left or as percentages such as '50% 40%', but found '5'")]
    [InlineData("wait", "demo.txt:1: wait needs a duration such as '1.5s', '250ms' or '30 frames'")]
    [InlineData("wait soon", "demo.txt:1: wait needs a duration such as '1.5s', '250ms' or '30 frames', not 'soon'")]
    [InlineData("wait 2.5 frames", "demo.txt:1: wait needs a duration such as '1.5s', '250ms' or '30 frames', not '2.5'")]
    [InlineData("wait -1s", "demo.txt:1: wait needs a duration such as '1.5s', '250ms' or '30 frames', not '-1s'")]
    [InlineData("keydown Spce", "demo.txt:1: unknown key 'Spce'; keys are named as Space, Escape, Enter, M, Alpha1, F9, LeftArrow")]
    [InlineData("keyup 5", "demo.txt:1: unknown key '5'; keys are named as Space, Escape, Enter, M, Alpha1, F9, LeftArrow")]
    [InlineData("drag 0 0 10", "demo.txt:1: drag needs an end point as 'X Y' in pixels from the top left or as percentages such as '50% 40%', but found '10'")]
    [InlineData("quit now", "demo.txt:1: unexpected 'now' after quit")]
    [InlineData("screenshot", "demo.txt:1: screenshot needs a file name")]
    [InlineData("gold 2.5", "demo.txt:1: gold needs an amount of gold as a whole number, not '2.5'")]
    [InlineData("build 2147483647", "demo.txt:1: build takes at most 100000 builds at once, not 2147483647")]
    [InlineData("build 99999999999999999999", "demo.txt:1: build takes at most 100000 builds at once, not 9223372036854775807")]
    [InlineData("screenshot shots/town", "demo.txt:1: screenshot saves PNG pictures: give a file name ending in .png, not 'shots/town'")]
    public void A_bad_line_is_named_by_file_line_and_problem(string text, string expected)
    {
        var e = Assert.Throws<ScriptParseException>(() => Script.Parse("demo.txt", text, ScriptCommandRegistry.CreateDefault()));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void A_click_moves_then_presses_then_lifts_at_the_point_read_from_the_top_left()
    {
        // A click spreads over frames: move in frame 0, press in frame 1, lift in frame 2. A press
        // in the same frame as the move would fail the check on frame 0.
        using var h = new ScriptHarness("click 100 200   # a tap\nmove 50% 25%");
        h.RunFrames(4);

        // 960 high: y 200 from the top is 760 from the bottom.
        Assert.Equal(new ScriptHarness.FrameInput(new Vector2(100, 760), false, false, false), h.frames[0]);
        // Both flags are set because the button went down in this very frame.
        Assert.Equal(new ScriptHarness.FrameInput(new Vector2(100, 760), true, true, false), h.frames[1]);
        Assert.False(h.frames[2].buttonHeld);
        // The lift uses up no frame of its own, so the next command already moves the mouse in
        // frame 2. On a screen 540 wide and 960 high, 50% is x 270, and 25% from the top is 240,
        // which is 720 from the bottom.
        Assert.Equal(new Vector2(270, 720), h.frames[2].mouse);
        Assert.True(h.runner.isFinished);
    }

    /// <summary>
    /// Seconds turn into frames at 60 a second, so 0.5 s and 500 ms are both 30 frames. With a wait
    /// of 0 frames the key goes down and up before the same frame is recorded, so no frame sees it
    /// held.
    /// </summary>
    [Theory]
    [InlineData("wait 3 frames", 3)]
    [InlineData("wait 3f", 3)]
    [InlineData("wait 1 frame", 1)]
    [InlineData("wait 0.5s", 30)]
    [InlineData("wait 0.5 seconds", 30)]
    [InlineData("wait 500ms", 30)]
    [InlineData("wait 0 frames", 0)]
    public void A_key_held_across_a_wait_is_held_for_exactly_that_long(string wait, int heldFrames)
    {
        // The key is written in two cases, 'Space' and 'space', so this also covers names being
        // matched without regard to case.
        using var h = new ScriptHarness($"keydown Space\n{wait}\nkeyup space");
        // The ten spare frames would show a key that is let go too late.
        h.RunFrames(heldFrames + 10);

        Assert.Equal(heldFrames, h.frames.Count(f => f.spaceHeld));
        // The count alone would accept a late start; this pins the held frames to the beginning of
        // the run.
        Assert.All(h.frames.Take(heldFrames), f => Assert.True(f.spaceHeld));
    }

    [Fact]
    public void A_drag_presses_at_the_start_glides_to_the_end_and_releases_there()
    {
        // The start is (0, 100) and the end (100, 100), so only x changes and y stays at 960 - 100
        // = 860.
        using var h = new ScriptHarness("drag 0 100 100 100 10 frames");
        h.RunFrames(16);

        List<ScriptHarness.FrameInput> held = h.frames.Where(f => f.buttonHeld).ToList();
        Assert.Equal(new Vector2(0, 860), held[0].mouse);
        Assert.Equal(new Vector2(100, 860), held[^1].mouse);
        // Sorting the x values must change nothing, which means the pointer does not step back on
        // its way.
        Assert.Equal(held.Select(f => f.mouse.X).Order(), held.Select(f => f.mouse.X));
        // The range leaves room for a frame of pressing or resting at either end of the ten frames
        // of gliding.
        Assert.InRange(held.Count, 10, 12);
        Assert.False(h.frames[^1].buttonHeld);
    }

    [Fact]
    public void Quit_ends_the_loop_after_that_frame()
    {
        using var h = new ScriptHarness("wait 5 frames\nquit\nkeydown Space");
        // A limit far above the six frames expected, so a quit that does nothing fails the count
        // below instead of looping on.
        h.loop.maxFrames = 1000;

        Assert.Equal(0, h.loop.Run());
        // The wait takes frames 0 to 4. Quit runs before the sixth frame, which is still played to
        // its end, but the keydown after it is not reached.
        Assert.Equal(6, h.loop.framesRun);
        Assert.DoesNotContain(h.frames, f => f.spaceHeld);
    }

    [Fact]
    public void Registered_game_commands_run_in_order_and_a_failing_one_is_logged_and_skipped()
    {
        var seen = new List<string>();
        // The outer lambda reads the arguments and returns the action; the action gets a context
        // when its turn comes, which is where the frame number is from.
        ScriptCommandRegistry commands = ScriptCommandRegistry.CreateDefault()
            .RegisterAction("note", args =>
            {
                string text = args.ReadRest("a note");
                return c => seen.Add($"{text}@{c.frame}");
            })
            .RegisterAction("explode", _ => _ => throw new InvalidOperationException("no building is focused"));
        using var h = new ScriptHarness("note first\nwait 2 frames\nexplode\nnote second", commands);
        h.RunFrames(4);

        // The wait covers frames 0 and 1. In frame 2 the failing command gives up its turn without
        // using the frame, so the second note still runs in frame 2.
        Assert.Equal(["first@0", "second@2"], seen);
        Assert.True(h.log.Contains("demo.txt:3: explode: no building is focused"));
    }

    [Fact]
    public void A_screenshot_without_a_window_is_a_warning_not_a_failure()
    {
        // The file name holds a space, so the command must take the rest of the line as one name.
        using var h = new ScriptHarness("screenshot shots/first frame.png\nkeydown Space");
        h.RunFrames(1);

        Assert.True(h.log.Contains("Screenshot shots/first frame.png not saved: the headless backend draws nothing."));
        Assert.True(h.frames[0].spaceHeld);
    }

    /// <summary>
    /// The game starts with 50 gold: 50 + 250 = 300 and 50 - 20 = 30. Amounts beyond a long are cut
    /// to its range, and the sum is held between 0 and long.MaxValue, so the second huge gift must
    /// not wrap round to a negative amount.
    /// </summary>
    [Theory]
    [InlineData("gold 250", 300)]
    [InlineData("gold 99999999999999999999\ngold 99999999999999999999", long.MaxValue)]
    [InlineData("gold -20", 30)]
    [InlineData("gold -99999999999999999999", 0)]
    public void Gold_from_a_script_stops_at_empty_and_at_the_largest_amount(string script, long gold)
    {
        using var game = new Tessary.Tests.Hosting.TestGame().StartWith(Tessary.Tests.Hosting.TestSettings.Create(50));
        var runner = new ScriptRunner(Script.Parse("gold.txt", script, ScriptCommandRegistry.CreateDefault()), game.input);
        game.host.feedInput = runner.BeforeFrame;

        game.RunFrames(3);

        Assert.Equal(gold, GM.state.goldCount);
    }

    /// <summary>Commands stop at the cap, so what a script can make the parser hold stays bounded.</summary>
    [Theory]
    [InlineData(Script.MaxCommands, null)]
    [InlineData(Script.MaxCommands + 1, "demo.txt:20003: a script holds at most 20000 commands")]
    public void A_script_holds_at_most_so_many_commands(int commands, string? error)
    {
        string text = "# a long one\n\n" + string.Concat(Enumerable.Repeat("wait 1 frame\n", commands));

        if (error is null)
        {
            // Only commands become entries in lines; the comment and the blank line are not
            // counted.
            Assert.Equal(commands, Script.Parse("demo.txt", text, ScriptCommandRegistry.CreateDefault()).lines.Count);
        }
        else
        {
            Assert.Equal(error, Assert.Throws<ScriptParseException>(() => Script.Parse("demo.txt", text, ScriptCommandRegistry.CreateDefault())).Message);
        }
    }

    /// <summary>Each build lays at least a brick: asking for more builds than the focused building has bricks left does nothing but say so.</summary>
    [Theory]
    [InlineData("focus Cottage\nbuild 3", true, null)]
    [InlineData("focus Cottage\nbuild 100000", false, "Script: build 100000 is more than the")]
    public void Build_refuses_more_builds_than_the_focused_building_has_bricks_left(string script, bool built, string? warning)
    {
        using var game = new Tessary.Tests.Hosting.TestGame();
        if (warning is not null)
        {
            // The warning has to be announced before the frames below let the script cause it.
            game.ExpectLog(warning);
        }

        game.StartFromContent();
        var runner = new ScriptRunner(Script.Parse("build.txt", script, ScriptCommandRegistry.CreateDefault()), game.input);
        game.host.feedInput = runner.BeforeFrame;

        game.RunFrames(3);

        // A request that is too large is refused whole, not cut to what is left, so progress stays
        // at 0. The script still runs to its end.
        Assert.Equal(built, TownBuilds.Find(game.engine, "Cottage")!.progress > 0);
        Assert.True(runner.isFinished);
    }
}
