namespace Tessary.Platform;

/// <summary>
/// Writes a file off the main thread: the caller hands over the bytes (copied into a reused buffer) and goes on;
/// a pool thread writes, flushes, renames and flushes the folder. One write is in flight at a time; bytes handed
/// over while one runs wait, and newer bytes replace them, so the newest text always wins. Outcomes are taken back
/// on the caller's thread, so logging and screen state stay on the main thread.
/// </summary>
public sealed class SaveWriter : IThreadPoolWorkItem
{
    /// <summary>Writes <c>count</c> bytes stamped with the time; the flag asks for the extra work the job carries (a backup).</summary>
    public delegate void WriteAction(byte[] bytes, int count, DateTime stampUtc, bool extra);

    private readonly object gate = new();
    private readonly WriteAction write;
    private byte[] pending = new byte[4096];
    private byte[] writing = new byte[4096];
    private int pendingCount;
    private DateTime pendingStamp;
    private bool pendingExtra;
    private bool hasPending;
    private bool running;
    private int finished;
    private Exception? lastError;

    // The pool thread writes in the flow of the last hand-over, so it uses that run's file system and log.
    private ExecutionContext? context;

    public SaveWriter(WriteAction write) => this.write = write;

    /// <summary>True while a write runs or waits.</summary>
    public bool busy
    {
        get
        {
            lock (gate)
            {
                return running;
            }
        }
    }

    /// <summary>Hands bytes over for writing; returns at once. Allocates only when the text outgrows the buffer.</summary>
    public void Submit(ReadOnlySpan<byte> bytes, DateTime stampUtc, bool extra)
    {
        lock (gate)
        {
            if (pending.Length < bytes.Length)
            {
                pending = new byte[Math.Max(bytes.Length, pending.Length * 2)];
            }

            context = ExecutionContext.Capture();
            bytes.CopyTo(pending);
            pendingCount = bytes.Length;
            pendingStamp = stampUtc;
            pendingExtra |= extra;
            hasPending = true;
            if (!running)
            {
                running = true;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }
    }

    /// <summary>Blocks until nothing is being written or waiting; false if that took longer than the timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        lock (gate)
        {
#pragma warning disable RS0030 // a wait on another thread is bounded in real time, which no game clock measures
            long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (running)
            {
                long left = deadline - Environment.TickCount64;
#pragma warning restore RS0030
                if (left <= 0 || !Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue)))
                {
                    return !running;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// The outcome of the newest write finished since the last call: true with <paramref name="error"/> null for a
    /// success or the failure; false when no write finished since.
    /// </summary>
    public bool TryTakeOutcome(out Exception? error)
    {
        lock (gate)
        {
            error = lastError;
            if (finished == 0)
            {
                return false;
            }

            finished = 0;
            return true;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        ExecutionContext? flow;
        lock (gate)
        {
            flow = context;
        }

        if (flow is null)
        {
            Drain();
        }
        else
        {
            ExecutionContext.Run(flow, static writer => ((SaveWriter)writer!).Drain(), this);
        }
    }

    private void Drain()
    {
        while (true)
        {
            int count;
            DateTime stamp;
            bool extra;
            lock (gate)
            {
                if (!hasPending)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                (pending, writing) = (writing, pending);
                count = pendingCount;
                stamp = pendingStamp;
                extra = pendingExtra;
                pendingExtra = false;
                hasPending = false;
            }

            Exception? error = null;
            try
            {
                write(writing, count, stamp, extra);
            }
            catch (Exception e)
            {
                // Reported on the main thread; the next write tries again.
                error = e;
            }

            lock (gate)
            {
                lastError = error;
                finished++;
            }
        }
    }
}
