/*
 * Plays one drag as a small state machine, advancing phase by at most one per Step call and
 * returning true only on the call that releases the button.
 */
using System.Numerics;

namespace Tessary.App.Scripting;

/// <summary>
/// A finger drag: move to the start, press, glide in a straight line to the end over the duration (one
/// position per frame), release there.
/// </summary>
public sealed class DragStep(ScriptPoint from, ScriptPoint to, ScriptDuration duration) : IScriptStep
{
    private int phase;
    private int startFrame;
    private double startTime;

    public bool Step(ScriptContext context)
    {
        switch (phase)
        {
            case 0:
                context.input.MoveMouseTo(context.ToScreen(from));
                phase = 1;
                return false;
            case 1:
                context.input.PressButton();
                // Timing starts at the press, so the frame spent moving to the start does not
                // count.
                startFrame = context.frame;
                startTime = context.realTime;
                phase = 2;
                return false;
            case 2:
                float t = Progress(context);
                context.input.MoveMouseTo(Vector2.Lerp(context.ToScreen(from), context.ToScreen(to), t));
                if (t >= 1f)
                {
                    // Release waits for the next call, so the button is still down for a frame at
                    // the end point.
                    phase = 3;
                }

                return false;
            default:
                context.input.ReleaseButton();
                return true;
        }
    }

    /// <summary>
    /// Pressed on frame 10 with 4 frames, frame 11 gives 0.25 and frame 14 gives 1. A zero duration
    /// gives 1 at once, avoiding the division.
    /// </summary>
    private float Progress(ScriptContext context)
    {
        double elapsed = duration.inFrames ? context.frame - startFrame : context.realTime - startTime;
        double total = duration.inFrames ? duration.frames : duration.seconds;
        return total <= 0 ? 1f : (float)Math.Clamp(elapsed / total, 0, 1);
    }
}
