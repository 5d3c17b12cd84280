namespace Tessary.Platform;

/// <summary>How a <see cref="HeadlessHost"/> starts; the defaults repeat exactly.</summary>
public sealed class HeadlessHostOptions
{
    public int seed { get; init; } = Engine.DefaultSeed;

    /// <summary>The app data folder; null makes a fresh one that the host removes when disposed.</summary>
    public string? dataDir { get; init; }

    /// <summary>The wall clock's start; null is <see cref="HeadlessHost.Epoch"/>.</summary>
    public DateTime? startUtc { get; init; }

    /// <summary>The backend to run on; null is the null backend at <see cref="width"/> by <see cref="height"/>.</summary>
    public IPlatformBackend? backend { get; init; }

    public int width { get; init; } = 540;

    public int height { get; init; } = 960;

    /// <summary>False lets saves skip waiting for the disk (see <see cref="DiskFileSystem.flushToDisk"/>) while the host runs.</summary>
    public bool flushToDisk { get; init; } = true;

    /// <summary>False keeps the log sinks already set (the app's console and file) instead of capturing.</summary>
    public bool captureLog { get; init; } = true;
}
