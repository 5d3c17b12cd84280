/*
 * Pairs a log message with its level, compared by value.
 */
namespace Tessary.Platform;

public readonly record struct LogEntry(LogLevel Level, string Message);
