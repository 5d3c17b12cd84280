namespace Tessary.Platform;

/// <summary>
/// The one host for runs without a player's clock: the app's headless mode, the tests, the benchmarks and tools.
/// A manual clock from a fixed epoch that moves only when told, one seed, its own data folder, an input injector
/// and (unless the caller keeps its own sinks) a captured log. Dispose removes a data folder it made.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Where every headless clock starts unless told otherwise, so saves and logs repeat.</summary>
    public static readonly DateTime Epoch = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly bool ownsDataDir;
    private bool freeRunning;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        // The run owns its data folder, file system and log, so runs side by side in one process stay apart.
        FlowSettings.Isolate();
        // A run starts in the fallback language with no texts listening, as a new process does.
        FlowSettings.shownLanguage.Own(new Localization.Shown());
        seed = options.seed;
        ownsDataDir = options.dataDir is null;
        dataDir = options.dataDir ?? Path.Combine(Path.GetTempPath(), "tessary-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        AppFiles.fileSystem = new DiskFileSystem { flushToDisk = options.flushToDisk };
        log = new CapturingLogSink();
        if (options.captureLog)
        {
            Debug.SetSinks(log);
        }

        time = new ManualTimeSource(options.startUtc ?? Epoch);
        engine = new Engine(time, seed);
        backend = options.backend ?? new NullBackend(options.width, options.height);
        input = new InputInjector(engine.input);
        feedInput = _ => input.Apply();
        loop = new GameLoop(engine, backend)
        {
            beforeFrame = l =>
            {
                if (freeRunning)
                {
                    time.Advance(FrameSeconds);
                }

                feedInput(l);
            },
        };
    }

    public int seed { get; }

    public string dataDir { get; }

    public string saveFile => Path.Combine(dataDir, "state.json");

    /// <summary>Every line logged while this host's sinks are set (empty when the caller kept its own).</summary>
    public CapturingLogSink log { get; }

    public ManualTimeSource time { get; }

    public Engine engine { get; }

    public IPlatformBackend backend { get; }

    public GameLoop loop { get; }

    public InputInjector input { get; }

    /// <summary>Writes this frame's injected input; a script runner that applies its own injector replaces it.</summary>
    public Action<GameLoop> feedInput { get; set; }

    /// <summary>Called after each frame stepped on request (not by <see cref="Run"/>); tests settle background work here.</summary>
    public Action? afterFrame { get; set; }

    /// <summary>Runs frames of 1/60 s of real and game time.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs one frame of the given length (the engine caps a frame's game time at a third of a second).</summary>
    public void RunFrame(double seconds)
    {
        time.Advance(seconds);
        loop.Step();
        afterFrame?.Invoke();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void AdvanceGame(double seconds) => RunFrames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>The app is away (closed or suspended): only the wall clock moves, no frame runs.</summary>
    public void AdvanceWallClock(double seconds) => time.AdvanceWall(seconds);

    /// <summary>Runs frames with the game clock stopped, as while the window is minimised.</summary>
    public void RunSuspended(double seconds)
    {
        if (backend is not NullBackend headless)
        {
            throw new InvalidOperationException($"Only the headless backend can be minimised on request, not {backend.name}.");
        }

        headless.isSuspended = true;
        try
        {
            AdvanceGame(seconds);
        }
        finally
        {
            headless.isSuspended = false;
        }
    }

    /// <summary>Runs the loop as the app does (until quit, close or the loop's frame limit), each frame 1/60 s; returns the exit code.</summary>
    public int Run()
    {
        freeRunning = true;
        try
        {
            return loop.Run();
        }
        finally
        {
            freeRunning = false;
        }
    }

    public void Dispose()
    {
        engine.Shutdown();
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
