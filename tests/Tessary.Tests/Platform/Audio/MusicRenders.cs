using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.EngineLayer;

/// <summary>The content's score and each piece rendered once per test run (a second or two each), shared by the music tests.</summary>
public static class MusicRenders
{
    private static readonly Lazy<MusicScore> Loaded = new(() =>
        MusicScore.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "sounds", "music.json")), out string error)
            ?? throw new InvalidDataException(error));

    private static readonly Dictionary<int, Lazy<(short[] Samples, int EndFrame)>> Pieces = new();

    public static MusicScore score => Loaded.Value;

    public static (short[] Samples, int EndFrame) Piece(int index)
    {
        Lazy<(short[], int)> lazy;
        lock (Pieces)
        {
            if (!Pieces.TryGetValue(index, out lazy!))
            {
                lazy = Pieces[index] = new Lazy<(short[], int)>(() => MusicArranger.Render(score.pieces[index], score.level));
            }
        }

        return lazy.Value;
    }

    /// <summary>The piece's first <paramref name="seconds"/> as mono floats (-1..1).</summary>
    public static float[] Mono(int index, double seconds)
    {
        short[] samples = Piece(index).Samples;
        int frames = Math.Min(samples.Length / 2, (int)(seconds * MusicArranger.SampleRate));
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            mono[i] = (samples[2 * i] + samples[(2 * i) + 1]) / 65536f;
        }

        return mono;
    }
}
