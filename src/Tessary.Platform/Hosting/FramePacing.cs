namespace Tessary.Platform;

/// <summary>
/// How often a windowed game steps and draws. The cap holds whether or not the display's vsync does (many
/// drivers, remote sessions and virtual machines ignore it); while nothing on screen changes and the player
/// does nothing, frames still step at the cap but are drawn at <see cref="idleFps"/>, and while only the town's
/// traffic moves at <see cref="ambientFps"/>. Settings change these.
/// </summary>
public sealed class FramePacing
{
    /// <summary>Frames per second at most; 0 leaves it to the display (idle frames still step at 60).</summary>
    public int maxFps = 60;

    /// <summary>Drawn frames per second while the picture stands still and no input arrives; 0 draws every frame.</summary>
    public int idleFps = 20;

    /// <summary>
    /// Drawn frames per second while nothing but ambient motion (cars driving; water and clouds scroll at any drawn
    /// rate) changes and no input arrives; 0 draws every frame. The cap still caps it.
    /// </summary>
    public int ambientFps = 30;

    /// <summary>Frames per second while another window has the focus; 0 keeps <see cref="maxFps"/>.</summary>
    public int unfocusedFps;

    /// <summary>Frames per second while the window is minimised (game time stands still then and nothing is drawn).</summary>
    public int minimisedFps = 10;

    /// <summary>The rate at which frames step in the given state; 0 when unlimited.</summary>
    public int StepRate(bool focused, bool minimised)
    {
        if (minimised)
        {
            return Math.Max(1, minimisedFps);
        }

        if (!focused && unfocusedFps > 0)
        {
            return maxFps > 0 ? Math.Min(maxFps, unfocusedFps) : unfocusedFps;
        }

        return Math.Max(0, maxFps);
    }
}

/// <summary>
/// Applies <see cref="FramePacing"/> in the frame loop: decides whether a frame is drawn and waits out the rest
/// of its slot. Waiting is by deadline, so the rate holds on average even when a sleep wakes a little early or late.
/// </summary>
public sealed class FramePacer(ITimeSource clock, Action<double> sleep)
{
    // An idle frame is due a little before its full period, so 20 fps is not rounded down to 15 by a 60 fps step,
    // nor 30 to 20.
    private const double Slack = 0.004;
    private const int UnlimitedIdleRate = 60;

    private double nextFrameAt = double.NaN;
    private double lastDrawAt = double.NegativeInfinity;
    private ulong lastSignature;
    private ulong lastAmbient;
    private bool hasSignature;

    /// <summary>A pacer on the real clock that sleeps the thread.</summary>
    public static FramePacer RealTime() => new(new SystemTimeSource(), SleepThread);

    public int framesDrawn { get; private set; }

    public int framesSkipped { get; private set; }

    /// <summary>
    /// Whether this frame is drawn: always when the picture changed or the player did something, at the ambient
    /// rate when only ambient motion changed it (<paramref name="ambient"/>, the signature of what moves on its
    /// own), otherwise only at the idle rate; never while minimised.
    /// </summary>
    public bool ShouldDraw(FramePacing rules, ulong signature, bool inputActive, bool focused, bool minimised, ulong ambient = 0)
    {
        bool changed = !hasSignature || signature != lastSignature;
        bool moved = ambient != lastAmbient;
        lastSignature = signature;
        lastAmbient = ambient;

        // Whatever the window shows after being minimised is redrawn as soon as it is back.
        hasSignature = !minimised;
        if (minimised)
        {
            framesSkipped++;
            return false;
        }

        double now = clock.RealSeconds;
        int stepRate = rules.StepRate(focused, minimised);
        int rate = moved ? Math.Max(rules.ambientFps, rules.idleFps) : rules.idleFps;
        if (moved && rules.ambientFps <= 0)
        {
            rate = 0;
        }

        bool draw = changed || inputActive || rate <= 0 || (stepRate > 0 && rate >= stepRate)
            || now - lastDrawAt >= (1.0 / rate) - Slack;
        if (draw)
        {
            lastDrawAt = now;
            framesDrawn++;
        }
        else
        {
            framesSkipped++;
        }

        return draw;
    }

    /// <summary>Sleeps until the next frame is due. A loop that fell more than a frame behind starts afresh instead of racing to catch up.</summary>
    public void WaitForNextFrame(FramePacing rules, bool drew, bool focused, bool minimised)
    {
        int rate = rules.StepRate(focused, minimised);
        if (rate == 0 && !drew)
        {
            rate = UnlimitedIdleRate;
        }

        double now = clock.RealSeconds;
        if (rate <= 0)
        {
            nextFrameAt = now;
            return;
        }

        double interval = 1.0 / rate;
        if (double.IsNaN(nextFrameAt) || now - nextFrameAt > interval)
        {
            nextFrameAt = now;
        }

        nextFrameAt += interval;
        double wait = nextFrameAt - now;
        if (wait > 0)
        {
            sleep(wait);
        }
    }

    // Whole milliseconds, rounded down: the deadline makes up the fraction on the next frame.
    private static void SleepThread(double seconds)
    {
        int ms = (int)(seconds * 1000);
        if (ms > 0)
        {
            Thread.Sleep(ms);
        }
    }
}
