using Raylib_cs;
using RlSound = Raylib_cs.Sound;
using RlWave = Raylib_cs.Wave;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Plays clips through raylib's mixer. Each clip is loaded once; every play takes a voice from a fixed set of
/// aliases of that sound, so one clip can overlap itself. Looping voices are restarted from <see cref="Update"/>.
/// Without a sound card it stays silent: every call returns at once.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int VoiceCount = 24;

    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly List<RlSound> loadedSounds = new();
    private int generation;

    public RaylibAudioDevice(bool open)
    {
        if (open)
        {
            // A machine without a sound card is normal (servers, CI); our one line below says so, raylib's need not.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            isAvailable = Raylib.IsAudioDeviceReady();
        }

        if (!isAvailable)
        {
            Debug.Log("No audio device: the game runs silent.");
        }
    }

    public bool isAvailable { get; }

    public unsafe int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!isAvailable || clip.samples.Length == 0 || clip.sampleRate <= 0)
        {
            return -1;
        }

        if (clip.backendHandle is not RlSound baseSound)
        {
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
                baseSound = Raylib.LoadSoundFromWave(wave);
            }

            clip.backendHandle = baseSound;
            loadedSounds.Add(baseSound);
        }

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
        voice.id = (++generation << 8) | slot;
        Raylib.SetSoundVolume(voice.sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.sound, pitch <= 0 ? 1f : pitch);
        Raylib.PlaySound(voice.sound);
        return voice.id;
    }

    public void Stop(int voiceId)
    {
        if (TryGetVoice(voiceId, out int slot))
        {
            voices[slot].loop = false;
            Raylib.StopSound(voices[slot].sound);
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (TryGetVoice(voiceId, out int slot))
        {
            Raylib.SetSoundVolume(voices[slot].sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>Once per frame: restarts looping voices that reached their end.</summary>
    public void Update()
    {
        if (!isAvailable)
        {
            return;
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

        foreach (RlSound sound in loadedSounds)
        {
            Raylib.UnloadSound(sound);
        }

        loadedSounds.Clear();
        Raylib.CloseAudioDevice();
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
        slot = voiceId & 0xFF;
        return isAvailable && voiceId >= 0 && slot < voices.Length && voices[slot].hasAlias && voices[slot].id == voiceId;
    }

    private struct Voice
    {
        public RlSound sound;
        public bool hasAlias;
        public bool loop;
        public int id;
    }
}
