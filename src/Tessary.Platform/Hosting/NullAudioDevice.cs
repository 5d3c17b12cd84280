namespace Tessary.Platform;

public sealed class NullAudioDevice : IAudioDevice
{
    public bool isAvailable => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => -1;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }
}
