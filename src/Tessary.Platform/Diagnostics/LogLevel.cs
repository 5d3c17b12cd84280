/*
 * Severity of a log line; sinks print these names, so renaming changes output.
 */
namespace Tessary.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
