using System.Diagnostics;
using Quorlin.SimpleTraffic;
using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>
/// The town with a pool of thirty cars on the null backend: the cost of the traffic per car on the road per frame
/// (the same frames timed with the traffic and with it parked) and the bytes each frame allocates while it drives.
/// </summary>
internal static class TrafficBench
{
    public static int Run(int frames, int cars)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { width = 1280, height = 720, captureLog = false });
        GameRuntime.StartOn(host);
        TrafficController traffic = host.engine.FindAnyObjectByType<TrafficController>()!;
        Transform pool = traffic.carPool!.transform;
        int authored = pool.childCount;
        for (int i = authored; i < cars; i++)
        {
            GameObject.Instantiate(pool.GetChild(i % authored).gameObject, pool).name = "Extra car " + (i + 1);
        }

        host.RunFrames(1);
        traffic.OnValidate();
        AIDriver[] drivers = pool.gameObject.GetComponentsInChildren<AIDriver>();

        // Two minutes of game time: the spawner has released the pool and every route has been built.
        host.RunFrames(60 * 120);

        var bytes = new List<long>(frames);
        long onRoad = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            int saves = GM.state.store.savesHandedOver;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GM.state.store.savesHandedOver == saves)
            {
                bytes.Add(used);
            }

            onRoad += drivers.Count(d => d.isSpawned);
        }

        double driving = clock.Elapsed.TotalMilliseconds;
        traffic.gameObject.SetActive(false);
        host.RunFrames(60);
        clock.Restart();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            _ = drivers.Count(d => d.isSpawned);
        }

        double parked = clock.Elapsed.TotalMilliseconds;
        double meanOnRoad = onRoad / (double)frames;
        double perCar = (driving - parked) * 1000.0 / frames / Math.Max(1, meanOnRoad);
        Console.WriteLine($"Traffic: {cars} cars in the pool, {frames} frames at 1/60 s after two minutes of driving.");
        Console.WriteLine($"  cars on the road: mean {meanOnRoad:F1}, at the end {drivers.Count(d => d.isSpawned)}");
        Console.WriteLine($"  frame: {driving * 1000 / frames:F1} us driving, {parked * 1000 / frames:F1} us parked; traffic {perCar:F2} us per car on the road per frame");
        Console.WriteLine($"  steady frames: {bytes.Count}, allocating: {bytes.Count(b => b > 0)}, mean {bytes.Average():F1} B, max {bytes.Max()} B");
        return 0;
    }
}
