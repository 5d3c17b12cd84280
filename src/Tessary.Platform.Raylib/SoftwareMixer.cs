namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Our own mix of the game's voices into one stream, mono or interleaved stereo: each voice plays a clip's 16-bit
/// samples (mono, or stereo kept to its sides) from memory at its pitch (linear interpolation), at its level, once
/// or looping; a clip made as it plays (the music) is read from its source a block at a time. The game's thread starts, stops and levels
/// voices; the device's thread mixes. Both hold the lock only for a moment, and the device's pacing sleep is taken
/// outside it, so a play never waits on the sound card.
/// </summary>
internal sealed class SoftwareMixer(int sampleRate, int channels = 1)
{
    public const int VoiceCount = 32;

    // Frames read from a clip's source at a time: a fortieth of a second at its rate.
    private const int SourceBlock = 1024;

    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly Lock gate = new();
    private int generation;

    public int sampleRate { get; } = sampleRate;

    public int channels { get; } = channels;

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
        IAudioStream? source = clip.stream;
        if ((clip.samples.Length == 0 && source is null) || clip.sampleRate <= 0)
        {
            return -1;
        }

        // A source's block holds the last frame of the block before it, so reading on never breaks the interpolation.
        short[] samples = source is null ? clip.samples : new short[(SourceBlock + 1) * source.channels];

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
                samples = samples,
                source = source,
                channels = source?.channels ?? Math.Clamp(clip.channels, 1, 2),
                position = source is null ? 0 : SourceBlock,
                step = (source?.sampleRate ?? clip.sampleRate) * (pitch <= 0 ? 1f : pitch) / (double)sampleRate,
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
                if (voices[v].source is not null)
                {
                    MixSource(ref voices[v], output, channels);
                }
                else if (voices[v].samples is not null)
                {
                    MixVoice(ref voices[v], output, channels);
                }
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    private static void MixVoice(ref Voice voice, Span<float> output, int outChannels)
    {
        short[] samples = voice.samples!;
        int inChannels = voice.channels;
        int length = samples.Length / inChannels;
        float gain = voice.volume / 32768f;
        double position = voice.position;
        for (int i = 0; i < output.Length / outChannels; i++)
        {
            int at = (int)position;
            float fraction = (float)(position - at);
            int next = at + 1 < length ? at + 1 : voice.loop ? 0 : at;
            Add(samples, at, next, fraction, inChannels, output, i, outChannels, gain);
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

    /// <summary>A voice whose clip is made as it plays: never ends, reads its source whenever a block runs out.</summary>
    private static void MixSource(ref Voice voice, Span<float> output, int outChannels)
    {
        short[] block = voice.samples!;
        int inChannels = voice.channels;
        float gain = voice.volume / 32768f;
        double position = voice.position;
        for (int i = 0; i < output.Length / outChannels; i++)
        {
            while (position >= SourceBlock)
            {
                block.AsSpan(SourceBlock * inChannels, inChannels).CopyTo(block);
                voice.source!.Read(block.AsSpan(inChannels));
                position -= SourceBlock;
            }

            int at = (int)position;
            Add(block, at, at + 1, (float)(position - at), inChannels, output, i, outChannels, gain);
            position += voice.step;
        }

        voice.position = position;
    }

    /// <summary>Adds one interpolated frame to the output's frame <paramref name="i"/>: mono to every side, stereo to its own (or both halves to mono).</summary>
    private static void Add(short[] samples, int at, int next, float fraction, int inChannels, Span<float> output, int i, int outChannels, float gain)
    {
        if (inChannels == 1)
        {
            float sample = samples[at] + (samples[next] - samples[at]) * fraction;
            for (int c = 0; c < outChannels; c++)
            {
                output[(i * outChannels) + c] += sample * gain;
            }

            return;
        }

        float left = samples[2 * at] + (samples[2 * next] - samples[2 * at]) * fraction;
        float right = samples[(2 * at) + 1] + (samples[(2 * next) + 1] - samples[(2 * at) + 1]) * fraction;
        if (outChannels == 1)
        {
            output[i] += (left + right) * 0.5f * gain;
        }
        else
        {
            output[2 * i] += left * gain;
            output[(2 * i) + 1] += right * gain;
        }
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
        public IAudioStream? source;
        public int channels;
        public double position;
        public double step;
        public float volume;
        public bool loop;
        public int id;
    }
}
