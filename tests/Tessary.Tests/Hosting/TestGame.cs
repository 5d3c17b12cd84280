using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.Hosting;

/// <summary>
/// The real game on the null backend, on a clock the test controls: a fresh data folder, captured logs,
/// an input injector feeding the same input state the window feeds. Dispose removes the data folder.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly bool ownsDataDir;

    public TestGame(string? dataDir = null)
    {
        GameRuntime.ResetStatics();
        ownsDataDir = dataDir is null;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tessary-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataDir);
        Application.persistentDataPath = this.dataDir;
        log = new CapturingLogSink();
        Debug.SetSinks(log);
        time = new ManualTimeSource();
        engine = new Engine(time);
        backend = new NullBackend();
        input = new InputInjector(engine.input);
        loop = new GameLoop(engine, backend) { beforeFrame = _ => input.Apply() };
        analytics = new RecordingAnalytics();
        GameAnalytics.HookProvider("test", analytics);
    }

    public string dataDir { get; }

    public string saveFile => Path.Combine(dataDir, "state.json");

    public CapturingLogSink log { get; }

    public ManualTimeSource time { get; }

    public Engine engine { get; }

    public NullBackend backend { get; }

    public GameLoop loop { get; }

    public InputInjector input { get; }

    public RecordingAnalytics analytics { get; }

    public GameRuntime? runtime { get; private set; }

    /// <summary>Starts the game from the repository's content, as the executable does, and runs its first frame,
    /// so the first tick comes exactly one second of game time later.</summary>
    public TestGame StartFromContent(string scene = GameRuntime.MainSceneName)
    {
        runtime = GameRuntime.Create(engine, RepoPaths.Content);
        runtime.Start(scene);
        RunFrames(1);
        return this;
    }

    /// <summary>Starts a scene built by the test, with a game manager holding <paramref name="settings"/>, and runs its first frame.</summary>
    public TestGame StartWith(GameSettings settings, Action<SceneBuildContext>? build = null)
    {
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

    /// <summary>Runs frames of 1/60 s of real and game time.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            time.Advance(FrameSeconds);
            loop.Step();
        }
    }

    /// <summary>Runs one frame of the given length (the engine caps a frame's game time at a third of a second).</summary>
    public void RunFrame(double seconds)
    {
        time.Advance(seconds);
        loop.Step();
    }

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
    public void AdvanceGame(double seconds) => RunFrames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>The app is away (closed or suspended): only the wall clock moves, no frame runs.</summary>
    public void AdvanceWallClock(double seconds) => time.AdvanceWall(seconds);

    /// <summary>Runs frames with the game clock stopped, as while the window is minimised.</summary>
    public void RunSuspended(double seconds)
    {
        backend.isSuspended = true;
        AdvanceGame(seconds);
        backend.isSuspended = false;
    }

    public void Click(Vector2 screenPoint)
    {
        input.MoveMouseTo(screenPoint);
        RunFrames(1);
        input.PressButton();
        RunFrames(1);
        input.ReleaseButton();
        RunFrames(1);
    }

    public string ReadSave() => File.ReadAllText(saveFile);

    public void WriteSave(string text)
    {
        File.WriteAllText(saveFile, text);
        File.SetLastWriteTimeUtc(saveFile, time.UtcNow);
    }

    public void Dispose()
    {
        engine.Shutdown();
        GameRuntime.ResetStatics();
        Debug.SetSinks(new ConsoleLogSink());
        if (ownsDataDir)
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
