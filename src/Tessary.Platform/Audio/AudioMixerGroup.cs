namespace Tessary.Platform;

/// <summary>
/// A category of sound in a mixer (music, effects). Its level in decibels comes from the mixer parameter it
/// exposes, else from <see cref="volume"/>; its gain is its own level times that of the groups above it.
/// </summary>
public sealed class AudioMixerGroup : DataAsset
{
    public AudioMixerGroup? parent;

    /// <summary>Name of the exposed mixer parameter that sets this group's level; empty for none.</summary>
    public string volumeParameter = "";

    /// <summary>Level in decibels while no exposed parameter overrides it.</summary>
    [Range(AudioMixer.Silence, 20)]
    public float volume;

    /// <summary>The mixer that owns the group; set when the mixer loads.</summary>
    public AudioMixer? audioMixer { get; internal set; }

    /// <summary>Linear gain through this group and every group above it; 0 when any of them is at -80 dB.</summary>
    public float gain
    {
        get
        {
            float product = 1f;
            int depth = 0;
            for (AudioMixerGroup? g = this; g is not null && depth < 16; g = g.parent, depth++)
            {
                float db = g.volume;
                if (g.audioMixer is not null && g.volumeParameter.Length > 0 && g.audioMixer.GetFloat(g.volumeParameter, out float exposed))
                {
                    db = exposed;
                }

                product *= AudioMixer.DecibelsToGain(db);
            }

            return product;
        }
    }
}
