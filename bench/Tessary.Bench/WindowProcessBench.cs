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
    private const string FirstFrameLine = "First frame drawn.";

    /// <summary>
    /// CPU of the untouched window, in pairs with the trivial window, once with the sound going to a sink that takes
    /// samples at the real rate as a sound card does (ALSA's file plugin into a pipe this process reads at 48 kHz)
    /// and once to ALSA's null device, which takes them as fast as they come. The trivial window opens no audio.
    /// </summary>
    public static int Idle(int rounds, int seconds, int width, int height)
    {
        if (FindApp() is not { } app)
        {
            return 1;
        }

        using var data = new PlayedTown(app);
        using var paced = new PacedSink();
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
            for (int round = 0; round < rounds; round++)
            {
                double game = CpuCores(AppStart(app, data.folder, width, height, config), seconds);
                double trivial = CpuCores(TrivialStart(width, height), seconds);
                gameCores.Add(game);
                trivialCores.Add(trivial);
                ratios.Add(game / trivial);
            }

            double ratio = Median(ratios);
            Console.WriteLine($"  {sink}: game median {Median(gameCores):F3} cores; trivial raylib window at 60 fps median {Median(trivialCores):F3} cores; paired ratio median {ratio:F2}x, range {ratios.Min():F2}x to {ratios.Max():F2}x, {rounds} pairs, load average {LoadAverage():F1}");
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

    public static int Startup(int rounds, int width, int height)
    {
        if (FindApp() is not { } app)
        {
            return 1;
        }

        using var data = new PlayedTown(app);
        var ratios = new List<double>();
        var games = new List<(double Seconds, long PeakKiB)>();
        var trivials = new List<(double Seconds, long PeakKiB)>();
        double load = LoadAverage();
        for (int round = 0; round < rounds; round++)
        {
            var game = FirstFrame(AppStart(app, data.folder, width, height));
            var trivial = FirstFrame(TrivialStart(width, height));
            games.Add(game);
            trivials.Add(trivial);
            ratios.Add(game.Seconds / trivial.Seconds);
        }

        double ratio = Median(ratios);
        Console.WriteLine($"Start-up to the first frame, {width}x{height}; {Environment.ProcessorCount} cores, load average {load:F1} before, {LoadAverage():F1} after");
        Console.WriteLine($"  game: median {Median(games.Select(g => g.Seconds).ToList()):F3} s, peak memory {Median(games.Select(g => (double)g.PeakKiB).ToList()) / 1024:F0} MiB");
        Console.WriteLine($"  trivial raylib window: median {Median(trivials.Select(g => g.Seconds).ToList()):F3} s, peak memory {Median(trivials.Select(g => (double)g.PeakKiB).ToList()) / 1024:F0} MiB");
        Console.WriteLine($"startup game {Median(games.Select(g => g.Seconds).ToList()):F2} s, trivial window {Median(trivials.Select(g => g.Seconds).ToList()):F2} s, ratio {ratio:F2} (paired median of {rounds} rounds)");
        return 0;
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
            if (first)
            {
                Console.WriteLine(FirstFrameLine);
                first = false;
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static Process AppStart(string app, string data, int width, int height, string? alsaConfig = null) =>
        Start(app, alsaConfig, "--data-dir", data, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--verbose");

    private static Process TrivialStart(int width, int height) =>
        Start(Path.Combine(AppContext.BaseDirectory, "Tessary.Bench.dll"), null, "trivial", width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    private static readonly Dictionary<int, ManualResetEventSlim> FirstFrames = new();

    private static Process Start(string dll, string? alsaConfig, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (alsaConfig is not null)
        {
            info.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        }

        info.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        var drawn = new ManualResetEventSlim();
        var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(FirstFrameLine, StringComparison.Ordinal) == true)
            {
                drawn.Set();
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        lock (FirstFrames)
        {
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
            p.Refresh();
            double cores = (p.TotalProcessorTime - before).TotalSeconds / wall.Elapsed.TotalSeconds;
            Stop(p);
            return cores;
        }
    }

    private static (double Seconds, long PeakKiB) FirstFrame(Process p)
    {
        using (p)
        {
            WaitForFirstFrame(p);
            double seconds = (DateTime.Now - p.StartTime).TotalSeconds;
            Thread.Sleep(500);
            long peak = PeakKiB(p.Id);
            Stop(p);
            return (seconds, peak);
        }
    }

    private static void WaitForFirstFrame(Process p)
    {
        ManualResetEventSlim drawn;
        lock (FirstFrames)
        {
            drawn = FirstFrames[p.Id];
        }

        if (!drawn.Wait(TimeSpan.FromSeconds(60)))
        {
            Stop(p);
            throw new InvalidOperationException($"The window process drew nothing within a minute (exited: {p.HasExited}).");
        }
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            p.Kill();
            p.WaitForExit();
        }
    }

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
        private const int BytesPerSecond = 48000 * 4;
        private readonly string fifo;
        private readonly Thread reader;
        private volatile bool stopping;
        private long bytesRead;

        public PacedSink()
        {
            string folder = Path.GetTempPath();
            fifo = Path.Combine(folder, $"tessary-bench-sound-{Environment.ProcessId}.pcm");
            config = Path.Combine(folder, $"tessary-bench-paced-{Environment.ProcessId}.conf");
            File.Delete(fifo);
            using (Process mk = Process.Start("mkfifo", fifo))
            {
                mk.WaitForExit();
            }

            File.WriteAllText(config, $$"""
                pcm.sink { type null }
                pcm.tap { type file slave.pcm "sink" file "{{fifo}}" format "raw" }
                pcm.!default { type plug slave { pcm "tap" format S16_LE rate 48000 channels 2 } }

                """);
            reader = new Thread(Read) { IsBackground = true, Name = "paced sink" };
            reader.Start();
        }

        public string config { get; }

        public double secondsRead => Interlocked.Read(ref bytesRead) / (double)BytesPerSecond;

        public void Dispose()
        {
            stopping = true;
            try
            {
                // Wakes a reader waiting for the next writer to open the pipe.
                using var wake = new FileStream(fifo, FileMode.Open, FileAccess.Write);
            }
            catch (IOException)
            {
            }

            reader.Join(2000);
            File.Delete(fifo);
            File.Delete(config);
        }

        private void Read()
        {
            var buffer = new byte[BytesPerSecond / 50];
            while (!stopping)
            {
                // One writer after another: each game process opens the pipe when its sound device opens.
                using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
                var clock = Stopwatch.StartNew();
                long taken = 0;
                while (!stopping)
                {
                    long due = (long)(clock.Elapsed.TotalSeconds * BytesPerSecond) - taken;
                    if (due <= 0)
                    {
                        Thread.Sleep(5);
                        continue;
                    }

                    int n = pipe.Read(buffer, 0, (int)Math.Min(due, buffer.Length));
                    if (n == 0)
                    {
                        break;
                    }

                    taken += n;
                    Interlocked.Add(ref bytesRead, n);
                }
            }
        }
    }
}
