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

    private static Dictionary<string, JsonElement> Parse(byte[] json)
    {
        // The document is kept, not disposed: the values point into it, so the answer is held once, not copied.
        JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new JsonException("the configuration is not a JSON object");
        }

        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty property in doc.RootElement.EnumerateObject())
        {
            result[property.Name] = property.Value;
        }

        return result;
    }

    /// <summary>
    /// The answer's bytes. One deadline covers everything (connecting, the headers, the whole body), the body is
    /// read only up to the cap, and only a JSON answer in UTF-8 is taken; a file source goes through the bounded reader.
    /// </summary>
    private static async Task<byte[]> Read(string source, TimeSpan timeout)
    {
        if (!Uri.TryCreate(source, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return AppFiles.ReadBounded(uri is { IsFile: true } ? uri.LocalPath : source, BoundedFile.RemoteAnswerLimit);
        }

        using var cancel = new CancellationTokenSource(timeout);
        using HttpResponseMessage response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new RemoteAnswerException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        }

        System.Net.Http.Headers.MediaTypeHeaderValue? type = response.Content.Headers.ContentType;
        string media = type?.MediaType?.ToLowerInvariant() ?? "";
        if (media != "application/json" && !(media.StartsWith("application/", StringComparison.Ordinal) && media.EndsWith("+json", StringComparison.Ordinal)))
        {
            throw new RemoteAnswerException(media.Length == 0 ? "the answer has no content type; JSON was expected" : $"the answer is {media}, not JSON");
        }

        string? charset = type!.CharSet?.Trim('"', ' ').ToLowerInvariant();
        if (charset is not (null or "utf-8" or "utf8"))
        {
            throw new RemoteAnswerException($"the answer's character set '{type.CharSet}' is not UTF-8");
        }

        if (response.Content.Headers.ContentLength > BoundedFile.RemoteAnswerLimit)
        {
            throw TooLarge();
        }

        await using Stream body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        byte[] buffer = new byte[BoundedFile.RemoteAnswerLimit + 1];
        int filled = 0;
        while (true)
        {
            int got = await body.ReadAsync(buffer.AsMemory(filled), cancel.Token).ConfigureAwait(false);
            if (got == 0)
            {
                return buffer[..filled];
            }

            filled += got;
            if (filled > BoundedFile.RemoteAnswerLimit)
            {
                throw TooLarge();
            }
        }
    }

    private static RemoteAnswerException TooLarge() => new($"the answer is larger than {BoundedFile.Size(BoundedFile.RemoteAnswerLimit)}");

    /// <summary>Runs on a worker. Whatever happens, exactly one answer arrives, so every fetch ends with a completion and a log line.</summary>
    private async Task Fetch(string source, TimeSpan timeout, string cache)
    {
        string problem;
        try
        {
            byte[] text = await Read(source, timeout).ConfigureAwait(false);
            Dictionary<string, JsonElement> fresh = Parse(text);
            TryWriteCache(cache, text);
            Arrive(new ConfigResponse(ConfigOrigin.Remote, null), fresh);
            return;
        }
        catch (OperationCanceledException)
        {
            problem = $"no complete answer within {timeout.TotalSeconds:0.#} s";
        }
        catch (JsonException e)
        {
            problem = $"the answer is not a JSON object: {e.Message}";
        }
        catch (Exception e)
        {
            // A worker's fault must still end the fetch: the game waits for its completion.
            problem = e.Message;
        }

        try
        {
            Arrive(new ConfigResponse(ConfigOrigin.Cached, problem), Parse(AppFiles.ReadBounded(cache, BoundedFile.RemoteAnswerLimit)));
        }
        catch (Exception)
        {
            // Missing, unreadable or damaged in any way: the defaults, and the fetch still ends.
            Arrive(new ConfigResponse(ConfigOrigin.Default, problem), new());
        }
    }

    /// <summary>Keeps the answer durably: a kill during the write leaves the previous good copy.</summary>
    private static void TryWriteCache(string cache, byte[] text)
    {
        try
        {
            AppFiles.ReplaceDurably(cache, text);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            // Without a fresh copy the next unreachable fetch falls back to the older one, or the defaults.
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
            else if (response.origin == ConfigOrigin.Remote)
            {
                Debug.Log($"Remote configuration fetched from {settings.source}: {fetched.Count} keys.");
            }

            origin = response.origin;
            values = fetched;
            FetchCompleted?.Invoke(response);
        }
    }
}

/// <summary>An answer the remote fetch does not take (wrong type, character set or size); the message says which, in one line.</summary>
public sealed class RemoteAnswerException(string message) : Exception(message);
