using System.Globalization;
using Tessary.Platform;
using Tessary.Tests.EngineLayer;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Smoke;

/// <summary>
/// What a player hears: the game in a real window with ALSA routed into a capture, building three times by script
/// (1.5 s and 3 s apart) with the saved music and sound switches set either way.
/// </summary>
[Collection("Window")]
public sealed class SoundWindowTests : IDisposable
{
    // Bursts are found in short windows; the music is compared in longer ones, where a brick still stands out.
    private const double Window = 0.05;
    private const double MusicWindow = 0.2;
    private const float Silent = 0.0005f;
    private const int MinuteOfMusic = 60;
    private static readonly double[] BuildGaps = [1.5, 3.0];

    private const string Script = """
        wait 2s
        build
        wait 1.5s
        build
        wait 3s
        build
        wait 2s
        quit
        """;

    private readonly TempFolder folder = new("tessary-sound-");

    private string dir => folder.path;

    [SkippableFact]
    public void Builds_are_heard_when_they_happen_and_each_switch_silences_only_its_own_sounds()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);

        // One run at a time: the capture is paced in real time, and three software-rendered windows at once can
        // starve the audio stream into gaps that read as loudness changes.
        float[] effectsOnly = Capture("effects", musicMuted: true, soundMuted: false, display!.display);
        float[] musicOnly = Capture("music", musicMuted: false, soundMuted: true, display.display);
        float[] both = Capture("both", musicMuted: false, soundMuted: false, display.display);

        // Music off: silence until the first build, then a burst at each build, in the script's rhythm.
        double[] bursts = Bursts(effectsOnly);
        Assert.True(bursts.Length == 3, $"bursts at {string.Join(", ", bursts.Select(b => b.ToString("0.00", CultureInfo.InvariantCulture)))} s");
        Assert.True(bursts[0] > 1.5, $"sound {bursts[0]:0.00} s into a run with the music off and nothing built yet");
        for (int i = 0; i < BuildGaps.Length; i++)
        {
            Assert.InRange(bursts[i + 1] - bursts[i], BuildGaps[i] - 0.55, BuildGaps[i] + 0.55);
        }

        // Sound off: the music plays throughout and nothing rises above it at the builds.
        float[] tune = ReadMusic();
        double onset = Onset(musicOnly);
        double[] deviation = Deviation(musicOnly, tune, onset);
        Assert.True(deviation.Length > 25, $"only {deviation.Length * MusicWindow:0.0} s of music heard");
        // Only rises count: a stream gap on a busy machine drops the level, while a brick adds about 3 dB.
        Assert.True(deviation.Max() < 1.5, $"the music rises up to {deviation.Max():0.0} dB over its own loudness (at {Array.IndexOf(deviation, deviation.Max()) * MusicWindow:0.0} s)");

        // Both on: the same measure sees the bricks rise over the music at the builds, so the quiet above is real.
        double[] withBricks = Deviation(both, tune, Onset(both));
        // A brick that straddles two windows lifts both; count one rise per burst, as Bursts does.
        double[] loud = withBricks.Select((d, i) => (d, t: i * MusicWindow)).Where(x => x.d > 1.5).Select(x => x.t).ToArray();
        double[] rises = loud.Where((t, i) => i == 0 || t - loud[i - 1] > 0.5).ToArray();
        Assert.True(rises.Length == 3, $"rises over the music at {string.Join(", ", rises.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)))} s; loudest {withBricks.Max():0.0} dB");
        for (int i = 0; i < BuildGaps.Length; i++)
        {
            Assert.InRange(rises[i + 1] - rises[i], BuildGaps[i] - 0.6, BuildGaps[i] + 0.6);
        }
    }

    [SkippableFact]
    public void Without_a_sound_card_the_game_says_so_once_and_the_sound_library_says_nothing()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);
        string config = Path.Combine(dir, "nocard.conf");
        File.WriteAllText(config, "pcm.!default { type hw card 0 }\nctl.!default { type hw card 0 }\n");

        (int exitCode, string output) = AppProcess.Run(["--frames", "30", "--data-dir", Path.Combine(dir, "data")], dir, config, display!.display);

        Assert.Equal(0, exitCode);
        Assert.Single(output.Split('\n'), l => l.Contains("No audio device: the game runs silent.", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA", output);
    }

    [SkippableFact]
    public void A_minute_of_music_at_two_points_of_its_round_is_two_different_pieces_in_stereo()
    {
        using XvfbDisplay? display = XvfbDisplay.TryOpen(out string whyNot);
        Skip.If(display is null, whyNot);

        // The seed picks the piece a run begins with: seeds 0 and 1 start the round at its first and second piece.
        // Both runs at once: the comparison is of the loudness over whole beats, which a stream gap barely moves.
        string script = $"wait {MinuteOfMusic + 4}s\nquit\n";
        Task<(float[] Left, float[] Right)>[] runs = Enumerable.Range(0, 2).Select(seed => Task.Run(() =>
            CaptureStereo($"minute{seed}", musicMuted: false, soundMuted: true, display!.display, script, seed))).ToArray();
        (float[] Left, float[] Right)[] heard = runs.Select(r => r.GetAwaiter().GetResult()).ToArray();

        for (int run = 0; run < 2; run++)
        {
            float[] mono = heard[run].Left.Zip(heard[run].Right, (l, r) => (l + r) / 2).ToArray();
            double onset = Onset(mono);
            Assert.True(mono.Length / (double)AlsaCapture.Rate - onset >= MinuteOfMusic, $"run {run}: only {mono.Length / (double)AlsaCapture.Rate - onset:0.0} s of music");
            double[] likeness = Enumerable.Range(0, 3).Select(piece => Likeness(mono, onset, MusicRenders.Mono(piece, MinuteOfMusic))).ToArray();
            string said = string.Join(", ", likeness.Select(l => l.ToString("0.00", CultureInfo.InvariantCulture)));
            Assert.True(likeness[run] > 0.6 && likeness.Where((_, i) => i != run).All(l => l < likeness[run] - 0.2), $"run {run} is like each piece by {said}");

            // Stereo: the two sides carry different sound, not one signal twice.
            double side = Rms(heard[run].Left.Zip(heard[run].Right, (l, r) => (l - r) / 2).ToArray());
            Assert.True(side > Rms(mono) * 0.05, $"run {run}: the sides differ by {side:0.0000} against a level of {Rms(mono):0.0000}");
        }
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// How alike the capture's loudness over time is to the piece's over its first minute: the best correlation of
    /// their tenth-of-a-second levels, allowing the capture to run up to a second early or late.
    /// </summary>
    private static double Likeness(float[] capture, double onset, float[] piece)
    {
        const double step = 0.1;
        double[] heard = Levels(capture, AlsaCapture.Rate, onset, step);
        double[] made = Levels(piece, MusicArranger.SampleRate, 0, step);
        double best = -1;
        for (int lag = -10; lag <= 10; lag++)
        {
            int n = Math.Min(made.Length, heard.Length - Math.Max(0, lag)) - Math.Max(0, -lag);
            if (n < 100)
            {
                continue;
            }

            double[] a = heard.Skip(Math.Max(0, lag)).Take(n).ToArray();
            double[] b = made.Skip(Math.Max(0, -lag)).Take(n).ToArray();
            double ma = a.Average(), mb = b.Average();
            double cov = a.Zip(b, (x, y) => (x - ma) * (y - mb)).Sum();
            double va = Math.Sqrt(a.Sum(x => (x - ma) * (x - ma))), vb = Math.Sqrt(b.Sum(y => (y - mb) * (y - mb)));
            best = Math.Max(best, cov / Math.Max(va * vb, 1e-12));
        }

        return best;
    }

    private static double[] Levels(float[] samples, int rate, double from, double step)
    {
        int size = (int)(step * rate);
        int start = (int)(from * rate);
        var levels = new List<double>();
        for (int at = start; at + size <= samples.Length; at += size)
        {
            levels.Add(20 * Math.Log10(Math.Max(Rms(samples.AsSpan(at, size)), 1e-5f)));
        }

        return levels.ToArray();
    }

    /// <summary>Runs the script in the window with the given saved switches and returns what it played.</summary>
    private float[] Capture(string name, bool musicMuted, bool soundMuted, string display)
    {
        (float[] left, float[] right) = CaptureStereo(name, musicMuted, soundMuted, display, Script, seed: 0);
        return left.Zip(right, (l, r) => (l + r) / 2).ToArray();
    }

    private (float[] Left, float[] Right) CaptureStereo(string name, bool musicMuted, bool soundMuted, string display, string script, int seed)
    {
        string runDir = Path.Combine(dir, name);
        string data = Path.Combine(runDir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "state.json"), $$"""{"version":1,"soundMuted":{{Flag(soundMuted)}},"musicMuted":{{Flag(musicMuted)}}}""");
        File.WriteAllText(Path.Combine(runDir, "script.txt"), script);
        using AlsaCapture? capture = AlsaCapture.TryOpen(runDir, out string whyNot);
        Skip.If(capture is null, whyNot);

        (int exitCode, string output) = AppProcess.Run(["--script", "script.txt", "--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture)], runDir, capture!.configPath, display);
        Assert.True(exitCode == 0, $"The {name} run exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("No audio device", output);
        Assert.DoesNotContain("ALSA lib", output);
        return capture!.FinishStereo();
    }

    private static string Flag(bool value) => value ? "true" : "false";

    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * s;
        }

        return samples.Length == 0 ? 0 : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Start times of the loud stretches, each at least half a second after the last.</summary>
    private static double[] Bursts(float[] samples)
    {
        int size = (int)(Window * AlsaCapture.Rate);
        var starts = new List<double>();
        double last = double.NegativeInfinity;
        for (int at = 0; at + size <= samples.Length; at += size)
        {
            double t = at / (double)AlsaCapture.Rate;
            if (Rms(samples.AsSpan(at, size)) > Silent * 4)
            {
                if (t - last > 0.5)
                {
                    starts.Add(t);
                }

                last = t;
            }
        }

        return starts.ToArray();
    }

    /// <summary>Seconds to the first sample that is not silence.</summary>
    private static double Onset(float[] samples)
    {
        int i = Array.FindIndex(samples, s => Math.Abs(s) > Silent);
        Assert.True(i >= 0, "nothing was heard");
        return i / (double)AlsaCapture.Rate;
    }

    /// <summary>
    /// How far each stretch of the capture is above the music file at the same point of the tune, in dB, after
    /// setting the two to the same overall level. Stretches too short to hold a full window are left out.
    /// </summary>
    private static double[] Deviation(float[] capture, float[] tune, double onset)
    {
        int size = (int)(MusicWindow * AlsaCapture.Rate);
        int tuneSize = (int)(MusicWindow * MusicArranger.SampleRate);
        var pairs = new List<(float Heard, float Expected)>();
        int start = (int)(onset * AlsaCapture.Rate);

        // The last half second is the device closing at exit.
        for (int at = start; at + size <= capture.Length - (AlsaCapture.Rate / 2); at += size)
        {
            double t = (at - start) / (double)AlsaCapture.Rate;
            int from = (int)(t * MusicArranger.SampleRate) % tune.Length;
            if (from + tuneSize > tune.Length)
            {
                break;
            }

            pairs.Add((Rms(capture.AsSpan(at, size)), Rms(tune.AsSpan(from, tuneSize))));
        }

        float[] ratios = pairs.Select(p => p.Heard / Math.Max(p.Expected, 1e-6f)).Order().ToArray();
        Assert.True(ratios.Length > 0, "no music was heard");
        float gain = ratios[ratios.Length / 2];
        return pairs.Select(p => 20 * Math.Log10(Math.Max(p.Heard, 1e-6f) / Math.Max(p.Expected * gain, 1e-6f))).ToArray();
    }

    // The runs' seed 0 begins the music with its first piece.
    private static float[] ReadMusic() => MusicRenders.Mono(0, 60);
}
