namespace Tessary.Platform;

/// <summary>The shape of a synthesised voice.</summary>
public enum Waveform
{
    Square,
    Saw,
    Triangle,
    Sine,
    Noise,
}

/// <summary>
/// One voice of a sound: a wave at a frequency that may slide (octaves per second) and wobble (vibrato, in
/// semitones), shaped by an attack-decay-sustain-release envelope and an optional one-pole filter.
/// </summary>
public sealed record Tone
{
    public Waveform wave { get; init; } = Waveform.Square;

    /// <summary>Start frequency in Hz; for noise, how often a new random value is drawn.</summary>
    public double freq { get; init; } = 440;

    /// <summary>Frequency change in octaves per second (negative falls).</summary>
    public double slide { get; init; }

    /// <summary>Vibrato depth in semitones and its rate in Hz.</summary>
    public double vibrato { get; init; }

    public double vibratoRate { get; init; } = 6;

    /// <summary>Square waves only: the high part of the cycle, 0..1.</summary>
    public double duty { get; init; } = 0.5;

    /// <summary>Seconds from the start of the sound to this tone.</summary>
    public double at { get; init; }

    public double attack { get; init; } = 0.005;

    /// <summary>Seconds held at full level before the decay.</summary>
    public double hold { get; init; }

    /// <summary>Seconds to fall from full level to <see cref="sustain"/>.</summary>
    public double decay { get; init; } = 0.1;

    public double sustain { get; init; }

    /// <summary>Seconds spent at the sustain level before the release.</summary>
    public double sustainTime { get; init; }

    public double release { get; init; } = 0.02;

    public double volume { get; init; } = 1;

    /// <summary>Stereo place: -1 left, 0 centre, 1 right (equal power). Mono renders ignore it.</summary>
    public double pan { get; init; }

    /// <summary>One-pole low-pass cut-off in Hz; 0 leaves the tone as it is.</summary>
    public double lowpass { get; init; }

    /// <summary>One-pole high-pass cut-off in Hz; 0 leaves the tone as it is.</summary>
    public double highpass { get; init; }

    public double duration => attack + hold + decay + sustainTime + release;
}

/// <summary>A seeded retro synthesiser: renders tones into mono or stereo samples. The same recipe and seed give the same sound.</summary>
public sealed class Synth(int sampleRate, uint seed)
{
    private XorShift32 noise = new(seed);

    private double[] scratch = new double[4096];

    public int sampleRate { get; } = sampleRate;

    /// <summary>Adds <paramref name="tone"/> into <paramref name="buffer"/>; with <paramref name="wrap"/> the tail past the end continues at the start (seamless loops).</summary>
    public void Render(Tone tone, double[] buffer, bool wrap = false)
    {
        int start = (int)Math.Round(tone.at * sampleRate);
        int count = Voice(tone);
        for (int i = 0; i < count; i++)
        {
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                at %= buffer.Length;
            }

            buffer[at] += scratch[i];
        }
    }

    /// <summary>Adds <paramref name="tone"/> into two channels at its <see cref="Tone.pan"/>; what falls past the end is cut.</summary>
    public void Render(Tone tone, float[] left, float[] right) => Render(tone, left, right, 0, left.Length);

    /// <summary>
    /// Adds <paramref name="tone"/> into two channels that hold the frames from <paramref name="origin"/> on; what
    /// falls at or past frame <paramref name="end"/> is cut. The channels must reach as far as the tone does.
    /// </summary>
    public void Render(Tone tone, float[] left, float[] right, int origin, int end)
    {
        int start = (int)Math.Round(tone.at * sampleRate);
        int count = Math.Min(Voice(tone), end - start);
        double angle = (Math.Clamp(tone.pan, -1, 1) + 1) * Math.PI / 4;
        float toLeft = (float)Math.Cos(angle), toRight = (float)Math.Sin(angle);
        for (int i = Math.Max(0, origin - start); i < count; i++)
        {
            float v = (float)scratch[i];
            left[start + i - origin] += v * toLeft;
            right[start + i - origin] += v * toRight;
        }
    }

    /// <summary>The frame a tone starts at and how many frames it lasts.</summary>
    public (int Start, int Count) Span(Tone tone) => ((int)Math.Round(tone.at * sampleRate), (int)Math.Ceiling(tone.duration * sampleRate));

    /// <summary>The tone's samples, envelope and volume applied, into the scratch buffer; returns how many.</summary>
    private int Voice(Tone tone)
    {
        int count = (int)Math.Ceiling(tone.duration * sampleRate);
        if (scratch.Length < count)
        {
            scratch = new double[Math.Max(count, scratch.Length * 2)];
        }

        double phase = 0;
        double noiseValue = NextNoise();
        double low = 0, highIn = 0, highOut = 0;
        double lowAlpha = tone.lowpass > 0 ? 1 - Math.Exp(-2 * Math.PI * tone.lowpass / sampleRate) : 1;
        double highRc = tone.highpass > 0 ? 1 / (2 * Math.PI * tone.highpass) : 0;
        double highAlpha = tone.highpass > 0 ? highRc / (highRc + (1.0 / sampleRate)) : 0;

        // Most tones hold one pitch: no need to work it out again for every sample.
        bool constant = tone.slide == 0 && tone.vibrato == 0;
        double steady = Math.Clamp(tone.freq, 1, sampleRate / 2.0);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sampleRate;
            double f = steady;
            if (!constant)
            {
                f = tone.freq * Math.Pow(2, tone.slide * t);
                if (tone.vibrato != 0)
                {
                    f *= Math.Pow(2, tone.vibrato / 12 * Math.Sin(2 * Math.PI * tone.vibratoRate * t));
                }

                f = Math.Clamp(f, 1, sampleRate / 2.0);
            }

            double previous = phase;
            phase += f / sampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
            }

            if (tone.wave == Waveform.Noise && phase < previous)
            {
                noiseValue = NextNoise();
            }

            double s = tone.wave switch
            {
                Waveform.Square => phase < tone.duty ? 1 : -1,
                Waveform.Saw => (2 * phase) - 1,
                Waveform.Triangle => phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase),
                Waveform.Sine => Math.Sin(2 * Math.PI * phase),
                _ => noiseValue,
            };

            if (tone.lowpass > 0)
            {
                low += lowAlpha * (s - low);
                s = low;
            }

            if (tone.highpass > 0)
            {
                highOut = highAlpha * (highOut + s - highIn);
                highIn = s;
                s = highOut;
            }

            scratch[i] = s * Envelope(tone, t) * tone.volume;
        }

        return count;
    }

    private static double Envelope(Tone tone, double t)
    {
        if (t < tone.attack)
        {
            return t / tone.attack;
        }

        t -= tone.attack;
        if (t < tone.hold)
        {
            return 1;
        }

        t -= tone.hold;
        if (t < tone.decay)
        {
            return 1 - ((1 - tone.sustain) * (t / tone.decay));
        }

        t -= tone.decay;
        if (t < tone.sustainTime)
        {
            return tone.sustain;
        }

        t -= tone.sustainTime;
        double level = tone.decay > 0 || tone.sustainTime > 0 ? tone.sustain : 1;
        return t < tone.release ? level * (1 - (t / tone.release)) : 0;
    }

    /// <summary>A uniform value in -1..1.</summary>
    private double NextNoise() => (noise.Next() / (double)uint.MaxValue * 2) - 1;
}
