using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.Hosting;

/// <summary>
/// The real game on the null backend, on a clock the test controls: a fresh data folder, captured logs,
/// an input injector feeding the same input state the window feeds. Dispose removes the data folder, and fails
/// the test when the run logged an error or a warning the test did not allow.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const double FrameSeconds = HeadlessHost.FrameSeconds;

    private readonly LogGuard guard;

    public TestGame(string? dataDir = null, int seed = Engine.DefaultSeed, int width = 540, int height = 960)
    {
        // A test's saves need not survive a power cut, and a save every second adds up over hours of play. The host
        // owns its data folder, file system, log and languages for this test's flow, so tests run side by side.
        host = new HeadlessHost(new HeadlessHostOptions { dataDir = dataDir, seed = seed, flushToDisk = false, width = width, height = height });
        Application.systemLanguage = "English";
        // Each frame's save lands before the next frame, so a test reads what the frame wrote.
        host.afterFrame = static () =>
        {
            GM.state?.store.FlushSaves();
            TownStats.Flush();
        };
        guard = new LogGuard();
        Debug.AddSink(guard);
        analytics = new RecordingAnalytics();
        GameAnalytics.HookProvider("test", analytics);
    }

    /// <summary>The shared headless host underneath, for helpers that take one.</summary>
    public HeadlessHost host { get; }

    public string dataDir => host.dataDir;

    public string saveFile => host.saveFile;

    public CapturingLogSink log => host.log;

    public ManualTimeSource time => host.time;

    public Engine engine => host.engine;

    public NullBackend backend => (NullBackend)host.backend;

    public GameLoop loop => host.loop;

    public InputInjector input => host.input;

    public RecordingAnalytics analytics { get; }

    public GameRuntime? runtime { get; private set; }

    /// <summary>Starts the game from the repository's content, as the executable does, and runs its first frame,
    /// so the first tick comes exactly one second of game time later.</summary>
    public TestGame StartFromContent(string scene = GameRuntime.MainSceneName)
    {
        runtime = GameRuntime.StartOn(host, scene, RepoPaths.Content);
        return this;
    }

    /// <summary>Starts a scene built by the test, with a game manager holding <paramref name="settings"/>, and runs its first frame.</summary>
    public TestGame StartWith(GameSettings settings, Action<SceneBuildContext>? build = null)
    {
        // A scene built by a test has no sound manager or play screen unless the test adds them, and its
        // bare fixture buildings may have no layers.
        guard.Allow("No sound manager");
        guard.Allow("UI not inited in");
        guard.Allow("has no layers.");
        engine.scenes.AddSource(new CodeSceneSource().Add("Test", scene =>
        {
            GameObject gm = scene.CreateRoot("GM");
            gm.AddComponent<GM>().settings = settings;
            build?.Invoke(scene);
        }));
        engine.scenes.LoadScene("Test");
        RunFrames(1);
        return this;
    }

    /// <summary>The run must log a warning or error containing <paramref name="text"/>; it does not fail the test.</summary>
    public TestGame ExpectLog(string text)
    {
        guard.Expect(text);
        return this;
    }

    /// <summary>Warnings containing <paramref name="text"/> may be logged (or not); errors still fail the test.</summary>
    public TestGame AllowWarning(string text)
    {
        guard.Allow(text);
        return this;
    }

    /// <summary>Fails now if the run so far logged an error or warning that was not expected or allowed.</summary>
    public void AssertCleanLog() => guard.AssertClean();

    /// <summary>Runs frames of 1/60 s of real and game time.</summary>
    public void RunFrames(int frames) => host.RunFrames(frames);

    /// <summary>Runs one frame of the given length (the engine caps a frame's game time at a third of a second).</summary>
    public void RunFrame(double seconds) => host.RunFrame(seconds);

    /// <summary>Runs frames until the scene has been loaded for exactly <paramref name="seconds"/> of game time.</summary>
    public void AdvanceSceneTimeTo(double seconds)
    {
        double remaining;
        while ((remaining = seconds - engine.clock.timeSinceLevelLoad) > 1e-9)
        {
            RunFrame(Math.Min(remaining, 0.25));
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void AdvanceGame(double seconds) => host.AdvanceGame(seconds);

    /// <summary>The app is away (closed or suspended): only the wall clock moves, no frame runs.</summary>
    public void AdvanceWallClock(double seconds) => host.AdvanceWallClock(seconds);

    /// <summary>Runs frames with the game clock stopped, as while the window is minimised.</summary>
    public void RunSuspended(double seconds) => host.RunSuspended(seconds);

    public void Click(Vector2 screenPoint)
    {
        input.MoveMouseTo(screenPoint);
        RunFrames(1);
        input.PressButton();
        RunFrames(1);
        input.ReleaseButton();
        RunFrames(1);
    }

    public string ReadSave()
    {
        GM.state?.store.FlushSaves();
        return File.ReadAllText(saveFile);
    }

    public void WriteSave(string text)
    {
        File.WriteAllText(saveFile, text);
        File.SetLastWriteTimeUtc(saveFile, time.UtcNow);
    }

    public void Dispose()
    {
        try
        {
            GM.state?.store.FlushSaves();
            host.Dispose();
        }
        finally
        {
            guard.Dispose();
        }

        guard.AssertClean();
    }
}
