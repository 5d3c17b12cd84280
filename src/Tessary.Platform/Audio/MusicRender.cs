namespace Tessary.Platform;

/// <summary>
/// One piece rendered in stereo, bar by bar, into 16-bit samples at the score's loudness, saying as it goes how many
/// frames are final (<see cref="readyFrames"/>), so playback can begin as soon as the first bars are done. The
/// loudness is set beforehand from a sample of the piece's bars, since the whole is not heard until the end; a soft
/// knee bends the rare peak so nothing clips.
/// </summary>
public sealed class MusicRender
{
    // Every so many bars one is rendered ahead to measure the piece's loudness.
    private const int SampleEvery = 8;

    private readonly MusicPiece piece;
    private readonly double levelDb;
    private readonly List<Tone> tones;
    private int ready;

    public MusicRender(MusicPiece piece, double levelDb, int index = 0)
    {
        this.piece = piece;
        this.levelDb = levelDb;
        this.index = index;
        tones = MusicArranger.Arrange(piece);
        double end = tones.Max(t => t.at + t.duration);
        frames = (int)Math.Ceiling(end * MusicArranger.SampleRate) + 1;
        endFrame = Math.Min(frames, (int)Math.Round(piece.length * MusicArranger.SampleRate));
        samples = new short[frames * 2];
    }

    /// <summary>The piece's place in the score.</summary>
    public int index { get; }

    /// <summary>Interleaved left and right; final up to <see cref="readyFrames"/>.</summary>
    public short[] samples { get; }

    public int frames { get; }

    /// <summary>Where the last bar ends and the last chord's ring begins.</summary>
    public int endFrame { get; }

    /// <summary>Frames from the start that are rendered and will not change; safe to read from any thread.</summary>
    public int readyFrames => Volatile.Read(ref ready);

    public bool done => readyFrames >= frames;

    public void Run()
    {
        int rate = MusicArranger.SampleRate;
        double gain = Gain();
        var left = new float[frames];
        var right = new float[frames];
        var synth = new Synth(rate, piece.seed);
        int converted = 0;
        int bar = 0;
        foreach (Tone tone in tones)
        {
            // Tones come in the order of their start: whatever lies before this one's start is complete.
            int toneBar = (int)(tone.at / piece.barLength);
            if (toneBar > bar)
            {
                bar = toneBar;
                converted = Publish(left, right, gain, converted, Math.Min(frames, (int)(tone.at * rate)));
            }

            synth.Render(tone, left, right);
        }

        Publish(left, right, gain, converted, frames);
    }

    private int Publish(float[] left, float[] right, double gain, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            samples[2 * i] = MusicArranger.ToPcm(left[i] * gain);
            samples[(2 * i) + 1] = MusicArranger.ToPcm(right[i] * gain);
        }

        Volatile.Write(ref ready, Math.Max(ready, to));
        return Math.Max(from, to);
    }

    /// <summary>The gain that brings the piece to the score's level, measured on every few bars rendered alone.</summary>
    private double Gain()
    {
        int rate = MusicArranger.SampleRate;
        int barFrames = (int)(piece.barLength * rate);
        var synth = new Synth(rate, piece.seed ^ 0x5bd1e995u);
        double sum = 0;
        long counted = 0;
        var left = new float[barFrames * 3];
        var right = new float[barFrames * 3];
        for (int b = 1; b < piece.bars; b += SampleEvery)
        {
            // The bar and the one before it, whose tails reach into it; only the bar itself is measured.
            Array.Clear(left);
            Array.Clear(right);
            double from = (b - 1) * piece.barLength;
            foreach (Tone tone in tones)
            {
                if (tone.at >= from && tone.at < from + (2 * piece.barLength))
                {
                    synth.Render(tone with { at = tone.at - from }, left, right);
                }
            }

            for (int i = barFrames; i < 2 * barFrames; i++)
            {
                sum += (left[i] * (double)left[i]) + (right[i] * (double)right[i]);
            }

            counted += 2 * barFrames;
        }

        double rms = Math.Sqrt(sum / Math.Max(1, counted));
        return rms > 0 ? Math.Pow(10, levelDb / 20) / rms : 0;
    }
}
