/*
 * Real seconds count from this object's construction on a Stopwatch, so changing the system clock
 * doesn't shift them.
 */
using System.Diagnostics;

namespace Tessary.Platform;

public sealed class SystemTimeSource : ITimeSource
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double RealSeconds => stopwatch.Elapsed.TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}
