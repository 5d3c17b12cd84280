namespace Tessary.Platform;

/// <summary>
/// No sound card: nothing is heard. When <see cref="history"/> is set, every play is recorded with the level it
/// started at and the level it has now, so tests can tell what a player would have heard.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, AudioPlay> byVoice = new();
    private int lastVoice;

    public bool isAvailable => false;

    /// <summary>Every play since recording was switched on, oldest first; null records nothing.</summary>
    public List<AudioPlay>? history { get; set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int voice = ++lastVoice;
        if (history is not null)
        {
            var play = new AudioPlay(voice, clip.name, volume, pitch, loop);
            history.Add(play);
            byVoice[voice] = play;
        }

        return voice;
    }

    public void Stop(int voice)
    {
        if (byVoice.Remove(voice, out AudioPlay? play))
        {
            play.stopped = true;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (byVoice.TryGetValue(voice, out AudioPlay? play))
        {
            play.level = volume;
        }
    }
}

/// <summary>One recorded play: the clip, the level it started at, its pitch and loop flag, and its level now.</summary>
public sealed class AudioPlay(int voice, string clip, float startLevel, float pitch, bool loop)
{
    public int voice { get; } = voice;

    public string clip { get; } = clip;

    public float startLevel { get; } = startLevel;

    public float pitch { get; } = pitch;

    public bool loop { get; } = loop;

    public float level { get; internal set; } = startLevel;

    public bool stopped { get; internal set; }

    public override string ToString() => $"{clip} at {startLevel:0.###} (now {level:0.###}), pitch {pitch:0.###}{(loop ? ", looping" : "")}{(stopped ? ", stopped" : "")}";
}
