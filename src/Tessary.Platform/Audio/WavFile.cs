/*
 * Turns the bytes of a WAV file into an AudioClip in one pass over its chunks. The walk only notes
 * the format fields and where the samples lie; checks follow once it ends, so chunk order does not
 * matter. A failed check returns null with the reason in the error text, which stays empty on
 * success.
 */
using System.Buffers.Binary;

namespace Tessary.Platform;

/// <summary>Reads RIFF WAV files of 16-bit PCM, mono or stereo (kept interleaved).</summary>
public static class WavFile
{
    /// <summary>The clip in <paramref name="data"/>, or null with <paramref name="error"/> saying why.</summary>
    public static AudioClip? Read(string name, ReadOnlySpan<byte> data, out string error, string? path = null)
    {
        error = "";
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "Not a WAV file (no RIFF/WAVE header).";
            return null;
        }

        int channels = 0, rate = 0, bits = 0, format = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveData = false;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            // A chunk claiming 1000 bytes with 300 left is read as 300. The loop condition keeps
            // the remainder from going negative, so the cast cannot wrap.
            int length = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8) && length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = data.Slice(body, length);
                haveData = true;
            }

            // Chunks are padded to an even length.
            at = body + (int)Math.Min(size + (size & 1), (uint)(data.Length - body));
        }

        // Without a usable "fmt " chunk these are all still 0 and fail here. A rate too big for
        // int turns negative and fails too.
        if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate is < 8000 or > 192000)
        {
            error = $"Only 16-bit PCM WAV, mono or stereo, is supported (format {format}, {bits} bits, {channels} channels, {rate} Hz).";
            return null;
        }

        if (!haveData)
        {
            error = "The WAV file has no data chunk.";
            return null;
        }

        // Integer division drops an incomplete last frame: 10 stereo bytes give 2 frames, so 4
        // samples.
        int frames = pcm.Length / (2 * channels);
        var samples = new short[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2));
        }

        return new AudioClip(name, samples, rate) { path = path, channels = channels };
    }
}
