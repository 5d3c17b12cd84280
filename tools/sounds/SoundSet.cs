namespace Tessary.SoundMaker;

/// <summary>Every sound effect the generator writes, by file name.</summary>
public static class SoundSet
{
    public static IEnumerable<(string Name, short[] Samples)> Make()
    {
        foreach (Recipe recipe in Sounds.All)
        {
            yield return (recipe.name, recipe.Render());
        }
    }
}

/// <summary>Peak and RMS level in dBFS, and how many samples sit at full scale (a sign of clipping).</summary>
public readonly record struct WaveStats(double peakDb, double rmsDb, int clipped)
{
    public static WaveStats Of(ReadOnlySpan<short> samples)
    {
        double peak = 0, sum = 0;
        int clipped = 0;
        foreach (short s in samples)
        {
            double v = s / 32768.0;
            peak = Math.Max(peak, Math.Abs(v));
            sum += v * v;
            if (s is short.MaxValue or short.MinValue)
            {
                clipped++;
            }
        }

        double rms = samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
        return new WaveStats(ToDb(peak), ToDb(rms), clipped);
    }

    private static double ToDb(double v) => v <= 0 ? -120 : 20 * Math.Log10(v);
}
