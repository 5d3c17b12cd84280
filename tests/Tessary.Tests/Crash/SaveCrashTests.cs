using System.Diagnostics;
using System.Text.Json;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Crash;

public sealed class SaveCrashTests
{
    [Fact]
    public void Killing_the_game_while_it_saves_never_leaves_a_broken_save()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "tessary-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string save = Path.Combine(dataDir, "state.json");
        var random = new Random(1234);
        try
        {
            int launches = 0;
            for (int run = 0; run < 25; run++)
            {
                DateTime before = File.Exists(save) ? File.GetLastWriteTimeUtc(save) : DateTime.MinValue;
                // Headless runs step a fixed 1/60 s per frame as fast as they can, so the game saves many times a second.
                using Process child = AppProcess.Start(["--headless", "--frames", "100000000", "--data-dir", dataDir]);
                child.OutputDataReceived += static (_, _) => { };
                child.ErrorDataReceived += static (_, _) => { };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                WaitForSave(save, before, child);
                Thread.Sleep(random.Next(5, 120));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();

                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(save));
                Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
                Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
                int counted = doc.RootElement.GetProperty("timesLaunched").GetInt32();
                Assert.True(counted >= launches, $"Launch count went back from {launches} to {counted}.");
                launches = counted;
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Waits until this launch has written the save at least once, so the kill lands while it is saving.</summary>
    private static void WaitForSave(string path, DateTime before, Process child)
    {
        var watch = Stopwatch.StartNew();
        while (!File.Exists(path) || File.GetLastWriteTimeUtc(path) == before)
        {
            Assert.False(child.HasExited, "The game exited before writing its save.");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "The game wrote no save within a minute.");
            Thread.Sleep(10);
        }
    }
}
