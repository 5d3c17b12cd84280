using System.Collections;

namespace Tessary.Platform;

/// <summary>
/// A periodic task that outlives a failing pass. An iterator that throws is finished for good, so each pass is a
/// plain call made here inside a try: a fault is logged as an error the first time it comes (a fault that
/// repeats every pass would otherwise flood the log) and the task waits for its next pass as usual.
/// </summary>
internal sealed class RepeatingTask(Component owner, Action pass, YieldInstruction? period, bool waitFirst) : IEnumerator
{
    private readonly HashSet<string> reported = new();
    private bool skipPass = waitFirst;

    public object? Current => period;

    public bool MoveNext()
    {
        if (skipPass)
        {
            skipPass = false;
            return true;
        }

        try
        {
            pass();
        }
        catch (Exception e)
        {
            string fault = $"{e.GetType().FullName}: {e.Message} at {e.TargetSite}";
            if (reported.Add(fault))
            {
                Debug.LogError($"A pass of the periodic task of {owner} failed; the task goes on with its next pass: {e}");
            }
        }

        return true;
    }

    public void Reset()
    {
    }
}
