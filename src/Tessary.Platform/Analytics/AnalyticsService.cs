using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// The engine's analytics service: every event becomes one JSON line (UTC time from the engine's wall clock,
/// name, parameters) appended to "analytics.jsonl" in the app data folder. Nothing leaves the machine.
/// Callers only hand the event over under a short lock, allocating nothing (the parameters are read later, on the
/// writer's thread: hand over a dictionary nobody changes afterwards); a pool thread formats the lines and appends
/// batches to the file, so neither the formatting nor a slow disk holds a frame up. Each batch is flushed to the disk as it is written (so within a
/// moment of the event, and at exit). At 1 MB the file is renamed to "analytics.jsonl.1" (replacing the older one,
/// the folder flushed) and a new file starts.
/// </summary>
public sealed class AnalyticsService : IThreadPoolWorkItem
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.jsonl.1";
    public const long RotateBytes = 1024 * 1024;

    /// <summary>The network identifier reported with ad events for our own ad network.</summary>
    public const string HouseAdsNetwork = "house_ads";

    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private readonly Func<DateTime> utcNow;
    private readonly object gate = new();
    private readonly List<string> lines = new();
    private List<Pending> pending = new(16);
    private List<Pending> writing = new(16);

    // Under the gate: a pool thread (or Flush) is draining the queue.
    private bool draining;
    private ExecutionContext? flow;
    private AppendOnlyFile? file;
    private bool failing;

    public AnalyticsService(Func<DateTime> utcNow)
    {
        this.utcNow = utcNow;
        folder = Application.persistentDataPath;
    }

    /// <summary>Off: events are dropped before they are formatted.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Writes what is pending and takes no more events; the engine calls it when it shuts down.</summary>
    public void Close()
    {
        Flush();
        enabled = false;
        switchedOff = true;
    }

    /// <summary>Where the files go; the app data folder unless the host says otherwise.</summary>
    public string folder { get; set; }

    public string filePath => Path.Combine(folder, FileName);

    /// <summary>Set by the command line's --no-analytics: stays off whatever the settings say.</summary>
    public bool switchedOff { get; set; }

    /// <summary>Applies the authored settings (none: on) and the command line's switch.</summary>
    public void Configure(AnalyticsSettings? settings)
    {
        enabled = !switchedOff && (settings?.enabled ?? true);
        if (!enabled)
        {
            Debug.Log("Analytics are off: no events are recorded.");
        }
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (enabled)
        {
            Append(name, parameters, null);
        }
    }

    public void AdStart(bool rewarded, string network, string? placementId, IReadOnlyDictionary<string, object>? parameters) =>
        AdEvent("ad_start", rewarded, network, placementId, parameters);

    public void AdComplete(bool rewarded, string network, string? placementId, IReadOnlyDictionary<string, object>? parameters) =>
        AdEvent("ad_complete", rewarded, network, placementId, parameters);

    public void Transaction(string context, float price, string itemId, string? itemType, string? level, string transactionId, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!enabled)
        {
            return;
        }

        Append("transaction", parameters, w =>
        {
            w.WriteString("context", context);
            w.WriteNumber("price", price);
            w.WriteString("item_id", itemId);
            WriteOptional(w, "item_type", itemType);
            WriteOptional(w, "level", level);
            w.WriteString("transaction_id", transactionId);
        });
    }

    /// <summary>Waits until every event handed over so far is in the file. The host calls it when the app exits.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (draining)
            {
                Monitor.Wait(gate);
            }

            if (pending.Count == 0)
            {
                return;
            }

            // Claim the writer's place and write the rest on this thread.
            draining = true;
        }

        Drain();
    }

    void IThreadPoolWorkItem.Execute()
    {
        // The writer runs in the flow of the event that woke it (its file system and log sinks), as a task would.
        ExecutionContext? context = flow;
        flow = null;
        if (context is null)
        {
            DrainOrDrop();
        }
        else
        {
            ExecutionContext.Run(context, static service => ((AnalyticsService)service!).DrainOrDrop(), this);
        }
    }

    private void DrainOrDrop()
    {
        try
        {
            Drain();
        }
#pragma warning disable CA1031 // a pool thread's exception would end the game: the events are dropped instead
        catch (Exception e)
#pragma warning restore CA1031
        {
            lock (gate)
            {
                pending.Clear();
                draining = false;
                Monitor.PulseAll(gate);
            }

            Debug.LogWarning($"Analytics events were dropped: {e.Message}");
        }
    }

    private void AdEvent(string name, bool rewarded, string network, string? placementId, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!enabled)
        {
            return;
        }

        Append(name, parameters, w =>
        {
            w.WriteBoolean("rewarded", rewarded);
            w.WriteString("network", network);
            WriteOptional(w, "placement_id", placementId);
        });
    }

    private void Append(string name, IReadOnlyDictionary<string, object>? parameters, Action<Utf8JsonWriter>? extra)
    {
        var e = new Pending(utcNow(), name, parameters, extra);
        lock (gate)
        {
            pending.Add(e);
            if (!draining)
            {
                draining = true;
                flow = ExecutionContext.Capture();
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }
    }

    private static string? TryFormat(Pending e)
    {
        try
        {
            return Format(e);
        }
        catch (Exception x) when (x is ArgumentException or InvalidOperationException or FormatException)
        {
            Debug.LogWarning($"Analytics event {e.name} could not be written and was dropped: {x.Message}");
            return null;
        }
    }

    private static string Format(Pending e)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("name", e.name);
            e.extra?.Invoke(w);
            if (e.parameters is not null)
            {
                w.WriteStartObject("params");
                foreach (KeyValuePair<string, object> pair in e.parameters)
                {
                    WriteValue(w, pair.Key, pair.Value);
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return Utf8.GetString(buffer.WrittenSpan);
    }

    private static void WriteOptional(Utf8JsonWriter w, string key, string? value)
    {
        if (value is not null)
        {
            w.WriteString(key, value);
        }
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNull(key);
                break;
            case bool b:
                w.WriteBoolean(key, b);
                break;
            case string s:
                w.WriteString(key, s);
                break;
            case Enum e:
                w.WriteString(key, e.ToString());
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                w.WriteNumber(key, u);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumber(key, d);
                break;
            case decimal m:
                w.WriteNumber(key, m);
                break;
            default:
                w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Runs on a pool thread (or in <see cref="Flush"/>): formats and writes batches until nothing is pending.</summary>
    private void Drain()
    {
        while (true)
        {
            lock (gate)
            {
                if (pending.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                (pending, writing) = (writing, pending);
            }

            lines.Clear();
            foreach (Pending e in writing)
            {
                if (TryFormat(e) is { } line)
                {
                    lines.Add(line);
                }
            }

            writing.Clear();
            Write(lines);
        }
    }

    private void Write(List<string> lines)
    {
        try
        {
            if (file is null || file.path != filePath)
            {
                file = new AppendOnlyFile(filePath, Path.Combine(folder, OldFileName), RotateBytes);
            }

            file.Append(lines);
            failing = false;
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            if (!failing)
            {
                failing = true;
                Debug.LogWarning($"Analytics events could not be written to {filePath} and were dropped: {e.Message}");
            }
        }
    }

    /// <summary>An event handed over, formatted by the writer.</summary>
    private readonly record struct Pending(DateTime time, string name, IReadOnlyDictionary<string, object>? parameters, Action<Utf8JsonWriter>? extra);
}
