/*
 * Guards one list with a lock, so threads may log while a test queries; the queries go through
 * Entries.
 */
namespace Tessary.Platform;

/// <summary>Keeps every line in memory so tests can assert on the game's own messages.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                // A copy, so callers can enumerate it while Write adds; each query therefore
                // copies the whole list.
                return entries.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (entries)
        {
            entries.Add(new LogEntry(level, message));
        }
    }

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public bool ContainsStart(string prefix) => Entries.Any(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Counts exact, case-sensitive matches of the whole message, at any level.
    /// </summary>
    public int Count(string message) => Entries.Count(e => e.Message == message);

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }
}
