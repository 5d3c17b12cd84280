/*
 * Checks sound from the mixer's arithmetic up to clips loaded from a content folder, without a
 * sound card. The playing tests build an AudioWorld, whose null device records each started voice
 * in a list, and assert on that list and on the source's isPlaying. Time moves only through Step,
 * which advances a manual clock and runs one engine frame, so calls made between two steps fall in
 * the same frame. The content test writes its own sound files, with Wav building the valid one
 * byte by byte.
 */
using Tessary.Platform;
using Tessary.Tests.Content;

namespace Tessary.Tests.EngineLayer;

/// <summary>The mixer's decibel levels, sources playing into it on the null device, and clips read from content.</summary>
public sealed class AudioTests
{
    /// <summary>
    /// Decibels add down the chain and become a factor of 10^(dB/20): -6 gives 0.501, and -6 under
    /// -6 is -12, which gives 0.251. At the three decimals compared, -80 (0.0001) counts as 0.
    /// </summary>
    public static TheoryData<float, float, float> Levels => new()
    {
        { 0, 0, 1 },
        { -80, 0, 0 },
        { 0, -80, 0 },
        { -6, 0, 0.501f },
        { -6, -6, 0.251f },
        { 6, 0, 1.995f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_group_s_gain_is_its_level_times_the_levels_above_it(float master, float sfx, float gain)
    {
        var mixer = new AudioMixer();
        AudioMixerGroup top = mixer.AddGroup("Master", "MasterVol");
        AudioMixerGroup effects = mixer.AddGroup("SFX", "SFXVol", top);

        Assert.True(mixer.SetFloat("MasterVol", master));
        Assert.True(mixer.SetFloat("SFXVol", sfx));

        Assert.Equal(gain, effects.gain, 3);
        // No group was added with this parameter name, so SetFloat must refuse it by returning
        // false.
        Assert.False(mixer.SetFloat("Reverb", 0));
    }

    [Fact]
    public void Sources_overlap_one_shots_follow_mixer_changes_and_stop_every_voice()
    {
        using var world = new AudioWorld();
        AudioSource source = world.Source(volume: 0.5f);
        var clip = new AudioClip("tick", new short[22050], 22050);

        source.PlayOneShot(clip);
        world.Step(0.25);
        source.PlayOneShot(clip);
        world.mixer.SetFloat("SFXVol", -6);
        world.Step(0.25);

        Assert.Equal(2, world.plays.Count);
        // Each level is the source's volume times the group's gain, 0.5 × 0.501 = 0.251. Both
        // voices must show it, though they began before the mixer changed. Each clip lasts a
        // second, so both still sound at half a second.
        Assert.All(world.plays, p => Assert.Equal(0.251f, p.level, 3));
        Assert.True(source.isPlaying);

        source.Stop();

        Assert.All(world.plays, p => Assert.True(p.stopped));
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// The limit works in two ways. At one pitch, 20 shots start only 8 voices and the rest start
    /// nothing; when each shot has its own pitch all 20 start, but 12 are stopped again so that 8
    /// stay live.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3, 3)]
    [InlineData(20, false, 8, 8)]
    [InlineData(20, true, 20, 8)]
    public void One_shots_of_one_clip_begun_in_one_frame_start_no_more_voices_than_the_source_holds(int shots, bool newPitchEachShot, int started, int live)
    {
        using var world = new AudioWorld();
        AudioSource source = world.Source();
        var clip = new AudioClip("brick", new short[22050], 22050);

        for (int i = 0; i < shots; i++)
        {
            source.pitch = newPitchEachShot ? 1f + (i * 0.01f) : 1f;
            source.PlayOneShot(clip);
        }

        Assert.Equal(started, world.plays.Count);
        Assert.Equal(live, world.plays.Count(p => !p.stopped));

        // The next frame, or another clip, starts a voice again.
        source.PlayOneShot(new AudioClip("coin", new short[22050], 22050));
        // The coin above must start within the crowded frame, since it is another clip; the brick
        // has to wait for this step. Together they make the two extra voices.
        world.Step(0.01);
        source.PlayOneShot(clip);
        Assert.Equal(started + 2, world.plays.Count);
    }

    /// <summary>
    /// The clip is one second long, so at pitch 2 it ends after 0.5 s: still playing at 0.4, over
    /// at 0.6. A looping source has no end to reach, even after 60 s.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.9, true)]
    [InlineData(1f, false, 1.1, false)]
    [InlineData(2f, false, 0.4, true)]
    [InlineData(2f, false, 0.6, false)]
    [InlineData(2f, true, 60, true)]
    public void A_source_plays_for_the_clip_s_length_over_its_pitch_or_for_ever_when_looping(float pitch, bool loop, double after, bool playing)
    {
        using var world = new AudioWorld();
        AudioSource source = world.Source(pitch: pitch);
        source.clip = new AudioClip("one second", new short[22050], 22050);
        source.loop = loop;

        source.Play();
        world.Step(after);

        Assert.Equal(playing, source.isPlaying);
        Assert.Equal(loop, world.plays.Single().loop);
    }

    [Fact]
    public void Clips_come_from_the_sounds_folder_and_a_broken_file_is_reported_and_plays_silence()
    {
        using var folder = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(folder.root, "sounds", "ui"));
        File.WriteAllBytes(Path.Combine(folder.root, "sounds", "ui", "beep.wav"), Wav(channels: 2, [1000, 3000, -200, -400]));
        // The RIFF and WAVE tags are there but no format or data chunk follows, so the loader must
        // get past the tags before it finds the fault.
        File.WriteAllBytes(Path.Combine(folder.root, "sounds", "broken.wav"), "RIFF....WAVEjunk"u8.ToArray());
        File.WriteAllText(Path.Combine(folder.root, "sounds", "tune.json"), """{"pieces": [{"name": "t", "sections": {"A": {"chords": "I V"}}, "form": "A:0"}]}""");
        File.WriteAllText(Path.Combine(folder.root, "sounds", "noise.json"), """{"pieces": [{"name": "n", "sections": {"A": {"chords": "I"}}, "form": "B"}]}""");

        ContentLibrary library = folder.Load();

        // Stereo stays stereo: frames of left and right.
        AudioClip beep = library.GetAsset<AudioClip>("beep")!;
        Assert.Equal([1000, 3000, -200, -400], beep.samples);
        Assert.Equal((2, 22050), (beep.channels, beep.sampleRate));
        // Length counts frames, not samples: four samples in two channels are two frames.
        Assert.Equal(2 / 22050f, beep.length, 6);
        AudioClip broken = library.GetAsset<AudioClip>("broken")!;
        Assert.Empty(broken.samples);

        // A score is music made as it plays; a broken one is silence.
        Assert.IsType<MusicStream>(library.GetAsset<AudioClip>("tune")!.stream);
        AudioClip noise = library.GetAsset<AudioClip>("noise")!;
        Assert.True(noise.stream is null && noise.samples.Length == 0);
        Assert.Equal(["sounds/broken.wav", "sounds/noise.json"], library.problems.Select(p => p.file).Order());
        Assert.Contains(library.problems, p => p.message.Contains("the form names a section B it does not have", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a 16-bit PCM file at 22050 Hz. The u8 literals write bare tags, where a string would
    /// get a length prefix, and the short casts make two-byte fields. Four stereo samples give 8
    /// data bytes, a RIFF size of 44 and a block of 4 bytes.
    /// </summary>
    private static byte[] Wav(int channels, short[] samples)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(22050);
        w.Write(22050 * 2 * channels);
        w.Write((short)(2 * channels));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (short s in samples)
        {
            w.Write(s);
        }

        return stream.ToArray();
    }

    /// <summary>An engine on the null device with a recording history and a Master/SFX mixer.</summary>
    private sealed class AudioWorld : IDisposable
    {
        private readonly ManualTimeSource time = new();
        private readonly Engine engine;

        /// <summary>
        /// Property initialisers run before this body, so the mixer and the list already exist
        /// here. The device writes into the very list the tests read.
        /// </summary>
        public AudioWorld()
        {
            engine = new Engine(time);
            var device = new NullAudioDevice { history = plays };
            engine.audio.device = device;
            group = mixer.AddGroup("SFX", "SFXVol", mixer.AddGroup("Master", "MasterVol"));
            engine.Frame();
        }

        public AudioMixer mixer { get; } = new();

        public List<AudioPlay> plays { get; } = new();

        private AudioMixerGroup group { get; }

        public AudioSource Source(float volume = 1, float pitch = 1)
        {
            AudioSource source = new GameObject("Source", engine).AddComponent<AudioSource>();
            source.outputAudioMixerGroup = group;
            source.volume = volume;
            source.pitch = pitch;
            return source;
        }

        /// <summary>
        /// The clock moves first, so that the frame sees the new time.
        /// </summary>
        public void Step(double seconds)
        {
            time.Advance(seconds);
            engine.Frame();
        }

        public void Dispose() => engine.Shutdown();
    }
}
