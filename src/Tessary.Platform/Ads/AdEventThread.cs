using System.Collections.Concurrent;

namespace Tessary.Platform;

/// <summary>
/// The ad network's own thread, on which it reports every listener event, in the order the events happened,
/// as a phone's ad network does: listeners must not touch the game from there.
/// </summary>
internal sealed class AdEventThread : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread thread;

    public AdEventThread()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Ad network events" };
        thread.Start();
    }

    public int managedThreadId => thread.ManagedThreadId;

    public void Post(Action report)
    {
        if (!queue.IsAddingCompleted)
        {
            queue.Add(report);
        }
    }

    /// <summary>Blocks until every event posted before the call has been delivered; false on timeout.</summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        if (queue.IsAddingCompleted)
        {
            return true;
        }

        // Not disposed: after a timeout the event thread may still set it.
        var done = new ManualResetEventSlim();
        queue.Add(done.Set);
        return done.Wait(timeout);
    }

    public void Dispose() => queue.CompleteAdding();

    private void Run()
    {
        foreach (Action report in queue.GetConsumingEnumerable())
        {
            try
            {
                report();
            }
            catch (Exception e)
            {
                // A listener's bug must not end the event thread, or every later event would be lost.
                Debug.LogError($"An ad listener failed: {e}");
            }
        }
    }
}
