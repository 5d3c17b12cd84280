namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Our own mix of the game's voices into one mono stream: each voice plays a clip's 16-bit samples from memory at
/// its pitch (linear interpolation), at its level, once or looping. The game's thread starts, stops and levels
/// voices; the device's thread mixes. Both hold the lock only for a moment, and the device's pacing sleep is taken
/// outside it, so a play never waits on the sound card.
/// </summary>
internal sealed class SoftwareMixer(int sampleRate)
{
    public const int VoiceCount = 32;

    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly Lock gate = new();
    private int generation;

    public int sampleRate { get; } = sampleRate;

    /// <summary>Voices sounding now (loops included).</summary>
    public int playing
    {
        get
        {
            lock (gate)
            {
                int count = 0;
                for (int i = 0; i < voices.Length; i++)
                {
                    count += voices[i].samples is null ? 0 : 1;
                }

                return count;
            }
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.samples.Length == 0 || clip.sampleRate <= 0)
        {
            return -1;
        }

        lock (gate)
        {
            int slot = FreeVoice();
            if (slot < 0)
            {
                return -1;
            }

            generation = (generation + 1) & 0x7FFFFF;
            voices[slot] = new Voice
            {
                samples = clip.samples,
                step = clip.sampleRate * (pitch <= 0 ? 1f : pitch) / (double)sampleRate,
                volume = Math.Clamp(volume, 0f, 1f),
                loop = loop,
                id = (generation << 8) | slot,
            };
            return voices[slot].id;
        }
    }

    public void Stop(int voiceId)
    {
        lock (gate)
        {
            if (Find(voiceId) is int slot and >= 0)
            {
                voices[slot] = default;
            }
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        lock (gate)
        {
            if (Find(voiceId) is int slot and >= 0)
            {
                voices[slot].volume = Math.Clamp(volume, 0f, 1f);
            }
        }
    }

    public void StopAll()
    {
        lock (gate)
        {
            Array.Clear(voices);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of every voice, summed and clipped.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (int v = 0; v < voices.Length; v++)
            {
                if (voices[v].samples is not null)
                {
                    MixVoice(ref voices[v], output);
                }
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    private static void MixVoice(ref Voice voice, Span<float> output)
    {
        short[] samples = voice.samples!;
        int length = samples.Length;
        float gain = voice.volume / 32768f;
        double position = voice.position;
        for (int i = 0; i < output.Length; i++)
        {
            int at = (int)position;
            float fraction = (float)(position - at);
            int next = at + 1 < length ? at + 1 : voice.loop ? 0 : at;
            float sample = samples[at] + (samples[next] - samples[at]) * fraction;
            output[i] += sample * gain;
            position += voice.step;
            if (position >= length)
            {
                if (!voice.loop)
                {
                    voice = default;
                    return;
                }

                position %= length;
            }
        }

        voice.position = position;
    }

    private int Find(int voiceId)
    {
        int slot = voiceId & 0xFF;
        return voiceId >= 0 && slot < voices.Length && voices[slot].samples is not null && voices[slot].id == voiceId
            ? slot
            : -1;
    }

    private int FreeVoice()
    {
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].samples is null)
            {
                return i;
            }

            if (!voices[i].loop && (oldest < 0 || Age(voices[i].id) > Age(voices[oldest].id)))
            {
                oldest = i;
            }
        }

        // Every voice busy: the oldest one-shot gives way (loops never do).
        return oldest;
    }

    // Generations wrap, so age counts back from the newest.
    private int Age(int voiceId) => (generation - (voiceId >> 8)) & 0x7FFFFF;

    private struct Voice
    {
        public short[]? samples;
        public double position;
        public double step;
        public float volume;
        public bool loop;
        public int id;
    }
}
