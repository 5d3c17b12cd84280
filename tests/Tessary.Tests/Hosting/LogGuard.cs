/*
 * Collects log entries above Info and judges them against the texts a test has registered. Expect
 * demands that a matching entry came and excuses entries of either level; Allow demands nothing
 * and excuses warnings only. AssertClean gathers every mismatch into one exception. The
 * constructor subscribes to an event of the whole process, so Dispose must follow to detach the
 * guard.
 */
using Tessary.Platform;
using Xunit.Sdk;

namespace Tessary.Tests.Hosting;

/// <summary>
/// Watches a test's log for errors and warnings. Dispose of the test host asks it whether anything was logged that
/// the test neither expected nor allowed; a test already failing on an assertion is left to report that instead.
/// </summary>
public sealed class LogGuard : ILogSink, IDisposable
{
    private readonly List<LogEntry> faults = new();
    private readonly List<string> expected = new();
    private readonly List<string> allowed = new();
    /// <summary>
    /// The thread that creates the guard, taken to be the test's own; failures on other threads may
    /// belong to tests running alongside.
    /// </summary>
    private readonly int thread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Once set, it stays set, and AssertClean then returns without judging the log.
    /// </summary>
    private bool assertionFailed;

    public LogGuard() => AppDomain.CurrentDomain.FirstChanceException += OnException;

    public void Write(LogLevel level, string message)
    {
        // Information lines are dropped here, so Expect cannot be met by one.
        if (level != LogLevel.Info)
        {
            lock (faults)
            {
                faults.Add(new LogEntry(level, message));
            }
        }
    }

    public void Expect(string text) => expected.Add(text);

    public void Allow(string text) => allowed.Add(text);

    public void AssertClean()
    {
        if (assertionFailed)
        {
            return;
        }

        LogEntry[] logged;
        lock (faults)
        {
            // Copied under the lock because other threads may still be logging.
            logged = faults.ToArray();
        }

        var problems = new List<string>();
        foreach (string text in expected)
        {
            if (!logged.Any(e => e.Message.Contains(text, StringComparison.Ordinal)))
            {
                problems.Add($"expected a log line containing \"{text}\", but none came");
            }
        }

        foreach (LogEntry entry in logged)
        {
            // One text excuses every entry that contains it, with case respected: "Boom" covers
            // "Boom." but not "boom".
            bool isExpected = expected.Any(t => entry.Message.Contains(t, StringComparison.Ordinal));
            bool isAllowed = entry.Level == LogLevel.Warning && allowed.Any(t => entry.Message.Contains(t, StringComparison.Ordinal));
            if (!isExpected && !isAllowed)
            {
                problems.Add($"{entry.Level}: {entry.Message}");
            }
        }

        if (problems.Count > 0)
        {
            throw new XunitException("The run logged what the test did not expect (use ExpectLog or AllowWarning if it should):\n  "
                + string.Join("\n  ", problems));
        }
    }

    public void Dispose() => AppDomain.CurrentDomain.FirstChanceException -= OnException;

    private void OnException(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
    {
        // The event fires when an exception is thrown, before any catch, so an assertion failure
        // that is caught later counts too.
        if (e.Exception is XunitException && Environment.CurrentManagedThreadId == thread)
        {
            assertionFailed = true;
        }
    }
}
