using Tessary.SoundMaker;

// Writes every sound effect and the music loop into content/sounds as 16-bit mono WAV files, with their
// peak and loudness. Run from the repository root:
//   dotnet run --project tools/sounds
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string target = Path.Combine(root, "content", "sounds");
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
