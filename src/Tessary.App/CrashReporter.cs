using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Tessary.Platform;
using Tessary.Platform.RaylibBackend;

namespace Tessary.App;

/// <summary>
/// What happens when the game fails where nothing catches it: in the frame, on a worker thread or in a task nobody
/// waited for. The frame loop's thread makes a last save, writes "crashes/crash-&lt;UTC time&gt;.txt" in the data
/// folder (version, seed, system, the exception, the log's last lines), shows a small message unless headless and
/// exits non-zero; the next launch says once, on screen, where the report is. A worker's failure is handed to the
/// loop's thread at its next frame, since only that thread may touch the game to save it.
/// </summary>
internal sealed class CrashReporter
{
    public const string Folder = "crashes";

    /// <summary>Names the report that the next launch has still to mention; removed once it has.</summary>
    public const string NoticeFile = "notice.txt";

    public const int KeptReports = 10;
    public const int TailLines = 200;

    /// <summary>Test runs set it to "frame:N", "worker:N" or "task:N" to make the game fail at frame N that way.</summary>
    public const string TestTriggerVariable = "TESSARY_TEST_CRASH";

    private const string Saved = "written";

    private const int None = 0;
    private const int Pending = 1;
    private const int TakenByLoop = 2;
    private const int TakenByThread = 3;

    /// <summary>How long a failed worker waits for the loop's thread to take over before reporting on its own.</summary>
    private static readonly TimeSpan HandOverTimeout = TimeSpan.FromSeconds(5);

    private readonly string dataDir;
    private readonly ITimeSource time;
    private readonly RecentLogSink recent;
    private readonly Engine engine;
    private readonly bool headless;
    private readonly string? screenshot;
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly object gate = new();
    // Signals, not events: nothing to dispose while a waiting worker may still read them at exit.
    private readonly TaskCompletionSource taken = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly (string Kind, int Frame)? trigger;
    private int state;
    private int reported;
    private Exception? workerFailure;
    private string workerThread = "";

    private CrashReporter(string dataDir, ITimeSource time, RecentLogSink recent, Engine engine, bool headless, string? screenshot)
    {
        this.dataDir = dataDir;
        this.time = time;
        this.recent = recent;
        this.engine = engine;
        this.headless = headless;
        this.screenshot = screenshot;
        trigger = ParseTrigger(Environment.GetEnvironmentVariable(TestTriggerVariable));
    }

    public static string ReportsFolder(string dataDir) => Path.Combine(dataDir, Folder);

    /// <summary>Starts watching every thread of the process for failures nothing caught.</summary>
    public static CrashReporter Install(string dataDir, ITimeSource time, RecentLogSink recent, Engine engine, bool headless, string? screenshot)
    {
        var reporter = new CrashReporter(dataDir, time, recent, engine, headless, screenshot);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            reporter.OnThreadFailed(e.ExceptionObject as Exception ?? new InvalidOperationException($"A non-exception was thrown: {e.ExceptionObject}"));
        TaskScheduler.UnobservedTaskException += (_, e) => reporter.OnThreadFailed(e.Exception, "a task nobody waited for");
        return reporter;
    }

    /// <summary>
    /// The report a crashed earlier run left for this launch to mention, as a full path; null when there is none.
    /// Taken once: the next launch says nothing.
    /// </summary>
    public static string? TakeNotice(string dataDir)
    {
        IFileSystem fs = AppFiles.fileSystem;
        string notice = Path.Combine(ReportsFolder(dataDir), NoticeFile);
        try
        {
            if (!fs.FileExists(notice))
            {
                return null;
            }

            string name = Encoding.UTF8.GetString(fs.ReadAllBytes(notice)).Trim();
            fs.Delete(notice);
            return name.Length == 0 ? null : Path.Combine(ReportsFolder(dataDir), Path.GetFileName(name));
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"The note of the last crash cannot be read ({e.Message}); it is not shown.");
            return null;
        }
    }

    /// <summary>Keeps the last run's "log.txt" as "log.prev.txt" before this run starts its own.</summary>
    public static void KeepPreviousLog(string dataDir)
    {
        IFileSystem fs = AppFiles.fileSystem;
        string log = Path.Combine(dataDir, "log.txt");
        string previous = Path.Combine(dataDir, "log.prev.txt");
        try
        {
            // A log that was linked elsewhere on purpose (a link, a device) keeps writing where it points.
            if (fs.FileExists(log) && new FileInfo(log).LinkTarget is null)
            {
                if (fs.FileExists(previous))
                {
                    fs.Delete(previous);
                }

                fs.Move(log, previous);
            }
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Console.Error.WriteLine($"TessaryTown: the last run's log is not kept ({e.Message}).");
        }
    }

    /// <summary>Called by the frame loop before each frame: takes over a worker's failure, and fires the test trigger.</summary>
    public void BeforeFrame(GameLoop loop)
    {
        if (Volatile.Read(ref state) == Pending && Interlocked.CompareExchange(ref state, TakenByLoop, Pending) == Pending)
        {
            taken.TrySetResult();
            throw new WorkerFailedException(workerThread, workerFailure!);
        }

        if (trigger is { } t && loop.framesRun == t.Frame)
        {
            Fire(t.Kind);
        }
    }

    /// <summary>
    /// On the loop's thread, for a failure that escaped the frame loop (or a worker's, taken over): the last save,
    /// the report, the message; returns the exit code.
    /// </summary>
    public int Report(Exception failure)
    {
        string thread = "main";
        if (failure is WorkerFailedException worker)
        {
            thread = worker.thread;
            failure = worker.InnerException!;
        }

        if (Interlocked.Exchange(ref reported, 1) == 0)
        {
            string save = FinalSave();
            string? path = Write(failure, thread, save);
            if (path is not null && !headless)
            {
                ShowMessage(path, saved: save == Saved);
            }
        }

        done.TrySetResult();
        return Program.ExitFailure;
    }

    private void OnThreadFailed(Exception failure, string? thread = null)
    {
        thread ??= Thread.CurrentThread.Name is { Length: > 0 } name ? $"\"{name}\""
            : Thread.CurrentThread.IsThreadPoolThread ? "a thread-pool thread" : $"thread {Environment.CurrentManagedThreadId}";
        if (Environment.CurrentManagedThreadId == mainThread)
        {
            // Outside the frame loop's own catch: nothing is left that could save safely.
            Report(failure, "main", "not attempted: the failure came before or after the frame loop");
            Environment.Exit(Program.ExitFailure);
        }

        bool first;
        lock (gate)
        {
            first = state == None;
            if (first)
            {
                workerFailure = failure;
                workerThread = thread;
                Volatile.Write(ref state, Pending);
            }
        }

        if (first && !taken.Task.Wait(HandOverTimeout) && Interlocked.CompareExchange(ref state, TakenByThread, Pending) == Pending)
        {
            // Start-up, shutdown or a loop that is stuck: report from here, without the save only the loop's thread may make.
            Report(failure, thread, "not attempted: the frame loop did not take the failure over");
            Environment.Exit(Program.ExitFailure);
        }

        // The loop's thread is reporting (this failure or an earlier one) and ends the process when it is done.
        done.Task.Wait();
        Environment.Exit(Program.ExitFailure);
    }

    private void Report(Exception failure, string thread, string save)
    {
        if (Interlocked.Exchange(ref reported, 1) == 0)
        {
            Write(failure, thread, save);
        }

        done.TrySetResult();
    }

    private string FinalSave()
    {
        try
        {
            engine.RaiseQuitting();
            return GM.state is null ? "nothing to save: no game was loaded yet"
                : GM.state.store.saveProblem is { } problem ? $"failed: {problem}"
                : Saved;
        }
        catch (Exception e)
        {
            return $"failed: {e.GetType().FullName}: {e.Message}";
        }
    }

    /// <summary>Writes the report; returns its path, or null when it could not be written (said on the console and in the log).</summary>
    private string? Write(Exception failure, string thread, string save)
    {
        DateTime now = time.UtcNow;
        string folder = ReportsFolder(dataDir);
        IFileSystem fs = AppFiles.fileSystem;
        try
        {
            string stamp = now.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, $"crash-{stamp}.txt");
            for (int n = 2; fs.FileExists(path); n++)
            {
                path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
            }

            // Said before the tail is taken, so the report's last line tells where the game stopped.
            Debug.LogError($"The game stopped on an unexpected error ({failure.GetType().FullName}: {failure.Message}); the report is {path}.");
            byte[] text = Encoding.UTF8.GetBytes(Compose(failure, thread, save, now));
            AppFiles.ReplaceDurably(path, text, text.Length, now);
            byte[] notice = Encoding.UTF8.GetBytes(Path.GetFileName(path) + "\n");
            AppFiles.ReplaceDurably(Path.Combine(folder, NoticeFile), notice, notice.Length, now);
            Prune(folder);
            return path;
        }
        catch (Exception e)
        {
            Debug.LogError($"The game stopped on an unexpected error and no report could be written ({e.Message}): {failure}");
            return null;
        }
    }

    private string Compose(Exception failure, string thread, string save, DateTime now)
    {
        var text = new StringBuilder();
        text.Append("Tessary Town closed on an unexpected error.\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Version: {BuildInfo.VersionLine}\n");
        text.Append(CultureInfo.InvariantCulture, $"Time (UTC): {now:yyyy-MM-dd HH:mm:ss.fff}\n");
        text.Append(CultureInfo.InvariantCulture, $"Seed: {engine.seed} (repeat the run with --seed {engine.seed})\n");
        text.Append(CultureInfo.InvariantCulture, $"System: {Application.operatingSystem} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}\n");
        text.Append(CultureInfo.InvariantCulture, $"Thread: {thread}\n");
        text.Append(CultureInfo.InvariantCulture, $"Final save: {save}\n\n");

        // ToString carries the whole chain: each inner exception after "--->", an aggregate's every one.
        text.Append("Exception:\n").Append(failure.ToString().Replace("\r\n", "\n", StringComparison.Ordinal)).Append("\n\n");
        string[] tail = recent.Lines();
        text.Append(CultureInfo.InvariantCulture, $"Last {tail.Length} log lines:\n");
        foreach (string line in tail)
        {
            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    private static void Prune(string folder)
    {
        IFileSystem fs = AppFiles.fileSystem;
        string[] reports = fs.GetFiles(folder, "crash-*.txt")
            .OrderByDescending(fs.GetLastWriteTimeUtc)
            .ThenByDescending(p => p, StringComparer.Ordinal)
            .ToArray();
        for (int i = KeptReports; i < reports.Length; i++)
        {
            try
            {
                fs.Delete(reports[i]);
            }
            catch (Exception e) when (AppFiles.IsFileFailure(e))
            {
                Debug.LogWarning($"An old crash report cannot be removed ({e.Message}).");
            }
        }
    }

    private void ShowMessage(string path, bool saved)
    {
        try
        {
            MessageWindow.Show(
                "Tessary Town",
                "Tessary Town closed unexpectedly.",
                $"Sorry! {(saved ? "Your town was saved." : "The last moments could not be saved.")}\nA report of what happened is in\n{Shorten(Path.GetDirectoryName(path)!)}",
                60,
                screenshot);
        }
        catch (Exception e)
        {
            // A window that cannot open (no display, no graphics) leaves the console line and the report.
            Console.Error.WriteLine($"TessaryTown: the crash message could not be shown ({e.Message}).");
        }
    }

    /// <summary>A path that fits the message window's line, its start cut away.</summary>
    private static string Shorten(string path) => path.Length <= 52 ? path : "..." + path[^49..];

    private static (string Kind, int Frame)? ParseTrigger(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }

        string[] parts = value.Split(':');
        return parts.Length == 2 && parts[0] is "frame" or "worker" or "task"
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            ? (parts[0], frame)
            : null;
    }

    private static void Fire(string kind)
    {
        Debug.Log($"Test crash: failing {(kind == "frame" ? "in the frame" : kind == "worker" ? "on a worker thread" : "in a task")}.");
        switch (kind)
        {
            case "frame":
                throw TestFailure("in the frame");
            case "worker":
                new Thread(() => throw TestFailure("on a worker thread")) { IsBackground = true, Name = "Crash test" }.Start();
                break;
            default:
                // The unobserved task surfaces when a collection finalises it; that thread then waits for the loop.
                new Thread(() =>
                {
                    FaultATask();
                    for (int i = 0; i < 100; i++)
                    {
                        GC.Collect();
                        GC.WaitForPendingFinalizers();
                        Thread.Sleep(20);
                    }
                })
                { IsBackground = true }.Start();
                break;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FaultATask()
    {
        Task task = Task.Run(() => throw TestFailure("in a task"));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }

    private static InvalidOperationException TestFailure(string where) =>
        new($"Test crash {where}.", new FormatException("The test crash's inner cause."));

    /// <summary>A worker thread's failure, rethrown on the loop's thread so that it leaves the frame loop there.</summary>
    private sealed class WorkerFailedException(string thread, Exception inner) : Exception($"The worker thread {thread} failed.", inner)
    {
        public string thread { get; } = thread;
    }
}
