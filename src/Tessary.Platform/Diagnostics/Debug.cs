namespace Tessary.Platform;

/// <summary>
/// The debug log: plain text lines at information, warning or error level, sent to every sink. A headless run owns
/// its sinks (<see cref="FlowSettings"/>), so its lines reach neither the process's log nor another run's.
/// </summary>
public static class Debug
{
    public static void SetSinks(params ILogSink[] newSinks) => FlowSettings.logSinks.value = newSinks;

    public static void AddSink(ILogSink sink) => FlowSettings.logSinks.value = [.. FlowSettings.logSinks.value, sink];

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        ILogSink[] current = FlowSettings.logSinks.value;
        for (int i = 0; i < current.Length; i++)
        {
            current[i].Write(level, message);
        }
    }
}
