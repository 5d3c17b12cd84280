namespace Tessary.Bench;

/// <summary>
/// Benchmarks of the full town: "headless" counts allocations per frame on the null backend; "window" measures
/// frames per second of the finished town in a real window, batched against one immediate-mode cube per brick.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "headless";
        Tessary.Platform.Debug.SetSinks(new Tessary.Platform.ConsoleLogSink());
        switch (mode)
        {
            case "headless":
                return HeadlessBench.Run(frames: Arg(args, 1, 600), buildEvery: Arg(args, 2, 6));
            case "window":
                return WindowBench.Run(seconds: Arg(args, 1, 5));
            case "loading":
                return LoadingBench.Run();
            case "crash":
                return RunCrashSoak(kills: Arg(args, 1, 500), seed: Arg(args, 2, 1));
            default:
                Console.Error.WriteLine("Tessary.Bench: headless [frames] [buildEvery] | window [seconds] | loading | crash [kills] [seed]");
                return 2;
        }
    }

    private static int RunCrashSoak(int kills, int seed)
    {
        CrashSoakReport report = CrashSoak.Run(Path.Combine(AppContext.BaseDirectory, "TessaryTown.dll"), kills, seed, Console.Out);
        Console.WriteLine(report);
        report.faults.ForEach(Console.WriteLine);
        return report.clean ? 0 : 1;
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out int value) ? value : fallback;
}
