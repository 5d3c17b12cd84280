namespace Tessary.Platform;

/// <summary>The machine's sound output. Without a sound card every call is silently ignored.</summary>
public interface IAudioDevice
{
    bool isAvailable { get; }

    /// <summary>Plays a clip once; returns a voice id for stopping it, or -1.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);
}
