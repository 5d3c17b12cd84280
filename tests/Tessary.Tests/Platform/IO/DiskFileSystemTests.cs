/*
 * Exercises file replacement against the real disk, once through DiskFileSystem directly and once
 * through AppFiles. The first test needs two mounted file systems and is skipped where it can't
 * find them, and the second works in a fresh folder under the temp path. Each test removes what it
 * created in a finally block, so a failed assertion leaves nothing behind.
 */
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

public sealed class DiskFileSystemTests
{
    /// <summary>The runtime's own move copies across devices, which a crash can leave half done; ours refuses.</summary>
    [SkippableFact]
    public void A_rename_across_devices_fails_and_leaves_the_target_as_it_was()
    {
        // The second field of a mounts line is the mount point. Where the file doesn't exist the
        // array is empty, so the test is skipped.
        string[] mounts = File.Exists("/proc/mounts") ? File.ReadAllLines("/proc/mounts") : [];
        Skip.IfNot(mounts.Any(m => m.Split(' ')[1] == "/dev/shm") && !Path.GetTempPath().StartsWith("/dev/shm", StringComparison.Ordinal), "No second file system to rename across.");
        string source = Path.Combine("/dev/shm", "tessary-" + Guid.NewGuid().ToString("N"));
        string target = Path.Combine(Path.GetTempPath(), "tessary-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(source, "new");
        File.WriteAllText(target, "old");
        try
        {
            IOException e = Assert.Throws<IOException>(() => new DiskFileSystem().Replace(source, target));

            // 18 is EXDEV, the Linux error for a rename across devices.
            Assert.Equal(18, e.HResult);
            Assert.Equal("old", File.ReadAllText(target));
            Assert.True(File.Exists(source));
        }
        finally
        {
            File.Delete(source);
            File.Delete(target);
        }
    }

    [Fact]
    public void A_durable_replace_leaves_the_new_bytes_the_stamp_and_no_temporary_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tessary-fs-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "state.json");
        var stamp = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        try
        {
            AppFiles.ReplaceDurably(path, "{\"a\":1}"u8.ToArray(), 7, stamp);
            // The counts are the byte lengths of the two texts, 7 and 8. The second call replaces
            // an existing file, while the first has to create the folder too.
            AppFiles.ReplaceDurably(path, "{\"a\":22}"u8.ToArray(), 8, stamp);

            Assert.Equal("{\"a\":22}", File.ReadAllText(path));
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
            Assert.Equal([path], Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
