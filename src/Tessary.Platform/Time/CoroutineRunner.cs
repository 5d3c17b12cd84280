/*
 * Keeps a list of tasks and advances each by one MoveNext when its frame, game-time and real-time
 * waits have all passed. Start runs a task at once up to its first yield; ResumeAll, called once a
 * frame, carries it on from there. Step turns what the task yields into wake times read from the
 * clock. Stopping a single task or an owner's tasks only flags them, and ResumeAll drops the
 * flagged ones after its loop, so list positions stay put during the pass.
 */
using System.Collections;

namespace Tessary.Platform;

/// <summary>Resumes timed tasks once per frame, after the per-frame steps, on the main thread.</summary>
public sealed class CoroutineRunner
{
    // Frame steps of 1/60 s do not add up to exactly 1.0 in binary; a wait of 1 s must still end on its 60th frame.
    private const double WakeTolerance = 1e-6;

    private readonly List<Coroutine> running = new(64);
    private readonly GameClock clock;
    private bool anyStopped;

    internal CoroutineRunner(GameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>
    /// Tasks that finished or were stopped still count until the next ResumeAll removes them.
    /// </summary>
    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.isActiveAndEnabled)
        {
            Debug.LogWarning($"Timed task not started: {owner} is inactive.");
            // The caller still gets an object, but one that is already over and never enters the
            // list.
            co.isRunning = false;
            return co;
        }

        running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is null || !co.isRunning)
        {
            return;
        }

        co.isRunning = false;
        anyStopped = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (ReferenceEquals(running[i].owner, owner) && running[i].isRunning)
            {
                running[i].isRunning = false;
                anyStopped = true;
            }
        }
    }

    internal void StopAllTasks()
    {
        foreach (Coroutine co in running)
        {
            co.isRunning = false;
        }

        running.Clear();
    }

    /// <summary>Resumes every task whose wait is over; tasks started during this pass wait for the next frame.</summary>
    internal void ResumeAll()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = running[i];
            if (!co.isRunning || co.wakeFrame > clock.frameCount)
            {
                continue;
            }

            // A kind of wait that is not in use has wake time 0, so it never holds the task back.
            if (co.wakeGameTime > clock.timeAsDouble + WakeTolerance || co.wakeRealTime > clock.realtimeSinceStartupAsDouble + WakeTolerance)
            {
                continue;
            }

            Step(co);
        }

        if (anyStopped)
        {
            running.RemoveAll(static c => !c.isRunning);
            anyStopped = false;
        }
    }

    private void Step(Coroutine co)
    {
        bool more;
        try
        {
            more = co.routine.MoveNext();
        }
        catch (Exception e)
        {
            // A throwing task ends alone; the pass goes on to the others.
            Debug.LogError($"Timed task of {co.owner} failed: {e}");
            more = false;
        }

        // The task may have been stopped from within its own MoveNext, in which case there is no
        // wait to set.
        if (!co.isRunning)
        {
            return;
        }

        if (!more)
        {
            co.isRunning = false;
            anyStopped = true;
            return;
        }

        // Clears the previous wait, so only the newly yielded one counts.
        co.wakeGameTime = 0;
        co.wakeRealTime = 0;
        // Even a wait of zero seconds lasts until the next frame; null, or a value the switch does
        // not know, waits exactly that long.
        co.wakeFrame = clock.frameCount + 1;
        switch (co.routine.Current)
        {
            case WaitForSeconds w:
                // Counted from this frame's game time: 0.5 s yielded at 2.0 wakes on the first
                // frame at about 2.5 or later, and not while game time stands still.
                co.wakeGameTime = clock.timeAsDouble + w.seconds;
                break;
            case WaitForSecondsRealtime r:
                co.wakeRealTime = clock.realtimeSinceStartupAsDouble + r.seconds;
                break;
        }
    }
}
