/*
 * Prints log messages to the terminal, with the level choosing the stream.
 */
namespace Tessary.Platform;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
#pragma warning disable RS0030 // the terminal sink is the log's default before the app sets its own
        TextWriter writer = level == LogLevel.Info ? Console.Out : Console.Error;
        // Info prints bare; a warning "x" becomes "Warning: x".
        writer.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
#pragma warning restore RS0030
    }
}
