namespace Tessary.Platform;

/// <summary>
/// Keeps the newest log lines in a ring, stamped like the log file's, so that a crash report can end with what
/// the game said just before it stopped.
/// </summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly string[] lines;
    private readonly ITimeSource clock;
    private int next;
    private int count;

    public RecentLogSink(int capacity, ITimeSource clock)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        lines = new string[capacity];
        this.clock = clock;
    }

    public void Write(LogLevel level, string message)
    {
        string line = $"{clock.UtcNow:HH:mm:ss.fff} {level}: {message}";
        lock (lines)
        {
            lines[next] = line;
            next = (next + 1) % lines.Length;
            count = Math.Min(count + 1, lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Lines()
    {
        lock (lines)
        {
            var copy = new string[count];
            int start = (next - count + lines.Length) % lines.Length;
            for (int i = 0; i < count; i++)
            {
                copy[i] = lines[(start + i) % lines.Length];
            }

            return copy;
        }
    }
}
