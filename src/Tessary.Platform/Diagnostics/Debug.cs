namespace Tessary.Platform;

/// <summary>The debug log: plain text lines at information, warning or error level, sent to every sink.</summary>
public static class Debug
{
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    public static void SetSinks(params ILogSink[] newSinks) => sinks = newSinks;

    public static void AddSink(ILogSink sink) => sinks = [.. sinks, sink];

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        ILogSink[] current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            current[i].Write(level, message);
        }
    }
}
