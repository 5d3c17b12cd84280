using Tessary.Platform;

namespace Tessary.SoundMaker;

/// <summary>
/// The music is not a file of samples: the game renders content/sounds/music.json while it plays. This renders each
/// piece as the game would, for its figures (and, given a folder, as stereo WAV files to listen to).
/// </summary>
public static class Music
{
    public const string Name = "music";

    public static MusicScore Load(string content)
    {
        string path = Path.Combine(content, "sounds", Name + ".json");
        return MusicScore.Parse(File.ReadAllText(path), out string error) ?? throw new InvalidDataException($"{path}: {error}");
    }

    /// <summary>One line per piece: its length, peak and loudness; then the whole round's length.</summary>
    public static void Report(MusicScore score, string? listenFolder)
    {
        double total = 0;
        foreach (MusicPiece piece in score.pieces)
        {
            (short[] samples, int endFrame) = MusicArranger.Render(piece, score.level);
            WaveStats stats = WaveStats.Of(samples.AsSpan(0, endFrame * 2));
            total += piece.length - score.crossfade;
            Console.WriteLine($"music: {piece.name,-14} {piece.length,6:0.0} s  {piece.bars} bars at {piece.bpm} bpm  peak {stats.peakDb,6:0.0} dBFS  rms {stats.rmsDb,6:0.0} dBFS  clipped {stats.clipped}");
            if (listenFolder is not null)
            {
                Directory.CreateDirectory(listenFolder);
                File.WriteAllBytes(Path.Combine(listenFolder, piece.name.Replace(' ', '-').ToLowerInvariant() + ".wav"), Pcm.ToWav(samples, MusicArranger.SampleRate, 2));
            }
        }

        Console.WriteLine($"music: {score.pieces.Count} pieces, {total / 60:0.0} minutes before the first comes round again");
    }
}
