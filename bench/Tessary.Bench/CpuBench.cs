/*
 * Measures processor time over wall time while the real game loop runs in a window. Run opens the
 * window, wraps it in a PhaseBackend and starts the game, then calls Phase once to warm up and
 * once for each of three window states. Phase sets the two flags that the wrapper reports to the
 * loop, steps until the time is up and returns differences of running counters, so the phases
 * share one game and one window and their order matters.
 */
using System.Diagnostics;
using Tessary.Platform;
using Tessary.Platform.RaylibBackend;

namespace Tessary.Bench;

/// <summary>
/// The game's CPU use in a paced 1280x720 window, as a player runs it (real clock, the frame cap, idle drawing),
/// with the window focused, then unfocused, then minimised, in one run. The window's own focus and minimised
/// reports are replaced for each phase (a virtual display has no window manager to take the focus away); the
/// frame loop, the pacing and the drawing are the game's.
/// </summary>
internal static class CpuBench
{
    /// <summary>
    /// Each of the three measured phases lasts the given seconds after a 3 s warm-up, so 5 gives
    /// about 18 s of stepping. Returns 1 when the window cannot be opened, otherwise 0.
    /// </summary>
    public static int Run(int seconds)
    {
        RaylibBackend window;
        try
        {
            window = new RaylibBackend(new RaylibWindowOptions { width = 1280, height = 720, audio = false });
            window.AddOverlay(new UIOverlay(ContentLocator.FindOrThrow()));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Tessary.Bench: no window ({e.Message}).");
            return 1;
        }

        // A new folder for each run means the game starts with no earlier save in it.
        string data = Path.Combine(Path.GetTempPath(), "tessary-cpu-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = data;
        var backend = new PhaseBackend(window);
        var engine = new Engine(new SystemTimeSource(), Engine.DefaultSeed);
        engine.display.ApplyTo(engine.framePacing);
        // Disposing the wrapper disposes the window too, and this happens before the data folder
        // is deleted below.
        using (backend)
        {
            GameRuntime runtime = GameRuntime.Create(engine, ContentLocator.FindOrThrow());
            runtime.StartWithLoadingScreen();
            var loop = new GameLoop(engine, backend) { pacer = FramePacer.RealTime() };
            // The result is dropped, which keeps the start-up work of the first 3 s out of the
            // focused figures that the other phases are compared with.
            Phase(loop, backend, focused: true, minimised: false, seconds: 3);
            (double focusedCpu, int focusedDrawn, int focusedRun) = Phase(loop, backend, focused: true, minimised: false, seconds);
            (double unfocusedCpu, int unfocusedDrawn, int unfocusedRun) = Phase(loop, backend, focused: false, minimised: false, seconds);
            (double minimisedCpu, int minimisedDrawn, int minimisedRun) = Phase(loop, backend, focused: false, minimised: true, seconds);
            // Raised while the window and the data folder still exist, so quit handlers can use
            // both.
            engine.RaiseQuitting();
            Console.WriteLine($"CPU of the paced game at 1280x720 ({Environment.ProcessorCount} cores), {seconds} s a phase, in one run:");
            // The cast avoids whole-number division: 299 frames in 5 s print as 59.8, not 59.
            Console.WriteLine($"  focused:   {focusedCpu,6:F1} % of one core, {focusedRun / (double)seconds,5:F1} frames/s stepped, {focusedDrawn / (double)seconds,5:F1} drawn");
            Console.WriteLine($"  unfocused: {unfocusedCpu,6:F1} % of one core, {unfocusedRun / (double)seconds,5:F1} frames/s stepped, {unfocusedDrawn / (double)seconds,5:F1} drawn ({unfocusedCpu / focusedCpu:P0} of focused)");
            Console.WriteLine($"  minimised: {minimisedCpu,6:F1} % of one core, {minimisedRun / (double)seconds,5:F1} frames/s stepped, {minimisedDrawn / (double)seconds,5:F1} drawn ({minimisedCpu / focusedCpu:P0} of focused)");
        }

        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }

        return 0;
    }

    /// <summary>
    /// The counters on the loop and the process run on from phase to phase, so each result is the
    /// value at the end minus the value at the start.
    /// </summary>
    private static (double CpuPercent, int Drawn, int Run) Phase(GameLoop loop, PhaseBackend backend, bool focused, bool minimised, int seconds)
    {
        backend.focused = focused;
        backend.minimised = minimised;
        Process self = Process.GetCurrentProcess();
        self.Refresh();
        TimeSpan cpuBefore = self.TotalProcessorTime;
        int drawnBefore = loop.framesDrawn;
        int runBefore = loop.framesRun;
        var watch = Stopwatch.StartNew();
        // Time is checked between steps only, so a phase can overrun by up to one frame; the
        // percentage below therefore divides by the measured time.
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            loop.Step();
        }

        // Drops process figures cached since the first reading, so the difference covers the whole
        // phase.
        self.Refresh();
        // Processor time adds up all threads, so 0.6 s used in 5 s gives 12, and two fully busy
        // cores give 200.
        double cpu = (self.TotalProcessorTime - cpuBefore).TotalSeconds / watch.Elapsed.TotalSeconds * 100;
        return (cpu, loop.framesDrawn - drawnBefore, loop.framesRun - runBefore);
    }

    /// <summary>The real window with its focus and minimised reports set by the benchmark.</summary>
    private sealed class PhaseBackend(RaylibBackend window) : IPlatformBackend
    {
        public bool focused = true;
        public bool minimised;

        public string name => window.name;

        public bool closeRequested => window.closeRequested;

        /// <summary>
        /// The loop gets the phase's flag here instead of the window's own state, while input,
        /// drawing and sound still go to the real window.
        /// </summary>
        public bool isSuspended => minimised;

        public bool isFocused => focused;

        public IAudioDevice audio => window.audio;

        public void PollInput(InputState input) => window.PollInput(input);

        public void Render(Engine engine) => window.Render(engine);

        public void SkipRender() => window.SkipRender();

        public bool SaveScreenshot(string path) => window.SaveScreenshot(path);

        public void Dispose() => window.Dispose();
    }
}
