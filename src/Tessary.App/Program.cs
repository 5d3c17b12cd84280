/*
 * Turns a command line into one run of the game and an exit code. Main answers the options that
 * need no game first (help, version, export), then takes the data folder's lock, which import and
 * play both need, and only then builds the engine, log sinks, crash reporter and script. Run picks
 * the backend, the headless host's or a new window, starts the runtime on it and drives one frame
 * loop. FeedScript is the per-frame hook in both modes. The exit code comes from the loop unless
 * an earlier step refuses, a save problem replaces it or the crash reporter supplies one.
 */
using Tessary.App.Scripting;
using Tessary.Platform;
using Tessary.Platform.RaylibBackend;

namespace Tessary.App;

/// <summary>The executable: reads the command line, sets up the log, opens the window (or none) and runs the game.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    /// <summary>
    /// Returned for a bad command line and also for a script that cannot be read or parsed.
    /// </summary>
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;
    public const int ExitNotSaved = 4;

    public static int Main(string[] args)
    {
        NativeHeap.ReturnLargeBlocks();
        WindowsConsole.AttachToParent();
        AppOptions? options = AppOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"TessaryTown: {error}");
            return ExitUsage;
        }

        if (options.help)
        {
            Console.WriteLine(AppOptions.Usage);
            return ExitOk;
        }

        if (options.version)
        {
            Console.WriteLine(BuildInfo.VersionLine);
            return ExitOk;
        }

        if (options.dataDir is not null)
        {
            // Must come before dataDir is read below, since the lock, log, crash notice and
            // display settings all follow this path. Made absolute, it no longer depends on the
            // current directory.
            Application.persistentDataPath = Path.GetFullPath(options.dataDir);
        }

        Application.version = BuildInfo.version;
        string dataDir = Application.persistentDataPath;
        if (options.exportSave is not null)
        {
            // Returns before the lock is taken, so a save can be exported while another copy is
            // running.
            return SaveTransfer.Export(dataDir, options.exportSave, options.force);
        }

        // Taken before anything is written, the log included, so a second copy leaves the first's files alone.
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataDir, out string? lockProblem);
        // A null lock has two meanings: with a problem text the folder could not be locked, and
        // without one another copy holds it, which the next test handles.
        if (folderLock is null && lockProblem is not null)
        {
            Console.Error.WriteLine($"TessaryTown: {lockProblem}");
            return ExitFailure;
        }

        if (folderLock is null)
        {
            Console.Error.WriteLine($"TessaryTown: the game is already running on the data folder {dataDir}; close it first.");
            // Only a run that would have opened a window shows one here; headless and import runs
            // get just the line on the error stream.
            if (!options.headless && options.importSave is null)
            {
                MessageWindow.Show("Tessary Town", "Tessary Town is already running.", "Switch to its window, or close it\nbefore starting the game again.", 20, options.screenshot);
            }

            return ExitAlreadyRunning;
        }

        if (options.importSave is not null)
        {
            // Import replaces the save, so it runs while the lock is held and a running game
            // cannot write over it.
            return SaveTransfer.Import(dataDir, options.importSave);
        }

        // The one unseeded draw of a run: its seed, logged so that the run can be repeated with --seed.
#pragma warning disable RS0030
        int seed = options.seed ?? Random.Shared.Next();
#pragma warning restore RS0030
        using HeadlessHost? host = options.headless
            ? new HeadlessHost(new HeadlessHostOptions
            {
                seed = seed,
                dataDir = Application.persistentDataPath,
                width = options.width,
                height = options.height,
                captureLog = false,
            })
            : null;
        // Headless runs stamp the log and crash reports from the host's time, the same source its
        // engine runs on.
        ITimeSource time = host is null ? new SystemTimeSource() : host.time;
        Engine engine = host?.engine ?? new Engine(time, seed);
        if (host is null)
        {
            Application.openUrl = new DesktopUrlOpener().Open;
        }
        CrashReporter.KeepPreviousLog(dataDir);
        // Using declarations are disposed in reverse order: the log closes first, then the
        // headless host, and the folder lock is let go last.
        using var fileLog = new FileLogSink(Path.Combine(Application.persistentDataPath, "log.txt"), time);
        var recentLog = new RecentLogSink(CrashReporter.TailLines, time);
        Debug.SetSinks(new TerminalLogSink(options.verbose), fileLog, recentLog);
        InputController.cheatKeyAllowed = options.cheats;
        CrashReporter crashes = CrashReporter.Install(dataDir, time, recentLog, engine, options.headless, options.screenshot);
        Script? script = null;
        ScriptCommandRegistry commands = ScriptCommandRegistry.CreateDefault();
        if (options.script is not null)
        {
            try
            {
                // Parsed in full before Run, so a typo ends the run with ExitUsage before any game
                // window opens.
                script = Script.Load(options.script, commands);
            }
            catch (ScriptParseException e)
            {
                Console.Error.WriteLine($"TessaryTown: {e.Message}");
                return ExitUsage;
            }
        }

        try
        {
            return Run(options, script, engine, host, crashes);
        }
        catch (Exception e)
        {
            // Run's using block has already disposed the backend by the time this executes.
            return crashes.Report(e);
        }
    }

    private static int Run(AppOptions options, Script? script, Engine engine, HeadlessHost? host, CrashReporter crashes)
    {
        TerminalLogSink.Announce($"{BuildInfo.VersionLine}; data folder {Application.persistentDataPath}.");
        Application.lastCrashReport = CrashReporter.TakeNotice(Application.persistentDataPath);
        if (Application.lastCrashReport is { } lastCrash)
        {
            TerminalLogSink.Announce($"The last run closed on an unexpected error; its report is {lastCrash}.");
        }

        TerminalLogSink.Announce($"Seed {engine.seed} (repeat this run with --seed {engine.seed}).");
        string? content = ContentLocator.Find(AppContext.BaseDirectory, Environment.CurrentDirectory);
        if (content is null)
        {
            // A missing folder is not fatal here: the run goes on with the path beside the
            // executable, and the warning names it.
            content = Path.Combine(AppContext.BaseDirectory, ContentLocator.FolderName);
            Debug.LogWarning($"Content folder not found beside the game or above {Environment.CurrentDirectory}; using {content}.");
        }

        engine.analytics.switchedOff = options.noAnalytics;
        IPlatformBackend backend;
        RaylibBackend? window = null;
        if (host is not null)
        {
            backend = host.backend;
        }
        else
        {
            try
            {
                DisplaySettings display = engine.display = DisplaySettings.Load(Application.persistentDataPath);
                // A size on the command line beats the remembered window, its position, maximised
                // and fullscreen state included. A stored width of 0 counts as nothing remembered,
                // so the options' size is used.
                bool remembered = !options.sizeGiven && display.width > 0;

                // The content is read, the fonts rasterised and the icons decoded on worker threads while the window opens.
                GameRuntime.Prepare(content);
                UIOverlay.Prepare(content);
                var raylibBackend = window = new RaylibBackend(new RaylibWindowOptions
                {
                    width = remembered ? display.width : options.width,
                    height = remembered ? display.height : options.height,
                    position = remembered && display.hasPosition ? (display.x, display.y) : null,
                    maximised = !options.sizeGiven && display.maximised,
                    fullscreen = !options.sizeGiven && display.fullscreen,
                    msaa = options.msaa,
                    vsync = options.vsync && display.frameRateCap != 0,
                });
                raylibBackend.display = display;
                raylibBackend.AddOverlay(new UIOverlay(content));
                backend = raylibBackend;
            }
            catch (InvalidOperationException e)
            {
                // Only InvalidOperationException ends here as a plain message; other exceptions
                // reach Main and become a crash report.
                Debug.LogError($"{e.Message} Run with --headless to play without a window.");
                return ExitFailure;
            }
        }

        using (backend)
        {
            GameRuntime runtime = GameRuntime.Create(engine, content);
            runtime.StartWithLoadingScreen();

            var runner = script is null ? null : new ScriptRunner(script, host?.input ?? new InputInjector(engine.input));

            var desktop = window is null ? null : new DesktopWindow(window, engine, Application.persistentDataPath);

            // A script plays against the town: it starts once the loading screen has handed over.
            void FeedScript(GameLoop l)
            {
                // Called ahead of the scene test, so the crash reporter also sees the frames of
                // the loading screen.
                crashes.BeforeFrame(l);
                if (engine.scenes.activeSceneName != GameRuntime.LoadingSceneName)
                {
                    runner?.BeforeFrame(l);
                }

                // Runs after the script, so a line such as "gold 50" can show in the title in the
                // same frame.
                desktop?.BeforeFrame();
            }

            // A window is paced (capped, drawn less while idle); a headless run steps as fast as it can.
            GameLoop loop = host?.loop ?? new GameLoop(engine, backend)
            {
                beforeFrame = l =>
                {
                    // The start-up benchmark times the window's first picture by this line.
                    if (l.framesRun == 1)
                    {
                        Debug.Log("First frame drawn.");
                    }

                    FeedScript(l);
                },
                pacer = FramePacer.RealTime(),
            };
            // The initialiser above applies only to a new windowed loop; these two settings reach
            // the host's loop as well.
            loop.maxFrames = options.frames;
            loop.screenshotPath = options.screenshot;
            int exitCode;
            if (host is not null)
            {
                // Held in a local because the lambda replaces host.feedInput and would otherwise
                // call itself. With a script the host's own input is dropped; without one it runs
                // first, then FeedScript.
                Action<GameLoop> injected = host.feedInput;
                host.feedInput = runner is not null ? FeedScript : l =>
                {
                    injected(l);
                    FeedScript(l);
                };

                exitCode = host.Run();
            }
            else
            {
                exitCode = loop.Run();
            }

            // Catches a display change still inside the two-second delay, such as a resize one
            // second before closing. It has to happen before the using block disposes the window.
            desktop?.Save();
            TerminalLogSink.Announce($"Exiting after {loop.framesRun} frames ({loop.framesDrawn} drawn).");
            // Overrides whatever the loop returned: a run that ended with 0 still exits with 4
            // when progress was not stored.
            if (GM.state?.store.saveProblem is { } notSaved)
            {
                Debug.LogError($"Progress was not saved: {notSaved}.");
                return ExitNotSaved;
            }

            return exitCode;
        }
    }
}
