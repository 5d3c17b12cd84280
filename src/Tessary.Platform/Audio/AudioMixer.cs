namespace Tessary.Platform;

/// <summary>
/// The mixer: a tree of groups and the decibel parameters they expose. Sources read their group's gain every
/// frame, so a parameter change reaches sounds that are already playing.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    /// <summary>The level that means silence.</summary>
    public const float Silence = -80f;

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);

    public List<AudioMixerGroup> groups = new();

    public static float DecibelsToGain(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    public override void OnAfterLoad()
    {
        parameters.Clear();
        foreach (AudioMixerGroup group in groups)
        {
            Adopt(group);
        }
    }

    /// <summary>Adds a group made in code (tests, tools); content lists them in <see cref="groups"/>.</summary>
    public AudioMixerGroup AddGroup(string groupName, string volumeParameter, AudioMixerGroup? parent = null)
    {
        var group = new AudioMixerGroup { name = groupName, volumeParameter = volumeParameter, parent = parent };
        groups.Add(group);
        Adopt(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string groupName) => groups.Find(g => g.name == groupName);

    /// <summary>Sets an exposed parameter in decibels; false (and nothing changes) when no group exposes it.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!parameters.ContainsKey(parameter) || !float.IsFinite(db))
        {
            return false;
        }

        parameters[parameter] = Math.Clamp(db, Silence, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float db) => parameters.TryGetValue(parameter, out db);

    private void Adopt(AudioMixerGroup group)
    {
        group.audioMixer = this;
        if (group.volumeParameter.Length > 0)
        {
            parameters[group.volumeParameter] = group.volume;
        }
    }
}
