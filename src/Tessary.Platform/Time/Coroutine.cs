using System.Collections;

namespace Tessary.Platform;

/// <summary>A running timed task. Yield null to wait one frame, or a wait object to wait game or real time.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    internal Component owner { get; }

    internal IEnumerator routine { get; }

    internal double wakeGameTime;

    internal double wakeRealTime;

    internal int wakeFrame;

    public bool isRunning { get; internal set; } = true;
}
