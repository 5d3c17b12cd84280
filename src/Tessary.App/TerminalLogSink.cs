using Tessary.Platform;

namespace Tessary.App;

/// <summary>
/// The terminal's share of the log: warnings and errors, and the few lines a player starting the game from a
/// shell wants to see (<see cref="Announce"/>: where the data lives, the seed, how it ended). Everything else goes
/// to log.txt only, unless the run is verbose.
/// </summary>
public sealed class TerminalLogSink(bool verbose) : ILogSink
{
    // Per thread, so a line logged by a worker while the main thread announces stays off the terminal.
    [ThreadStatic]
    private static bool announcing;

    private readonly ConsoleLogSink console = new();

    /// <summary>Logs an information line that the terminal shows even when it is not verbose.</summary>
    public static void Announce(string message)
    {
        announcing = true;
        try
        {
            Debug.Log(message);
        }
        finally
        {
            announcing = false;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (verbose || announcing || level != LogLevel.Info)
        {
            console.Write(level, message);
        }
    }
}
