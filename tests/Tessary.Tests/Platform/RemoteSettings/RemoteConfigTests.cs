/*
 * Follows the no-ads flag from its source through a whole game start to the ads manager. One
 * theory covers no source, a file, an HTTP server and failed fetches with or without a cached
 * copy. Everything is configured before the game starts, because the start itself sets off the
 * fetch; the test then waits, runs a frame and compares the ads state before and after a new Init.
 * ConfigServer supplies the HTTP cases from the loopback.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Services;

public sealed class RemoteConfigTests
{
    public enum Source
    {
        Nothing,
        File,
        Http,
        MissingFileWithCache,
        SilentHttpWithCache,
        MissingFileWithoutCache,
    }

    [Theory]
    [InlineData(Source.Nothing, ConfigOrigin.Default, false)]
    [InlineData(Source.File, ConfigOrigin.Remote, true)]
    [InlineData(Source.Http, ConfigOrigin.Remote, true)]
    [InlineData(Source.MissingFileWithCache, ConfigOrigin.Cached, false)]
    [InlineData(Source.SilentHttpWithCache, ConfigOrigin.Cached, false)]
    [InlineData(Source.MissingFileWithoutCache, ConfigOrigin.Default, false)]
    public void No_ads_follows_only_a_remote_answer_and_only_from_the_next_initialisation(Source source, ConfigOrigin origin, bool noAds)
    {
        using var game = new TestGame();
        if (source is Source.MissingFileWithCache or Source.SilentHttpWithCache or Source.MissingFileWithoutCache)
        {
            // The failing sources log a line, which has to be announced to the test game
            // beforehand.
            game.ExpectLog(source == Source.MissingFileWithoutCache ? "not fetched" : "using the cached copy");
        }

        using var server = source is Source.Http or Source.SilentHttpWithCache ? new ConfigServer(answer: source == Source.Http) : null;
        string file = Path.Combine(game.dataDir, "flags.json");
        File.WriteAllText(file, """{"no_ads": true}""");
        if (source is Source.MissingFileWithCache or Source.SilentHttpWithCache)
        {
            // The cached copy also says true, yet those cases expect noAds to be false: a cached
            // answer must not switch the ads off.
            File.WriteAllText(game.engine.remoteConfig.cachePath, """{"no_ads": true}""");
        }

        game.engine.remoteConfig.settings = new RemoteConfigSettings
        {
            // Only the silent server waits out the deadline; an answering one gets a deadline a loaded machine meets.
            timeoutSeconds = source == Source.SilentHttpWithCache ? 0.3f : 5f,
            source = source switch
            {
                Source.Nothing => "",
                Source.File => file,
                Source.Http or Source.SilentHttpWithCache => server!.url,
                _ => Path.Combine(game.dataDir, "missing.json"),
            },
        };
        game.engine.adNetwork.settings = TestAds.Instant();
        // Null until the event arrives, so a fetch that never reports can't pass for one that
        // ended on the defaults.
        ConfigOrigin? answered = null;
        game.engine.remoteConfig.FetchCompleted += r => answered = r.origin;
        game.StartWith(TestSettings.Create());
        Assert.True(GM.ads.isAds);

        Assert.True(game.engine.remoteConfig.WaitForFetches(TimeSpan.FromSeconds(10)));
        // The frame comes after the wait so that the finished fetch can be reported before the
        // answer is read.
        game.RunFrames(1);

        Assert.Equal(origin, answered);
        Assert.Equal(noAds, RemoteConfig.noAds);
        // The flag has already changed for a remote answer, but the running ads manager keeps its
        // state until Init is called again.
        Assert.True(GM.ads.isAds);
        GM.ads.Init();
        Assert.Equal(!noAds, GM.ads.isAds);
        // This reads as an implication: other origins pass regardless, a remote one needs the
        // cache file.
        Assert.True(origin != ConfigOrigin.Remote || File.Exists(game.engine.remoteConfig.cachePath), "a remote answer is kept for later");
    }

    /// <summary>A local HTTP source that answers with the no-ads flag, or never answers at all.</summary>
    private sealed class ConfigServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly bool answer;

        public ConfigServer(bool answer)
        {
            this.answer = answer;
            // HttpListener needs a definite port in its prefix, so a socket bound to port 0 first
            // obtains a free one from the system and is then closed.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            url = $"http://127.0.0.1:{port}/flags.json";
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            // Only one request is accepted, since Serve doesn't ask for another.
            listener.BeginGetContext(Serve, null);
        }

        public string url { get; }

        public void Dispose() => listener.Close();

        /// <summary>
        /// Closing the listener completes a pending accept with an exception, which ends this
        /// callback quietly.
        /// </summary>
        private void Serve(IAsyncResult result)
        {
            HttpListenerContext context;
            try
            {
                context = listener.EndGetContext(result);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            // Without an answer the response is left open, so the client gets no reply and has to
            // run into its own deadline.
            if (answer)
            {
                byte[] body = Encoding.UTF8.GetBytes("""{"no_ads": true}""");
                context.Response.ContentType = "application/json; charset=utf-8";
                context.Response.OutputStream.Write(body);
                context.Response.Close();
            }
        }
    }
}
