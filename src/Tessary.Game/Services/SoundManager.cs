using System.Collections;
using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Plays the authored sounds by name or index, each through its own audio source beneath the manager, and sets the
/// category and master levels on the mixer. Other threads may only ask for a master-mute flip, which the main
/// thread applies within half a second.
/// </summary>
public class SoundManager : Component
{
    private const string MasterVol = "MasterVol";
    private const string MusicVol = "MusicVol";
    private const string NotificationVol = "NotificationVol";
    private const string SfxVol = "SFXVol";

    public AudioMixer? masterMixer;
    public Sound[] sounds = [];

    private readonly WaitForSecondsRealtime mutePollDelay = new(0.5f);
    private Dictionary<string, Sound?> soundsTable = new();
    private bool muted;
    private int toggledMuteFromAnotherThread;

    /// <summary>The current game's sound manager: the last to wake.</summary>
    public static SoundManager? Instance
    {
        get => GameContext.currentOrNull?.sound;
        private set => GameContext.current.sound = value;
    }

    public static float SoundOff => AudioMixer.Silence;

    public static float SoundOn => 0f;

    /// <summary>The dice of the volume and pitch spread of the current game's one-shots; seeded runs replace it.</summary>
    public static IRandomSource random
    {
        get => GameContext.current.soundRandom;
        set => GameContext.current.soundRandom = value;
    }

    public void Play(string soundName) => GetSound(soundName, null)?.Play();

    public void Play(int idx)
    {
        if (idx >= 0 && idx < sounds.Length)
        {
            sounds[idx].Play();
        }
        else
        {
            Debug.Log($"Bad sound index:{idx} of {sounds.Length} on {FullObjectPath(gameObject)}.");
        }
    }

    public void PlayMusic(string soundName) => GetSound(soundName, null)?.PlayMusic();

    public void Stop(string soundName) => GetSound(soundName, null)?.Stop();

    public void StopAll()
    {
        foreach (Sound sound in sounds)
        {
            sound.Stop();
        }
    }

    /// <summary>The sound's position in the list, or -2 when there is none of that name (the empty name included).</summary>
    public int GetSoundIndex(string soundName, GameObject? go) => GetSound(soundName, go)?.index ?? -2;

    /// <summary>Applies the saved music and sound switches: music to its group, sound to notifications and effects.</summary>
    public void OnVolumeChange()
    {
        if (masterMixer is null || GM.state is null)
        {
            return;
        }

        masterMixer.SetFloat(MusicVol, GM.state.musicMuted ? SoundOff : SoundOn);
        masterMixer.SetFloat(NotificationVol, GM.state.soundMuted ? SoundOff : SoundOn);
        masterMixer.SetFloat(SfxVol, GM.state.soundMuted ? SoundOff : SoundOn);
    }

    public void ToggleMute()
    {
        muted = !muted;
        masterMixer?.SetFloat(MasterVol, muted ? SoundOff : SoundOn);
    }

    /// <summary>Safe from any thread: only counts the request.</summary>
    public void ToggleMuteFromAnotherThread() => Interlocked.Increment(ref toggledMuteFromAnotherThread);

    protected override void Awake()
    {
        if (Instance is { } old && old != null)
        {
            Debug.LogWarning($"Ditching old sound manager, mb a bug: {FullObjectPath(old.gameObject)} replaced by {FullObjectPath(gameObject)}.");
        }

        Instance = this;
        random = new RandomSource(gameObject.engine.NextSeed());
        Init();
    }

    private static string FullObjectPath(GameObject go) =>
        go.transform.parent is { } parent ? FullObjectPath(parent.gameObject) + "/" + go.name : go.name;

    private void Init()
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            sounds[i] ??= new Sound();
            var child = new GameObject("Sound" + i + "_" + sounds[i].name, gameObject.engine);
            child.transform.SetParent(transform, worldPositionStays: false);
            sounds[i].Init(child.AddComponent<AudioSource>());
            sounds[i].index = i;
        }

        var table = new Dictionary<string, Sound?>(sounds.Length + 1, StringComparer.Ordinal) { [""] = null };
        foreach (Sound sound in sounds)
        {
            // A bad list would stop every sound; the first of a name keeps it and the rest are named in the log.
            if (string.IsNullOrEmpty(sound.name) || !table.TryAdd(sound.name, sound))
            {
                Debug.LogWarning($"SoundManager: sound {sound.index} has {(string.IsNullOrEmpty(sound.name) ? "no name" : $"the name \"{sound.name}\" of an earlier one")}; it cannot be played by name.");
            }
        }

        soundsTable = table;
        StartCoroutine(ApplyMuteRequests());
    }

    private Sound? GetSound(string soundName, GameObject? go)
    {
        if (soundsTable.Count == 0)
        {
            Debug.LogWarning("SoundManager: Not inited (" + soundName + ")");
            return null;
        }

        if (soundsTable.TryGetValue(soundName ?? "", out Sound? sound))
        {
            return sound;
        }

        if (go != null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Bad sound name \"{0}\" at {1}", soundName, FullObjectPath(go)));
        }
        else
        {
            Debug.LogWarning("SoundManager: No sound found (" + soundName + ")");
        }

        return null;
    }

    /// <summary>Takes one pending request, if any, atomically against other threads adding theirs.</summary>
    private bool TakeMuteRequest()
    {
        while (true)
        {
            int pending = Volatile.Read(ref toggledMuteFromAnotherThread);
            if (pending <= 0)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref toggledMuteFromAnotherThread, pending - 1, pending) == pending)
            {
                return true;
            }
        }
    }

    private IEnumerator ApplyMuteRequests()
    {
        while (true)
        {
            if (TakeMuteRequest())
            {
                ToggleMute();
            }

            yield return mutePollDelay;
        }
    }
}
