namespace Tessary.Platform;

/// <summary>
/// Runs frames until the window closes, a frame limit is reached or the game asks to quit. Each frame:
/// the backend writes input, a script may add to it, the engine steps, the backend draws.
/// </summary>
public sealed class GameLoop
{
    public GameLoop(Engine engine, IPlatformBackend backend)
    {
        this.engine = engine;
        this.backend = backend;
        engine.audio.device = backend.audio;
    }

    public int? maxFrames { get; set; }

    public string? screenshotPath { get; set; }

    /// <summary>Called after the backend's input, before the frame; scripted runs feed input here.</summary>
    public Action<GameLoop>? beforeFrame { get; set; }

    /// <summary>
    /// Paces a windowed loop by <see cref="Engine.framePacing"/>: caps the rate and draws less while nothing
    /// changes. Null (tests, headless runs, benchmarks) steps and draws every frame as fast as it can.
    /// </summary>
    public FramePacer? pacer { get; set; }

    public int framesRun { get; private set; }

    public int framesDrawn { get; private set; }

    public bool quitRequested { get; private set; }

    public Engine engine { get; }

    public IPlatformBackend backend { get; }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs the loop; returns the process exit code.</summary>
    public int Run()
    {
        while (!quitRequested && !backend.closeRequested && (maxFrames is null || framesRun < maxFrames))
        {
            Step();
        }

        if (screenshotPath is not null && !backend.SaveScreenshot(screenshotPath))
        {
            Debug.LogWarning($"Screenshot not saved: the {backend.name} backend draws nothing.");
        }

        engine.RaiseQuitting();
        return 0;
    }

    public void Step()
    {
        backend.PollInput(engine.input);
        beforeFrame?.Invoke(this);
        bool minimised = backend.isSuspended;
        // Only the pacer reads it, and it must be read before the frame consumes this frame's input.
        bool inputActive = pacer is not null && engine.input.hasActivity;
        engine.clock.suspended = minimised;
        engine.Frame();
        framesRun++;
        if (pacer is null)
        {
            backend.Render(engine);
            framesDrawn++;
            return;
        }

        FramePacing rules = engine.framePacing;
        bool focused = backend.isFocused;
        ulong ambient = 0;
        ulong signature = minimised ? 0 : FrameSignature.Compute(engine, out ambient);
        bool draw = pacer.ShouldDraw(rules, signature, inputActive, focused, minimised, ambient);
        if (draw)
        {
            backend.Render(engine);
            framesDrawn++;
        }
        else
        {
            backend.SkipRender();
        }

        pacer.WaitForNextFrame(rules, draw, focused, minimised);
    }
}
