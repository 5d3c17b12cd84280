/*
 * Tests the two halves of the frame loop: ShouldDraw, which decides whether a frame is worth
 * drawing, and WaitForNextFrame, which sleeps until the next step is due. The sleep function
 * handed to the pacer advances the manual clock, so a simulated second passes at once and each
 * sleep can be checked exactly. One test runs a table of rates, the other follows individual
 * frames.
 */
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

/// <summary>The pacer on a manual clock whose sleeps move time on: frames take no time of their own.</summary>
public sealed class FramePacerTests
{
    /// <summary>
    /// Steps and draws are counted apart: a still picture draws 20 times but still steps 60 times a
    /// second. Traffic alone draws at 30, between idle and full rate, unless the cap is lower, as
    /// with 24, or the idle rate is higher, as with 60. A minimised window steps ten times a second
    /// and draws nothing.
    /// </summary>
    public static TheoryData<string, int, int, string, bool, bool, bool, int, double> Cases => new()
    {
        // name, maxFps, idleFps, what changes (nothing, picture, traffic, both), input, focused, minimised, drawn frames in 1 s, step interval
        { "still picture, no input", 60, 20, "nothing", false, true, false, 20, 1 / 60.0 },
        { "moving picture", 60, 20, "picture", false, true, false, 60, 1 / 60.0 },
        { "only traffic moving", 60, 20, "traffic", false, true, false, 30, 1 / 60.0 },
        { "traffic and a flying brick", 60, 20, "both", false, true, false, 60, 1 / 60.0 },
        { "traffic while the player touches the window", 60, 20, "traffic", true, true, false, 60, 1 / 60.0 },
        { "traffic, capped at 24", 24, 20, "traffic", false, true, false, 24, 1 / 24.0 },
        { "traffic, idle rate at the cap", 60, 60, "traffic", false, true, false, 60, 1 / 60.0 },
        { "player touching the window", 60, 20, "nothing", true, true, false, 60, 1 / 60.0 },
        { "idle rate off", 60, 0, "nothing", false, true, false, 60, 1 / 60.0 },
        { "capped at 30", 30, 20, "picture", false, true, false, 30, 1 / 30.0 },
        { "idle rate above the cap", 30, 40, "nothing", false, true, false, 30, 1 / 30.0 },
        { "minimised", 60, 20, "picture", false, true, true, 0, 1 / 10.0 },
        { "unfocused rule", 60, 20, "picture", false, false, false, 15, 1 / 15.0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_second_of_frames_steps_and_draws_at_the_rules_rates(string name, int maxFps, int idleFps, string changes, bool input, bool focused, bool minimised, int drawn, double interval)
    {
        var time = new ManualTimeSource();
        var sleeps = new List<double>();
        // Sleeping is the only thing that moves this clock, so the loop below ends only because
        // the pacer sleeps.
        var pacer = new FramePacer(time, s =>
        {
            sleeps.Add(s);
            time.Advance(s);
        });
        var rules = new FramePacing { maxFps = maxFps, idleFps = idleFps, unfocusedFps = 15 };

        int draws = 0;
        // Sixty additions of 1/60 may end just short of 1; the margin keeps that rounding from
        // adding a frame.
        for (int frame = 0; time.RealSeconds < 1 - 1e-9; frame++)
        {
            bool picture = changes is "picture" or "both";
            bool traffic = changes is "traffic" or "both";
            // A value that differs from the last frame's means something moved, so the frame
            // number stands for motion and a constant for stillness.
            if (pacer.ShouldDraw(rules, picture ? (ulong)frame : 7, input, focused, minimised, traffic ? (ulong)frame : 3))
            {
                draws++;
            }

            pacer.WaitForNextFrame(rules, drew: draws > 0, focused, minimised);
        }

        // One frame of slack allows for where the first draw falls within the second.
        Assert.True(Math.Abs(drawn - draws) <= 1, $"{name}: {draws} frames drawn, expected {drawn}");
        Assert.All(sleeps, s => Assert.Equal(interval, s, 1e-9));
    }

    [Fact]
    public void A_change_after_a_still_spell_is_drawn_in_its_own_frame_and_a_loop_that_fell_behind_does_not_race()
    {
        var time = new ManualTimeSource();
        var pacer = new FramePacer(time, time.Advance);
        var rules = new FramePacing();
        var drawn = new List<bool>();
        // The value differs at frame 7 only, so frames 7 and 8 both count as changes. The idle
        // spacing then restarts from 8, which puts the next draw at 11, not 9.
        for (int frame = 0; frame < 12; frame++)
        {
            drawn.Add(pacer.ShouldDraw(rules, frame == 7 ? 2UL : 1UL, inputActive: false, focused: true, minimised: false));
            pacer.WaitForNextFrame(rules, drawn[^1], focused: true, minimised: false);
        }

        // First frame, then every third (20 of 60), the change at 7 and the frame after it that changes back.
        Assert.Equal([true, false, false, true, false, false, true, true, true, false, false, true], drawn);

        // A frame that took half a second is followed by a full slot, not by a burst of catch-up frames.
        time.Advance(0.5);
        var sleeps = new List<double>();
        // A new pacer, so that its sleeps are recorded and its schedule starts at the present
        // time.
        pacer = new FramePacer(time, s =>
        {
            sleeps.Add(s);
            time.Advance(s);
        });
        pacer.WaitForNextFrame(rules, drew: true, focused: true, minimised: false);
        // Half a second is thirty slots of 1/60. A pacer that kept its old schedule would now skip
        // sleeping to catch up; two recorded sleeps of a full slot show it starts afresh.
        time.Advance(0.5);
        pacer.WaitForNextFrame(rules, drew: true, focused: true, minimised: false);
        Assert.All(sleeps, s => Assert.Equal(1 / 60.0, s, 1e-9));
        Assert.Equal(2, sleeps.Count);
    }
}
