/*
 * Checks how engine time drives coroutine waits, fixed steps, frame deltas and background scene
 * loading. A ManualTimeSource replaces real time, and Run advances it by a sixtieth of a second
 * before each engine frame, so frame counts translate exactly into seconds. The nested
 * FixedCounter and SteppedScene give the engine something countable to run.
 */
using System.Collections;
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

public sealed class ClockTests
{
    private readonly ManualTimeSource time = new();
    private readonly Tessary.Platform.Engine engine;

    public ClockTests()
    {
        engine = new Tessary.Platform.Engine(time);
    }

    [Fact]
    public void Game_time_waits_stop_while_suspended_and_real_time_waits_do_not()
    {
        var go = new GameObject("timer", engine);
        var probe = go.AddComponent<HookRecorder>();
        var fired = new List<string>();
        probe.StartCoroutine(Wait(new WaitForSeconds(1f), () => fired.Add("game")));
        probe.StartCoroutine(Wait(new WaitForSecondsRealtime(1f), () => fired.Add("real")));

        engine.clock.suspended = true;
        // Ninety frames are 1.5 seconds, past both one-second waits, so only the suspension can
        // hold the game one back.
        Run(90);
        Assert.Equal(["real"], fired);

        engine.clock.suspended = false;
        Run(60);
        Assert.Equal(["real", "game"], fired);
    }

    [Fact]
    public void Fixed_steps_run_fifty_times_per_second_of_game_time_and_scale_with_it()
    {
        var go = new GameObject("physics", engine);
        var counter = go.AddComponent<FixedCounter>();
        Run(60);
        // One second at fifty steps gives 50; the next second at half scale adds 0.5 seconds of
        // game time, so 25 more make 75.
        Assert.Equal(50, counter.steps);

        engine.clock.timeScale = 0.5f;
        Run(60);
        Assert.Equal(75, counter.steps);
    }

    [Fact]
    public void A_long_hitch_is_capped_to_a_third_of_a_second_of_game_time()
    {
        time.Advance(10);
        engine.Frame();

        Assert.Equal(1f / 3f, engine.clock.deltaTime, 5);
        // The unscaled delta keeps the full ten seconds; only game time is capped.
        Assert.Equal(10f, engine.clock.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Scenes_load_in_the_background_with_progress_and_survivors_stay()
    {
        var survivor = new GameObject("keeper", engine);
        survivor.AddComponent<HookRecorder>().DontDestroyOnLoad(survivor);
        var old = new GameObject("old", engine);
        var source = new CodeSceneSource().Add("Next", scene => scene.CreateRoot("fresh"));
        engine.scenes.AddSource(new SteppedScene());
        engine.scenes.AddSource(source);

        SceneLoadOperation op = engine.scenes.LoadSceneAsync("Stepped");
        var progress = new List<float>();
        while (!op.isDone)
        {
            Run(1);
            // Each frame takes one step of the build: three yields give 0.25 to 0.75, and the
            // finished operation reports 1.
            progress.Add(op.progress);
        }

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        // The local still holds its reference, so this is true only through the engine's own
        // equality, which treats a destroyed object as null; Assert.Null would look at the
        // reference itself.
        Assert.True(old == null);
        Assert.True(survivor != null);
        Assert.Equal("Stepped", engine.scenes.activeSceneName);
        Assert.True(engine.Find("stepped-2")!.activeInHierarchy);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            time.Advance(1 / 60.0);
            engine.Frame();
        }
    }

    private static IEnumerator Wait(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    private sealed class FixedCounter : Component
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }

    private sealed class SteppedScene : ISceneSource
    {
        public bool HasScene(string name) => name == "Stepped";

        public IEnumerable<float> Build(SceneBuildContext context)
        {
            for (int i = 0; i < 3; i++)
            {
                context.CreateRoot("stepped-" + i);
                // Stops at 0.75 after the third root, leaving the final 1 to the load operation.
                yield return (i + 1) / 4f;
            }
        }
    }
}
