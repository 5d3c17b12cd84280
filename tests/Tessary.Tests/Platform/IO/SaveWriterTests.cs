/*
 * Checks how SaveWriter queues saves and reports their results, using a delegate in place of the
 * disk. The first test holds a write open with two events while more texts are submitted, and the
 * second makes the delegate throw. Both wait for the writer to go idle before reading the outcome.
 */
using System.Text;
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

public sealed class SaveWriterTests
{
    [Fact]
    public void While_a_write_runs_newer_texts_replace_each_other_and_only_the_newest_is_written_next()
    {
        using var firstStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var written = new List<string>();
        int inFlight = 0, mostInFlight = 0;
        var writer = new SaveWriter((bytes, count, _, extra) =>
        {
            // The peak is taken while the write is still held, so an overlapping write would raise
            // it to 2.
            mostInFlight = Math.Max(mostInFlight, Interlocked.Increment(ref inFlight));
            firstStarted.Set();
            release.Wait();
            lock (written)
            {
                written.Add(Encoding.UTF8.GetString(bytes, 0, count) + (extra ? "+backup" : ""));
            }

            Interlocked.Decrement(ref inFlight);
        });

        writer.Submit("first"u8, DateTime.UnixEpoch, extra: false);
        // The first write must be under way before more is submitted, or "second" could replace
        // "first" while it still waits.
        Assert.True(firstStarted.Wait(TimeSpan.FromSeconds(10)));
        writer.Submit("second, with a backup"u8, DateTime.UnixEpoch, extra: true);
        writer.Submit("third"u8, DateTime.UnixEpoch, extra: false);
        Assert.True(writer.busy);
        // The event stays set, so the following write passes Wait without stopping.
        release.Set();

        Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));
        // "second" is dropped, but its request for a backup carries over to "third", which was
        // submitted without one.
        Assert.Equal(["first", "third+backup"], written);
        Assert.Equal(1, mostInFlight);
        Assert.True(writer.TryTakeOutcome(out Exception? error));
        Assert.Null(error);
        // Taking the outcome clears it, so a second call finds none.
        Assert.False(writer.TryTakeOutcome(out _));
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_the_next_one_is_tried()
    {
        bool fail = true;
        var writer = new SaveWriter((_, _, _, _) =>
        {
            if (fail)
            {
                throw new IOException("No space left on device", 28);
            }
        });

        writer.Submit("a"u8, DateTime.UnixEpoch, extra: false);
        Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.True(writer.TryTakeOutcome(out Exception? error));
        Assert.IsType<IOException>(error);

        fail = false;
        writer.Submit("b"u8, DateTime.UnixEpoch, extra: false);
        Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.True(writer.TryTakeOutcome(out error));
        Assert.Null(error);
    }
}
