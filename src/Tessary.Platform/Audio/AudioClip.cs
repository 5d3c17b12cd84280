namespace Tessary.Platform;

/// <summary>Mono 16-bit PCM samples, made by our own synthesiser or read from a WAV file in content.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string name { get; } = name;

    public short[] samples { get; } = samples;

    public int sampleRate { get; } = sampleRate;

    public float length => sampleRate <= 0 ? 0 : samples.Length / (float)sampleRate;

    /// <summary>The file the clip was read from, or null for a clip made in memory; backends may stream it.</summary>
    public string? path { get; init; }

    /// <summary>Opaque slot for the backend's loaded copy.</summary>
    public object? backendHandle { get; set; }

    public override string ToString() => name;
}
