/*
 * Measures the game as a separate process against a bare raylib window and prints medians of
 * paired runs. Idle, Startup and Memory share one path: find the game's dll, prepare a played
 * town, then start, measure and stop one window process after another. Start launches every child
 * and registers an event under its process id; the measuring helpers wait on that event, so
 * nothing is read before the first frame line has arrived on the child's output. The figures come
 * from the Process class and from Linux's /proc, and must be taken before Stop ends the child.
 * PacedSink runs its own thread to drain the game's sound during Idle.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>
/// The game's own executable against a trivial raylib window (clear, one line of text, capped at 60 fps by raylib),
/// same size, in alternating rounds: CPU used by the untouched window after it has settled ("idle"), and the time
/// from starting the process to its first drawn frame and the peak memory ("startup"). The game runs with its
/// default settings on a town that has already been played for a while.
/// </summary>
internal static class WindowProcessBench
{
    /// <summary>
    /// Trivial prints this text and Start's output handler searches for it. The game's output must
    /// contain the same words, or WaitForFirstFrame times out.
    /// </summary>
    private const string FirstFrameLine = "First frame drawn.";

    /// <summary>
    /// CPU of the untouched window, in pairs with the trivial window, once with the sound going to a sink that takes
    /// samples at the real rate as a sound card does (ALSA's file plugin into a pipe this process reads at 48 kHz)
    /// and once to ALSA's null device, which takes them as fast as they come. The trivial window opens no audio.
    /// </summary>
    public static int Idle(int rounds, int seconds, int width, int height)
    {
        // FindApp has already written the reason to the error stream, so a non-zero exit code is
        // enough here.
        if (FindApp() is not { } app)
        {
            return 1;
        }

        // Both are disposed in reverse order on leaving: first the sink with its thread and pipe,
        // then the town folder.
        using var data = new PlayedTown(app);
        using var paced = new PacedSink();
        // Placed beside the town folder, not in it, so the game's data folder holds nothing of the
        // benchmark's.
        string nullConfig = Path.Combine(data.folder, "..", $"tessary-bench-null-{Environment.ProcessId}.conf");
        File.WriteAllText(nullConfig, "pcm.!default { type null }\n");
        double load = LoadAverage();
        Console.WriteLine($"Idle window {width}x{height}, default settings, {seconds} s settled per run; {Environment.ProcessorCount} cores, load average {load:F1} before");
        string closing = "";
        foreach ((string sink, string config) in (ReadOnlySpan<(string, string)>)[("paced audio", paced.config), ("null audio", nullConfig)])
        {
            var ratios = new List<double>();
            var gameCores = new List<double>();
            var trivialCores = new List<double>();
            // The two windows run one after the other, not together, so neither takes CPU from the
            // other. Dividing within a round lets a slow change in the machine's load fall on both
            // sides of a ratio.
            for (int round = 0; round < rounds; round++)
            {
                // CpuCores takes over the process it is given: it stops and disposes it before
                // returning, so the game is gone when the trivial window starts.
                double game = CpuCores(AppStart(app, data.folder, width, height, config), seconds);
                double trivial = CpuCores(TrivialStart(width, height), seconds);
                gameCores.Add(game);
                trivialCores.Add(trivial);
                ratios.Add(game / trivial);
            }

            // This is the median of the per-round ratios, not the ratio of the two medians. Rounds
            // of 0.2/0.1, 0.3/0.1 and 0.4/0.2 give 2, 3 and 2, so 2; the medians 0.3 and 0.1 would
            // give 3.
            double ratio = Median(ratios);
            Console.WriteLine($"  {sink}: game median {Median(gameCores):F3} cores; trivial raylib window at 60 fps median {Median(trivialCores):F3} cores; paired ratio median {ratio:F2}x, range {ratios.Min():F2}x to {ratios.Max():F2}x, {rounds} pairs, load average {LoadAverage():F1}");
            // The text must match the label in the list above. Only this sink supplies the closing
            // line, which is held back so that it is printed last.
            if (sink == "paced audio")
            {
                Console.WriteLine($"  paced sink: {paced.secondsRead:F1} s of sound read at 48 kHz");
                closing = $"idle: game {Median(gameCores):F2} cores, trivial {Median(trivialCores):F2} cores, ratio {ratio:F2} (paced audio; median of {rounds} pairs)";
            }
        }

        File.Delete(nullConfig);
        Console.WriteLine(closing);
        return 0;
    }

    /// <summary>
    /// Start-up to the first drawn frame: the game published as a release is (ReadyToRun, compiled ahead of time;
    /// the benchmark publishes it first), the trivial window, and the game's JIT build, in rounds of three.
    /// </summary>
    public static int Startup(int rounds, int width, int height)
    {
        // The publish runs only if a normal build was found, since && stops at the first failure.
        // Both methods report their own failure.
        if (FindApp() is not { } jit || PublishReadyToRun() is not { } published)
        {
            return 1;
        }

        // The ordinary build plays the town in advance; both builds then open the same folder.
        using var data = new PlayedTown(jit);
        var ratios = new List<double>();
        var jitRatios = new List<double>();
        var games = new List<(double Seconds, long PeakKiB)>();
        var jits = new List<(double Seconds, long PeakKiB)>();
        var trivials = new List<(double Seconds, long PeakKiB)>();
        double load = LoadAverage();
        for (int round = 0; round < rounds; round++)
        {
            // No ALSA configuration is passed, so the game uses whatever sound setup it inherits
            // from the benchmark's environment.
            var game = FirstFrame(AppStart(published, data.folder, width, height));
            var trivial = FirstFrame(TrivialStart(width, height));
            var jitGame = FirstFrame(AppStart(jit, data.folder, width, height));
            games.Add(game);
            trivials.Add(trivial);
            jits.Add(jitGame);
            // Both builds are divided by the same trivial run of this round, which makes the two
            // ratios comparable.
            ratios.Add(game.Seconds / trivial.Seconds);
            jitRatios.Add(jitGame.Seconds / trivial.Seconds);
        }

        double ratio = Median(ratios);
        // The underscore keeps the name apart from the loop's own game; C# refuses a local that
        // reuses a name declared in a nested scope.
        double game_ = Median(games.Select(g => g.Seconds).ToList());
        double trivial_ = Median(trivials.Select(g => g.Seconds).ToList());
        Console.WriteLine($"Start-up to the first frame, {width}x{height}; {Environment.ProcessorCount} cores, load average {load:F1} before, {LoadAverage():F1} after");
        // Peaks are kept in KiB and cast to double for Median, then divided by 1024: 204800 KiB
        // prints as 200 MiB.
        Console.WriteLine($"  game, published ReadyToRun: median {game_:F3} s, peak memory {Median(games.Select(g => (double)g.PeakKiB).ToList()) / 1024:F0} MiB; paired ratio range {ratios.Min():F2}x to {ratios.Max():F2}x");
        Console.WriteLine($"  game, JIT build: median {Median(jits.Select(g => g.Seconds).ToList()):F3} s, peak memory {Median(jits.Select(g => (double)g.PeakKiB).ToList()) / 1024:F0} MiB; paired ratio median {Median(jitRatios):F2}x");
        Console.WriteLine($"  trivial raylib window: median {trivial_:F3} s, peak memory {Median(trivials.Select(g => (double)g.PeakKiB).ToList()) / 1024:F0} MiB");
        Console.WriteLine($"start-up: game {game_:F2} s, trivial {trivial_:F2} s, ratio {ratio:F2} (median of {rounds} pairs)");
        return 0;
    }

    /// <summary>
    /// Peak memory of the game after a minute of scripted play (building held, then every building completed, then
    /// the town view) against the trivial window's after a minute, in pairs; then where the game's memory lies.
    /// </summary>
    public static int Memory(int rounds, int width, int height)
    {
        if (FindApp() is not { } app)
        {
            return 1;
        }

        using var data = new PlayedTown(app);
        string script = Path.Combine(data.folder, "..", $"tessary-bench-play-{Environment.ProcessId}.txt");
        // One command per line, run in order: Space is held for the first wait and released before
        // complete-all, and the two Escape presses are separate steps with a wait between them.
        File.WriteAllText(script, "gold 1000000000000\nkeydown Space\nwait 25\nkeyup Space\ncomplete-all\nwait 2\nkey Escape\nwait 1\nkey Escape\nwait 30\n");
        var ratios = new List<double>();
        var games = new List<double>();
        var trivials = new List<double>();
        string split = "";
        double load = LoadAverage();
        for (int round = 0; round < rounds; round++)
        {
            using Process game = Start(app, null, "--data-dir", data.folder, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--verbose", "--script", script);
            WaitForFirstFrame(game);
            // The minute counts from the first drawn frame, so a slow start does not shorten the
            // play that is measured.
            Thread.Sleep(60_000);
            double gameMiB = PeakKiB(game.Id) / 1024.0;
            // Has to come before Stop, because the smaps file goes away with the process. Each
            // round overwrites the text, so the last round's split is the one printed.
            split = MemorySplit(game.Id);
            Stop(game);
            using Process trivial = TrivialStart(width, height);
            WaitForFirstFrame(trivial);
            Thread.Sleep(60_000);
            double trivialMiB = PeakKiB(trivial.Id) / 1024.0;
            Stop(trivial);
            games.Add(gameMiB);
            trivials.Add(trivialMiB);
            ratios.Add(gameMiB / trivialMiB);
        }

        File.Delete(script);
        Console.WriteLine($"Peak memory after 60 s of play, {width}x{height}; {Environment.ProcessorCount} cores, load average {load:F1} before, {LoadAverage():F1} after");
        Console.WriteLine($"  game: median {Median(games):F0} MiB; trivial raylib window: median {Median(trivials):F0} MiB; paired ratio range {ratios.Min():F2}x to {ratios.Max():F2}x");
        Console.WriteLine($"  where the game's resident memory lay at the end of the last run: {split}");
        Console.WriteLine($"memory: game {Median(games):F0} MiB, trivial {Median(trivials):F0} MiB, ratio {Median(ratios):F2} after 60 s of play");
        return 0;
    }

    /// <summary>Resident memory by kind of mapping, from the process's smaps.</summary>
    private static string MemorySplit(int pid)
    {
        var kinds = new Dictionary<string, long>();
        // Holds the kind of the mapping being read. A header line sets it, and the Rss line that
        // follows is added to it.
        string kind = "anonymous";
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Tells a mapping's header from its attribute lines. A header reads like
                // "7f10-7f20 r-xp 00000000 08:01 42 /lib/x.so": an address range, four permission
                // letters, offset, device, inode and perhaps a path. Attribute lines start with a
                // name and a colon, such as "Rss:".
                if (fields.Length >= 5 && fields[0].Contains('-', StringComparison.Ordinal) && !fields[0].EndsWith(':') && fields[1].Length == 4)
                {
                    // Anonymous mappings have only five fields, so the empty path picks the first
                    // case below.
                    string path = fields.Length >= 6 ? fields[5] : "";
                    // The first match wins, so order matters: a path such as libGL.so also
                    // contains ".so" but must count as driver code. Names like "[stack]" match
                    // none of the special cases and end under other mapped files.
                    kind = path switch
                    {
                        "" => "anonymous (managed heap, GL buffers, native allocations)",
                        "[heap]" => "native heap",
                        _ when path.Contains("gallium", StringComparison.Ordinal) || path.Contains("LLVM", StringComparison.Ordinal) || path.Contains("dri", StringComparison.Ordinal) || path.Contains("GL", StringComparison.Ordinal) => "GL driver code",
                        _ when path.EndsWith(".dll", StringComparison.Ordinal) => "managed assemblies",
                        _ when path.Contains(".so", StringComparison.Ordinal) => "other native code",
                        _ when path.StartsWith("/memfd", StringComparison.Ordinal) || path.StartsWith("/dev/shm", StringComparison.Ordinal) => "shared memory (runtime, window)",
                        _ => "other mapped files",
                    };
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    // "Rss:     128 kB" loses its first four characters, is trimmed and split, and
                    // gives 128.
                    long kib = long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    kinds[kind] = kinds.GetValueOrDefault(kind) + kib;
                }
            }
        }
        catch (IOException)
        {
            return "(smaps unreadable)";
        }

        return string.Join("; ", kinds.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value / 1024.0:F0} MiB"));
    }

    /// <summary>Publishes the game as a release is published (ReadyToRun for this platform) into a folder of the benchmark's.</summary>
    private static string? PublishReadyToRun()
    {
        // The project root is taken to be the parent of the content path that the locator finds.
        string root = Path.GetDirectoryName(ContentLocator.FindOrThrow())!;
        // The process id in the name keeps benchmarks running at the same time out of each other's
        // output.
        string output = Path.Combine(Path.GetTempPath(), "tessary-bench-r2r-" + Environment.ProcessId);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Not self-contained, so the result is a dll that Start can run through the dotnet host
        // just like the JIT build.
        foreach (string a in (string[])["publish", Path.Combine(root, "src", "Tessary.App"), "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output])
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info)!;
        // ReadToEnd returns once the output is closed. Waiting for the exit first could hang, with
        // the child blocked on a full output pipe.
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string dll = Path.Combine(output, "TessaryTown.dll");
        if (p.ExitCode != 0 || !File.Exists(dll))
        {
            Console.Error.WriteLine($"Tessary.Bench: publishing the ReadyToRun build failed:\n{log}");
            return null;
        }

        return dll;
    }

    /// <summary>The trivial window itself, run as a child of the benchmark.</summary>
    public static int Trivial(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "trivial");
        Raylib.SetTargetFPS(60);
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.DrawText("A trivial raylib window", 20, 20, 20, Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            // Reported after EndDrawing, so the first frame has been handed over by then, and only
            // once.
            if (first)
            {
                Console.WriteLine(FirstFrameLine);
                first = false;
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Passes --verbose on every windowed run. Numbers are formatted with the invariant culture so
    /// the arguments do not depend on the machine's locale.
    /// </summary>
    private static Process AppStart(string app, string data, int width, int height, string? alsaConfig = null) =>
        Start(app, alsaConfig, "--data-dir", data, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--verbose");

    /// <summary>
    /// Runs the benchmark's own dll again with the "trivial" command, so both windows start through
    /// the same dotnet host and both pay for loading the runtime.
    /// </summary>
    private static Process TrivialStart(int width, int height) =>
        Start(Path.Combine(AppContext.BaseDirectory, "Tessary.Bench.dll"), null, "trivial", width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Maps a process id to the event set when that process reports its first frame. It is read and
    /// written under its own lock; a reused id simply replaces the older entry.
    /// </summary>
    private static readonly Dictionary<int, ManualResetEventSlim> FirstFrames = new();

    /// <summary>
    /// Starts a dll through the dotnet host and returns at once; the caller owns the process. To
    /// measure it, call WaitForFirstFrame first.
    /// </summary>
    private static Process Start(string dll, string? alsaConfig, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (alsaConfig is not null)
        {
            // Set in the child's environment only. ALSA then reads this file in place of its usual
            // main configuration, so the default device is the one defined there.
            info.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        }

        info.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        var drawn = new ManualResetEventSlim();
        var p = new Process { StartInfo = info };
        // Attached before the process starts so no line is missed. Data is null when the stream
        // ends, hence the comparison with true, and Contains allows for other text around the
        // words.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(FirstFrameLine, StringComparison.Ordinal) == true)
            {
                drawn.Set();
            }
        };
        // The error stream is read and thrown away; left unread, a full pipe could block the
        // child.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        lock (FirstFrames)
        {
            // The handler holds the event itself, so a frame reported before this line still
            // counts: the event stays set and a later wait returns at once.
            FirstFrames[p.Id] = drawn;
        }

        return p;
    }

    /// <summary>Cores used on average over <paramref name="seconds"/> once the window has drawn and settled for three seconds.</summary>
    private static double CpuCores(Process p, int seconds)
    {
        using (p)
        {
            WaitForFirstFrame(p);
            Thread.Sleep(3000);
            TimeSpan before = p.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(seconds * 1000);
            // Drops what the Process object has cached, so the second reading is a current one.
            p.Refresh();
            // Divides by the measured time, as Sleep may overrun. 1.5 s of processor time over 10
            // s gives 0.15 cores; several busy threads can push it above 1.
            double cores = (p.TotalProcessorTime - before).TotalSeconds / wall.Elapsed.TotalSeconds;
            Stop(p);
            return cores;
        }
    }

    /// <summary>
    /// Takes over the process, like CpuCores, and returns the start-up time and the peak memory.
    /// </summary>
    private static (double Seconds, long PeakKiB) FirstFrame(Process p)
    {
        using (p)
        {
            WaitForFirstFrame(p);
            // Counted from the start time the system recorded for the process, so loading the
            // runtime is included. Taken before the sleep below, which would otherwise add half a
            // second.
            double seconds = (DateTime.Now - p.StartTime).TotalSeconds;
            Thread.Sleep(500);
            long peak = PeakKiB(p.Id);
            Stop(p);
            return (seconds, peak);
        }
    }

    /// <summary>
    /// Accepts only a process made by Start, which has an entry in the table. A child that exits
    /// early does not set the event, so that case also ends in the timeout.
    /// </summary>
    private static void WaitForFirstFrame(Process p)
    {
        ManualResetEventSlim drawn;
        lock (FirstFrames)
        {
            drawn = FirstFrames[p.Id];
        }

        if (!drawn.Wait(TimeSpan.FromSeconds(60)))
        {
            // Stopped before throwing, so no window is left running behind a failed benchmark.
            Stop(p);
            throw new InvalidOperationException($"The window process drew nothing within a minute (exited: {p.HasExited}).");
        }
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            // Kill gives the child no chance to shut down in order. Waiting afterwards makes sure
            // it is gone before the next one is measured.
            p.Kill();
            p.WaitForExit();
        }
    }

    /// <summary>
    /// Reads VmHWM, the highest resident size so far, so a peak that has already passed still
    /// counts. "VmHWM:   52340 kB" gives 52340; an unreadable file or a missing line gives 0.
    /// </summary>
    private static long PeakKiB(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    private static string? FindApp()
    {
        string root = Path.GetDirectoryName(ContentLocator.FindOrThrow())!;
        // Release comes first, so a Debug build is measured only when there is no Release one.
        foreach (string config in (string[])["Release", "Debug"])
        {
            string dll = Path.Combine(root, "src", "Tessary.App", "bin", config, "net10.0", "TessaryTown.dll");
            if (File.Exists(dll))
            {
                return dll;
            }
        }

        Console.Error.WriteLine("Tessary.Bench: build the game first (dotnet build -c Release src/Tessary.App).");
        return null;
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list as it was. 3, 1, 2 gives 2; 1, 2, 3, 4 gives (2 +
    /// 3) / 2 = 2.5. It needs at least one value, so the benchmarks need at least one round.
    /// </summary>
    private static double Median(List<double> values)
    {
        double[] sorted = [.. values.Order()];
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static double LoadAverage()
    {
        try
        {
            // The first field is the average over the last minute. Where the file cannot be read,
            // NaN is printed and the benchmark goes on.
            return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    /// <summary>A data folder whose town has been played headless for a while, so the window opens on it as a returning player's.</summary>
    private sealed class PlayedTown : IDisposable
    {
        public PlayedTown(string app)
        {
            folder = Path.Combine(Path.GetTempPath(), "tessary-bench-town-" + Environment.ProcessId);
            Directory.CreateDirectory(folder);
            using Process p = Start(app, null, "--headless", "--data-dir", folder, "--frames", "1200");
            // The constructor returns only after the headless run has ended, so no other game
            // process has the folder open when measuring starts.
            p.WaitForExit();
        }

        public string folder { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    /// <summary>
    /// An ALSA configuration whose default device writes 16-bit stereo at 48 kHz into a pipe, and a thread that reads
    /// the pipe at that rate: the writer blocks when it runs ahead, as on a sound card.
    /// </summary>
    private sealed class PacedSink : IDisposable
    {
        /// <summary>
        /// 48000 samples a second, two channels of two bytes each: 192000 bytes.
        /// </summary>
        private const int BytesPerSecond = 48000 * 4;
        private readonly string fifo;
        private readonly Thread reader;
        /// <summary>
        /// Set by the disposing thread and read by the reader thread; volatile lets the reader see
        /// the change.
        /// </summary>
        private volatile bool stopping;
        private long bytesRead;

        public PacedSink()
        {
            string folder = Path.GetTempPath();
            fifo = Path.Combine(folder, $"tessary-bench-sound-{Environment.ProcessId}.pcm");
            config = Path.Combine(folder, $"tessary-bench-paced-{Environment.ProcessId}.conf");
            // mkfifo refuses a path that exists, so a leftover is removed first. Deleting a
            // missing file does nothing.
            File.Delete(fifo);
            using (Process mk = Process.Start("mkfifo", fifo))
            {
                mk.WaitForExit();
            }

            // Sound passes through three devices: the default converts it to the fixed format, tap
            // copies it into the pipe, and sink discards it. The fixed format is what makes the
            // byte count a measure of time.
            File.WriteAllText(config, $$"""
                pcm.sink { type null }
                pcm.tap { type file slave.pcm "sink" file "{{fifo}}" format "raw" }
                pcm.!default { type plug slave { pcm "tap" format S16_LE rate 48000 channels 2 } }

                """);
            // A background thread, so a reader stuck on the pipe cannot keep the benchmark alive.
            // Started last, when the pipe exists.
            reader = new Thread(Read) { IsBackground = true, Name = "paced sink" };
            reader.Start();
        }

        public string config { get; }

        public double secondsRead => Interlocked.Read(ref bytesRead) / (double)BytesPerSecond;

        public void Dispose()
        {
            // Must be set before the pipe is opened below, so that the woken reader sees it and
            // ends instead of waiting for sound.
            stopping = true;
            try
            {
                // Wakes a reader waiting for the next writer to open the pipe.
                using var wake = new FileStream(fifo, FileMode.Open, FileAccess.Write);
            }
            catch (IOException)
            {
            }

            // Waits at most two seconds, then removes the files whether or not the reader has
            // ended.
            reader.Join(2000);
            File.Delete(fifo);
            File.Delete(config);
        }

        private void Read()
        {
            // A fiftieth of a second, 3840 bytes, is the most taken in one read, which keeps the
            // flow even.
            var buffer = new byte[BytesPerSecond / 50];
            while (!stopping)
            {
                // One writer after another: each game process opens the pipe when its sound device opens.
                using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
                // Started after the open, which waits for a writer, so the silence between two
                // games is not counted as sound due.
                var clock = Stopwatch.StartNew();
                long taken = 0;
                while (!stopping)
                {
                    // Bytes that should have been read by now, less those that were. One second
                    // in, with 188160 taken, 3840 are due. Zero or less means the reader is ahead
                    // and sleeps, and the filling pipe holds the writer back.
                    long due = (long)(clock.Elapsed.TotalSeconds * BytesPerSecond) - taken;
                    if (due <= 0)
                    {
                        Thread.Sleep(5);
                        continue;
                    }

                    int n = pipe.Read(buffer, 0, (int)Math.Min(due, buffer.Length));
                    // Zero bytes means the writer has closed its end. The outer loop then opens
                    // the pipe again for the next game.
                    if (n == 0)
                    {
                        break;
                    }

                    // Counts what arrived, not what was asked for, since a pipe may return less.
                    // The shortfall stays due for the next pass.
                    taken += n;
                    Interlocked.Add(ref bytesRead, n);
                }
            }
        }
    }
}
