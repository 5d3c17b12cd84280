namespace Tessary.Platform;

/// <summary>
/// Sound made while it plays, pulled by the backend a block at a time: 16-bit samples, interleaved when stereo.
/// <see cref="Read"/> runs on whichever thread the backend feeds its device from; it must neither block nor allocate.
/// </summary>
public interface IAudioStream
{
    int channels { get; }

    int sampleRate { get; }

    /// <summary>Fills <paramref name="interleaved"/> (a whole number of frames) with the next samples.</summary>
    void Read(Span<short> interleaved);
}

/// <summary>
/// The music: the score's pieces one after another, each handing over to the next in a crossfade, round and round.
/// Each piece is rendered on a worker thread while the one before plays; the first is rendered when the music is
/// first read, so a run that never plays it (headless, silent) never renders anything. Until a piece is ready the
/// stream plays silence rather than wait.
/// </summary>
public sealed class MusicStream : IAudioStream
{
    private readonly MusicScore score;
    private readonly bool renderInline;
    private readonly int fadeFrames;
    private Rendered? current;
    private Rendered? next;
    private Task<Rendered>? rendering;
    private int currentPos;
    private int nextPos;
    private int firstPiece;
    private int piecesStarted;
    private bool begun;

    /// <param name="renderInline">Render on the reading thread, waiting for each piece: tools and tests that need every sample.</param>
    public MusicStream(MusicScore score, bool renderInline = false)
    {
        this.score = score;
        this.renderInline = renderInline;
        fadeFrames = (int)(score.crossfade * sampleRate);
    }

    public int channels => 2;

    public int sampleRate => MusicArranger.SampleRate;

    public MusicScore music => score;

    /// <summary>The piece playing (the one faded in, during a crossfade), or -1 before the first is ready.</summary>
    public int currentPiece { get; private set; } = -1;

    /// <summary>Seconds of music played since the stream began, silences included.</summary>
    public double position { get; private set; }

    /// <summary>Chooses the piece the music begins with; takes effect only before the first read.</summary>
    public void BeginWith(int piece)
    {
        if (!begun)
        {
            firstPiece = ((piece % score.pieces.Count) + score.pieces.Count) % score.pieces.Count;
        }
    }

    public void Read(Span<short> interleaved)
    {
        if (!begun)
        {
            begun = true;
            rendering = Render(firstPiece);
        }

        int frames = interleaved.Length / 2;
        position += frames / (double)sampleRate;
        int at = 0;
        while (at < frames)
        {
            if (current is null && !TakeRendered(out current))
            {
                interleaved[(at * 2)..].Clear();
                return;
            }

            if (!current.started)
            {
                Started(current);
            }

            // A crossfade begins where the current piece's last bars fade; the next piece may not be rendered yet,
            // in which case the current one plays on into its tail and silence, and the next starts when it can.
            if (next is null && currentPos >= current.endFrame - fadeFrames && TakeRendered(out next))
            {
                nextPos = 0;
                Started(next);
            }

            int run = Math.Min(frames - at, current.frames - currentPos);
            if (next is not null)
            {
                run = Math.Min(run, Math.Max(1, fadeFrames - nextPos));
                Mix(interleaved.Slice(at * 2, run * 2), current, currentPos, next, nextPos);
                currentPos += run;
                nextPos += run;
                if (nextPos >= fadeFrames || currentPos >= current.frames)
                {
                    (current, currentPos, next) = (next, nextPos, null);
                    rendering = Render(Following(current.piece));
                }
            }
            else if (run > 0)
            {
                current.samples.AsSpan(currentPos * 2, run * 2).CopyTo(interleaved.Slice(at * 2, run * 2));
                currentPos += run;
            }
            else
            {
                // Past the tail with the next piece still rendering.
                interleaved[(at * 2)..].Clear();
                return;
            }

            at += run;
        }
    }

    private int Following(int piece) => (piece + 1) % score.pieces.Count;

    private void Started(Rendered piece)
    {
        piece.started = true;
        currentPiece = piece.piece;
        piecesStarted++;
        if (piecesStarted == 1)
        {
            rendering = Render(Following(piece.piece));
        }
    }

    private bool TakeRendered([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Rendered? piece)
    {
        piece = null;
        Task<Rendered>? task = rendering;
        if (task is null || (!task.IsCompleted && !renderInline))
        {
            return false;
        }

        rendering = null;
        piece = task.GetAwaiter().GetResult();
        return true;
    }

    private Task<Rendered> Render(int piece)
    {
        MusicPiece toRender = score.pieces[piece];
        Rendered Make()
        {
            (short[] samples, int endFrame) = MusicArranger.Render(toRender, score.level);
            return new Rendered(piece, samples, endFrame);
        }

        if (renderInline)
        {
            return Task.FromResult(Make());
        }

        // Rendering takes a second or two of a core; the game's frames must not wait for it.
        return Task.Factory.StartNew(Make, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private void Mix(Span<short> into, Rendered from, int fromPos, Rendered to, int toPos)
    {
        int frames = into.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            // Equal power, so the level holds through the handover.
            double f = Math.Clamp((toPos + i) / (double)Math.Max(1, fadeFrames), 0, 1);
            double gainOut = Math.Cos(f * Math.PI / 2), gainIn = Math.Sin(f * Math.PI / 2);
            for (int c = 0; c < 2; c++)
            {
                int a = ((fromPos + i) * 2) + c, b = ((toPos + i) * 2) + c;
                double v = (a < from.samples.Length ? from.samples[a] * gainOut : 0) + (b < to.samples.Length ? to.samples[b] * gainIn : 0);
                into[(i * 2) + c] = (short)Math.Clamp(v, short.MinValue, short.MaxValue);
            }
        }
    }

    private sealed class Rendered(int piece, short[] samples, int endFrame)
    {
        public readonly int piece = piece;
        public readonly short[] samples = samples;
        public readonly int endFrame = endFrame;
        public bool started;

        public int frames => samples.Length / 2;
    }
}
