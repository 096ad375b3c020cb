using System.Text.Json;
using System.Text.Json.Serialization;
using BusGame.Net;
using BusGame.Platform;
using BusGame.Platform.Networking;

namespace BusGame.Online;

/// <summary>
/// "regions.json" in the data folder: the connection key and the regions of the menu's region list, each with
/// its room server's address. Written with the defaults on first run; the built-in "local" region (index 2, the
/// saved "Region" default) is a server on this machine that the game starts itself when none is running.
/// A region with no address is listed, and the lobby says it has no server.
/// </summary>
public sealed class OnlineRegions
{
    public const string FileName = "regions.json";

    public const string LocalToken = "local";

    public sealed class Entry
    {
        [JsonPropertyName("token")] public string Token { get; set; } = "";
        [JsonPropertyName("name")] public string Name { get; set; } = "";

        /// <summary>"host:port" of the region's room server; empty when it has none.</summary>
        [JsonPropertyName("address")] public string Address { get; set; } = "";

        /// <summary>Start a server inside the game at this (loopback) address when nothing listens there.</summary>
        [JsonPropertyName("hostHere")] public bool HostHere { get; set; }
    }

    /// <summary>Sent with every connection; servers are started with the same key (--key). Not a secret.</summary>
    [JsonPropertyName("connectionKey")] public string ConnectionKey { get; set; } = NetProtocol.DefaultConnectionKey;

    [JsonPropertyName("regions")] public List<Entry> Regions { get; set; } = Defaults();

    static List<Entry> Defaults() =>
    [
        new() { Token = "eu", Name = "Europe" },
        new() { Token = "us", Name = "Americas" },
        new() { Token = LocalToken, Name = "This computer", Address = "127.0.0.1:" + NetProtocol.DefaultPort, HostHere = true },
        new() { Token = "asia", Name = "Asia" },
    ];

    const int MaxRegions = 32, MaxName = 32;

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The regions of the running game (loaded by the online module).</summary>
    public static OnlineRegions Current { get; set; } = new();

    /// <summary>The region codes, in list order (the lobby's <c>regionToken</c>).</summary>
    public string[] Tokens => Regions.Select(r => r.Token).ToArray();

    /// <summary>The names the region drop-down shows, in list order.</summary>
    public string[] Names => Regions.Select(r => r.Name).ToArray();

    /// <summary>Reads the file of a data folder, writing the defaults when it is missing (null: defaults, nothing
    /// written). A file that cannot be read, or entries that make no sense, are reported and left out.</summary>
    public static OnlineRegions Load(string? dataDirectory)
    {
        if (dataDirectory is null) return new OnlineRegions();
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            var defaults = new OnlineRegions();
            try { File.WriteAllText(path, JsonSerializer.Serialize(defaults, s_json)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not write {path}: {e.Message}"); }
            return defaults;
        }
        OnlineRegions? read;
        try { read = JsonSerializer.Deserialize<OnlineRegions>(File.ReadAllText(path), s_json); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Regions file {path} could not be read ({e.Message}); using the built-in regions");
            return new OnlineRegions();
        }
        if (read is null) return new OnlineRegions();
        read.Regions = Checked(read.Regions ?? [], path);
        if (string.IsNullOrEmpty(read.ConnectionKey) || read.ConnectionKey.Length > 128)
        {
            Log.Warning($"Regions file {path}: the connection key must have 1 to 128 characters; using the default");
            read.ConnectionKey = NetProtocol.DefaultConnectionKey;
        }
        return read;
    }

    static List<Entry> Checked(List<Entry> entries, string path)
    {
        var ok = new List<Entry>();
        foreach (var e in entries)
        {
            if (e is null) continue;
            string why =
                string.IsNullOrWhiteSpace(e.Token) || e.Token.Length > MaxName || !NetText.IsPlain(e.Token) ? "a region needs a code of 1 to 32 characters" :
                string.IsNullOrWhiteSpace(e.Name) || e.Name.Length > MaxName || !NetText.IsPlain(e.Name) ? $"region '{e.Token}' needs a name of 1 to 32 characters" :
                e.Address.Length > 0 && !NetworkService.TryParseEndpoint(e.Address, out _, out _) ? $"region '{e.Token}': '{e.Address}' is not HOST:PORT" :
                ok.Count >= MaxRegions ? $"more than {MaxRegions} regions" : "";
            if (why.Length > 0)
            {
                Log.Warning($"Regions file {path}: {why}; left out");
                continue;
            }
            ok.Add(e);
        }
        return ok;
    }

    /// <summary>The regions as the networking service's settings hold them.</summary>
    public List<NetworkRegion> ToNetworkRegions()
    {
        var list = new List<NetworkRegion>();
        foreach (var e in Regions)
        {
            NetworkService.TryParseEndpoint(e.Address, out var host, out int port);
            list.Add(new NetworkRegion(e.Token, e.Name, host, port, e.HostHere));
        }
        return list;
    }
}
