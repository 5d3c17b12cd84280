using System.Text.Json;

namespace Tessary.Platform;

/// <summary>
/// Our remote-configuration service: fetches a JSON object of keys from the configured source (a file or an
/// http(s) address) on a worker thread with a short timeout, keeps a copy of the last good answer in
/// "remote-config.json" in the app data folder, and delivers the completion on the main thread at the end of
/// the next frame. With no source the answer is the defaults.
/// </summary>
public sealed class RemoteConfigService : IDisposable
{
    public const string CacheFileName = "remote-config.json";

    private static readonly HttpClient Http = new();

    private readonly Engine engine;
    private readonly object gate = new();
    private readonly List<(ConfigResponse Response, Dictionary<string, JsonElement> Values)> arrived = new();
    private Dictionary<string, JsonElement> values = new();
    private int fetchesInFlight;

    public RemoteConfigService(Engine engine)
    {
        this.engine = engine;
        engine.FrameUpdated += Deliver;
    }

    /// <summary>Raised on the main thread when a fetch has completed, whatever its origin.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    public RemoteConfigSettings settings { get; set; } = new();

    /// <summary>The origin of the values in force: those of the last delivered answer.</summary>
    public ConfigOrigin origin { get; private set; } = ConfigOrigin.Default;

    public string cachePath => Path.Combine(Application.persistentDataPath, CacheFileName);

    /// <summary>Starts a fetch. The attributes describe the user and the app; the game's carry no fields yet.</summary>
    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes)
        where TUser : struct
        where TApp : struct
    {
        string source = settings.source.Trim();
        var timeout = TimeSpan.FromSeconds(Math.Clamp(settings.timeoutSeconds, 0.1f, 30f));
        string cache = cachePath;
        Interlocked.Increment(ref fetchesInFlight);
        if (source.Length == 0)
        {
            Arrive(new ConfigResponse(ConfigOrigin.Default, null), new());
            return;
        }

        Task.Run(() => Fetch(source, timeout, cache));
    }

    public bool GetBool(string key, bool defaultValue = false) =>
        values.TryGetValue(key, out JsonElement value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : defaultValue;

    /// <summary>Blocks until every fetch started so far has arrived (not yet delivered); for tests and tools.</summary>
    public bool WaitForFetches(TimeSpan timeout) => SpinWait.SpinUntil(() => Volatile.Read(ref fetchesInFlight) == 0, timeout);

    public void Dispose() => engine.FrameUpdated -= Deliver;

    private static Dictionary<string, JsonElement> Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the configuration is not a JSON object");
        }

        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty property in doc.RootElement.EnumerateObject())
        {
            result[property.Name] = property.Value.Clone();
        }

        return result;
    }

    private static async Task<string> Read(string source, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        if (Uri.TryCreate(source, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return await Http.GetStringAsync(uri, cancel.Token).ConfigureAwait(false);
        }

        string path = uri is { IsFile: true } ? uri.LocalPath : source;
        return await File.ReadAllTextAsync(path, cancel.Token).ConfigureAwait(false);
    }

    private async Task Fetch(string source, TimeSpan timeout, string cache)
    {
        try
        {
            string text = await Read(source, timeout).ConfigureAwait(false);
            Dictionary<string, JsonElement> fresh = Parse(text);
            TryWriteCache(cache, text);
            Arrive(new ConfigResponse(ConfigOrigin.Remote, null), fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or OperationCanceledException or JsonException or NotSupportedException or ArgumentException)
        {
            string problem = e is OperationCanceledException ? $"no answer within {timeout.TotalSeconds:0.#} s" : e.Message;
            try
            {
                Arrive(new ConfigResponse(ConfigOrigin.Cached, problem), Parse(File.ReadAllText(cache)));
            }
            catch (Exception c) when (c is IOException or UnauthorizedAccessException or JsonException)
            {
                Arrive(new ConfigResponse(ConfigOrigin.Default, problem), new());
            }
        }
    }

    private static void TryWriteCache(string cache, string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllText(cache, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a cached copy the next unreachable fetch falls back to the defaults.
        }
    }

    private void Arrive(ConfigResponse response, Dictionary<string, JsonElement> fetched)
    {
        lock (gate)
        {
            arrived.Add((response, fetched));
        }

        Interlocked.Decrement(ref fetchesInFlight);
    }

    private void Deliver()
    {
        (ConfigResponse Response, Dictionary<string, JsonElement> Values)[] ready;
        lock (gate)
        {
            if (arrived.Count == 0)
            {
                return;
            }

            ready = [.. arrived];
            arrived.Clear();
        }

        foreach ((ConfigResponse response, Dictionary<string, JsonElement> fetched) in ready)
        {
            if (response.problem is not null)
            {
                Debug.LogWarning($"Remote configuration from {settings.source} not fetched ({response.problem}); using the {(response.origin == ConfigOrigin.Cached ? "cached copy" : "defaults")}.");
            }

            origin = response.origin;
            values = fetched;
            FetchCompleted?.Invoke(response);
        }
    }
}
