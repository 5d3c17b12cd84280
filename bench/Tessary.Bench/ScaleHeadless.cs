using System.Diagnostics;
using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>
/// The finished town on the null backend with every brick cut into <c>scale</c> pieces: how long it takes to load
/// (start, cut, complete and first frame), its mean frame, and how long closing it takes (every object destroyed).
/// </summary>
internal static class ScaleHeadless
{
    public static int Run(int scale, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        var host = new HeadlessHost(new HeadlessHostOptions { width = 1280, height = 720, captureLog = false });
        GameRuntime.StartOn(host);
        Builder[] buildings = TownBuilds.All(host.engine).ToArray();
        if (scale > 1)
        {
            BrickSplitter.Split(buildings, scale);
        }

        TownBuilds.CompleteAll(host.engine);
        host.RunFrames(1);
        double load = Stopwatch.GetElapsedTime(start).TotalSeconds;
        int bricks = buildings.Sum(b => b.GetComponent<MeshBatch>()!.memberCount);
        int objects = host.engine.liveObjectCount;

        // Let the completion's animations, dialogs and rebuilds settle first.
        host.RunFrames(600);
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long from = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            times.Add(Stopwatch.GetElapsedTime(from).TotalMilliseconds);
        }

        long closing = Stopwatch.GetTimestamp();
        host.Dispose();
        double close = Stopwatch.GetElapsedTime(closing).TotalSeconds;
        double[] sorted = [.. times.Order()];
        Console.WriteLine($"Headless {scale}x: {bricks} bricks, {objects} objects; frame median {sorted[sorted.Length / 2]:F3} ms, mean {times.Average():F3} ms over {frames} frames");
        Console.WriteLine($"headless {scale}x: frame {sorted[sorted.Length / 2]:F4} ms, load {load:F2} s, close {close:F2} s");
        return 0;
    }
}
