/*
 * Runs three real writers (window settings, remote configuration cache, analytics rotation) over a
 * FaultyFileSystem that journals each step and can be told to fail one. The constructor puts that
 * disk and a temporary data folder into static properties, and Dispose puts the earlier values
 * back. Both theories prepare an old file, call Write for the chosen kind, then check the folder.
 * The first compares the journal with the expected order of steps, the second checks that the old
 * content survived and what was logged.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.EngineLayer;

/// <summary>
/// Every file the game keeps beside the save is replaced the safe way (write, flush, rename, flush the folder), and
/// a disk that fails any step costs one line and leaves the previous file whole.
/// </summary>
public sealed class DurableFilesTests : IDisposable
{
    private readonly TempFolder folder = new("tessary-durable-");
    private readonly FaultyFileSystem disk = new() { journal = new() };
    /// <summary>
    /// Field initialisers run before the constructor body, so this and beforeData hold the values
    /// from before the constructor replaces them.
    /// </summary>
    private readonly IFileSystem before = AppFiles.fileSystem;
    private readonly string beforeData = Application.persistentDataPath;

    public DurableFilesTests()
    {
        FlowSettings.Isolate();
        AppFiles.fileSystem = disk;
        Application.persistentDataPath = folder.path;
    }

    public enum Kept
    {
        WindowState,
        RemoteCache,
        AnalyticsRotation,
    }

    /// <summary>
    /// The steps carry {pid} and {folder} placeholders because both are known only at run time.
    /// Rotation has no write or flush step: it renames a file that is already there.
    /// </summary>
    public static TheoryData<Kept, string, string[]> Files => new()
    {
        { Kept.WindowState, DisplaySettings.FileName, ["write .window.json.{pid}.tmp", "flush .window.json.{pid}.tmp", "rename .window.json.{pid}.tmp to window.json", "flush folder {folder}"] },
        { Kept.RemoteCache, RemoteConfigService.CacheFileName, ["write .remote-config.json.{pid}.tmp", "flush .remote-config.json.{pid}.tmp", "rename .remote-config.json.{pid}.tmp to remote-config.json", "flush folder {folder}"] },
        { Kept.AnalyticsRotation, AnalyticsService.OldFileName, ["rename analytics.jsonl to analytics.jsonl.1", "flush folder {folder}"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_kept_file_is_written_flushed_renamed_and_its_folder_flushed(Kept kept, string file, string[] steps)
    {
        string path = Path.Combine(folder.path, file);
        File.WriteAllText(path, "old");
        if (kept == Kept.AnalyticsRotation)
        {
            // The log starts at RotateBytes - 9 bytes (the filler plus a newline), so an event
            // with 100 characters of padding can't fit and forces the rotation.
            File.WriteAllText(Path.Combine(folder.path, AnalyticsService.FileName), new string('x', (int)AnalyticsService.RotateBytes - 10) + "\n");
        }

        Write(kept);

        string name = Path.GetFileName(folder.path);
        // The whole journal is compared, so an extra, missing or reordered step fails the test.
        Assert.Equal(steps.Select(s => s.Replace("{pid}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal).Replace("{folder}", name, StringComparison.Ordinal)), disk.journal!);
        // For analytics, path is the rotated file, so this shows that the full log took the place
        // of the earlier one.
        Assert.NotEqual("old", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(folder.path, ".*.tmp"));
    }

    /// <summary>
    /// The string is the text to find in the log; null means the failure must log nothing above or
    /// below Info.
    /// </summary>
    public static TheoryData<Kept, FileOp, string> Faults => new()
    {
        { Kept.WindowState, FileOp.Flush, "The window settings could not be written to" },
        { Kept.WindowState, FileOp.Rename, "The window settings could not be written to" },
        { Kept.RemoteCache, FileOp.Write, null! },
        { Kept.RemoteCache, FileOp.Rename, null! },
        { Kept.AnalyticsRotation, FileOp.Rename, "Analytics events could not be written to" },
    };

    /// <summary>A failed step leaves the previous file as it was: the window's place, the last good answer, the old events.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_disk_leaves_the_previous_file_whole(Kept kept, FileOp op, string? line)
    {
        var log = new CapturingLogSink();
        FlowSettings.Isolate();
        Debug.SetSinks(log);
        // For analytics this is the live log, not the rotated file: when the rename fails, the
        // live log must stay in place with its content unchanged.
        string path = Path.Combine(folder.path, kept switch
        {
            Kept.WindowState => DisplaySettings.FileName,
            Kept.RemoteCache => RemoteConfigService.CacheFileName,
            _ => AnalyticsService.FileName,
        });
        string old = kept == Kept.AnalyticsRotation ? new string('x', (int)AnalyticsService.RotateBytes - 10) + "\n" : "{\"old\":true}";
        File.WriteAllText(path, old);
        // 28 is ENOSPC, the Linux error for a full disk.
        disk.Fail(op, () => new IOException("No space left on device", 28));

        Write(kept);

        Assert.Equal(old, File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(folder.path, ".*.tmp"));
        if (line is null)
        {
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        }
        else
        {
            // Exactly one entry may match, although the analytics case sends three events to the
            // failing disk.
            Assert.Single(log.Entries, e => e.Message.Contains(line, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The static properties go back first, so nothing points at the temporary folder once it is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        AppFiles.fileSystem = before;
        Application.persistentDataPath = beforeData;
        Debug.SetSinks(new ConsoleLogSink());
        folder.Dispose();
    }

    /// <summary>
    /// Drives the production code for one kind of file. It returns only when that work has
    /// finished, so callers can inspect the disk and journal at once.
    /// </summary>
    private void Write(Kept kept)
    {
        switch (kept)
        {
            case Kept.WindowState:
                new DisplaySettings { width = 800, height = 600 }.Save(folder.path);
                break;
            case Kept.RemoteCache:
                string source = Path.Combine(folder.path, "flags.json");
                // Written with File rather than through the faulty disk, so the source neither
                // appears in the journal nor meets the injected fault.
                File.WriteAllText(source, """{"no_ads": true}""");
                var engine = new Engine(new ManualTimeSource(), 1);
                var remote = new RemoteConfigService(engine) { settings = new RemoteConfigSettings { source = source } };
                remote.FetchConfigs(default(int), default(int));
                // The fetch has to end even when the cache can't be written, and the cache file
                // may be read only after it has.
                Assert.True(remote.WaitForFetches(TimeSpan.FromSeconds(10)));
                break;
            default:
                // The folder on the left belongs to the service; the one on the right is this
                // class's temporary folder.
                var analytics = new AnalyticsService(() => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)) { folder = folder.path };
                for (int i = 0; i < 3; i++)
                {
                    analytics.CustomEvent("e" + i, new Dictionary<string, object> { ["pad"] = new string('y', 100) });
                }

                analytics.Flush();
                break;
        }
    }
}
