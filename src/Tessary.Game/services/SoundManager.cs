using Tessary.Platform;

namespace Tessary;

/// <summary>Plays sound effects and music by name or index. This build has no sounds yet: every lookup misses.</summary>
public class SoundManager : Component
{
    public static SoundManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    public static void ResetStatics() => Instance = null;

    public void Play(string soundName) => _ = soundName;

    public void Play(int idx) => _ = idx;

    public void PlayMusic(string soundName) => _ = soundName;

    public int GetSoundIndex(string soundName, GameObject go) => -2;

    public void OnVolumeChange()
    {
    }
}
