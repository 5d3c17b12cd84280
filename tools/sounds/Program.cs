using Tessary.SoundMaker;

// Writes every sound effect into content/sounds as 16-bit mono WAV files, with their peak and loudness, into the
// source tree the tool was built in unless a repository root is given; then renders each piece of the music (which
// the game renders itself while it plays) for its figures, and with --listen DIR as WAV files in DIR:
//   dotnet run --project tools/sounds [ROOT] [--listen DIR]
int listenAt = Array.IndexOf(args, "--listen");
string? listen = listenAt >= 0 && listenAt + 1 < args.Length ? args[listenAt + 1] : null;
string[] rest = listenAt >= 0 ? [.. args[..listenAt], .. args[Math.Min(args.Length, listenAt + 2)..]] : args;
string content = rest.Length > 0 ? Path.Combine(rest[0], Tessary.Platform.ContentLocator.FolderName) : Tessary.Platform.ContentLocator.FindOrThrow();
string target = Path.Combine(content, "sounds");
Directory.CreateDirectory(target);
long total = 0;
foreach ((string name, short[] samples) in SoundSet.Make())
{
    byte[] wav = Pcm.ToWav(samples, Recipe.SampleRate);
    File.WriteAllBytes(Path.Combine(target, name + ".wav"), wav);
    total += wav.Length;
    WaveStats stats = WaveStats.Of(samples);
    Console.WriteLine($"{name,-18} {samples.Length / (double)Recipe.SampleRate,6:0.00} s  peak {stats.peakDb,6:0.0} dBFS  rms {stats.rmsDb,6:0.0} dBFS  clipped {stats.clipped}");
}

Console.WriteLine($"{total / 1024.0:0} KiB in {target}");
Music.Report(Music.Load(content), listen);
