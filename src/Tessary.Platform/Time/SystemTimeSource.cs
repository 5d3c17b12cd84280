using System.Diagnostics;

namespace Tessary.Platform;

// The real clock of a player's run: the one place that reads the machine's time.
#pragma warning disable RS0030
public sealed class SystemTimeSource : ITimeSource
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double RealSeconds => stopwatch.Elapsed.TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}
#pragma warning restore RS0030
