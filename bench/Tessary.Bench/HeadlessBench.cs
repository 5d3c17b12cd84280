using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>
/// Steps the full town on the null backend and counts the bytes each frame allocates on the main thread. Builds
/// are paid for, as a player's are (the gold and price labels change). Frames in which the one-second tick runs
/// (and saves) are counted apart, and so are the frames of a paid build. Milestone frames, in which a build
/// reaches a new layer or finishes a building (a gift or the congratulations dialog opens, analytics reports it),
/// are counted apart from the steady frames too: they come a few times a minute, not every frame. So are the few frames
/// in which the tutorial moves on (once a game: a step shows, analytics reports it).
/// </summary>
internal static class HeadlessBench
{
    public static int Run(int frames, int buildEvery)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { width = 1280, height = 720, captureLog = false });
        GameRuntime.StartOn(host);
        Builder[] buildings = TownBuilds.All(host.engine).ToArray();
        GM.state.goldCount = long.MaxValue / 4;

        // Warm up until every pooled flyer and effect has flown once: each keeps what its first use sets up.
        for (int i = 0; i < 900; i++)
        {
            if (i % buildEvery == 0)
            {
                PaidBuild();
            }

            host.RunFrames(1);
        }

        var steady = new List<long>(frames);
        var ticks = new List<long>();
        var builds = new List<long>();
        var milestones = new List<long>();
        var worst = new List<(int Frame, long Bytes)>();
        for (int i = 0; i < frames; i++)
        {
            int savesBefore = GM.state.store.savesHandedOver;
            int layersBefore = LayersReached(buildings);
            TutorialStage stageBefore = GM.state.tutorialStage;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool build = i % buildEvery == 0;
            if (build)
            {
                PaidBuild();
            }

            host.RunFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool tick = GM.state.store.savesHandedOver != savesBefore;
            bool milestone = !tick && (LayersReached(buildings) != layersBefore || GM.state.tutorialStage != stageBefore);
            (tick ? ticks : milestone ? milestones : steady).Add(bytes);
            if (build && !tick && !milestone)
            {
                builds.Add(bytes);
            }

            if (!tick && !milestone && bytes > 0)
            {
                worst.Add((i, bytes));
            }
        }

        int flying = host.engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<BrickAnimation>()).Count(f => f.isPlaying);
        Console.WriteLine($"Headless: {frames} frames at 1/60 s, a build every {buildEvery} frames, {buildings.Sum(b => b.total)} bricks in the town.");
        Console.WriteLine($"  built so far: {buildings.Sum(b => b.progress)} bricks; flyers in the air at the end: {flying}");
        Console.WriteLine($"  steady frames: {steady.Count}, allocating: {steady.Count(b => b > 0)}, mean {steady.Average():F1} B, max {steady.Max()} B");
        Console.WriteLine($"  of them paid builds: {builds.Count}, allocating: {builds.Count(b => b > 0)}, mean {(builds.Count > 0 ? builds.Average() : 0):F1} B, max {(builds.Count > 0 ? builds.Max() : 0)} B");
        Console.WriteLine($"  milestone frames (a layer reached, a building finished, the tutorial moved on): {milestones.Count}, mean {(milestones.Count > 0 ? milestones.Average() : 0):F0} B, max {(milestones.Count > 0 ? milestones.Max() : 0)} B");
        Console.WriteLine($"  tick/save frames: {ticks.Count}, mean {(ticks.Count > 0 ? ticks.Average() : 0):F0} B, max {(ticks.Count > 0 ? ticks.Max() : 0)} B");
        foreach ((int frame, long bytes) in worst.OrderByDescending(w => w.Bytes).Take(12))
        {
            Console.WriteLine($"  frame {frame}: {bytes} B");
        }

        Console.WriteLine($"steady frames: mean {steady.Average():F1} B, max {steady.Max()} B; save frames: mean {(ticks.Count > 0 ? ticks.Average() : 0):F0} B");

        return 0;
    }

    private static int LayersReached(Builder[] buildings)
    {
        int reached = 0;
        for (int i = 0; i < buildings.Length; i++)
        {
            reached += buildings[i].GetCurrentLayer() + (buildings[i].IsBuildComplete() ? 1 : 0);
        }

        return reached;
    }

    /// <summary>What the build button does: one build of the focused building, paid from the gold.</summary>
    private static void PaidBuild()
    {
        if (TownBuilds.FocusUnfinished() is { } building)
        {
            building.Interact();
        }
    }
}
