using Tessary.Platform;
using Tessary.Platform.RaylibBackend;

namespace Tessary.Tests.EngineLayer;

/// <summary>The window's own mixer (voices summed at their pitch and level) and the pacing of its device thread.</summary>
public sealed class SoftwareMixerTests
{
    private static AudioClip Ramp(int length, bool constant = false)
    {
        var samples = new short[length];
        for (int i = 0; i < length; i++)
        {
            samples[i] = (short)(constant ? 16384 : i * 100);
        }

        return new AudioClip("ramp", samples, 48000);
    }

    [Fact]
    public void VoicesSumAtTheirPitchAndLevelAndEndOrWrap()
    {
        var mixer = new SoftwareMixer(48000);
        int once = mixer.Play(Ramp(8), 1f, 2f, loop: false);
        var output = new float[8];
        mixer.Mix(output);
        // Twice the pitch reads every second sample; the voice ends after its fourth and the rest is silence.
        Assert.Equal([0f, 200f, 400f, 600f, 0f, 0f, 0f, 0f], output.Select(s => MathF.Round(s * 32768f)));
        Assert.Equal(0, mixer.playing);

        int loop = mixer.Play(Ramp(4, constant: true), 0.5f, 1f, loop: true);
        int other = mixer.Play(Ramp(4, constant: true), 1f, 1f, loop: false);
        mixer.Mix(output);
        Assert.Equal([0.75f, 0.75f, 0.75f, 0.75f, 0.25f, 0.25f, 0.25f, 0.25f], output);

        mixer.SetVolume(loop, 3f);
        mixer.Mix(output);
        Assert.All(output, s => Assert.Equal(0.5f, s));

        // Stopping a voice that already ended, or by an id from before, leaves the loop alone.
        mixer.Stop(once);
        mixer.Stop(other);
        Assert.Equal(1, mixer.playing);
        mixer.Stop(loop);
        Assert.Equal(0, mixer.playing);
    }

    [Fact]
    public void EveryVoiceBusyTheOldestOneShotGivesWayNeverALoop()
    {
        var mixer = new SoftwareMixer(48000);
        AudioClip clip = Ramp(48000, constant: true);
        int music = mixer.Play(clip, 1f, 1f, loop: true);
        var ids = new List<int>();
        for (int i = 1; i < SoftwareMixer.VoiceCount; i++)
        {
            ids.Add(mixer.Play(clip, 0.01f, 1f, loop: false));
        }

        int newest = mixer.Play(clip, 0f, 1f, loop: false);
        Assert.True(newest >= 0);
        Assert.Equal(SoftwareMixer.VoiceCount, mixer.playing);
        mixer.SetVolume(ids[0], 1f);
        mixer.SetVolume(music, 0f);
        var output = new float[1];
        mixer.Mix(output);
        // The first one-shot was replaced (its level change went nowhere); the loop, silenced, kept its voice.
        Assert.Equal(30 * 0.005f, output[0], 1e-5f);
        mixer.StopAll();
        for (int i = 0; i < SoftwareMixer.VoiceCount; i++)
        {
            mixer.Play(clip, 1f, 1f, loop: true);
        }

        Assert.Equal(-1, mixer.Play(clip, 1f, 1f, loop: false));
    }

    [Fact]
    public void A_stereo_mix_puts_mono_on_both_sides_keeps_a_stereo_clip_s_sides_and_reads_a_source_on_and_on()
    {
        var mixer = new SoftwareMixer(48000, channels: 2);
        mixer.Play(Ramp(4, constant: true), 0.5f, 1f, loop: true);
        mixer.Play(new AudioClip("sides", [8192, -8192, 8192, -8192], 48000) { channels = 2 }, 1f, 1f, loop: true);
        var output = new float[8];
        mixer.Mix(output);
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f], output);

        // A source at half the mixer's rate, read a block at a time with no seam between blocks (a frame behind,
        // the block's first frame being the one before it).
        mixer.StopAll();
        var source = new CountingSource();
        mixer.Play(new AudioClip("made", [], source.sampleRate) { channels = 2, stream = source }, 1f, 1f, loop: true);
        var mixed = new float[2 * 5000];
        mixer.Mix(mixed);
        float[] left = mixed.Where((_, i) => i % 2 == 0).Select(v => MathF.Round(v * 32768f)).ToArray();
        float[] right = mixed.Where((_, i) => i % 2 == 1).Select(v => MathF.Round(v * 32768f)).ToArray();
        Assert.Equal(Enumerable.Range(0, 5000).Select(i => MathF.Round(MathF.Max(0, (i / 2f) - 1))), left);
        Assert.Equal(left.Select(v => -v), right);
        Assert.True(source.reads >= 2, $"{source.reads} reads");
    }

    /// <summary>Frame n holds n on the left and -n on the right.</summary>
    private sealed class CountingSource : IAudioStream
    {
        private int next;

        public int reads { get; private set; }

        public int channels => 2;

        public int sampleRate => 24000;

        public void Read(Span<short> interleaved)
        {
            reads++;
            for (int i = 0; i < interleaved.Length / 2; i++, next++)
            {
                interleaved[2 * i] = (short)next;
                interleaved[(2 * i) + 1] = (short)-next;
            }
        }
    }

    public static TheoryData<string, double, double> Devices => new()
    {
        // A null sink takes every fill at once: the thread sleeps so that it runs no faster than real time.
        { "null sink", 0, 1.0 },
        // A sound card waits a period between fills: the thread never sleeps.
        { "sound card", 1, 0 },
        // A card whose clock runs 2 % fast still waits between fills: no sleep, however long it plays.
        { "fast card", 0.98, 0 },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void TheFillThreadKeepsToTheClockOnlyWhenTheDeviceDoesNot(string device, double waitPerPeriod, double sleptShare)
    {
        _ = device;
        var clock = new ManualTimeSource();
        var pacer = new AudioPacer(clock, 48000);
        const int frames = 480;
        double period = frames / 48000.0;
        double slept = 0;
        // A card fills three periods back to back when it starts.
        for (int i = 0; i < 3; i++)
        {
            slept += pacer.Handed(frames);
        }

        for (int i = 0; i < 6000; i++)
        {
            clock.Advance(waitPerPeriod * period);
            double sleep = pacer.Handed(frames);
            slept += sleep;
            clock.Advance(sleep);
        }

        double played = 6003 * period;
        Assert.InRange(slept / played, sleptShare - 0.02, sleptShare);
    }
}
