namespace Tessary.Tests.Hosting;

/// <summary>A fresh folder under the system's temp folder for one test class's runs; removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix)
    {
        path = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    /// <summary>Writes a sound configuration that sends the game's sound nowhere, so window runs play the same with or without a card.</summary>
    public string WriteSilentSoundConfig()
    {
        string config = Path.Combine(path, "asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        return config;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
