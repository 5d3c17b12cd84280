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
            for (int run = 0; run < 25; run++)
            {
                // Headless runs step a fixed 1/60 s per frame as fast as they can, so the game saves many times a second.
                using Process child = AppProcess.Start(["--headless", "--frames", "100000000", "--data-dir", dataDir]);
                child.OutputDataReceived += static (_, _) => { };
                child.ErrorDataReceived += static (_, _) => { };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                WaitForFile(save, child);
                Thread.Sleep(random.Next(5, 120));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();

                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(save));
                Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
                Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
                Assert.True(doc.RootElement.GetProperty("timesLaunched").GetInt32() >= run);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void WaitForFile(string path, Process child)
    {
        var watch = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            Assert.False(child.HasExited, "The game exited before writing its save.");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "The game wrote no save within a minute.");
            Thread.Sleep(10);
        }
    }
}
