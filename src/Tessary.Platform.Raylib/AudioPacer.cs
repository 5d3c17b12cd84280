namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Keeps the mixing thread to the clock. A sound card takes samples at its own rate and makes the thread wait
/// between fills; a null or file sink takes them as fast as they come, and the thread would mix and resample
/// flat out on a whole core. So the samples handed over are counted against real time, and once they run further
/// ahead of it than any card's buffer holds, the thread is told to sleep the excess. Whenever a fill comes after a
/// wait of its own, the device is keeping time and the count starts again from there, so a card whose clock runs
/// a little fast never meets the limit.
/// </summary>
internal sealed class AudioPacer(ITimeSource clock, int sampleRate)
{
    /// <summary>How far ahead of real time samples may run before the thread sleeps: more than a card buffers.</summary>
    public const double MinLead = 0.1;

    private double start = double.NaN;
    private long frames;
    private double lastReturn;

    /// <summary>Counts <paramref name="count"/> frames handed to the device; returns the seconds to sleep now.</summary>
    public double Handed(int count)
    {
        double now = clock.RealSeconds;
        double period = count / (double)sampleRate;
        if (double.IsNaN(start) || now - lastReturn >= period * 0.5)
        {
            start = now;
            frames = 0;
        }

        frames += count;
        double ahead = frames / (double)sampleRate - (now - start);
        double lead = Math.Max(MinLead, 2 * period);
        double sleep = ahead > lead ? ahead - lead / 2 : 0;
        lastReturn = now + sleep;
        return sleep;
    }
}
