using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>What killing the writer of the other kept files found: every count but <see cref="kills"/> should be 0.</summary>
public sealed class WriterSoakReport
{
    public int kills;
    public int windowStatesLost;
    public int remoteCachesLost;
    public int staleTemporaries;
    public readonly List<string> faults = new();

    public bool clean => windowStatesLost == 0 && remoteCachesLost == 0 && staleTemporaries == 0;

    public override string ToString() =>
        $"{kills} kills while window.json and the remote cache were written: {windowStatesLost} window states lost, "
        + $"{remoteCachesLost} remote caches lost, {staleTemporaries} stale temporary files after the next launch";
}

/// <summary>
/// Kills a process that does nothing but write window.json and the remote configuration's cached copy through the
/// game's own code, as fast as it can, with a cache of a couple of hundred kilobytes so that a kill often lands inside
/// a write. After each kill both files must still be whole (the previous or the new content, never a torn one), and
/// the next launch must clear the temporary files the killed one left.
/// </summary>
public static class WriterCrashSoak
{
    private const int PaddingBytes = 200 * 1024;

    public static WriterSoakReport Run(string benchDll, int kills, int seed, TextWriter? progress = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tessary-writer-soak-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var random = new Random(seed);
        var report = new WriterSoakReport();
        string window = Path.Combine(data, DisplaySettings.FileName);
        string cache = Path.Combine(data, RemoteConfigService.CacheFileName);
        int lastPid = -1;
        try
        {
            for (int i = 0; i < kills; i++)
            {
                using var writing = new ManualResetEventSlim();
                using Process child = Start(benchDll, dir, writing);
                try
                {
                    // Until this launch has cleared what the last one left and made its first writes.
                    if (!writing.Wait(TimeSpan.FromSeconds(60)))
                    {
                        throw new InvalidOperationException("The writer did not start within a minute.");
                    }

                    if (lastPid >= 0)
                    {
                        string[] stale = Temporaries(data).Where(t => !t.EndsWith($".{child.Id}.tmp", StringComparison.Ordinal)).ToArray();
                        report.staleTemporaries += stale.Length;
                        if (stale.Length > 0 && report.faults.Count < 20)
                        {
                            report.faults.Add($"kill {i}: the next launch left {string.Join(", ", stale)}");
                        }
                    }

                    Thread.Sleep(random.Next(5, 300));
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                    lastPid = child.Id;
                    report.kills++;
                }
                finally
                {
                    if (!child.HasExited)
                    {
                        child.Kill(entireProcessTree: true);
                        child.WaitForExit();
                    }
                }

                if (!IsWhole(window, w => w.GetProperty("width").GetInt32() > 0))
                {
                    Fault(report, ref report.windowStatesLost, $"kill {i}: window.json is {Describe(window)}");
                }

                if (!IsWhole(cache, c => c.GetProperty("no_ads").GetBoolean() && c.GetProperty("pad").GetString()!.Length == PaddingBytes))
                {
                    Fault(report, ref report.remoteCachesLost, $"kill {i}: the remote cache is {Describe(cache)}");
                }

                progress?.Write(i % 50 == 49 ? $"{i + 1}\n" : ".");
            }

            return report;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The killed process: writes both files through the game's code until it is killed.</summary>
    public static int WriteForever(string dir)
    {
        string data = Path.Combine(dir, "data");
        string source = Path.Combine(dir, "answer.json");
        Application.persistentDataPath = data;
        AppFiles.ClearTemporaries(data);
        var engine = new Engine(new ManualTimeSource(), 1);
        using var remote = new RemoteConfigService(engine) { settings = new RemoteConfigSettings { source = source, timeoutSeconds = 10 } };
        string padding = new('x', PaddingBytes);
        for (int i = 0; ; i++)
        {
            if (i == 1)
            {
                Console.WriteLine("writing");
            }

            new DisplaySettings { width = 400 + (i % 1000), height = 300 + (i % 700), x = i % 50, y = i % 30, hasPosition = true }.Save(data);

            // A fresh answer each time, so each cache write differs from the last.
            File.WriteAllText(source, $$"""{"no_ads": true, "generation": {{i.ToString(CultureInfo.InvariantCulture)}}, "pad": "{{padding}}"}""");
            remote.FetchConfigs(0, 0);
            remote.WaitForFetches(TimeSpan.FromSeconds(10));
            engine.Frame();
        }
    }

    private static bool IsWhole(string path, Func<JsonElement, bool> check)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object && check(doc.RootElement);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    private static string Describe(string path)
    {
        if (!File.Exists(path))
        {
            return "gone";
        }

        byte[] bytes = File.ReadAllBytes(path);
        return $"broken ({bytes.Length} bytes: {Encoding.UTF8.GetString(bytes[..Math.Min(60, bytes.Length)])}...)";
    }

    private static IEnumerable<string> Temporaries(string data) => Directory.EnumerateFiles(data, ".*.tmp");

    private static Process Start(string benchDll, string dir, ManualResetEventSlim writing)
    {
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[benchDll, "crash-writer", dir])
        {
            info.ArgumentList.Add(arg);
        }

        Process child = Process.Start(info) ?? throw new InvalidOperationException("Could not start the writer.");
        child.OutputDataReceived += (_, line) =>
        {
            if (line.Data == "writing")
            {
                writing.Set();
            }
        };
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    private static void Fault(WriterSoakReport report, ref int counter, string what)
    {
        counter++;
        if (report.faults.Count < 20)
        {
            report.faults.Add(what);
        }
    }
}
