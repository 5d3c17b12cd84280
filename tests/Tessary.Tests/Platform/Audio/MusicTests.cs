/*
 * Listens to the content's real score by measuring samples, since no test can judge it by ear. The
 * loudness and windowed-render tests compare against the whole renders that MusicRenders keeps,
 * the round is read through MusicStream, and the repetition test works on arranged tones without
 * rendering. Two tests run MusicRender on a worker thread and play the part of its reader: they
 * watch readyFrames, and the render may run ahead only as far as the frames it was told to hold.
 */
using System.Globalization;
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

/// <summary>The music as the game renders it: its pieces, their loudness and stereo, the round of them with its crossfades.</summary>
public sealed class MusicTests
{
    private const int Rate = MusicArranger.SampleRate;

    [Fact]
    public void Every_piece_is_clean_stereo_at_the_loudness_of_the_others()
    {
        MusicScore score = MusicRenders.score;
        Assert.True(score.pieces.Count >= 3, $"{score.pieces.Count} pieces");

        var loudness = new List<double>();
        foreach ((MusicPiece piece, int index) in score.pieces.Select((p, i) => (p, i)))
        {
            (short[] samples, int endFrame) = MusicRenders.Piece(index);
            double sum = 0, side = 0;
            int peak = 0;
            for (int i = 0; i < endFrame; i++)
            {
                int l = samples[2 * i], r = samples[(2 * i) + 1];
                sum += ((double)l * l) + ((double)r * r);
                // The side signal is half the difference of the channels, so its square is the
                // squared difference over 4: 1000 and 600 give 400² / 4 = 200². The cast matters,
                // as a difference can reach 65535 and its square would overflow an int.
                side += (l - r) * (double)(l - r) / 4;
                peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
            }

            // Full scale is 0 dBFS, so an RMS of 3276.8 reads as -20.
            double rmsDb = 20 * Math.Log10(Math.Sqrt(sum / (2 * endFrame)) / 32768);
            double sideDb = 20 * Math.Log10(Math.Sqrt(side / endFrame) / 32768);
            loudness.Add(rmsDb);
            Assert.True(peak < 32000, $"{piece.name} peaks at {peak}");
            // Twenty decibels is a factor of ten in amplitude. Identical channels give a side of
            // minus infinity and fail.
            Assert.True(sideDb > rmsDb - 20, $"{piece.name}: its sides differ by {sideDb:0.0} dBFS against {rmsDb:0.0} dBFS: nearly mono");
            Assert.True(piece.length >= 150, $"{piece.name} lasts {piece.length:0} s");
        }

        Assert.True(loudness.Max() - loudness.Min() <= 2, $"loudness {string.Join(", ", loudness.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture)))} dBFS");
    }

    [Fact]
    public void Eight_minutes_of_the_round_play_every_piece_once_and_each_handover_keeps_its_level()
    {
        var stream = new MusicStream(MusicRenders.score, renderInline: true);
        var block = new short[4096 * 2];
        var started = new List<(int Piece, double At)>();
        var levels = new List<double>();
        while (stream.position < 8 * 60)
        {
            stream.Read(block);
            if (started.Count == 0 || started[^1].Piece != stream.currentPiece)
            {
                // The position is read after the block, so a handover is noted at the end of the
                // block in which the current piece changed, up to 4096 frames late.
                started.Add((stream.currentPiece, stream.position));
            }

            double sum = 0;
            foreach (short s in block)
            {
                sum += s * (double)s;
            }

            // The floor of 1 keeps a silent block from giving minus infinity, which would spoil
            // the averages below; silence reads as about -90 dBFS.
            levels.Add(10 * Math.Log10(Math.Max(sum / block.Length, 1) / (32768.0 * 32768)));
        }

        string order = string.Join(", ", started.Select(s => $"{s.Piece} at {s.At:0} s"));
        Assert.Equal(started.Count, started.Select(s => s.Piece).Distinct().Count());
        Assert.True(started.Count >= 3, order);
        Assert.Equal(0, started[0].Piece);

        // Around each handover the level (in blocks of a fifth of a second, a second either side smoothed) never
        // drops into a gap: a crossfade, not a stop and a start.
        double blockSeconds = 4096.0 / Rate;
        foreach ((int piece, double at) in started.Skip(1))
        {
            int centre = (int)(at / blockSeconds);
            // The reference is the mean of blocks 40 to 21 before the handover, ahead of the
            // stretch under test. The loop then checks ten adjoining windows of five blocks, from
            // 10 before to 39 after. Falling 12 dB, to about a quarter of the amplitude, counts as
            // a gap.
            double before = levels.Skip(centre - 40).Take(20).Average();
            for (int i = centre - 10; i < centre + 40; i += 5)
            {
                double around = levels.Skip(i).Take(5).Average();
                Assert.True(around > before - 12, $"at the handover to piece {piece} ({at:0} s) the level falls from {before:0.0} to {around:0.0} dBFS");
            }
        }
    }

    [Fact]
    public void A_piece_held_a_few_seconds_at_a_time_plays_the_same_samples_as_the_whole_render()
    {
        // Two seconds held, well under a bar and a pad's ring: the render must wait for the player, wrap its ring and
        // slide its window, and still hand over every sample of the whole render.
        const int held = 2 * Rate;
        MusicPiece piece = MusicRenders.score.pieces[1];
        (short[] whole, _) = MusicRenders.Piece(1);
        var render = new MusicRender(piece, MusicRenders.score.level, 1, held);
        var worker = new Thread(render.Run) { IsBackground = true };
        worker.Start();

        var block = new short[3000 * 2];
        int at = 0;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (at < render.frames)
        {
            int n = Math.Min(block.Length / 2, render.readyFrames - at);
            if (n <= 0)
            {
                // The stopwatch is never restarted, so the 30 s cover the whole read and not each
                // wait, but they are checked only when no frame is ready.
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"the render stalled at frame {at}, ready {render.readyFrames}");
                Thread.Sleep(1);
                continue;
            }

            // Only this thread releases frames, so the bound holds even if the worker has added
            // more since n was taken.
            Assert.True(render.readyFrames - at <= held, $"{render.readyFrames - at} frames ready ahead of the player, more than the {held} held");
            render.CopyTo(at, block.AsSpan(0, n * 2));
            Assert.True(block.AsSpan(0, n * 2).SequenceEqual(whole.AsSpan(at * 2, n * 2)), $"frames from {at} differ from the whole render");
            at += n;
            // Release comes after the copy and comparison, because it lets the worker write over
            // those frames in the ring.
            render.Release(at);
        }

        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(whole.Length, at * 2);
        // The ring must stay at two samples per held frame, however long the piece.
        Assert.Equal(held * 2, render.samples.Length);
    }

    [Fact]
    public void A_render_nobody_reads_on_stops_waiting_once_abandoned()
    {
        var render = new MusicRender(MusicRenders.score.pieces[0], MusicRenders.score.level, 0, Rate);
        var worker = new Thread(render.Run) { IsBackground = true };
        worker.Start();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // A timeout here does not fail by itself; the range check below does, as it asks for the
        // same three quarters of a second.
        while (render.readyFrames < Rate * 3 / 4 && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
        }

        // Full: it waits for a player that never comes, never more than the held second ahead.
        Assert.False(worker.Join(TimeSpan.FromMilliseconds(200)));
        Assert.InRange(render.readyFrames, Rate * 3 / 4, Rate);

        render.Abandon();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void No_stretch_of_sixteen_bars_comes_back_the_same_within_the_first_eight_minutes()
    {
        // Themes recur, but each time with another accompaniment, lead octave or fill: compare whole bars of tones.
        MusicScore score = MusicRenders.score;
        var bars = new List<string>();
        double elapsed = 0;
        for (int p = 0; elapsed < 8 * 60; p = (p + 1) % score.pieces.Count)
        {
            MusicPiece piece = score.pieces[p];
            // The tiny addition keeps a tone on a bar line in its own bar when rounding puts it
            // just short: with bars of 2 s, 5.9999999999 belongs to bar 3, not 2.
            ILookup<int, Tone> byBar = MusicArranger.Arrange(piece).ToLookup(t => (int)Math.Floor((t.at + 1e-9) / piece.barLength));
            for (int b = 0; b < piece.bars; b++)
            {
                // Times are taken from the start of the bar and rounded, so that equal bars match
                // wherever they stand in the piece. A bar without tones yields just the piece's
                // name, as a lookup returns an empty sequence for a missing key.
                bars.Add(piece.name + string.Concat(byBar[b].Select(t => (t with { at = Math.Round(t.at - (b * piece.barLength), 4) }).ToString())));
            }

            // The next piece begins while this one fades, so the overlap is not counted twice.
            elapsed += piece.length - score.crossfade;
        }

        const int stretch = 16;
        var seen = new Dictionary<string, int>();
        // A stretch may start at any bar, so the windows overlap: bars 0 to 15, then 1 to 16.
        for (int i = 0; i + stretch <= bars.Count; i++)
        {
            string key = string.Join("|", bars.Skip(i).Take(stretch));
            Assert.False(seen.TryGetValue(key, out int first), $"bars {i}.. repeat bars {first}..");
            seen[key] = i;
        }
    }

    /// <summary>
    /// Each row breaks the score in one place, such as two chords in a section with a single bar of
    /// melody. Parse must answer with null and a message, for cut-off JSON too, and not with an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("""{"pieces": []}""", "the score has no pieces")]
    [InlineData("""{"pieces": [{"name": "x", "sections": {"A": {"chords": "I IV"}}, "form": "A B"}]}""", "piece \"x\": the form names a section B it does not have")]
    [InlineData("""{"pieces": [{"name": "x", "sections": {"A": {"chords": "I Q"}}, "form": "A"}]}""", "piece \"x\": 'Q' is not a chord")]
    [InlineData("""{"pieces": [{"name": "x", "sections": {"A": {"chords": "I", "melody": ["C5 H9"]}}, "form": "A"}]}""", "'H9' is not a note")]
    [InlineData("""{"pieces": [{"name": "x", "sections": {"A": {"chords": "I V", "melody": ["C5"]}}, "form": "A"}]}""", "section A has 2 chords but 1 bars of melody")]
    [InlineData("""{"pieces": [{"name": "x", "lead": "kazoo", "sections": {"A": {"chords": "I"}}, "form": "A"}]}""", "unknown lead 'kazoo'")]
    [InlineData("""{"pieces": """, "")]
    public void A_broken_score_says_what_is_wrong(string json, string expected)
    {
        MusicScore? score = MusicScore.Parse(json, out string error);

        Assert.Null(score);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.NotEqual("", error);
    }
}
