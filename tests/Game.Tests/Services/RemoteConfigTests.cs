/*
 * Tests the remote configuration service end to end against a small HTTP server on the loopback
 * address. StartWithAddress writes the settings file into a private directory and starts an engine
 * on it; FetchAndWait then requests the configuration and steps frames until the completion
 * handler runs. The tests check where the values came from (remote, cached or default), that
 * failures are logged with their reason, and that badly typed values fall back. Cache and local
 * files must be in the directory before the engine starts.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using BusGame.Platform;
using BusGame.Platform.Services;
using Xunit;

namespace BusGame.Tests.Services;

public class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so one test's cache file cannot feed another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-remote-" + Guid.NewGuid().ToString("N"));

    public RemoteConfigTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The engine is closed before its data directory is removed. A leftover directory is harmless,
    /// so an IOException from the delete does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Engine.Current?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The file has to exist before the fixture is created, because the services take their
    /// settings as the engine starts.
    /// </summary>
    EngineFixture StartWithAddress(string address, double timeout = 1.0)
    {
        File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName),
            JsonSerializer.Serialize(new { remoteConfigAddress = address, remoteConfigTimeoutSeconds = timeout }));
        return new EngineFixture(dataDirectory: _dir);
    }

    /// <summary>Fetches and steps frames until the handler ran; returns the response and the handler's thread.</summary>
    static (ConfigResponse response, int thread) FetchAndWait(EngineFixture f)
    {
        ConfigResponse? got = null;
        int thread = -1;
        var remote = RemoteConfigService.Instance!;
        // Subscribed before the fetch, so that even an immediate completion is seen. The thread is
        // noted inside the handler, the only place where it can be known.
        remote.FetchCompleted += r => { got = r; thread = Environment.CurrentManagedThreadId; };
        remote.FetchConfigs(0, 0);
        // The limit is in real time, unlike the engine's simulated seconds, because the request
        // goes over a real socket. The short sleep gives the background work room to run between
        // frames.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (got is null && DateTime.UtcNow < deadline)
        {
            f.Frame();
            Thread.Sleep(2);
        }
        Assert.NotNull(got);
        return (got!, thread);
    }

    /// <summary>
    /// Answers each request with the same status and a body made by the delegate, until disposed.
    /// The listener loop runs on a pool thread while the test steps frames.
    /// </summary>
    sealed class OneShotServer : IDisposable
    {
        readonly HttpListener _listener = new();
        public string Address { get; }
        /// <summary>
        /// Set before the answer is sent, so it is already filled in when the client has its
        /// response.
        /// </summary>
        public string? Query { get; private set; }

        public OneShotServer(Func<string> body, int delayMs = 0, int status = 200)
        {
            int port = FreePort();
            Address = $"http://127.0.0.1:{port}/config";
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext ctx;
                    // Stopping the listener makes this wait throw, which is how the loop ends on
                    // Dispose.
                    try { ctx = await _listener.GetContextAsync(); }
                    catch { return; }
                    Query = ctx.Request.Url?.Query;
                    if (delayMs > 0) await Task.Delay(delayMs);
                    var bytes = Encoding.UTF8.GetBytes(body());
                    // Has to precede the write, since the headers go out with the first bytes of
                    // the body.
                    ctx.Response.StatusCode = status;
                    try
                    {
                        // In the timeout case the client may have given up by now, and a failed
                        // write must not end the loop.
                        await ctx.Response.OutputStream.WriteAsync(bytes);
                        ctx.Response.Close();
                    }
                    catch { }
                }
            });
        }

        static int FreePort()
        {
            // Port 0 asks the system to pick an unused port; its number is read while the listener
            // is open, then the port is released for the HttpListener.
            var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            l.Start();
            int p = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return p;
        }

        public void Dispose()
        {
            _listener.Stop();
            _listener.Close();
        }
    }

    [Fact]
    public void AGoodDocumentIsReadOnTheMainThreadAndCached()
    {
        using var server = new OneShotServer(() => "{\"IsShowAd\": true, \"AndroidVersion\": \"1.0.10\", \"Count\": 3}");
        using var f = StartWithAddress(server.Address);
        // The environment is expected back as the query string of the request, which the server
        // keeps in Query.
        RemoteConfigService.Instance!.SetEnvironmentID("staging");
        var (response, thread) = FetchAndWait(f);

        // The handler must run on the thread that steps the frames, so that game code can touch
        // scene objects in it.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(ConfigRequestStatus.Success, response.status);
        Assert.Equal(ConfigOrigin.Remote, response.requestOrigin);
        var config = RemoteConfigService.Instance!.appConfig;
        Assert.True(config.GetBool("IsShowAd"));
        Assert.Equal("1.0.10", config.GetString("AndroidVersion", "0.0.0"));
        Assert.Equal(3, config.GetInt("Count"));
        Assert.Equal("fallback", config.GetString("Absent", "fallback"));
        Assert.Equal("?environment=staging", server.Query);
        Assert.True(File.Exists(Path.Combine(_dir, RemoteConfigService.CacheFileName)));
    }

    /// <summary>
    /// Pairs a kind of failure with a fragment of the warning it must log. The test picks its
    /// server and address by the kind, so a new row also needs its case in those switches.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "unreachable", "could not be reached" },
        { "timeout", "no answer" },
        { "malformed", "malformed JSON" },
        { "not an object", "not an object" },
        { "server error", "answered 500" },
        { "not http", "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedFetchStillCallsTheHandlerAndKeepsTheCachedValues(string kind, string logged)
    {
        // A previous good fetch left a cache behind.
        File.WriteAllText(Path.Combine(_dir, RemoteConfigService.CacheFileName), "{\"IsShowAd\": true}");
        // Null for the two kinds that need no server; a using declaration accepts null. The
        // timeout server waits 3000 ms against the 0.3 s limit set below, so the client gives up
        // long before the answer.
        using var server = kind switch
        {
            "timeout" => new OneShotServer(() => "{}", delayMs: 3000),
            "malformed" => new OneShotServer(() => "{\"IsShowAd\": tru"),
            "not an object" => new OneShotServer(() => "[1, 2, 3]"),
            "server error" => new OneShotServer(() => "oops", status: 500),
            _ => null,
        };
        // The last arm is reached only by kinds that created a server above, which is why server!
        // holds there.
        string address = kind switch
        {
            "unreachable" => "http://127.0.0.1:9/config",
            "not http" => "file:///etc/passwd",
            _ => server!.Address,
        };
        using var f = StartWithAddress(address, timeout: 0.3);
        Log.ClearRecent();
        var remote = RemoteConfigService.Instance!;
        // Started outside FetchAndWait so that the pending state can be seen before any frame
        // runs. FetchAndWait then asks again, so more than one warning may be logged, and only the
        // first is examined.
        remote.FetchConfigs(0, 0);
        Assert.Equal(ConfigRequestStatus.Pending, remote.requestStatus); // the frame goes on while it waits
        var (response, _) = FetchAndWait(f);

        Assert.Equal(ConfigRequestStatus.Failed, response.status);
        Assert.Equal(ConfigOrigin.Cached, response.requestOrigin);
        Assert.True(remote.appConfig.GetBool("IsShowAd"));
        var warnings = Log.Recent().Where(l => l.Contains("Remote configuration not fetched")).ToList();
        Assert.NotEmpty(warnings);
        Assert.Contains(logged, warnings[0]);
    }

    [Fact]
    public void WithNothingCachedAFailureLeavesTheDefaults()
    {
        using var f = StartWithAddress("http://127.0.0.1:9/config", timeout: 0.3);
        var (response, _) = FetchAndWait(f);
        // With no cache file the origin is Default and not Cached, and each getter returns its
        // fallback.
        Assert.Equal(ConfigOrigin.Default, response.requestOrigin);
        Assert.False(RemoteConfigService.Instance!.appConfig.GetBool("IsShowAd"));
        Assert.Equal("0.0.0", RemoteConfigService.Instance!.appConfig.GetString("AndroidVersion", "0.0.0"));
    }

    [Fact]
    public void AWrongTypeUnderAKeyReadsAsTheDefaultAndIsLoggedOnce()
    {
        // Both values have the wrong type: text where a boolean is read, and a number where text
        // is read.
        File.WriteAllText(Path.Combine(_dir, RemoteConfigService.LocalFileName), "{\"IsShowAd\": \"yes\", \"AndroidVersion\": 2}");
        using var f = StartWithAddress("");
        FetchAndWait(f);
        Log.ClearRecent();
        var config = RemoteConfigService.Instance!.appConfig;
        // The same key is read with both defaults, which shows that the caller's default comes
        // back and not a fixed false. Two bad reads must still leave one log line.
        Assert.False(config.GetBool("IsShowAd", false));
        Assert.True(config.GetBool("IsShowAd", true));
        Assert.Equal("0.0.0", config.GetString("AndroidVersion", "0.0.0"));
        Assert.Single(Log.Recent(), l => l.Contains("\"IsShowAd\" is not"));
    }
}
