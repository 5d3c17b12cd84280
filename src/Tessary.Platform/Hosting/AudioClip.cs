namespace Tessary.Platform;

/// <summary>Mono 16-bit PCM samples, made by our own synthesiser or read from content.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string name { get; } = name;

    public short[] samples { get; } = samples;

    public int sampleRate { get; } = sampleRate;

    public float length => samples.Length / (float)sampleRate;

    /// <summary>Opaque slot for the backend's loaded copy.</summary>
    public object? backendHandle { get; set; }

    public override string ToString() => name;
}
