namespace Tessary.Tests.Hosting;

/// <summary>
/// A working folder for runs of the built game: relative paths on its command line land here, its data folder is
/// "data" inside, and the runs hear a silent sound configuration. Removed on dispose.
/// </summary>
public sealed class AppRunFolder : IDisposable
{
    private readonly TempFolder folder;

    public AppRunFolder(string prefix)
    {
        folder = new TempFolder(prefix);
        alsaConfig = folder.WriteSilentSoundConfig();
    }

    public string dir => folder.path;

    public string dataDir => Path.Combine(dir, "data");

    public string alsaConfig { get; }

    /// <summary>Runs the game here to its end (see <see cref="AppProcess.Run"/>); a window run names its display.</summary>
    public (int ExitCode, string Output) Run(IEnumerable<string> args, string? display = null) =>
        AppProcess.Run(args, dir, alsaConfig, display);

    public void Dispose() => folder.Dispose();
}
