using Tessary.Platform;

namespace Tessary.SoundMaker;

/// <summary>A named sound: its tones, the seed of its noise and the peak it is scaled to.</summary>
public sealed record Recipe(string name, uint seed, Tone[] tones, double peak = 0.7)
{
    public const int SampleRate = 22050;

    /// <summary>Renders the tones and scales the result so its loudest sample sits at <see cref="peak"/>.</summary>
    public short[] Render()
    {
        double end = tones.Max(t => t.at + t.duration);
        var buffer = new double[(int)Math.Ceiling(end * SampleRate) + 1];
        var synth = new Synth(SampleRate, seed);
        foreach (Tone tone in tones)
        {
            synth.Render(tone, buffer);
        }

        return Pcm.ToSamples(buffer, peak);
    }
}

public static class Pcm
{
    /// <summary>Scales to the given peak (never above it, so nothing clips) and rounds to 16 bits.</summary>
    public static short[] ToSamples(double[] buffer, double peak)
    {
        double max = 0;
        foreach (double v in buffer)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        double scale = max > 0 ? peak / max : 0;
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            samples[i] = (short)Math.Round(Math.Clamp(buffer[i] * scale, -1, 1) * short.MaxValue);
        }

        return samples;
    }

    /// <summary>A WAV file of the samples, interleaved when <paramref name="channels"/> is 2.</summary>
    public static byte[] ToWav(short[] samples, int sampleRate, int channels = 1)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * 2 * channels);
        w.Write((short)(2 * channels));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (short s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return stream.ToArray();
    }
}
