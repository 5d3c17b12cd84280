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
/// stream plays silence rather than wait. A piece played keeps only some seconds ahead of the player in memory
/// (<see cref="HeldSeconds"/>), not the whole of it.
/// </summary>
public sealed class MusicStream : IAudioStream
{
    /// <summary>How far a piece is rendered ahead of the player: far more than a fill of the device, a few hundred KB.</summary>
    public const int HeldSeconds = 10;

    private readonly MusicScore score;
    private readonly bool renderInline;
    private readonly int fadeFrames;
    private readonly int leadFrames;
    private MusicRender? current;
    private MusicRender? next;
    // Published by the worker once the piece is arranged and its samples allocated, so the reading thread (the
    // device's, in a window) never does either.
    private volatile MusicRender? rendering;
    private int currentPos;
    private int nextPos;
    private int firstPiece;
    private int piecesStarted;
    private bool begun;

    /// <param name="renderInline">Render on the reading thread, each piece whole before it plays: tools and tests that need every sample.</param>
    public MusicStream(MusicScore score, bool renderInline = false)
    {
        this.score = score;
        this.renderInline = renderInline;
        fadeFrames = (int)(score.crossfade * sampleRate);
        leadFrames = sampleRate / 2;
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
            Render(firstPiece);
        }

        int frames = interleaved.Length / 2;
        position += frames / (double)sampleRate;
        int at = 0;
        while (at < frames)
        {
            if (current is null && !TakeRendered(out current))
            {
                break;
            }

            if (currentPiece != current.index && next is null)
            {
                Started(current);
            }

            // A crossfade begins where the current piece's last bars fade; the next piece may not be ready yet,
            // in which case the current one plays on into its tail and silence, and the next starts when it can.
            if (next is null && currentPos >= current.endFrame - fadeFrames && TakeRendered(out next))
            {
                nextPos = 0;
                Started(next);
            }

            int run = Math.Min(frames - at, current.readyFrames - currentPos);
            if (next is not null)
            {
                run = Math.Min(Math.Min(frames - at, Math.Max(1, fadeFrames - nextPos)), next.readyFrames - nextPos);
                if (run <= 0)
                {
                    break;
                }

                Mix(interleaved.Slice(at * 2, run * 2), current, currentPos, next, nextPos);
                currentPos += run;
                nextPos += run;
                current.Release(currentPos);
                next.Release(nextPos);
                if (nextPos >= fadeFrames || currentPos >= current.frames)
                {
                    current.Abandon();
                    (current, currentPos, next) = (next, nextPos, null);
                    Render(Following(current.index));
                }
            }
            else if (run > 0)
            {
                current.CopyTo(currentPos, interleaved.Slice(at * 2, run * 2));
                currentPos += run;
                current.Release(currentPos);
            }
            else
            {
                // Past the tail with the next piece not ready, or ahead of the render.
                break;
            }

            at += run;
        }

        interleaved[(at * 2)..].Clear();
    }

    private int Following(int piece) => (piece + 1) % score.pieces.Count;

    private void Started(MusicRender piece)
    {
        currentPiece = piece.index;
        piecesStarted++;
        if (piecesStarted == 1)
        {
            Render(Following(piece.index));
        }
    }

    /// <summary>The piece being rendered, once enough of it is ready to begin playing.</summary>
    private bool TakeRendered([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MusicRender? piece)
    {
        piece = rendering;
        if (piece is null || (!piece.done && piece.readyFrames < leadFrames))
        {
            piece = null;
            return false;
        }

        rendering = null;
        return true;
    }

    private void Render(int piece)
    {
        rendering?.Abandon();
        rendering = null;
        MusicPiece toRender = score.pieces[piece];
        if (renderInline)
        {
            var render = new MusicRender(toRender, score.level, piece);
            render.Run();
            rendering = render;
            return;
        }

        // Rendering takes a second or two of a core; neither the game's frames nor the sound device may wait for it,
        // and the first bars are ready to play within a few hundredths of a second. A piece is asked for only once
        // the one before was taken, so one field carries them in turn.
        Task.Factory.StartNew(
            () =>
            {
                var render = new MusicRender(toRender, score.level, piece, HeldSeconds * MusicArranger.SampleRate);
                rendering = render;
                render.Run();
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    private void Mix(Span<short> into, MusicRender from, int fromPos, MusicRender to, int toPos)
    {
        int frames = into.Length / 2;
        int fromReady = from.readyFrames;
        for (int i = 0; i < frames; i++)
        {
            // Equal power, so the level holds through the handover.
            double f = Math.Clamp((toPos + i) / (double)Math.Max(1, fadeFrames), 0, 1);
            double gainOut = Math.Cos(f * Math.PI / 2), gainIn = Math.Sin(f * Math.PI / 2);
            for (int c = 0; c < 2; c++)
            {
                double v = (fromPos + i < fromReady ? from.Sample(fromPos + i, c) * gainOut : 0) + (to.Sample(toPos + i, c) * gainIn);
                into[(i * 2) + c] = (short)Math.Clamp(v, short.MinValue, short.MaxValue);
            }
        }
    }
}
