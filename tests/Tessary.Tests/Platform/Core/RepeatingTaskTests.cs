/*
 * Tests StartRepeating on a component: its timing, how it survives exceptions thrown by a pass,
 * and its end when the object is deactivated. TestGame supplies the engine, the frames and the
 * captured log, and a HookRecorder serves merely as a component to start the task on.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.EngineLayer;

public sealed class RepeatingTaskTests
{
    /// <summary>
    /// Over five seconds with a one-second period, passes fall at 0, 1, 2, 3, 4 and 5, six in all;
    /// waiting first drops the one at 0.
    /// </summary>
    [Theory]
    [InlineData(false, "1 2 3 4 5 6")]
    [InlineData(true, "1 2 3 4 5")]
    public void A_periodic_task_runs_every_period_through_failing_passes_and_reports_each_fault_once(bool waitFirst, string expectedPasses)
    {
        using var game = new TestGame().ExpectLog("boom").ExpectLog("crash");
        var probe = new GameObject("probe", game.engine).AddComponent<HookRecorder>();
        var passes = new List<int>();
        int n = 0;

        // Passes 2 and 3 fail the same way, pass 5 another way; the rest run as usual.
        probe.StartRepeating(
            () =>
            {
                n++;
                passes.Add(n);
                if (n is 2 or 3)
                {
                    throw new InvalidOperationException("boom");
                }

                if (n == 5)
                {
                    throw new ArgumentException("crash");
                }
            },
            new WaitForSeconds(1f),
            waitFirst);
        game.AdvanceGame(5.0);

        Assert.Equal(expectedPasses, string.Join(' ', passes));
        // Three passes throw but only two errors are logged, because pass 3 repeats the fault of
        // pass 2.
        Assert.Equal(2, game.log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_periodic_task_ends_with_its_object()
    {
        using var game = new TestGame();
        var probe = new GameObject("probe", game.engine).AddComponent<HookRecorder>();
        int passes = 0;
        probe.StartRepeating(() => passes++, null);

        game.RunFrames(3);
        probe.gameObject.SetActive(false);
        game.RunFrames(3);

        // One pass before the first wait and one for each of the three active frames make four;
        // the later frames add none.
        Assert.Equal(4, passes);
        // The task must be removed from the engine, not merely paused.
        Assert.Equal(0, game.engine.coroutines.Count);
    }
}
