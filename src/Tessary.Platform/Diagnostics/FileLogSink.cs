namespace Tessary.Platform;

/// <summary>Appends log lines to a file in the app data folder; a log that cannot be written is not worth crashing for.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;
    private readonly ITimeSource clock;
    private readonly object gate = new();
    private readonly string path;
    private bool closed;
    private bool failed;

    /// <summary>Stamps each line with <paramref name="clock"/>'s wall time, so a headless run's log repeats.</summary>
    public FileLogSink(string path, ITimeSource clock)
    {
        this.clock = clock;
        this.path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
#pragma warning disable RS0030 // the log itself failed: the terminal is all that is left
            Console.Error.WriteLine($"Log file not available: {e.Message}");
#pragma warning restore RS0030
        }
    }

    public void Write(LogLevel level, string message)
    {
        // Worker threads log too (the save writer, start-up loading); one line at a time keeps lines whole.
        lock (gate)
        {
            try
            {
                if (!closed && !failed)
                {
                    writer?.WriteLine($"{clock.UtcNow:HH:mm:ss.fff} {level}: {message}");
                }
            }
            catch (IOException e)
            {
                // Disk full or gone: the console still has the line, and the rest.
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            try
            {
                writer?.Dispose();
            }
            catch (IOException e)
            {
                // The last buffered lines could not be written: the exit goes on, and the exit code tells about the save.
                Fail(e);
            }
        }
    }

    private void Fail(IOException e)
    {
        if (!failed)
        {
            failed = true;
#pragma warning disable RS0030 // the log itself failed: the terminal is all that is left
            Console.Error.WriteLine($"The log file {path} could not be written ({e.Message}); the rest of the log is only on the console.");
#pragma warning restore RS0030
        }
    }
}
