using Raylib_cs;
using RlSound = Raylib_cs.Sound;
using RlWave = Raylib_cs.Wave;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Plays clips through raylib's mixer. One-shots: each clip is loaded once and every play takes a voice from a
/// fixed set of aliases of it, so a clip can overlap itself. Loops (the music): the clip's file is streamed and
/// refilled once a frame by <see cref="Update"/>, so it wraps without a gap. Levels arrive already mixed (source
/// volume times group and master gain). Without a sound card it stays silent: every call returns at once.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int VoiceCount = 32;
    private const int StreamCount = 4;
    private const int StreamFlag = 0x80;
    private const int StreamBufferFrames = 8192;

    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly MusicVoice[] streams = new MusicVoice[StreamCount];
    private readonly List<RlSound> loadedSounds = new();
    private int generation;

    public RaylibAudioDevice(bool open)
    {
        if (open)
        {
            // A machine without a sound card is normal (servers, CI); our one line below says so, raylib and ALSA need not.
            AlsaErrorSilencer.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            isAvailable = Raylib.IsAudioDeviceReady();

            // Streams are refilled once a frame; buffer a third of a second per half so a slow frame (a scene
            // loading, a collection) never leaves the music with a gap.
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        }

        if (!isAvailable)
        {
            Debug.LogWarning("No audio device: the game runs silent.");
        }
    }

    public bool isAvailable { get; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!isAvailable || clip.samples.Length == 0 || clip.sampleRate <= 0)
        {
            return -1;
        }

        if (loop && clip.path is not null)
        {
            return PlayStream(clip, volume, pitch);
        }

        RlSound baseSound = LoadedSound(clip);
        int slot = FindFreeVoice();
        ref Voice voice = ref voices[slot];
        if (voice.hasAlias)
        {
            Raylib.StopSound(voice.sound);
            Raylib.UnloadSoundAlias(voice.sound);
        }

        voice.sound = Raylib.LoadSoundAlias(baseSound);
        voice.hasAlias = true;
        voice.loop = loop;
        voice.id = (NextGeneration() << 8) | slot;
        Raylib.SetSoundVolume(voice.sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.sound, pitch <= 0 ? 1f : pitch);
        Raylib.PlaySound(voice.sound);
        return voice.id;
    }

    public void Stop(int voiceId)
    {
        if (TryGetStream(voiceId, out int stream))
        {
            Raylib.StopMusicStream(streams[stream].music);
            streams[stream].playing = false;
        }
        else if (TryGetVoice(voiceId, out int slot))
        {
            voices[slot].loop = false;
            Raylib.StopSound(voices[slot].sound);
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        float level = Math.Clamp(volume, 0f, 1f);
        if (TryGetStream(voiceId, out int stream))
        {
            Raylib.SetMusicVolume(streams[stream].music, level);
        }
        else if (TryGetVoice(voiceId, out int slot))
        {
            Raylib.SetSoundVolume(voices[slot].sound, level);
        }
    }

    /// <summary>Once per frame: refills the streams and restarts looping in-memory voices that reached their end.</summary>
    public void Update()
    {
        if (!isAvailable)
        {
            return;
        }

        for (int i = 0; i < streams.Length; i++)
        {
            if (streams[i].playing)
            {
                Raylib.UpdateMusicStream(streams[i].music);
            }
        }

        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].hasAlias && voices[i].loop && !Raylib.IsSoundPlaying(voices[i].sound))
            {
                Raylib.PlaySound(voices[i].sound);
            }
        }
    }

    public void Dispose()
    {
        if (!isAvailable)
        {
            return;
        }

        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].hasAlias)
            {
                Raylib.StopSound(voices[i].sound);
                Raylib.UnloadSoundAlias(voices[i].sound);
                voices[i] = default;
            }
        }

        for (int i = 0; i < streams.Length; i++)
        {
            if (streams[i].clip is not null)
            {
                Raylib.StopMusicStream(streams[i].music);
                Raylib.UnloadMusicStream(streams[i].music);
                streams[i] = default;
            }
        }

        foreach (RlSound sound in loadedSounds)
        {
            Raylib.UnloadSound(sound);
        }

        loadedSounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private int PlayStream(AudioClip clip, float volume, float pitch)
    {
        // One stream per clip: playing a loop again restarts it.
        int slot = Array.FindIndex(streams, s => ReferenceEquals(s.clip, clip));
        if (slot < 0)
        {
            slot = Array.FindIndex(streams, s => s.clip is null);
            if (slot < 0)
            {
                slot = Array.FindIndex(streams, s => !s.playing);
                if (slot < 0)
                {
                    return -1;
                }

                Raylib.UnloadMusicStream(streams[slot].music);
                streams[slot] = default;
            }

            Music music = Raylib.LoadMusicStream(clip.path!);
            if (!Raylib.IsMusicValid(music))
            {
                Debug.LogWarning($"Cannot stream {clip.path}; the loop {clip.name} stays silent.");
                return -1;
            }

            music.Looping = true;
            streams[slot] = new MusicVoice { music = music, clip = clip };
        }

        ref MusicVoice stream = ref streams[slot];
        Raylib.StopMusicStream(stream.music);
        Raylib.SetMusicVolume(stream.music, Math.Clamp(volume, 0f, 1f));
        Raylib.SetMusicPitch(stream.music, pitch <= 0 ? 1f : pitch);
        Raylib.PlayMusicStream(stream.music);
        stream.playing = true;
        stream.id = (NextGeneration() << 8) | StreamFlag | slot;
        return stream.id;
    }

    // Ids stay positive for ever: the generation wraps below the sign bit.
    private int NextGeneration() => generation = (generation + 1) & 0x7FFFFF;

    private unsafe RlSound LoadedSound(AudioClip clip)
    {
        if (clip.backendHandle is RlSound loaded)
        {
            return loaded;
        }

        fixed (short* data = clip.samples)
        {
            var wave = new RlWave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            loaded = Raylib.LoadSoundFromWave(wave);
        }

        clip.backendHandle = loaded;
        loadedSounds.Add(loaded);
        return loaded;
    }

    private int FindFreeVoice()
    {
        int oldest = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].hasAlias || (!voices[i].loop && !Raylib.IsSoundPlaying(voices[i].sound)))
            {
                return i;
            }

            if (!voices[i].loop && voices[i].id < voices[oldest].id)
            {
                oldest = i;
            }
        }

        // Every voice busy: the oldest one-shot gives way.
        return oldest;
    }

    private bool TryGetVoice(int voiceId, out int slot)
    {
        slot = voiceId & 0x7F;
        return isAvailable && voiceId >= 0 && (voiceId & StreamFlag) == 0 && slot < voices.Length
            && voices[slot].hasAlias && voices[slot].id == voiceId;
    }

    private bool TryGetStream(int voiceId, out int slot)
    {
        slot = voiceId & 0x7F;
        return isAvailable && voiceId >= 0 && (voiceId & StreamFlag) != 0 && slot < streams.Length
            && streams[slot].clip is not null && streams[slot].id == voiceId;
    }

    private struct Voice
    {
        public RlSound sound;
        public bool hasAlias;
        public bool loop;
        public int id;
    }

    private struct MusicVoice
    {
        public Music music;
        public AudioClip? clip;
        public bool playing;
        public int id;
    }
}
