using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessary.Platform;
using Tessary.Platform.RaylibBackend;
using Mesh = Tessary.Platform.Mesh;
using Transform = Tessary.Platform.Transform;

namespace Tessary.Bench;

/// <summary>
/// The finished town at 1280x720 without MSAA or vsync: first as the game draws it (one merged mesh per building),
/// then with the building renderers off and every brick drawn as one immediate-mode cube, in the same window.
/// </summary>
internal static class WindowBench
{
    public static int Run(int seconds)
    {
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(new RaylibWindowOptions { width = 1280, height = 720, msaa = false, vsync = false });

            // Both measurements include the play screen, as a player sees it.
            backend.AddOverlay(new UIOverlay(ContentLocator.FindOrThrow()));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Tessary.Bench: no window ({e.Message}).");
            return 1;
        }

        using (backend)
        using (var town = new HeadlessHost(new HeadlessHostOptions { backend = backend, captureLog = false }))
        {
            GameRuntime.StartOn(town);
            Builder[] buildings = TownBuilds.All(town.engine).ToArray();
            TownBuilds.CompleteAll(town.engine);
            town.RunFrames(180);

            MeshBatch[] batches = buildings.Select(b => b.GetComponent<MeshBatch>()!).ToArray();
            int merged = batches.Sum(b => b.triangleCount);
            double batchedFps = Measure(town, seconds);

            var cubes = new CubeOverlay(buildings);
            backend.AddOverlay(cubes);
            double cubeFps = Measure(town, seconds);

            Console.WriteLine($"Window 1280x720, no MSAA, no vsync, {buildings.Sum(b => b.total)} bricks:");
            Console.WriteLine($"  merged batches: {batchedFps:F1} fps, {merged} triangles in {batches.Length} building meshes");
            Console.WriteLine($"  one DrawCube per brick: {cubeFps:F1} fps, {cubes.count * 12} triangles");
            Console.WriteLine($"  ratio: {batchedFps / cubeFps:F2}x");
        }

        return 0;
    }

    private static double Measure(HeadlessHost town, int seconds)
    {
        town.RunFrames(30);

        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            town.RunFrames(1);
            frames++;
        }

        return frames / watch.Elapsed.TotalSeconds;
    }

    /// <summary>Turns the buildings' own renderers off and draws each brick as a cube in its material's colour.</summary>
    private sealed class CubeOverlay : IOverlayRenderer
    {
        private readonly (Vector3 Position, Vector3 Size, Raylib_cs.Color Color)[] cubes;

        public CubeOverlay(Builder[] buildings)
        {
            var list = new List<(Vector3, Vector3, Raylib_cs.Color)>();
            foreach (Builder b in buildings)
            {
                foreach (MeshRenderer r in b.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    Mesh? mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
                    if (r.isActiveAndEnabled && mesh is not null && r.batch is not null)
                    {
                        (Vector3 min, Vector3 max) = mesh.bounds;
                        Tessary.Platform.Color c = r.sharedMaterial?.color ?? Tessary.Platform.Color.White;
                        list.Add((r.transform.position, (max - min) * r.transform.lossyScale, new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255)));
                    }

                    r.enabled = false;
                }
            }

            cubes = [.. list];
        }

        public int count => cubes.Length;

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
}
