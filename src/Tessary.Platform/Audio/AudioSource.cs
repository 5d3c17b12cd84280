namespace Tessary.Platform;

/// <summary>
/// Plays clips into a mixer group: one main voice (<see cref="Play"/>, looping or not) and overlapping one-shots.
/// The level sent to the device is <see cref="volume"/> times the group's gain, refreshed every frame, so mixer
/// changes reach voices already playing. Whether it is playing is timed on real time from the clip's length and
/// pitch, so it reads the same with or without a sound card.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots tracked per source; a further one takes the place of the one that ends first.</summary>
    public const int MaxOneShots = 8;

    private readonly int[] shotVoices = [-1, -1, -1, -1, -1, -1, -1, -1];
    private readonly double[] shotEnds = new double[MaxOneShots];
    private readonly double[] shotStarts = new double[MaxOneShots];
    private readonly AudioClip?[] shotClips = new AudioClip?[MaxOneShots];
    private readonly float[] shotPitches = new float[MaxOneShots];
    private int mainVoice = -1;
    private double mainEnds;
    private float appliedLevel = -1f;
    private bool registered;

    public AudioClip? clip;

    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>0..1; values outside are clamped when played.</summary>
    public float volume = 1f;

    /// <summary>Playback speed and pitch together; clamped to 0.1..3 when played.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Volume times the group's gain: what the device is asked to play at.</summary>
    public float effectiveLevel => Math.Clamp(volume, 0f, 1f) * (outputAudioMixerGroup?.gain ?? 1f);

    public bool isPlaying
    {
        get
        {
            if (!isActiveAndEnabled)
            {
                return false;
            }

            double now = Time.realtimeSinceStartupAsDouble;
            if (now < mainEnds)
            {
                return true;
            }

            for (int i = 0; i < MaxOneShots; i++)
            {
                if (now < shotEnds[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    private IAudioDevice device => gameObject.engine.audio.device;

    private float clampedPitch => Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.1f, 3f);

    /// <summary>Starts <see cref="clip"/> on the main voice from its beginning, replacing what the main voice played.</summary>
    public void Play()
    {
        StopVoice(ref mainVoice, ref mainEnds);
        if (clip is null || !isActiveAndEnabled)
        {
            return;
        }

        float level = effectiveLevel;
        mainVoice = device.Play(clip, level, clampedPitch, loop);
        mainEnds = loop ? double.PositiveInfinity : Time.realtimeSinceStartupAsDouble + (clip.length / clampedPitch);
        Track(level);
    }

    /// <summary>Plays a clip once beside whatever the source already plays, at the source's current volume and pitch.</summary>
    public void PlayOneShot(AudioClip? oneShot)
    {
        if (oneShot is null || !isActiveAndEnabled)
        {
            return;
        }

        double now = Time.realtimeSinceStartupAsDouble;
        float shotPitch = clampedPitch;
        if (FullOfTwins(oneShot, now, shotPitch))
        {
            return;
        }

        int slot = 0;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (now >= shotEnds[i])
            {
                slot = i;
                break;
            }

            if (shotEnds[i] < shotEnds[slot])
            {
                slot = i;
            }
        }

        StopVoice(ref shotVoices[slot], ref shotEnds[slot]);
        float level = effectiveLevel;
        shotVoices[slot] = device.Play(oneShot, level, shotPitch, loop: false);
        shotEnds[slot] = now + (oneShot.length / shotPitch);
        (shotStarts[slot], shotClips[slot], shotPitches[slot]) = (now, oneShot, shotPitch);
        Track(level);
    }

    // Every slot already plays this clip, begun this frame at this pitch: another start would only swap one voice
    // for its twin. A backlog of bricks landing in one frame starts the same clip thousands of times.
    private bool FullOfTwins(AudioClip oneShot, double now, float shotPitch)
    {
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (shotVoices[i] < 0 || shotStarts[i] != now || now >= shotEnds[i] || !ReferenceEquals(shotClips[i], oneShot) || shotPitches[i] != shotPitch)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        StopVoice(ref mainVoice, ref mainEnds);
        for (int i = 0; i < MaxOneShots; i++)
        {
            StopVoice(ref shotVoices[i], ref shotEnds[i]);
        }
    }

    protected override void OnDisable()
    {
        Stop();
        if (registered)
        {
            gameObject.engine.audio.Remove(this);
            registered = false;
        }
    }

    /// <summary>Once a frame: sends the level again when the volume or a mixer level has changed.</summary>
    internal void Refresh()
    {
        float level = effectiveLevel;
        if (level == appliedLevel)
        {
            return;
        }

        appliedLevel = level;
        IAudioDevice output = device;
        if (mainVoice >= 0)
        {
            output.SetVolume(mainVoice, level);
        }

        for (int i = 0; i < MaxOneShots; i++)
        {
            if (shotVoices[i] >= 0)
            {
                output.SetVolume(shotVoices[i], level);
            }
        }
    }

    private void Track(float level)
    {
        appliedLevel = level;
        if (!registered)
        {
            gameObject.engine.audio.Add(this);
            registered = true;
        }
    }

    private void StopVoice(ref int voice, ref double ends)
    {
        if (voice >= 0)
        {
            device.Stop(voice);
            voice = -1;
        }

        ends = 0;
    }
}
