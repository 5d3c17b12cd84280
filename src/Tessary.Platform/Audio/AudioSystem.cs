namespace Tessary.Platform;

/// <summary>
/// The engine's sound output: the device the backend provides and the sources that have played on it. After
/// each frame's late updates it passes level changes (source volume, mixer parameters) on to playing voices.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new(64);

    /// <summary>The backend's device; the null device until a game loop wires one in.</summary>
    public IAudioDevice device { get; set; } = new NullAudioDevice();

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void Update()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Refresh();
        }
    }
}
