/*
 * Records how long each frame takes while the game loads, to expose steps that stall the screen.
 * Run starts the game with its loading scene, then runs one frame at a time, storing its time, the
 * bar's fill and the active scene. It stops after 60 town frames and prints a summary and a table
 * of the loading part.
 */
using System.Diagnostics;
using Tessary.Platform;
using Tessary.Platform.RaylibBackend;

namespace Tessary.Bench;

/// <summary>
/// The loading screen in a 540x960 window: every frame's wall time from the first frame of the loading scene
/// until the town has run a second, with the bar's fill, so a load step that holds a frame shows up.
/// </summary>
internal static class LoadingBench
{
    /// <summary>
    /// Frames must take longer than this to count; exactly 100 ms does not.
    /// </summary>
    public const double LongFrameMs = 100;

    public static int Run()
    {
        RaylibBackend backend;
        try
        {
            // With vsync off, frame times do not include waiting for the display's refresh.
            backend = new RaylibBackend(new RaylibWindowOptions { width = 540, height = 960, msaa = false, vsync = false, audio = false });
            backend.AddOverlay(new UIOverlay(ContentLocator.FindOrThrow()));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Tessary.Bench: no window ({e.Message}).");
            return 1;
        }

        using (backend)
        using (var host = new HeadlessHost(new HeadlessHostOptions { backend = backend, captureLog = false }))
        {
            GameRuntime runtime = GameRuntime.Create(host.engine, ContentLocator.FindOrThrow());
            var frames = new List<(double Ms, float Bar, string Scene)>();
            var watch = new Stopwatch();
            watch.Start();
            runtime.StartWithLoadingScreen();
            double startMs = watch.Elapsed.TotalMilliseconds;
            int townFrames = 0;
            // The cap of 3000 frames ends the run even if the town never appears.
            while (townFrames < 60 && frames.Count < 3000)
            {
                double before = watch.Elapsed.TotalMilliseconds;
                host.RunFrames(1);
                double ms = watch.Elapsed.TotalMilliseconds - before;
                // Looked up after the time is taken, so the search does not count towards the
                // frame. Once no loader is found, the bar is recorded as full.
                SceneLoader? loader = host.engine.RootObjects.Select(r => r.GetComponentInChildren<SceneLoader>()).FirstOrDefault(l => l is not null);
                frames.Add((ms, loader?.progress ?? 1f, host.engine.scenes.activeSceneName));
                if (host.engine.scenes.activeSceneName == GameRuntime.MainSceneName)
                {
                    townFrames++;
                }
            }

            // Scenes are noted after each frame, so the frame that switches to the town counts as
            // a town frame.
            int loadingFrames = frames.Count(f => f.Scene == GameRuntime.LoadingSceneName);
            Console.WriteLine($"Loading screen at 540x960: the first scene built in {startMs:F0} ms; {loadingFrames} frames on the loading screen, then 60 in the town.");
            Console.WriteLine($"  longest frame: {frames.Max(f => f.Ms):F1} ms; frames over {LongFrameMs} ms: {frames.Count(f => f.Ms > LongFrameMs)}");
            Console.WriteLine("  frame  ms      bar   scene");
            // Shows the loading frames and up to five more: 40 loading frames give 45 rows.
            for (int i = 0; i < frames.Count && i < loadingFrames + 5; i++)
            {
                Console.WriteLine($"  {i,5}  {frames[i].Ms,6:F1}  {frames[i].Bar,4:F2}  {frames[i].Scene}");
            }
        }

        return 0;
    }
}
