/*
 * Runs the full game without real time: the constructor points the persistent data path at a temp
 * folder, starts a GameRuntime on a manual clock, steps one frame and then gathers the buildings.
 * Step moves the clock first and the loop second, so the frame sees the new time. Build and
 * CompleteAll act through the static GM rather than this object's engine. Dispose shuts the engine
 * down before it deletes the folder.
 */
using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>The real game started from the repository's content, on a clock the benchmark steps by exactly 1/60 s.</summary>
internal sealed class BenchTown : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly string dataDir;

    public BenchTown(IPlatformBackend backend)
    {
        // The process id keeps benchmarks running side by side in separate folders; two towns in
        // one process would share one.
        dataDir = Path.Combine(Path.GetTempPath(), "tessary-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        time = new ManualTimeSource(DateTime.UtcNow);
        engine = new Engine(time);
        loop = new GameLoop(engine, backend);
        GameRuntime runtime = GameRuntime.Create(engine, FindContent());
        runtime.Start();
        Step();
        // Gathered once, inactive objects included, so a builder added later is missing from
        // brickCount and CompleteAll.
        buildings = engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<Builder>(includeInactive: true)).ToArray();
    }

    public ManualTimeSource time { get; }

    public Engine engine { get; }

    public GameLoop loop { get; }

    public Builder[] buildings { get; }

    public string saveFile => Path.Combine(dataDir, "state.json");

    public int brickCount => buildings.Sum(b => b.total);

    public void Step()
    {
        time.Advance(FrameSeconds);
        loop.Step();
    }

    /// <summary>One build of the focused building, moving on to the next one when it is finished.</summary>
    public void Build()
    {
        if (GM.focus is not Builder { } focused || focused.IsBuildComplete())
        {
            GM.logic.FocusNextBuilding();
        }

        // Focus is read again because the call above may have moved it; with no building in focus
        // nothing is built.
        if (GM.focus is Builder building)
        {
            building.Build(GM.logic.GetBricksPerBuild());
        }
    }

    public void CompleteAll()
    {
        foreach (Builder b in buildings.OrderBy(b => b.unlockLevel))
        {
            // Builds just the remainder: a total of 120 with 45 done asks for 75.
            b.Build(b.total - b.progress);
        }

        GM.ClearFocus();
    }

    public void Dispose()
    {
        engine.Shutdown();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    internal static string FindContent()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessary.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("Repository root (Tessary.slnx) not found above the benchmark.");
    }
}
