/*
 * Makes one damaged file at a time, hands it to the reader for its kind and measures the time and
 * allocation that took. Fuzz runs that loop: it clears the target path, has Damage write the file,
 * has Handle read it, then folds outcome and figures into a Report, which Run prints and turns
 * into an exit code. While it runs, the log sinks, the console writers and the persistent data
 * path of the whole process are swapped and put right at the end, so two runs in one process would
 * disturb each other. The damage depends only on the seed and the file's index, so a fault can be
 * replayed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tessary.App;
using Tessary.App.Scripting;
using Tessary.Platform;
using Debug = Tessary.Platform.Debug;

namespace Tessary.Bench;

/// <summary>
/// Damaged files against every reader of a file the player or a server can hand the game: the save, an import, the
/// window state, the remote configuration's cached copy and a script. Each file starts as a good one and is cut,
/// flipped, padded, nested, grown past its cap or replaced by a FIFO, a device or a folder; each must end quickly with
/// the reader's own outcome (loaded, repaired, refused, fallen back), never an unexpected exception or a hang. The memory
/// figure is what handling one file allocated, an upper bound of what it held at once.
/// </summary>
public static class HostileFilesFuzz
{
    /// <summary>
    /// The declared order is the order in which Fuzz takes turns. The switches in Fuzz, Name, Cap,
    /// Handle and Damage treat a kind they don't list as a script, so a new one needs its own arm
    /// in each.
    /// </summary>
    public enum Kind
    {
        Save,
        Import,
        WindowState,
        RemoteCache,
        Script,
    }

    /// <summary>
    /// Padded drops the last byte to add a property, so a JSON sample has to end in its closing
    /// brace with nothing after it. Damage also cuts an 8-byte slice out of a sample, which sets
    /// its least length.
    /// </summary>
    private const string SaveSample = """{"version":1,"soundMuted":false,"musicMuted":true,"language":"German","timesLaunched":42,"buildings":[{"name":"Cottage","progress":342},{"name":"Bakery","progress":17}],"upgrades":[{"type":1,"level":3},{"type":2,"level":1}],"boosts":[{"name":"DoubleGold","timeLeft":120}],"askedRateUs":true,"tutorialStage":5,"goldCount":987654,"gemCount":12}""";

    private const string WindowSample = """{"width":800,"height":1200,"x":40,"y":60,"hasPosition":true,"maximised":false,"fullscreen":false,"uiScale":125,"frameRateCap":60}""";

    private const string RemoteSample = """{"no_ads": true, "welcome": "hello", "ratio": 0.5}""";

    private const string ScriptSample = "wait 1s\nfocus Cottage\nbuild 12   # the floor\nkey M\nwait 2.5s\ntap 50% 40%\ndrag 10 10 200 300\nkeydown Space\nwait 30 frames\nkeyup Space\ngold 250\nquit\n";

    /// <summary>
    /// Shared by Fuzz, which installs it as the log sink and empties it after each file, and
    /// Handle, which tells some outcomes only by the warnings logged here.
    /// </summary>
    private static readonly CapturingLogSink Log = new();

    /// <summary>
    /// Fuzz fills files, outcomes and worstOfKind together for each file; ToString relies on it
    /// when it looks up worstOfKind by the keys of outcomes.
    /// </summary>
    public sealed class Report
    {
        public readonly Dictionary<Kind, int> files = new();
        public readonly Dictionary<Kind, Dictionary<string, int>> outcomes = new();
        /// <summary>
        /// One line for each exception that Handle let through. The same file is also tallied in
        /// outcomes, as "fault".
        /// </summary>
        public readonly List<string> faults = new();
        /// <summary>
        /// The two maxima are kept independently, so the bytes and the seconds may come from
        /// different files.
        /// </summary>
        public readonly Dictionary<Kind, (long Bytes, double Seconds)> worstOfKind = new();
        public double slowestSeconds;
        public string slowest = "";
        /// <summary>
        /// Allocated bytes divided by the kind's cap. The worst file is picked by this ratio and
        /// not by size: 3 MB against a 1 MB cap (3.00) would outrank 4 MB against an 8 MB cap
        /// (0.50), and worstBytes would then say 3 MB.
        /// </summary>
        public double worstRatio;
        public long worstBytes;
        public string worst = "";

        public int total => files.Values.Sum();

        public override string ToString()
        {
            var sb = new StringBuilder();
            sb.AppendLine(CultureInfo.InvariantCulture, $"Fuzz: {total} damaged files ({string.Join(", ", files.Select(f => $"{f.Value} {Name(f.Key)}"))}): {faults.Count} unexpected faults.");
            foreach ((Kind kind, Dictionary<string, int> counts) in outcomes)
            {
                (long most, double longest) = worstOfKind[kind];
                sb.AppendLine(CultureInfo.InvariantCulture, $"  {Name(kind)}: {string.Join(", ", counts.OrderByDescending(c => c.Value).Select(c => $"{c.Value} {c.Key}"))}; at most {BoundedFile.Size(most)} ({most / (double)Cap(kind):0.00}x its {BoundedFile.Size(Cap(kind))} cap) and {longest:0.000} s for one file");
            }

            sb.Append(CultureInfo.InvariantCulture, $"Slowest file {slowestSeconds:0.000} s ({slowest}); worst memory {BoundedFile.Size(worstBytes)} allocated, {worstRatio:0.00}x its cap ({worst}).");
            return sb.ToString();
        }
    }

    public static int Run(int files, int seed)
    {
        Report report = Fuzz(files, seed);
        Console.WriteLine(report);
        report.faults.Take(20).ToList().ForEach(Console.WriteLine);
        // Both limits are inclusive, and one file beyond either fails the whole run. Outcomes such
        // as "refused" or "loaded" are only reported, not judged.
        bool ok = report.faults.Count == 0 && report.slowestSeconds <= 5 && report.worstRatio <= 4;
        Console.WriteLine(ok ? "Fuzz passed: no fault, every file within 5 s and 4x its cap." : "Fuzz FAILED.");
        return ok ? 0 : 1;
    }

    public static Report Fuzz(int files, int seed)
    {
        string root = Path.Combine(Path.GetTempPath(), "tessary-fuzz-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        string given = Path.Combine(root, "given");
        // Imports get a data folder of their own, so that what an import leaves there can't mix
        // with the damaged state.json placed in the other one.
        string importData = Path.Combine(root, "import-data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(importData);
        Directory.CreateDirectory(given);
        string oldData = Application.persistentDataPath;
        TextWriter oldOut = Console.Out;
        TextWriter oldError = Console.Error;
        Debug.SetSinks(Log);
        Application.persistentDataPath = data;
        var report = new Report();
        var random = new Random(seed);
        var engine = new Engine(new ManualTimeSource(), seed);
        // Nothing creates unreachable.json, so a fetch can't be answered from its source and has
        // to turn to the cached copy under test or to the defaults.
        var remote = new RemoteConfigService(engine) { settings = new RemoteConfigSettings { source = Path.Combine(root, "unreachable.json") } };
        ScriptCommandRegistry commands = ScriptCommandRegistry.CreateDefault();
        try
        {
            // Silent only while files are handled: the finally block puts the writers back before
            // Run prints the report.
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            Kind[] kinds = Enum.GetValues<Kind>();
            for (int i = 0; i < files; i++)
            {
                // The kinds alternate and n counts the rounds. With five kinds, i = 7 gives
                // kinds[2], the window state, and n = 1, the link to /dev/zero. Rounds 0 to 10 are
                // Damage's fixed cases, so random damage starts only at the 56th file.
                Kind kind = kinds[i % kinds.Length];
                int n = i / kinds.Length;
                // The window state's reader is given only a folder and the remote cache's reader
                // no path at all, so their files must stand exactly where those look. An import
                // and a script are passed by path and can lie anywhere.
                string target = kind switch
                {
                    Kind.Save => Path.Combine(data, "state.json"),
                    Kind.Import => Path.Combine(given, "import.json"),
                    Kind.WindowState => Path.Combine(data, DisplaySettings.FileName),
                    Kind.RemoteCache => remote.cachePath,
                    _ => Path.Combine(given, "play.txt"),
                };
                // The previous round may have left a link, a FIFO or a folder here. Creating a
                // link over an existing entry throws, and a plain write would follow a link to its
                // device or block on a FIFO.
                Clear(target);
                string how = Damage(kind, n, target, random);

                // Taken after Damage, so building the file isn't charged to its reader. The
                // counter covers all threads, which includes work a reader hands to another one,
                // and garbage collection doesn't lower it.
                long allocated = GC.GetTotalAllocatedBytes(precise: true);
                var watch = Stopwatch.StartNew();
                string outcome;
                try
                {
                    outcome = Handle(kind, target, kind == Kind.Import ? importData : data, engine, remote, commands);
                }
                catch (Exception e)
                {
                    // The loop goes on after a fault, so one run can gather many, and the file's
                    // time and memory still count.
                    outcome = "fault";
                    report.faults.Add($"{Name(kind)} #{n} ({how}): {e.GetType().Name}: {e.Message}");
                }

                // Read before the precise allocation count, which is slow and would otherwise be
                // timed as part of the reader's work.
                double seconds = watch.Elapsed.TotalSeconds;
                long bytes = GC.GetTotalAllocatedBytes(precise: true) - allocated;

                report.files[kind] = report.files.GetValueOrDefault(kind) + 1;
                Dictionary<string, int> counts = report.outcomes.TryGetValue(kind, out var c) ? c : report.outcomes[kind] = new();
                counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
                if (seconds > report.slowestSeconds)
                {
                    (report.slowestSeconds, report.slowest) = (seconds, $"{Name(kind)}, {how}");
                }

                (long mostBytes, double mostSeconds) = report.worstOfKind.GetValueOrDefault(kind);
                report.worstOfKind[kind] = (Math.Max(mostBytes, bytes), Math.Max(mostSeconds, seconds));
                double ratio = bytes / (double)Cap(kind);
                if (ratio > report.worstRatio)
                {
                    (report.worstRatio, report.worstBytes, report.worst) = (ratio, bytes, $"{Name(kind)}, {how}, cap {BoundedFile.Size(Cap(kind))}");
                }

                Log.Clear();
            }

            return report;
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            Debug.SetSinks(new ConsoleLogSink());
            Application.persistentDataPath = oldData;
            remote.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    private static string Name(Kind kind) => kind switch
    {
        Kind.Save => "save",
        Kind.Import => "import",
        Kind.WindowState => "window state",
        Kind.RemoteCache => "remote cache",
        _ => "script",
    };

    /// <summary>
    /// Serves twice: as the size Damage grows files to, and as the divisor of the memory ratio.
    /// </summary>
    private static int Cap(Kind kind) => kind switch
    {
        Kind.Save or Kind.Import => BoundedFile.SaveLimit,
        Kind.WindowState => BoundedFile.WindowStateLimit,
        Kind.RemoteCache => BoundedFile.RemoteAnswerLimit,
        _ => BoundedFile.ScriptLimit,
    };

    /// <summary>Runs the game's own reader of this kind of file; returns a short name for how it ended.</summary>
    private static string Handle(Kind kind, string path, string data, Engine engine, RemoteConfigService remote, ScriptCommandRegistry commands)
    {
        switch (kind)
        {
            case Kind.Save:
                byte[] bytes;
                try
                {
                    // Refusal and ordinary file failures are expected ends. Any other exception
                    // passes through to Fuzz and becomes a fault.
                    bytes = AppFiles.ReadBounded(path, BoundedFile.SaveLimit);
                }
                catch (FileRefusedException)
                {
                    return "refused";
                }
                catch (Exception e) when (AppFiles.IsFileFailure(e))
                {
                    return "unreadable";
                }

                return !Tessary.SaveStore.IsLoadable(bytes, out int repairs) ? "not loadable" : repairs > 0 ? "repaired" : "loaded";
            case Kind.Import:
                return SaveTransfer.Import(data, path) == Tessary.App.Program.ExitOk ? "imported" : "refused";
            case Kind.WindowState:
                // The loaded settings aren't inspected: a new warning in the log is the only sign
                // that defaults were used, so changing what DisplaySettings logs changes this
                // outcome.
                int warnings = CountWarnings();
                DisplaySettings.Load(data);
                return CountWarnings() > warnings ? "defaults" : "loaded";
            case Kind.RemoteCache:
                ConfigOrigin? origin = null;
                void Take(ConfigResponse r) => origin = r.origin;
                remote.FetchCompleted += Take;
                remote.FetchConfigs(0, 0);
                if (!remote.WaitForFetches(TimeSpan.FromSeconds(5)))
                {
                    throw new TimeoutException("the fetch did not end within 5 s");
                }

                // Runs before Take is unsubscribed and origin is read. If Take hasn't been called
                // by then, origin is still null and the file counts as "defaults".
                engine.Frame();
                remote.FetchCompleted -= Take;
                return origin == ConfigOrigin.Cached ? "cached copy" : "defaults";
            default:
                // Only ScriptParseException counts as a refusal, so a folder, a FIFO or an endless
                // device must also end in that exception, or the file is a fault.
                try
                {
                    Script.Load(path, commands);
                    return "parsed";
                }
                catch (ScriptParseException)
                {
                    return "refused";
                }
        }

        static int CountWarnings() => Log.Entries.Count(e => e.Level == LogLevel.Warning);
    }

    private static void Clear(string path)
    {
        if (Directory.Exists(path))
        {
            // Folders come first because File.Delete can't remove them. The LinkTarget test below
            // catches a link whose target is missing; deleting a link removes the link itself, not
            // the device it points to.
            Directory.Delete(path, recursive: true);
        }
        else if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            File.Delete(path);
        }
    }

    /// <summary>Writes the n-th damaged file of this kind at the path; returns what was done to it.</summary>
    private static string Damage(Kind kind, int n, string path, Random random)
    {
        byte[] good = Encoding.UTF8.GetBytes(kind switch
        {
            Kind.Save or Kind.Import => SaveSample,
            Kind.WindowState => WindowSample,
            Kind.RemoteCache => RemoteSample,
            _ => ScriptSample,
        });
        int cap = Cap(kind);

        // The rare ones first: each kind meets every entry that is no file, and files at and beyond its cap.
        switch (n)
        {
            // Opening a FIFO to read blocks until someone opens it to write, and nobody does here,
            // so a reader that simply opens its path would hang.
            case 0:
                MakeFifo(path);
                return "a FIFO";
            case 1:
                // The device reports no useful length and never ends, so a reader has to stop by
                // counting the bytes it has read.
                File.CreateSymbolicLink(path, "/dev/zero");
                return "a link to /dev/zero";
            case 2:
                File.CreateSymbolicLink(path, "/dev/urandom");
                return "a link to /dev/urandom";
            case 3:
                Directory.CreateDirectory(path);
                return "a folder";
            case 4:
                File.CreateSymbolicLink(path, path + ".nowhere");
                return "a dangling link";
            case 5:
                using (var sparse = new FileStream(path, FileMode.CreateNew))
                {
                    // Sets the length without writing the data. The 2L keeps the product in 64
                    // bits: 2,147,483,648 is one more than an int can hold.
                    sparse.SetLength(2L * 1024 * 1024 * 1024);
                }

                return "a 2 GB sparse file";
            case 6:
                File.WriteAllBytes(path, Padded(good, cap + 1, kind));
                return "one byte over its cap";
            case 7:
                File.WriteAllBytes(path, Padded(good, cap, kind));
                return "exactly its cap";
            case 8:
                File.WriteAllBytes(path, Nested(cap));
                return "nested to its cap";
            case 9:
                File.WriteAllBytes(path, Tokens(kind, cap));
                return "dense tokens to its cap";
            case 10:
                File.WriteAllBytes(path, []);
                return "empty";
        }

        byte[] bytes = (byte[])good.Clone();
        string how;
        switch (random.Next(10))
        {
            case 0:
                // The upper bound is exclusive, so at least one byte is lost, and a draw of 0
                // leaves an empty file.
                bytes = bytes[..random.Next(bytes.Length)];
                how = "cut short";
                break;
            case 1:
                // Flips 1 to 16 single bits. Drawing the same bit twice restores it, so a file can
                // occasionally come out unharmed.
                for (int k = random.Next(1, 17); k > 0; k--)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                how = "bits flipped";
                break;
            case 2:
                int at = random.Next(bytes.Length);
                random.NextBytes(bytes.AsSpan(at, Math.Min(bytes.Length - at, random.Next(1, 64))));
                how = "a stretch overwritten";
                break;
            case 3:
                byte[] noise = new byte[random.Next(1, 256)];
                random.NextBytes(noise);
                int where = random.Next(bytes.Length);
                bytes = [.. bytes[..where], .. noise, .. bytes[where..]];
                how = "noise inserted";
                break;
            case 4:
                int from = random.Next(bytes.Length);
                bytes = [.. bytes[..from], .. bytes[Math.Min(bytes.Length, from + random.Next(1, 80))..]];
                how = "a stretch removed";
                break;
            case 5:
                int slice = random.Next(bytes.Length - 8);
                byte[] part = bytes[slice..(slice + 8)];
                var grown = new List<byte>(bytes[..slice]);
                // Inserts 2 to 3,999 extra copies of the 8 bytes ahead of the original, so the
                // file grows by at most 31,992 bytes.
                for (int k = random.Next(2, 4000); k > 0; k--)
                {
                    grown.AddRange(part);
                }

                grown.AddRange(bytes[slice..]);
                bytes = [.. grown];
                how = "a stretch repeated";
                break;
            case 6:
                bytes = new byte[random.Next(1, 4096)];
                random.NextBytes(bytes);
                how = "random bytes";
                break;
            case 7:
                // The two cuts are drawn separately, so the part before the bad bytes and the part
                // after them may overlap or leave a gap.
                bytes = [0xEF, 0xBB, 0xBF, .. bytes[..random.Next(bytes.Length)], 0xFF, 0xFE, 0x00, .. bytes[random.Next(bytes.Length)..]];
                how = "a byte-order mark and bytes that are no UTF-8";
                break;
            case 8:
                string text = Encoding.UTF8.GetString(bytes);
                // The largest 64-bit integer has 19 digits, so even the shortest run, 20 nines,
                // overflows it. Each run of digits is replaced separately: 0.5 is two matches, and
                // a minus sign put after the point leaves something that is no number at all.
                var digits = new string('9', random.Next(20, 400));
                bytes = Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(text, "[0-9]+", _ => random.Next(3) == 0 ? digits : "-" + digits));
                how = "numbers out of range";
                break;
            default:
                string keys = Encoding.UTF8.GetString(bytes);
                // The slice strips the opening quote and the closing quote with its colon, so
                // "level": can become "levelq":. About one key in three gets an extra letter. The
                // script sample has no quoted keys and passes through unchanged.
                bytes = Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(keys, "\"[a-zA-Z_]+\":", m => random.Next(3) == 0 ? $"\"{m.Value[1..^2]}{(char)random.Next('a', 'z')}\":" : m.Value));
                how = "keys misspelt";
                break;
        }

        File.WriteAllBytes(path, bytes);
        return how;
    }

    /// <summary>A good file padded to exactly <paramref name="size"/> bytes with what its reader skips or keeps as text.</summary>
    private static byte[] Padded(byte[] good, int size, Kind kind)
    {
        byte[] bytes = new byte[size];
        if (kind == Kind.Script)
        {
            // Comment lines, then the script: the case a script of valid lines must stay cheap for.
            Array.Fill(bytes, (byte)'\n');
            // The good script isn't used here. Each line is 39 bytes and starts 41 after the last,
            // so two newlines of the fill remain as blank lines between them, and a tail too short
            // for another line stays newlines.
            for (int i = 0; i + 40 < size; i += 41)
            {
                "wait 1 frame # padding padding padding\n"u8.CopyTo(bytes.AsSpan(i));
            }

            return bytes;
        }

        Array.Fill(bytes, (byte)' ');
        good.AsSpan(0, good.Length - 1).CopyTo(bytes);
        byte[] pad = Encoding.ASCII.GetBytes(",\"padding\":\"");
        pad.CopyTo(bytes, good.Length - 1);
        // Fills exactly up to the closing quote and brace. With a good file of 52 bytes and a size
        // of 100, the property's 12 bytes start at 51, 35 x's take 63 to 97, and the quote and
        // brace land on 98 and 99. The size must be at least the good length plus 13, or the count
        // goes negative and Fill throws.
        Array.Fill(bytes, (byte)'x', good.Length - 1 + pad.Length, size - good.Length - pad.Length - 1);
        bytes[^2] = (byte)'"';
        bytes[^1] = (byte)'}';
        return bytes;
    }

    /// <summary>
    /// Each byte opens one more array and none is closed, so the depth equals the size. To the
    /// script reader it is a single very long line.
    /// </summary>
    private static byte[] Nested(int size)
    {
        byte[] bytes = new byte[size];
        Array.Fill(bytes, (byte)'[');
        return bytes;
    }

    /// <summary>The densest file of small tokens its reader may be given: the worst for a parser's bookkeeping.</summary>
    private static byte[] Tokens(Kind kind, int size)
    {
        byte[] unit = kind == Kind.Script ? "gold 1\n"u8.ToArray() : "1,"u8.ToArray();
        byte[] bytes = new byte[size];
        for (int i = 0; i + unit.Length <= size; i += unit.Length)
        {
            unit.CopyTo(bytes, i);
        }

        if (kind != Kind.Script)
        {
            bytes[0] = (byte)'[';
            // Index of the last whole unit's comma, which becomes the bracket. For a size of 7
            // that is 5, and the odd byte at 6 is filled with a space.
            int last = size - (size % unit.Length) - 1;
            bytes[last] = (byte)']';
            bytes.AsSpan(last + 1).Fill((byte)' ');
        }

        return bytes;
    }

    private static void MakeFifo(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path]);
        // The FIFO has to exist before the reader is called. This relies on a mkfifo command on
        // the path, as the device links rely on /dev, so the fuzz needs a Unix-like system.
        mkfifo.WaitForExit();
    }
}
