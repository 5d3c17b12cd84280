/*
 * Checks how the overlay that waits for a rewarded video reacts to game time, to results and to
 * being closed. Each test opens it through GM.ui.OnAd with a callback and then moves the game on;
 * where a result is needed, RecordingAds.Deliver plays the ad service. A delivered result reaches
 * the callback in a later frame, not inside the delivery, and only if the overlay is still open.
 * The last test repeats this with deliveries from a second thread.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class AdOverlayTests
{
    [Theory]
    [InlineData(4.9, false)]
    [InlineData(5.1, true)]
    public void The_continue_control_shows_after_five_seconds_of_game_time(double waited, bool shown)
    {
        using var screen = new PlayScreenGame();
        UIAdController overlay = screen.root.adUI!;
        GM.ui.OnAd(_ => { });

        screen.Advance(waited);

        Assert.Equal((shown, !shown), (overlay.continueUI!.activeSelf, overlay.loadingUI!.activeSelf));
        Assert.Equal(shown, screen.log.Contains("Activating continue UI"));
    }

    [Fact]
    public void Game_time_that_stands_still_does_not_bring_the_continue_control()
    {
        using var screen = new PlayScreenGame();
        GM.ui.OnAd(_ => { });

        screen.game.RunSuspended(10);

        Assert.False(screen.root.adUI!.isContinueShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_closes_the_overlay_on_the_next_frame_and_reaches_the_dialog_once(bool finished)
    {
        using var screen = new PlayScreenGame();
        var results = new List<bool>();
        GM.ui.OnAd(results.Add);
        screen.Advance(1);

        RecordingAds.Deliver(finished);
        // The delivery itself must not call back; the result waits for the next frame, which is
        // run below.
        Assert.Empty(results);
        screen.RunFrames(1);

        Assert.Equal([finished], results);
        Assert.True(screen.log.Contains("Hiding continue UI for rewarded video"));
        Assert.False(screen.root.adUI!.GetComponent<UIDialog>()!.isOpen);
        // A second result for the same opening must be dropped. The 30 frames also let the closing
        // finish: the dialog counts as closed at once, but its object is checked for being
        // inactive only here.
        RecordingAds.Deliver(true);
        screen.RunFrames(30);
        Assert.Equal([finished], results);
        Assert.False(screen.root.adUI.gameObject.activeSelf);
    }

    [Fact]
    public void A_result_that_arrives_while_the_overlay_is_closed_is_ignored()
    {
        using var screen = new PlayScreenGame();
        var results = new List<bool>();
        GM.ui.OnAd(results.Add);
        // Six seconds is past the five-second wait, so the continue control is there to be tapped.
        screen.Advance(6);
        screen.Tap(screen.root.adUI!.continueUI!.GetComponentInChildren<Button>()!);
        screen.RunFrames(30);

        RecordingAds.Deliver(true);
        screen.RunFrames(2);
        // Opens the overlay again with the same list, so a stale result kept from the closed time
        // would show up in it or close the new opening.
        GM.ui.OnAd(results.Add);
        screen.RunFrames(2);

        Assert.Empty(results);
        Assert.True(screen.root.adUI.gameObject.activeSelf);
        Assert.True(screen.root.adUI.loadingUI!.activeSelf);
    }

    [Fact]
    public void Escape_gives_up_waiting_only_once_the_continue_control_shows()
    {
        using var screen = new PlayScreenGame();
        var results = new List<bool>();
        GM.ui.OnAd(results.Add);
        UIDialog overlay = screen.root.adUI!.GetComponent<UIDialog>()!;

        // Pressed before the five seconds are up, Escape must leave the overlay open; the same key
        // closes it after 5.5 s.
        screen.Key(KeyCode.Escape);
        Assert.True(overlay.isOpen);
        screen.Advance(5.5);
        screen.Key(KeyCode.Escape);

        Assert.False(overlay.isOpen);
        screen.RunFrames(30);
        RecordingAds.Deliver(true);
        screen.RunFrames(2);
        Assert.Empty(results);
    }

    [Fact]
    public void Results_from_a_worker_thread_reach_the_right_opening_once_on_the_main_thread()
    {
        using var screen = new PlayScreenGame();
        int mainThread = Environment.CurrentManagedThreadId;
        // The fixed seed gives the same results and delays in each run, though the timing between
        // the threads still varies.
        var random = new Random(12);
        int[] calls = new int[1000];
        bool[] received = new bool[1000];
        int wrongThread = 0;
        // Not disposed: after a failed assertion the worker may still be waiting on it.
        var go = new SemaphoreSlim(0);
        int current = -1;
        bool[] sent = new bool[1000];
        for (int i = 0; i < sent.Length; i++)
        {
            sent[i] = random.Next(2) == 0;
        }

        int[] delays = Enumerable.Range(0, 1000).Select(_ => random.Next(0, 2000)).ToArray();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // The timeout ends the worker when the main thread has stopped releasing it, for
                // example after a failed assertion.
                if (!go.Wait(TimeSpan.FromSeconds(30)))
                {
                    return;
                }

                // Spins for 0 to 1999 iterations so that deliveries fall at different moments of
                // the main thread's frames.
                Thread.SpinWait(delays[i]);
                RecordingAds.Deliver(sent[Volatile.Read(ref current)]);
            }
        })
        { IsBackground = true };
        worker.Start();

        for (int i = 0; i < 1000; i++)
        {
            // The callback needs its own copy: a for loop has one shared variable, so a late
            // callback reading i would be counted for a later opening.
            int opening = i;
            GM.ui.OnAd(isFinished =>
            {
                calls[opening]++;
                received[opening] = isFinished;
                if (Environment.CurrentManagedThreadId != mainThread)
                {
                    wrongThread++;
                }
            });
            // The index is published before the release, and the next one only after this
            // opening's callback has come, so the worker sends the result meant for this opening.
            Volatile.Write(ref current, i);
            go.Release();
            // Wait in real time: on a loaded machine the worker may not run for many quick headless frames.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Gives up after 20 s with a count of 0, which the assertion below then reports.
            while (calls[i] == 0 && waited.Elapsed < TimeSpan.FromSeconds(20))
            {
                screen.RunFrames(1);
            }

            Assert.Equal(1, calls[i]);
        }

        Assert.True(worker.Join(10_000));
        // Extra frames give a duplicate of the last result time to surface before all the counts
        // are checked again.
        screen.RunFrames(5);
        Assert.All(calls, c => Assert.Equal(1, c));
        Assert.Equal(sent, received);
        Assert.Equal(0, wrongThread);
    }
}
