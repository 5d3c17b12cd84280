using System.Diagnostics;
using System.Text.Json;

namespace Tessary.Bench;

/// <summary>What a crash soak found: every count but <see cref="kills"/> and <see cref="startupKills"/> should be 0.</summary>
public sealed class CrashSoakReport
{
    public int kills;
    public int startupKills;
    public int brokenSaves;
    public int savesThatWentBack;
    public int staleTemporaries;
    public int keptAside;
    public int brokenStats;
    public int statsThatWentBack;
    public readonly List<string> faults = new();

    public bool clean => brokenSaves == 0 && savesThatWentBack == 0 && staleTemporaries == 0 && keptAside == 0 && brokenStats == 0 && statsThatWentBack == 0;

    public override string ToString() =>
        $"{kills} kills ({startupKills} during start-up): {brokenSaves} broken saves, {savesThatWentBack} saves older than one seen "
        + $"before the kill, {staleTemporaries} stale temporary files after the next launch, {keptAside} saves kept aside as damaged, "
        + $"{brokenStats} broken or lost statistics files, {statsThatWentBack} statistics that lost a launch";
}

/// <summary>
/// Kills the game at random moments while it plays (holding build on a town with gold) and checks what it left:
/// the save always loads cleanly, it is never older than a save already on disk before the kill (the game saves
/// every second of play, so no more than that second is lost), and the next launch clears the temporary files the
/// killed one left. The soak benchmark runs it hundreds of times; the test suite runs a small sample.
/// </summary>
public static class CrashSoak
{
    private const string Script = "gold 100000000000\nwait 4s\nfocus Cottage\nkeydown Space\nwait 100000s\n";

    public static CrashSoakReport Run(string appDll, int kills, int seed, TextWriter? progress = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tessary-soak-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data");
        string save = Path.Combine(data, "state.json");
        string stats = Path.Combine(data, StatsFile.FileName);
        long statsLaunches = 0;
        Directory.CreateDirectory(data);
        string script = Path.Combine(dir, "hold.txt");
        File.WriteAllText(script, Script);
        var random = new Random(seed);
        var report = new CrashSoakReport();
        int launches = 0;
        int stalePids = -1;
        try
        {
            for (int i = 0; i < kills; i++)
            {
                bool startup = random.Next(3) == 0;
                using Process child = Start(appDll, ["--headless", "--frames", "100000000", "--data-dir", data, "--script", script, "--seed", (seed + i).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                try
                {
                    DateTime newestSeen = DateTime.MinValue;
                    if (startup)
                    {
                        report.startupKills++;
                        Thread.Sleep(random.Next(0, 700));
                    }
                    else
                    {
                        newestSeen = WaitForLaunch(save, launches, child);
                        if (stalePids >= 0)
                        {
                            int stale = CountTemporaries(data, exceptPid: child.Id);
                            report.staleTemporaries += stale;
                            if (stale > 0 && report.faults.Count < 20)
                            {
                                report.faults.Add($"kill {i}: the next launch left {string.Join(", ", Temporaries(data, child.Id))}");
                            }

                            stalePids = -1;
                        }

                        int until = Environment.TickCount + random.Next(5, 400);
                        while (Environment.TickCount < until)
                        {
                            newestSeen = Max(newestSeen, WriteTime(save));
                            Thread.Sleep(1);
                        }

                        newestSeen = Max(newestSeen, WriteTime(save));
                    }

                    // Headless clocks start at the same date every run, so write times compare only within one launch.
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                    report.kills++;

                    if (CountTemporaries(data, exceptPid: -1) > 0)
                    {
                        stalePids = child.Id;
                    }

                    if (!File.Exists(save))
                    {
                        if (launches > 0)
                        {
                            Fault(report, ref report.brokenSaves, $"kill {i}: the save is gone");
                        }

                        continue;
                    }

                    byte[] bytes = File.ReadAllBytes(save);
                    int counted = ReadLaunches(bytes);
                    if (counted < 0 || !SaveStore.IsLoadable(bytes, out int repairs) || repairs > 0)
                    {
                        Fault(report, ref report.brokenSaves, $"kill {i}: broken save {System.Text.Encoding.UTF8.GetString(bytes)}");
                        continue;
                    }

                    if (counted < launches || WriteTime(save) < newestSeen)
                    {
                        Fault(report, ref report.savesThatWentBack, $"kill {i}: the save went back (launches {launches} to {counted})");
                    }

                    launches = Math.Max(launches, counted);
                    CheckStats(report, stats, i, ref statsLaunches);
                    progress?.Write(i % 50 == 49 ? $"{i + 1}\n" : ".");
                }
                finally
                {
                    // A launch that never saved throws above; never leave its game running.
                    if (!child.HasExited)
                    {
                        child.Kill(entireProcessTree: true);
                        child.WaitForExit();
                    }
                }
            }

            // One clean run to the end: it must clear what the last kill left, and find nothing damaged to keep aside.
            using (Process last = Start(appDll, ["--headless", "--frames", "300", "--data-dir", data]))
            {
                last.WaitForExit();
            }

            report.staleTemporaries += CountTemporaries(data, exceptPid: -1);
            string[] aside = Directory.GetFiles(data).Where(f => Path.GetFileName(f).StartsWith("state.json.", StringComparison.Ordinal)
                || Path.GetFileName(f).StartsWith(StatsFile.FileName + ".", StringComparison.Ordinal)).ToArray();
            report.keptAside = aside.Length;
            report.faults.AddRange(Temporaries(data, -1).Concat(aside).Take(10));
            return report;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Process Start(string appDll, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(appDll);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment.Remove("TESSARY_DATA_DIR");
        Process child = Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
        child.OutputDataReceived += static (_, _) => { };
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>Waits until this launch has written its first save (its launch count shows), so the kill lands while it plays.</summary>
    private static DateTime WaitForLaunch(string save, int launches, Process child)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !child.HasExited)
        {
            try
            {
                if (File.Exists(save) && ReadLaunches(File.ReadAllBytes(save)) > launches)
                {
                    return WriteTime(save);
                }
            }
            catch (IOException)
            {
                // Renamed under us: read again.
            }

            Thread.Sleep(2);
        }

        throw new InvalidOperationException("The game wrote no save within a minute.");
    }

    private static int ReadLaunches(byte[] bytes)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("timesLaunched", out JsonElement n) ? n.GetInt32() : -1;
        }
        catch (JsonException)
        {
            return -1;
        }
    }

    /// <summary>
    /// The statistics written beside the save: once there, always there, always a whole record (no field repaired), and
    /// never missing a launch they had already counted.
    /// </summary>
    private static void CheckStats(CrashSoakReport report, string stats, int kill, ref long launchesSeen)
    {
        if (!File.Exists(stats))
        {
            if (launchesSeen > 0)
            {
                Fault(report, ref report.brokenStats, $"kill {kill}: the statistics are gone");
            }

            return;
        }

        var record = new StatsRecord();
        if (!StatsFile.Read(File.ReadAllBytes(stats), record, out int repairs, quiet: true) || repairs > 0)
        {
            Fault(report, ref report.brokenStats, $"kill {kill}: broken statistics {File.ReadAllText(stats)}");
            return;
        }

        if (record[Stat.Launches] < launchesSeen)
        {
            Fault(report, ref report.statsThatWentBack, $"kill {kill}: the statistics went back (launches {launchesSeen} to {record[Stat.Launches]})");
        }

        launchesSeen = Math.Max(launchesSeen, record[Stat.Launches]);
    }

    private static int CountTemporaries(string data, int exceptPid) => Temporaries(data, exceptPid).Count();

    private static IEnumerable<string> Temporaries(string data, int exceptPid)
    {
        string mine = exceptPid < 0 ? "\0" : $".{exceptPid}.tmp";
        return Directory.EnumerateFiles(data, ".*.tmp", SearchOption.AllDirectories).Where(f => !f.EndsWith(mine, StringComparison.Ordinal));
    }

    private static DateTime WriteTime(string path) => File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;

    private static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    private static void Fault(CrashSoakReport report, ref int counter, string what)
    {
        counter++;
        if (report.faults.Count < 20)
        {
            report.faults.Add(what);
        }
    }
}
