using System.Diagnostics;
using System.Globalization;

namespace Tessary.Bench;

/// <summary>
/// Benchmarks of the full town: "headless" counts allocations per frame on the null backend; "window" measures the
/// finished town in a real window, merged against one immediate-mode cube per brick, in paired rounds; "scaling" does
/// that for towns of 1, 4 and 16 times the bricks; "idle" and "startup" compare the game's executable with a trivial
/// raylib window; "traffic" times thirty cars driving the town. See docs/performance.md.
/// </summary>
public static class Program
{
    private const string Usage = "Tessary.Bench: headless [frames] [buildEvery] | window [rounds] [width] [height] [scale] | scaling [rounds] [width] [height] | play [width] [height] [maxFps] | idle [rounds] [seconds] [width] [height] | startup [rounds] [width] [height] | memory [rounds] [width] [height] | loading | traffic [frames] [cars] | crash [kills] [seed] | pacing [plot.png] | fuzz [files] [seed] | saveload [largest]";

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "headless";
        Tessary.Platform.Debug.SetSinks(new Tessary.Platform.ConsoleLogSink());
        switch (mode)
        {
            case "headless":
                return HeadlessBench.Run(frames: Arg(args, 1, 600), buildEvery: Arg(args, 2, 6));
            case "window":
                return WindowBench.Run(rounds: Arg(args, 1, 12), width: Arg(args, 2, 1280), height: Arg(args, 3, 720), scale: Arg(args, 4, 1));
            case "play":
                return WindowBench.Play(width: Arg(args, 1, 1280), height: Arg(args, 2, 720), maxFps: Arg(args, 3, new Tessary.Platform.FramePacing().maxFps));
            case "scalehead":
                return ScaleHeadless.Run(scale: Arg(args, 1, 1), frames: Arg(args, 2, 300));
            case "scaling":
                return Scaling(rounds: Arg(args, 1, 6), width: Arg(args, 2, 1280), height: Arg(args, 3, 720));
            case "idle":
                return WindowProcessBench.Idle(rounds: Arg(args, 1, 3), seconds: Arg(args, 2, 10), width: Arg(args, 3, 540), height: Arg(args, 4, 960));
            case "startup":
                return WindowProcessBench.Startup(rounds: Arg(args, 1, 5), width: Arg(args, 2, 540), height: Arg(args, 3, 960));
            case "memory":
                return WindowProcessBench.Memory(rounds: Arg(args, 1, 1), width: Arg(args, 2, 1280), height: Arg(args, 3, 720));
            case "trivial":
                return WindowProcessBench.Trivial(width: Arg(args, 1, 540), height: Arg(args, 2, 960));
            case "cpu":
                return CpuBench.Run(seconds: Arg(args, 1, 5));
            case "loading":
                return LoadingBench.Run();
            case "traffic":
                return TrafficBench.Run(frames: Arg(args, 1, 3600), cars: Arg(args, 2, 30));
            case "pacing":
                return PacingBench.Run(args.Length > 1 ? args[1] : Path.Combine(Tessary.Platform.ContentLocator.SourceTreeRoot(Environment.CurrentDirectory) ?? ".", "docs", "pacing.png"));
            case "saveload":
                return SaveLoadBench.Run(largest: Arg(args, 1, 1_000_000));
            case "fuzz":
                return HostileFilesFuzz.Run(files: Arg(args, 1, 5000), seed: Arg(args, 2, 1));
            case "crash-writer":
                return WriterCrashSoak.WriteForever(args[1]);
            case "crash":
                return RunCrashSoak(kills: Arg(args, 1, 500), seed: Arg(args, 2, 1));
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static int RunCrashSoak(int kills, int seed)
    {
        CrashSoakReport report = CrashSoak.Run(Path.Combine(AppContext.BaseDirectory, "TessaryTown.dll"), kills, seed, Console.Out);
        Console.WriteLine(report);
        report.faults.ForEach(Console.WriteLine);

        // The other kept files: a fifth as many kills again, of a process writing only them.
        WriterSoakReport writers = WriterCrashSoak.Run(Path.Combine(AppContext.BaseDirectory, "Tessary.Bench.dll"), Math.Max(20, kills / 5), seed, Console.Out);
        Console.WriteLine(writers);
        writers.faults.ForEach(Console.WriteLine);
        return report.clean && writers.clean ? 0 : 1;
    }

    /// <summary>
    /// Each size of town in a process of its own, so one town's leftovers never weigh on the next: the window's
    /// frame (merged against per-brick cubes) and, headless, the finished town's frame, its load and its close.
    /// </summary>
    private static int Scaling(int rounds, int width, int height)
    {
        var summary = new List<string>();
        var windowMs = new Dictionary<int, double>();
        var headless = new Dictionary<int, (double Ms, double Load, double Close)>();
        foreach (int scale in (int[])[1, 4, 16, 64])
        {
            if (RunChild(["window", rounds.ToString(CultureInfo.InvariantCulture), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), scale.ToString(CultureInfo.InvariantCulture)], "Window ") is not { } lines)
            {
                return 1;
            }

            // "merged 286 fps, ...": the frame is read from the detail line, which keeps two decimals of milliseconds.
            string mergedLine = lines.First(l => l.TrimStart().StartsWith("merged:", StringComparison.Ordinal));
            windowMs[scale] = double.Parse(mergedLine[(mergedLine.IndexOf('(') + 1)..mergedLine.IndexOf(" ms", StringComparison.Ordinal)], CultureInfo.InvariantCulture);
            summary.Add($"{scale}x: {lines[^1]}");

            if (RunChild(["scalehead", scale.ToString(CultureInfo.InvariantCulture)], "Headless ") is not { } head)
            {
                return 1;
            }

            string[] parts = head[^1].Split(' ');
            headless[scale] = (Number(parts[3]), Number(parts[6]), Number(parts[9]));
            summary.Add($"{scale}x: {head[^1]}");
        }

        Console.WriteLine("Scaling:");
        foreach (string line in summary)
        {
            Console.WriteLine("  " + line);
        }

        Console.WriteLine($"scale 64x: window frame {windowMs[64] / windowMs[1]:F2}x, headless frame {headless[64].Ms / headless[1].Ms:F2}x the 1x frame; load {headless[64].Load:F1} s, close {headless[64].Close:F1} s");
        return 0;
    }

    private static double Number(string text) => double.Parse(text.TrimEnd(','), CultureInfo.InvariantCulture);

    /// <summary>Runs the bench in a child process, echoes its report from the line starting with <paramref name="from"/>, and returns its lines.</summary>
    private static string[]? RunChild(string[] args, string from)
    {
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessary.Bench.dll"));
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info)!;
        string[] lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            return null;
        }

        int first = Array.FindIndex(lines, l => l.StartsWith(from, StringComparison.Ordinal));
        foreach (string line in lines[Math.Max(0, first)..])
        {
            Console.WriteLine(line);
        }

        return lines;
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out int value) ? value : fallback;
}
