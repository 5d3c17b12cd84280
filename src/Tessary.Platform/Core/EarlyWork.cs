namespace Tessary.Platform;

/// <summary>
/// Start-up work begun on worker threads before it is needed (while the window opens), keyed by what it reads.
/// Taking it waits for it; work nobody started is done there and then, so callers never depend on the head start.
/// </summary>
public sealed class EarlyWork<TKey, T>
    where TKey : notnull
{
    private readonly Dictionary<TKey, Task<T>> pending = new();

    /// <summary>Starts <paramref name="start"/>'s work unless work under the same key is already under way.</summary>
    public void Start(TKey key, Func<Task<T>> start)
    {
        lock (pending)
        {
            if (!pending.ContainsKey(key))
            {
                pending[key] = start();
            }
        }
    }

    /// <summary>Whatever was started under <paramref name="key"/>, waited for; <paramref name="now"/>'s result when nothing was.</summary>
    public T Take(TKey key, Func<T> now)
    {
        Task<T>? early;
        lock (pending)
        {
            pending.Remove(key, out early);
        }

        return early is null ? now() : early.GetAwaiter().GetResult();
    }
}
