/*
 * Holds the game's remote configuration values and replaces them when a fetch brings a document
 * that parses. The constructor loads the cached document first, so earlier values serve before any
 * fetch. FetchConfigs picks one source, reads it and posts the result to the engine, where
 * Complete parses it, updates the state, writes the cache and calls the handlers. A failed fetch
 * leaves appConfig and origin as they were. SetEnvironmentID has to come before FetchConfigs to
 * affect that request.
 */
using System.Net.Http;

namespace BusGame.Platform.Services;

/// <summary>
/// Remote switches: typed reads with defaults from the last fetched document. A fetch runs off the main thread
/// (an HTTP GET with a short timeout, or a local file) and its completion handlers always run on the main thread,
/// also when it fails; then the cached document (the last good one, kept in the data folder) or the defaults serve.
/// </summary>
public sealed class RemoteConfigService : IDisposable
{
    public const string LocalFileName = "remote-config.json";
    public const string CacheFileName = "remote-config.cache.json";
    /// <summary>
    /// 262,144 bytes; the one limit covers the HTTP response, the local file and the cache.
    /// </summary>
    const int MaxDocumentBytes = 256 * 1024;

    readonly Engine _engine;
    readonly ServiceSettings _settings;
    readonly string? _dataDir;
    readonly HttpClient _http;
    bool _disposed;

    public static RemoteConfigService? Instance { get; internal set; }

    /// <summary>Which configuration environment to read ("production" unless the scene says otherwise).</summary>
    public string environmentId { get; private set; } = "production";

    /// <summary>The values in force: the last good fetch, else the cache, else empty (every read gives its default).</summary>
    public RemoteConfigValues appConfig { get; private set; } = RemoteConfigValues.Empty;

    /// <summary>
    /// Tells where appConfig came from, not how the last fetch went; requestStatus tells that.
    /// </summary>
    public ConfigOrigin origin { get; private set; } = ConfigOrigin.Default;

    public ConfigRequestStatus requestStatus { get; private set; } = ConfigRequestStatus.None;

    /// <summary>Raised on the main thread when a fetch has finished, whatever its outcome.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    public RemoteConfigService(Engine engine, ServiceSettings settings)
    {
        _engine = engine;
        _settings = settings;
        _dataDir = engine.Options.DataDirectory;
        // The timeout setting is held between 0.2 and 30 seconds. A response larger than the
        // buffer limit makes the request fail with HttpRequestException, which FetchHttp turns
        // into an error text.
        _http = new HttpClient
        {
            Timeout = TimeSpan.FromSeconds(Math.Clamp(settings.RemoteConfigTimeoutSeconds, 0.2, 30)),
            MaxResponseContentBufferSize = MaxDocumentBytes,
        };
        LoadCache();
    }

    public void SetEnvironmentID(string id) => environmentId = string.IsNullOrWhiteSpace(id) ? "production" : id.Trim();

    /// <summary>
    /// Each way out before the last two lines leaves the empty values and the Default origin in
    /// place, so a missing or damaged cache does not stop construction.
    /// </summary>
    void LoadCache()
    {
        if (_dataDir is null) return;
        var path = Path.Combine(_dataDir, CacheFileName);
        if (!File.Exists(path)) return;
        var text = BoundedFile.ReadText(path, MaxDocumentBytes, out var readError);
        if (text is null) { Log.Warning($"Remote configuration cache could not be read ({readError}); ignoring it"); return; }
        var values = RemoteConfigValues.Parse(text, out var error);
        if (values is null) { Log.Warning($"Remote configuration cache is unusable ({error}); ignoring it"); return; }
        appConfig = values;
        origin = ConfigOrigin.Cached;
    }

    /// <summary>Starts a fetch. The attribute records are accepted for the service's contract; no user data is sent.</summary>
    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes)
    {
        if (_disposed) return;
        requestStatus = ConfigRequestStatus.Pending;
        // A configured address takes precedence over the local file. If it is not allowed, the
        // fetch fails and the local file is not tried.
        string address = _settings.RemoteConfigAddress.Trim();
        Task<(string? body, string? error, Dictionary<string, string> headers)> fetch;
        if (address.Length > 0)
        {
            if (!OpenAddressService.IsAllowed(address, out var uri))
                fetch = Task.FromResult<(string?, string?, Dictionary<string, string>)>((null, $"\"{address}\" is not an http or https address", new()));
            else
            {
                // The address keeps its own query: "?a=1" becomes "a=1&environment=production".
                // The environment is sent only over HTTP; a local file is read whatever it is.
                var target = new UriBuilder(uri!) { Query = AppendQuery(uri!.Query, "environment", environmentId) }.Uri;
                fetch = FetchHttp(target);
            }
        }
        else if (_dataDir is not null && File.Exists(Path.Combine(_dataDir, LocalFileName)))
            fetch = Task.Run(() => ReadLocal(Path.Combine(_dataDir, LocalFileName)));
        else
            fetch = Task.FromResult<(string?, string?, Dictionary<string, string>)>((null, "no remote configuration source is set", new()));

        // Sources that fail at once also pass through here, so all outcomes reach Complete by the
        // same route. The success test comes first because reading Result of a faulted task would
        // throw.
        fetch.ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : (null, t.Exception?.GetBaseException().Message ?? "cancelled", new Dictionary<string, string>());
            _engine.Post(() => Complete(result.Item1, result.Item2, result.Item3));
        }, TaskScheduler.Default);
    }

    static string AppendQuery(string existing, string key, string value)
    {
        // Uri.Query begins with "?", which must go before the pair is joined on. Key and value are
        // escaped, so "my env" is sent as "my%20env".
        string q = existing.TrimStart('?');
        string pair = Uri.EscapeDataString(key) + "=" + Uri.EscapeDataString(value);
        return q.Length == 0 ? pair : q + "&" + pair;
    }

    async Task<(string? body, string? error, Dictionary<string, string> headers)> FetchHttp(Uri target)
    {
        try
        {
            // GetAsync buffers the whole body before it returns, so the timeout and the size limit
            // cover the download too.
            using var response = await _http.GetAsync(target).ConfigureAwait(false);
            // Holds the response's general headers; content headers such as Content-Type are kept
            // separately by HttpClient and are not included.
            var headers = response.Headers.ToDictionary(h => h.Key, h => string.Join(",", h.Value));
            if (!response.IsSuccessStatusCode) return (null, $"{target.Host} answered {(int)response.StatusCode}", headers);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return (body, null, headers);
        }
        catch (TaskCanceledException) { return (null, $"no answer from {target.Host} within {_http.Timeout.TotalSeconds:0.#} s", new()); }
        catch (HttpRequestException e) { return (null, $"{target.Host} could not be reached ({e.Message})", new()); }
    }

    static (string? body, string? error, Dictionary<string, string> headers) ReadLocal(string path)
    {
        var text = BoundedFile.ReadText(path, MaxDocumentBytes, out var error);
        return (text, error, new());
    }

    void Complete(string? body, string? error, Dictionary<string, string> headers)
    {
        // A fetch may finish after Dispose; its result is then dropped without changing state or
        // calling handlers.
        if (_disposed) return;
        RemoteConfigValues? values = null;
        if (body is not null)
        {
            // A document that arrived but does not parse counts as a failure, with the parser's
            // message as the error.
            values = RemoteConfigValues.Parse(body, out var parseError);
            if (values is null) error = parseError;
        }
        ConfigResponse response;
        if (values is not null)
        {
            // The new values and status are set before the handlers run, so a handler can read
            // them from the service.
            appConfig = values;
            origin = ConfigOrigin.Remote;
            requestStatus = ConfigRequestStatus.Success;
            SaveCache(body!);
            response = new ConfigResponse(ConfigOrigin.Remote, ConfigRequestStatus.Success, body, headers, null);
        }
        else
        {
            requestStatus = ConfigRequestStatus.Failed;
            Log.Warning($"Remote configuration not fetched: {error}; {(origin == ConfigOrigin.Cached ? "the cached values" : "the defaults")} stay in force");
            // Reports the origin of the values still in force, and passes on the body if one
            // arrived but did not parse.
            response = new ConfigResponse(origin, ConfigRequestStatus.Failed, body, headers, error);
        }
        // Handlers are called one by one, so an exception in one is logged and the rest still run.
        foreach (var handler in FetchCompleted?.GetInvocationList() ?? [])
        {
            try { ((Action<ConfigResponse>)handler)(response); }
            catch (Exception e) { Log.Exception(e, "remote configuration handler"); }
        }
    }

    void SaveCache(string body)
    {
        if (_dataDir is null) return;
        try
        {
            var path = Path.Combine(_dataDir, CacheFileName);
            // The text goes to a temporary file that then replaces the cache, so an interrupted
            // write leaves the previous cache intact.
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, body);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { Log.Warning($"Remote configuration cache not written: {e.Message}"); }
    }

    public void Dispose()
    {
        // Set before the client is disposed, because disposing cancels requests in flight and
        // Complete must ignore their results.
        _disposed = true;
        _http.Dispose();
    }
}
