using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessary.Platform;
using Tessary.Platform.RaylibBackend;
using Mesh = Tessary.Platform.Mesh;
using Transform = Tessary.Platform.Transform;

namespace Tessary.Bench;

/// <summary>
/// The finished town in a window without MSAA or vsync, measured in alternating rounds inside one process: as the
/// game draws it (merged chunk meshes), with every brick drawn as one immediate-mode cube instead, without the play
/// screen, and without the world. Each round yields one paired ratio, so a busy machine slows both sides of a pair
/// alike; the frame split comes from the differences. With a scale above 1 every brick is first cut into that many
/// smaller bricks on the same footprint, and the worst frame that rebuilt a batch while building is reported.
/// </summary>
internal static class WindowBench
{
    private const int WarmFrames = 15;
    private const int MeasuredFrames = 90;

    public static int Run(int rounds, int width, int height, int scale)
    {
        if (!TryOpenWindow(width, height, out RaylibBackend? backend, out UIOverlay? playScreen))
        {
            return 1;
        }

        using (backend)
        using (var town = new HeadlessHost(new HeadlessHostOptions { backend = backend, width = width, height = height, captureLog = false }))
        {
            GameRuntime.StartOn(town);
            Builder[] buildings = TownBuilds.All(town.engine).ToArray();
            if (scale > 1)
            {
                BrickSplitter.Split(buildings, scale);
            }

            int bricks = buildings.Sum(b => b.GetComponent<MeshBatch>()!.memberCount);
            (double worstRebuild, double medianRebuild, int rebuildFrames) = MeasureRebuilds(town, buildings);
            TownBuilds.CompleteAll(town.engine);
            town.RunFrames(180);

            // The play screen as a player sees it over the finished town: the dialogs finishing it opened are closed.
            var closed = new List<string>();
            for (int i = 0; i < 20 && UIDialog.top is { } dialog; i++)
            {
                closed.Add(dialog.gameObject.name);
                dialog.Close();
                town.RunFrames(60);
            }

            MeshBatch[] batches = buildings.Select(b => b.GetComponent<MeshBatch>()!).ToArray();
            var cubes = new CubeOverlay(buildings);
            double loadBefore = LoadAverage();
            long paintsBefore = playScreen.picturePaints;
            long partialBefore = playScreen.picturePartialPaints;
            var merged = new List<double>();
            var perBrick = new List<double>();
            var ratios = new List<double>();
            var noPlayScreen = new List<double>();
            var noWorld = new List<double>();
            var directLabels = new List<double>();
            List<double> cpuFull = [], cpuNoPlay = [], cpuNoWorld = [], cpuDirect = [];
            var trivial = new List<double>();
            var aboveFloor = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                // Alternate which side goes first, so a drift in the machine's load does not favour one.
                double m, p;
                if (round % 2 == 0)
                {
                    m = FrameMs(town);
                    p = PerBrickFrameMs(town, backend, cubes, playScreen);
                }
                else
                {
                    p = PerBrickFrameMs(town, backend, cubes, playScreen);
                    m = FrameMs(town);
                }

                merged.Add(m);
                perBrick.Add(p);
                ratios.Add(p / m);
                double t = TrivialFrameMs();
                trivial.Add(t);
                aboveFloor.Add(m - t);

                FrameMs(town);
                cpuFull.Add(lastCpuMs);
                backend.RemoveOverlay(playScreen);
                noPlayScreen.Add(FrameMs(town));
                cpuNoPlay.Add(lastCpuMs);
                backend.AddOverlay(playScreen);

                backend.drawWorld = false;
                noWorld.Add(FrameMs(town));
                cpuNoWorld.Add(lastCpuMs);
                backend.drawWorld = true;

                playScreen.keepPicture = false;
                directLabels.Add(FrameMs(town));
                cpuDirect.Add(lastCpuMs);
                playScreen.keepPicture = true;
            }

            double loadAfter = LoadAverage();
            double frame = Median(merged);
            double world = Math.Max(0, frame - Median(noWorld));
            double ui = Math.Max(0, frame - Median(noPlayScreen));
            double rest = Math.Max(0, frame - world - ui);
            double mergedFps = 1000 / frame;
            double perBrickFps = 1000 / Median(perBrick);
            double ratio = Median(ratios);

            Console.WriteLine($"Window {width}x{height}, no MSAA, no vsync, {bricks} bricks{(scale > 1 ? $" ({scale}x, same footprint)" : "")}; {Environment.ProcessorCount} cores, load average {loadBefore:F1} before, {loadAfter:F1} after");
            Console.WriteLine($"  dialogs closed before measuring: {(closed.Count == 0 ? "none" : string.Join(", ", closed))}");
            Console.WriteLine($"  merged: {mergedFps:F1} fps ({frame:F2} ms), {batches.Sum(b => b.triangleCount)} triangles in {batches.Sum(b => b.chunkCount)} chunk meshes of {batches.Length} buildings; {backend.lastWorldDraws} meshes drawn in the world, the rest outside the view");
            Console.WriteLine($"  per brick: {perBrickFps:F1} fps ({Median(perBrick):F2} ms), {cubes.count * 12} triangles in {cubes.count} cubes");
            Console.WriteLine($"  paired ratio: median {ratio:F2}x, range {ratios.Min():F2}x to {ratios.Max():F2}x, {rounds} rounds");
            Console.WriteLine($"  frame split (medians): 3D world {world:F2} ms ({Percent(world, frame)}), play screen {ui:F2} ms ({Percent(ui, frame)}), rest {rest:F2} ms ({Percent(rest, frame)}); its picture covers {playScreen.pictureCoverage:P0} of the window and was painted {playScreen.picturePaints - paintsBefore} times in the rounds ({playScreen.picturePartialPaints - partialBefore} of them only where it changed)");
            Console.WriteLine($"  CPU ms a frame (all threads, medians): full {Median(cpuFull):F2}, no play screen {Median(cpuNoPlay):F2}, no world {Median(cpuNoWorld):F2}, UI drawn each frame {Median(cpuDirect):F2}");
            Console.WriteLine($"  play screen drawn each frame instead of from its picture: {Median(directLabels):F2} ms a frame, play screen {Math.Max(0, Median(directLabels) - Median(noPlayScreen)):F2} ms ({Percent(Math.Max(0, Median(directLabels) - Median(noPlayScreen)), Median(directLabels))})");
            Console.WriteLine($"  while building: worst frame with a batch rebuild {worstRebuild:F2} ms, median {medianRebuild:F2} ms, over {rebuildFrames} such frames (update only, no drawing)");
            Console.WriteLine($"  trivial frame in the same window (clear, one line of text, present): {Median(trivial):F2} ms; the game's frame above it: median {Median(aboveFloor):F2} ms, range {aboveFloor.Min():F2} to {aboveFloor.Max():F2} ms");
            Console.WriteLine($"merged {mergedFps:F0} fps, per-brick {perBrickFps:F0} fps, ratio {ratio:F2} (paired median of {rounds} rounds)");
            Console.WriteLine($"above the floor: +{Median(aboveFloor):F2} ms at {width}x{height} (game {frame:F2} ms, trivial {Median(trivial):F2} ms; median of {rounds} pairs)");
        }

        return 0;
    }

    /// <summary>
    /// Two minutes of scripted play in the window: a minute holding the build key, then every building completed at
    /// once, then a minute of the town view. Frames are paced at <paramref name="maxFps"/> as the game paces them
    /// (0: at full speed, no cap), and each frame's time is its own work, update and drawing, without the pacer's
    /// wait. Reports the frame times' p99 and every frame after the first second longer than twice it.
    /// </summary>
    public static int Play(int width, int height, int maxFps)
    {
        if (!TryOpenWindow(width, height, out RaylibBackend? backend, out _))
        {
            return 1;
        }

        using (backend)
        using (var town = new HeadlessHost(new HeadlessHostOptions { backend = backend, width = width, height = height, captureLog = false }))
        {
            GameRuntime.StartOn(town);
            GM.state.goldCount = long.MaxValue / 4;
            double waited = 0;
            if (maxFps > 0)
            {
                town.engine.framePacing.maxFps = maxFps;
                town.loop.pacer = new FramePacer(new SystemTimeSource(), seconds =>
                {
                    long from = Stopwatch.GetTimestamp();
                    if ((int)(seconds * 1000) > 0)
                    {
                        Thread.Sleep((int)(seconds * 1000));
                    }

                    waited += Stopwatch.GetElapsedTime(from).TotalMilliseconds;
                });
            }

            var times = new List<(double At, double Ms, string Phase)>();
            var clock = Stopwatch.StartNew();
            void Run(double seconds, string phase)
            {
                double end = clock.Elapsed.TotalSeconds + seconds;
                while (clock.Elapsed.TotalSeconds < end)
                {
                    long start = Stopwatch.GetTimestamp();
                    waited = 0;
                    town.RunFrames(1);
                    times.Add((clock.Elapsed.TotalSeconds, Stopwatch.GetElapsedTime(start).TotalMilliseconds - waited, phase));
                }
            }

            town.input.PressKey(KeyCode.Space);
            Run(60, "holding build");
            town.input.ReleaseKey(KeyCode.Space);
            TownBuilds.CompleteAll(town.engine);
            Run(1, "complete-all");
            GM.ClearFocus();
            Run(59, "town view");

            double[] sorted = [.. times.Select(t => t.Ms).Order()];
            double p99 = sorted[(int)(sorted.Length * 0.99)];
            var slow = times.Where(t => t.At > 1 && t.Ms > 2 * p99).ToList();
            string pace = maxFps > 0 ? $"capped at {maxFps} fps, frame times without the pacer's waits" : "no cap, full speed";
            Console.WriteLine($"Play {width}x{height}, no vsync, {pace}: {times.Count} frames in {clock.Elapsed.TotalSeconds:F0} s; {Environment.ProcessorCount} cores, load average {LoadAverage():F1}");
            Console.WriteLine($"  frame times: median {sorted[sorted.Length / 2]:F2} ms, p99 {p99:F2} ms, max after the first second {times.Where(t => t.At > 1).Max(t => t.Ms):F2} ms");
            foreach ((double at, double ms, string phase) in slow.OrderByDescending(t => t.Ms).Take(10))
            {
                Console.WriteLine($"  {ms:F2} ms at {at:F1} s ({phase})");
            }

            Console.WriteLine($"frames longer than twice the p99 after the first second: {slow.Count} of {times.Count}");
        }

        return 0;
    }

    /// <summary>Builds the first buildings brick by brick and times the update of each frame in which a batch rebuilt.</summary>
    private static (double Worst, double Median, int Frames) MeasureRebuilds(HeadlessHost town, Builder[] buildings)
    {
        MeshBatch[] batches = buildings.Select(b => b.GetComponent<MeshBatch>()!).ToArray();
        var times = new List<double>();
        for (int frame = 0; frame < 900; frame++)
        {
            if (frame % 6 == 0)
            {
                TownBuilds.BuildFocused();
            }

            int before = batches.Sum(b => b.rebuildCount);
            town.time.Advance(HeadlessHost.FrameSeconds);
            town.backend.PollInput(town.engine.input);
            long start = Stopwatch.GetTimestamp();
            town.engine.Frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            town.backend.Render(town.engine);

            // The first seconds still load and compile; what a player meets afterwards is what counts.
            if (frame >= 120 && batches.Sum(b => b.rebuildCount) != before)
            {
                times.Add(ms);
            }
        }

        return times.Count == 0 ? (0, 0, 0) : (times.Max(), Median(times), times.Count);
    }

    private static double PerBrickFrameMs(HeadlessHost town, RaylibBackend backend, CubeOverlay cubes, UIOverlay playScreen)
    {
        // The cubes go under the play screen, as the world does.
        cubes.Show(true);
        backend.RemoveOverlay(playScreen);
        backend.AddOverlay(cubes);
        backend.AddOverlay(playScreen);
        double ms = FrameMs(town);
        backend.RemoveOverlay(cubes);
        cubes.Show(false);
        return ms;
    }

    /// <summary>Mean wall time of a frame over <see cref="MeasuredFrames"/> frames, or fewer (at least ten) when they take longer than two seconds; the process's CPU time a frame goes to <see cref="lastCpuMs"/>.</summary>
    private static double FrameMs(HeadlessHost town)
    {
        town.RunFrames(WarmFrames);
        long start = Stopwatch.GetTimestamp();
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        int frames = 0;
        while (frames < MeasuredFrames && (frames < 10 || Stopwatch.GetElapsedTime(start).TotalSeconds < 2))
        {
            town.RunFrames(1);
            frames++;
        }

        lastCpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static double lastCpuMs;

    /// <summary>The trivial raylib window's frame drawn in this same window, uncapped: the floor under every frame.</summary>
    private static double TrivialFrameMs()
    {
        for (int i = 0; i < WarmFrames + MeasuredFrames; i++)
        {
            if (i == WarmFrames)
            {
                trivialStart = Stopwatch.GetTimestamp();
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.DrawText("A trivial raylib window", 20, 20, 20, Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }

        return Stopwatch.GetElapsedTime(trivialStart).TotalMilliseconds / MeasuredFrames;
    }

    private static long trivialStart;

    private static double Median(List<double> values)
    {
        double[] sorted = [.. values.Order()];
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static string Percent(double part, double whole) => whole > 0 ? $"{100 * part / whole:F0} %" : "-";

    private static double LoadAverage()
    {
        try
        {
            string text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    /// <summary>
    /// Every brick as one immediate-mode cube in its material's colour, with the buildings' chunk meshes switched
    /// off while it is shown (the bricks stay members of their batches, so nothing rebuilds).
    /// </summary>
    private sealed class CubeOverlay : IOverlayRenderer
    {
        private readonly (Vector3 Position, Vector3 Size, Raylib_cs.Color Color)[] cubes;
        private readonly MeshRenderer[] chunkRenderers;

        public CubeOverlay(Builder[] buildings)
        {
            var list = new List<(Vector3, Vector3, Raylib_cs.Color)>();
            var chunks = new List<MeshRenderer>();
            foreach (Builder b in buildings)
            {
                MeshBatch batch = b.GetComponent<MeshBatch>()!;
                var chunkMeshes = Enumerable.Range(0, batch.chunkCount).Select(batch.GetChunkMesh).ToHashSet();
                foreach (MeshRenderer r in b.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    Mesh? mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
                    if (mesh is not null && chunkMeshes.Contains(mesh))
                    {
                        chunks.Add(r);
                    }
                    else if (r.isActiveAndEnabled && mesh is not null && r.batch is not null)
                    {
                        (Vector3 min, Vector3 max) = mesh.bounds;
                        Tessary.Platform.Color c = r.sharedMaterial?.color ?? Tessary.Platform.Color.White;
                        list.Add((r.transform.position, (max - min) * r.transform.lossyScale, new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255)));
                    }
                }
            }

            cubes = [.. list];
            chunkRenderers = [.. chunks];
        }

        public int count => cubes.Length;

        public void Show(bool cubesInstead)
        {
            foreach (MeshRenderer r in chunkRenderers)
            {
                r.enabled = !cubesInstead;
            }
        }

        public void DrawOverlay(Engine engine, int screenWidth, int screenHeight)
        {
            Camera? camera = Camera.GetMain(engine);
            if (camera is null)
            {
                return;
            }

            Transform view = camera.transform;
            Raylib.BeginMode3D(new Camera3D
            {
                Position = view.position,
                Target = view.position + view.forward,
                Up = view.up,
                FovY = camera.fieldOfView,
                Projection = CameraProjection.Perspective,
            });
            for (int i = 0; i < cubes.Length; i++)
            {
                Raylib.DrawCube(cubes[i].Position, cubes[i].Size.X, cubes[i].Size.Y, cubes[i].Size.Z, cubes[i].Color);
            }

            Raylib.EndMode3D();
        }
    }

    /// <summary>A window without vsync, sound or multisampling, with the play screen's overlay; false when there is no display.</summary>
    private static bool TryOpenWindow(int width, int height, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RaylibBackend? backend, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UIOverlay? playScreen)
    {
        try
        {
            backend = new RaylibBackend(new RaylibWindowOptions { width = width, height = height, msaa = false, vsync = false, audio = false });
            playScreen = new UIOverlay(ContentLocator.FindOrThrow());
            backend.AddOverlay(playScreen);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Tessary.Bench: no window ({e.Message}).");
            backend = null;
            playScreen = null;
            return false;
        }
    }
}
