/*
 * Puts the remote configuration fetch in front of a small TCP server that can answer well, stall,
 * flood or send wrong headers and bodies. The main theory starts a game, plants a cached copy,
 * points the service at the server and runs one fetch. It then checks the origin, the log line and
 * the cache file. A second test makes the cached copy unusable as well. RawServer writes its
 * responses by hand, because an ordinary HTTP server wouldn't send such broken ones.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Services;

/// <summary>The remote fetch against servers that misbehave: each ends once, in time, logged, and the cached copy survives.</summary>
public sealed class RemoteFetchTests
{
    /// <summary>
    /// Differs from RawServer.Good in both values, so comparing the file's text shows which of the
    /// two is on disk.
    /// </summary>
    private const string Cached = """{"no_ads": false, "from": "cache"}""";

    public enum Server
    {
        Answers,
        NeverAnswers,
        TricklesForever,
        FloodsForever,
        ClaimsHundredMegabytes,
        SendsHtml,
        SendsOctetStream,
        SendsNoType,
        SendsNonsenseCharset,
        SendsBrokenJson,
        SendsAnArray,
        Fails,
    }

    /// <summary>
    /// Each text is searched for inside a log message, so it may be only a part. The broken JSON
    /// line stops where the parser's own wording would begin.
    /// </summary>
    public static TheoryData<Server, ConfigOrigin, string> Endings => new()
    {
        { Server.Answers, ConfigOrigin.Remote, "Remote configuration fetched from {url}: 2 keys." },
        { Server.NeverAnswers, ConfigOrigin.Cached, "not fetched (no complete answer within 0.5 s); using the cached copy." },
        { Server.TricklesForever, ConfigOrigin.Cached, "not fetched (no complete answer within 0.5 s); using the cached copy." },
        { Server.FloodsForever, ConfigOrigin.Cached, "not fetched (the answer is larger than 256 KB); using the cached copy." },
        { Server.ClaimsHundredMegabytes, ConfigOrigin.Cached, "not fetched (the answer is larger than 256 KB); using the cached copy." },
        { Server.SendsHtml, ConfigOrigin.Cached, "not fetched (the answer is text/html, not JSON); using the cached copy." },
        { Server.SendsOctetStream, ConfigOrigin.Cached, "not fetched (the answer is application/octet-stream, not JSON); using the cached copy." },
        { Server.SendsNoType, ConfigOrigin.Cached, "not fetched (the answer has no content type; JSON was expected); using the cached copy." },
        { Server.SendsNonsenseCharset, ConfigOrigin.Cached, "not fetched (the answer's character set 'nonsense-42' is not UTF-8); using the cached copy." },
        { Server.SendsBrokenJson, ConfigOrigin.Cached, "not fetched (the answer is not a JSON object: " },
        { Server.SendsAnArray, ConfigOrigin.Cached, "not fetched (the answer is not a JSON object: the configuration is not a JSON object); using the cached copy." },
        { Server.Fails, ConfigOrigin.Cached, "not fetched (the server answered 503 Service Unavailable); using the cached copy." },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_ending_of_a_fetch_is_logged_and_only_a_good_answer_replaces_the_cached_copy(Server behaviour, ConfigOrigin origin, string line)
    {
        using var server = new RawServer(behaviour);
        using var game = new TestGame();
        line = line.Replace("{url}", server.url, StringComparison.Ordinal);
        if (origin != ConfigOrigin.Remote)
        {
            // Only the good answer is logged without being announced as an expected problem.
            game.ExpectLog(line);
        }

        game.StartWith(TestSettings.Create());
        game.RunFrames(1);
        RemoteConfigService remote = game.engine.remoteConfig;
        Directory.CreateDirectory(Path.GetDirectoryName(remote.cachePath)!);
        // Written after the game has started, so the start can't replace it before the fetch under
        // test.
        File.WriteAllText(remote.cachePath, Cached);
        // Only the servers that never finish wait out the deadline; the rest get a deadline a loaded machine meets.
        bool waitsOut = behaviour is Server.NeverAnswers or Server.TricklesForever;
        // The deadline of 0.5 s appears word for word in the expected log lines, so the two must
        // change together.
        remote.settings = new RemoteConfigSettings { source = server.url, timeoutSeconds = waitsOut ? 0.5f : 5f };
        var answers = new List<ConfigResponse>();
        // Subscribed after the start, so the list counts only completions from here on.
        // Assert.Single below then proves that the fetch ended exactly once.
        remote.FetchCompleted += answers.Add;

        remote.FetchConfigs(default(NoAttributes), default(NoAttributes));
        Assert.True(remote.WaitForFetches(TimeSpan.FromSeconds(10)), "The fetch never ended.");
        game.RunFrames(1);

        Assert.Equal(origin, Assert.Single(answers).origin);
        Assert.Contains(game.log.Entries, e => e.Message.Contains(line, StringComparison.Ordinal));
        // A refused answer must leave the cached text exactly as it was, while a good one is
        // stored exactly as it was received.
        Assert.Equal(origin == ConfigOrigin.Remote ? RawServer.Good : Cached, File.ReadAllText(remote.cachePath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(remote.cachePath)!, ".*.tmp"));
    }

    /// <summary>A cached copy that parses but cannot be read back (a key that is half a character) still ends the fetch, on the defaults.</summary>
    [Fact]
    public void A_cached_copy_that_cannot_be_used_ends_the_fetch_on_the_defaults()
    {
        using var server = new RawServer(Server.Fails);
        using var game = new TestGame();
        game.ExpectLog("not fetched (the server answered 503 Service Unavailable); using the defaults.");
        game.StartWith(TestSettings.Create());
        game.RunFrames(1);
        RemoteConfigService remote = game.engine.remoteConfig;
        // The doubled backslash puts the JSON escape itself into the file. A real lone surrogate
        // would be turned into a replacement character when the text is encoded as UTF-8.
        File.WriteAllText(remote.cachePath, "{\"\\uD800\": true}");
        remote.settings = new RemoteConfigSettings { source = server.url, timeoutSeconds = 5f };
        var answers = new List<ConfigResponse>();
        remote.FetchCompleted += answers.Add;

        remote.FetchConfigs(default(NoAttributes), default(NoAttributes));
        Assert.True(remote.WaitForFetches(TimeSpan.FromSeconds(10)), "The fetch never ended.");
        game.RunFrames(1);

        // The same 503 answer with a usable cached copy ends as Cached, so the difference comes
        // from the cache alone.
        Assert.Equal(ConfigOrigin.Default, Assert.Single(answers).origin);
    }

    private readonly struct NoAttributes;

    /// <summary>A one-connection HTTP server on the loopback that answers (or fails to) exactly as told.</summary>
    private sealed class RawServer : IDisposable
    {
        /// <summary>
        /// ASCII only, so its Length is also the byte count that Content-Length needs. Its two keys
        /// are the "2 keys" of the expected log line.
        /// </summary>
        public const string Good = """{"no_ads": true, "from": "server"}""";

        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Ends the accept, the reads, the writes and the endless loops, so that Dispose can bring
        /// down a server that would never finish by itself.
        /// </summary>
        private readonly CancellationTokenSource stop = new();
        private readonly Task serving;

        public RawServer(Server behaviour)
        {
            // Started before the endpoint is read, because port 0 becomes a real port only then.
            // From here on a client can connect even if Serve isn't accepting yet.
            listener.Start();
            url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/flags.json";
            serving = Task.Run(() => Serve(behaviour));
        }

        public string url { get; }

        public void Dispose()
        {
            // Cancelling comes first to break the loops. The token source is disposed last, after
            // the wait, because Serve uses its token until it ends.
            stop.Cancel();
            listener.Stop();
            try
            {
                serving.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
                // The connection's end is the client's business.
            }

            stop.Dispose();
        }

        /// <summary>
        /// Handles one connection: accept, read the request, send the head, then the body that the
        /// behaviour calls for. Leaving the method closes the client, which ends any body sent
        /// without a length.
        /// </summary>
        private async Task Serve(Server behaviour)
        {
            try
            {
                using TcpClient client = await listener.AcceptTcpClientAsync(stop.Token);
                NetworkStream stream = client.GetStream();
                // The request is read to its end first, since closing a socket with unread data
                // can reset the connection and lose the response.
                await ReadRequest(stream);
                // The lengths 5 and 7 match the bodies "{oops" and "[1,2,3]". A null length leaves
                // the end of the body open, so the client can't refuse it from the head.
                string head = behaviour switch
                {
                    Server.Answers => Head("application/json; charset=utf-8", Good.Length),
                    Server.TricklesForever or Server.FloodsForever => Head("application/json", null),
                    Server.ClaimsHundredMegabytes => Head("application/json", 100_000_000),
                    Server.SendsHtml => Head("text/html", Good.Length),
                    Server.SendsOctetStream => Head("application/octet-stream", Good.Length),
                    Server.SendsNoType => Head(null, Good.Length),
                    Server.SendsNonsenseCharset => Head("application/json; charset=nonsense-42", Good.Length),
                    Server.SendsBrokenJson => Head("application/json", 5),
                    Server.SendsAnArray => Head("application/json", 7),
                    Server.Fails => "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
                    _ => "",
                };
                if (behaviour == Server.NeverAnswers)
                {
                    // Ends only by cancellation, which throws, so the empty head below is never
                    // sent for this behaviour.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                }

                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                switch (behaviour)
                {
                    case Server.TricklesForever:
                        await stream.WriteAsync("{\"a\":\""u8.ToArray(), stop.Token);
                        while (true)
                        {
                            // One byte every 50 ms keeps data coming, about ten bytes in the 0.5 s
                            // allowed. A limit on the silence between reads would never trigger;
                            // only a deadline for the whole answer does.
                            await stream.WriteAsync("x"u8.ToArray(), stop.Token);
                            await Task.Delay(50, stop.Token);
                        }

                    case Server.FloodsForever:
                        // Spaces are valid between JSON tokens, so the text stays unfinished
                        // rather than wrong and only its size can end the fetch. Four blocks of 64
                        // KB plus the opening bytes exceed 256 KB.
                        byte[] spaces = Enumerable.Repeat((byte)' ', 64 * 1024).ToArray();
                        await stream.WriteAsync("{\"a\":"u8.ToArray(), stop.Token);
                        while (true)
                        {
                            await stream.WriteAsync(spaces, stop.Token);
                        }

                    case Server.SendsBrokenJson:
                        await stream.WriteAsync("{oops"u8.ToArray(), stop.Token);
                        break;
                    case Server.SendsAnArray:
                        await stream.WriteAsync("[1,2,3]"u8.ToArray(), stop.Token);
                        break;
                    case Server.Fails:
                        break;
                    default:
                        // The wrong types, the missing type, the odd character set and the false
                        // length all send this good body, so the head alone is the reason for
                        // refusal.
                        await stream.WriteAsync(Encoding.UTF8.GetBytes(Good), stop.Token);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up, as it should on an answer it refuses.
            }
        }

        /// <summary>
        /// Builds a 200 response head. A null type or length drops that header altogether, and the
        /// empty line at the end separates the head from the body.
        /// </summary>
        private static string Head(string? type, long? length) =>
            "HTTP/1.1 200 OK\r\n"
            + (type is null ? "" : $"Content-Type: {type}\r\n")
            + (length is null ? "" : $"Content-Length: {length}\r\n")
            + "Connection: close\r\n\r\n";

        /// <summary>
        /// Reads until the empty line that ends a request head. It searches all the text so far,
        /// because the four characters may be split between two reads.
        /// </summary>
        private async Task ReadRequest(NetworkStream stream)
        {
            var seen = new StringBuilder();
            byte[] buffer = new byte[1024];
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int got = await stream.ReadAsync(buffer, stop.Token);
                // Zero bytes means that the client closed its side, so no more of the request will
                // come.
                if (got == 0)
                {
                    return;
                }

                seen.Append(Encoding.ASCII.GetString(buffer, 0, got));
            }
        }
    }
}
