using Tessary.Platform;

namespace Tessary;

/// <summary>One authored sound of the manager's list: its clip, mixer group and level, with the random spread of one-shots.</summary>
[Serializable]
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    public AudioMixerGroup? output;
    public float volume = 0.5f;
    public float volumeFluctuation;
    public float pitch = 1f;
    public float pitchFluctuation;

    public AudioSource? source { get; private set; }

    public int index;

    public void Init(AudioSource src)
    {
        source = src;
        src.clip = clip;
        src.outputAudioMixerGroup = output;
    }

    /// <summary>A one-shot. A source that is quiet takes a fresh volume and pitch; one still playing keeps its own, so overlaps match.</summary>
    public void Play()
    {
        if (source == null)
        {
            return;
        }

        if (!source.isPlaying)
        {
            IRandomSource random = SoundManager.random;
            source.volume = volume + Spread(random, volumeFluctuation);
            source.pitch = pitch + Spread(random, pitchFluctuation);
        }

        source.PlayOneShot(clip);
    }

    public void Stop() => source?.Stop();

    public void PlayMusic()
    {
        if (source == null)
        {
            return;
        }

        // Each run's music begins with another of its pieces, picked by the run's seed.
        if (clip?.stream is MusicStream music)
        {
            music.BeginWith(source.gameObject.engine.seed);
        }

        source.volume = volume;
        source.pitch = pitch;
        source.loop = true;
        source.Play();
    }

    public void ResetAudioSource()
    {
        if (source == null)
        {
            return;
        }

        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
    }

    private static float Spread(IRandomSource random, float range) => range == 0 ? 0 : (((random.Value01() * 2) - 1) * range);
}
