namespace Tessary.Platform;

/// <summary>
/// 16-bit PCM samples (interleaved when stereo), made by our own synthesiser or read from a WAV file in content; or,
/// with <see cref="stream"/>, sound made as it plays (the music), which has no end.
/// </summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string name { get; } = name;

    public short[] samples { get; } = samples;

    public int sampleRate { get; } = sampleRate;

    /// <summary>1 (mono) or 2 (stereo, samples interleaved left, right).</summary>
    public int channels { get; init; } = 1;

    /// <summary>The source of a clip made while it plays; null for a clip of fixed samples.</summary>
    public IAudioStream? stream { get; init; }

    public float length => stream is not null ? float.PositiveInfinity : sampleRate <= 0 ? 0 : samples.Length / (float)(sampleRate * channels);

    /// <summary>The file the clip was read from, or null for a clip made in memory; backends may stream it.</summary>
    public string? path { get; init; }

    /// <summary>Opaque slot for the backend's loaded copy.</summary>
    public object? backendHandle { get; set; }

    public override string ToString() => name;
}
