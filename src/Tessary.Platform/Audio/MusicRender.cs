namespace Tessary.Platform;

/// <summary>
/// One piece rendered in stereo, bar by bar, into 16-bit samples at the score's loudness, saying as it goes how many
/// frames are final (<see cref="readyFrames"/>), so playback can begin as soon as the first bars are done. The
/// loudness is set beforehand from a sample of the piece's bars, since the whole is not heard until the end; a soft
/// knee bends the rare peak so nothing clips.
/// Tones are summed in a window a few bars long that slides along the piece. A render that holds only some seconds
/// (<c>heldFrames</c>) keeps them in a ring: it waits while it is that far ahead of what the player has
/// <see cref="Release"/>d, so a piece of several minutes costs a few hundred kilobytes rather than some 60 MB.
/// </summary>
public sealed class MusicRender
{
    // Every so many bars one is rendered ahead to measure the piece's loudness.
    private const int SampleEvery = 8;

    private readonly MusicPiece piece;
    private readonly double levelDb;
    private readonly List<Tone> tones;
    private readonly int capacity;
    private int ready;
    private int released;
    private volatile bool abandoned;

    /// <param name="heldFrames">Frames kept at once, in a ring; 0 keeps the whole piece.</param>
    public MusicRender(MusicPiece piece, double levelDb, int index = 0, int heldFrames = 0)
    {
        this.piece = piece;
        this.levelDb = levelDb;
        this.index = index;
        tones = MusicArranger.Arrange(piece);
        double end = tones.Max(t => t.at + t.duration);
        frames = (int)Math.Ceiling(end * MusicArranger.SampleRate) + 1;
        endFrame = Math.Min(frames, (int)Math.Round(piece.length * MusicArranger.SampleRate));
        capacity = heldFrames > 0 ? Math.Min(heldFrames, frames) : frames;
        samples = new short[capacity * 2];
    }

    /// <summary>The piece's place in the score.</summary>
    public int index { get; }

    /// <summary>Interleaved left and right: the whole piece, or with held frames a ring of them (read with <see cref="CopyTo"/>).</summary>
    public short[] samples { get; }

    public int frames { get; }

    /// <summary>Where the last bar ends and the last chord's ring begins.</summary>
    public int endFrame { get; }

    /// <summary>Frames from the start that are rendered and will not change; safe to read from any thread.</summary>
    public int readyFrames => Volatile.Read(ref ready);

    public bool done => readyFrames >= frames;

    /// <summary>Copies the ready frames from <paramref name="frame"/> on into <paramref name="into"/> (interleaved).</summary>
    public void CopyTo(int frame, Span<short> into)
    {
        int at = frame % capacity;
        int first = Math.Min(into.Length, (capacity - at) * 2);
        samples.AsSpan(at * 2, first).CopyTo(into);
        samples.AsSpan(0, into.Length - first).CopyTo(into[first..]);
    }

    /// <summary>One ready sample: <paramref name="channel"/> 0 left, 1 right.</summary>
    public short Sample(int frame, int channel) => samples[((frame % capacity) * 2) + channel];

    /// <summary>The player is done with the frames before <paramref name="frame"/>: the ring may take their place.</summary>
    public void Release(int frame) => Volatile.Write(ref released, frame);

    /// <summary>Nobody will read on: a render waiting for room finishes without waiting.</summary>
    public void Abandon() => abandoned = true;

    public void Run()
    {
        int rate = MusicArranger.SampleRate;
        double gain = Gain();
        int barFrames = (int)Math.Ceiling(piece.barLength * rate);
        int longest = 0;
        foreach (Tone tone in tones)
        {
            longest = Math.Max(longest, (int)Math.Ceiling(tone.duration * rate));
        }

        // A tone starts within a bar of the last frame published and reaches as far as it lasts.
        int window = Math.Min(frames, longest + (2 * barFrames) + 2);
        var left = new float[window];
        var right = new float[window];
        int origin = 0;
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
                converted = Publish(left, right, origin, gain, converted, Math.Min(frames, (int)(tone.at * rate)));
                if (abandoned)
                {
                    return;
                }
            }

            (int start, int count) = synth.Span(tone);
            int reach = Math.Min(frames, start + count);
            if (reach > origin + left.Length)
            {
                // Slide the window up to the first frame not yet published; what is before it is in the samples.
                int size = Math.Max(left.Length, reach - converted);
                left = Slid(left, converted - origin, size);
                right = Slid(right, converted - origin, size);
                origin = converted;
            }

            synth.Render(tone, left, right, origin, frames);
        }

        Publish(left, right, origin, gain, converted, frames);
    }

    /// <summary>The window's frames from <paramref name="from"/> moved to its start, the rest cleared; a larger window if it must grow.</summary>
    private static float[] Slid(float[] window, int from, int size)
    {
        float[] into = size > window.Length ? new float[size] : window;
        int keep = Math.Max(0, window.Length - from);
        if (keep > 0)
        {
            Array.Copy(window, from, into, 0, keep);
        }

        Array.Clear(into, keep, into.Length - keep);
        return into;
    }

    private int Publish(float[] left, float[] right, int origin, double gain, int from, int to)
    {
        // A quarter of the ring at a time, each once the player has made room for it.
        int step = Math.Max(1, capacity / 4);
        for (int i = from; i < to;)
        {
            int until = Math.Min(to, i + step);
            while (until - Volatile.Read(ref released) > capacity && !abandoned)
            {
                Thread.Sleep(20);
            }

            if (abandoned)
            {
                return i;
            }

            for (; i < until; i++)
            {
                // Past the window's end only a rest that no tone reaches: silence.
                int w = i - origin;
                int at = (i % capacity) * 2;
                samples[at] = MusicArranger.ToPcm(w < left.Length ? left[w] * gain : 0);
                samples[at + 1] = MusicArranger.ToPcm(w < left.Length ? right[w] * gain : 0);
            }

            Volatile.Write(ref ready, Math.Max(ready, until));
        }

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
