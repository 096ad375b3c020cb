using System.Text.Json;
using System.Text.Json.Serialization;

namespace BusGame.Platform.Services;

/// <summary>
/// Addresses and switches of the platform services, read from "settings.json" in the data folder (written with
/// the defaults on first run so a player or tester can edit it). A malformed file is reported and the defaults
/// serve; a setting that is null or of the wrong type is reported and reads as absent (its default); a file
/// over <see cref="MaxFileBytes"/> is not read. Nothing here is a secret.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";

    /// <summary>Far more than the few settings need; a bigger file is not ours to read whole at start.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The store's page for an application; the game's identifier is appended.</summary>
    [JsonPropertyName("storePageAddress")]
    public string StorePageAddress { get; set; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>The maker's page on the store.</summary>
    [JsonPropertyName("developerPageAddress")]
    public string DeveloperPageAddress { get; set; } = "https://play.google.com/store/apps/developer?id=City+Bus+Studio";

    /// <summary>Where the remote configuration is fetched from: an http(s) address, or empty to read
    /// "remote-config.json" in the data folder when it exists.</summary>
    [JsonPropertyName("remoteConfigAddress")]
    public string RemoteConfigAddress { get; set; } = "";

    [JsonPropertyName("remoteConfigTimeoutSeconds")]
    public double RemoteConfigTimeoutSeconds { get; set; } = 3;

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };
    static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };

    /// <summary>Reads the settings of a data folder (null: defaults, nothing written).</summary>
    public static ServiceSettings Load(string? dataDirectory)
    {
        if (dataDirectory is null) return new ServiceSettings();
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            var defaults = new ServiceSettings();
            try { File.WriteAllText(path, JsonSerializer.Serialize(defaults, s_json)); }
            // A full disk or a file-size limit: .NET reports the latter as an argument error.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { Log.Warning($"Could not write {path}: {e.Message}"); }
            return defaults;
        }
        var text = BoundedFile.ReadText(path, MaxFileBytes, out var error);
        if (text is null)
        {
            Log.Warning($"Settings file {path} could not be read ({error}); using the defaults");
            return new ServiceSettings();
        }
        try
        {
            return Parse(text, path);
        }
        catch (JsonException e)
        {
            Log.Warning($"Settings file {path} could not be read ({e.Message}); using the defaults");
            return new ServiceSettings();
        }
    }

    /// <summary>Each known setting that holds the right type; anything else keeps its default, with a line saying so.</summary>
    static ServiceSettings Parse(string text, string path)
    {
        var settings = new ServiceSettings();
        using var doc = JsonDocument.Parse(text, s_read);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Settings file {path} holds a {doc.RootElement.ValueKind}, not an object of settings; using the defaults");
            return settings;
        }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "storePageAddress": settings.StorePageAddress = Text(p, settings.StorePageAddress, path); break;
                case "developerPageAddress": settings.DeveloperPageAddress = Text(p, settings.DeveloperPageAddress, path); break;
                case "remoteConfigAddress": settings.RemoteConfigAddress = Text(p, settings.RemoteConfigAddress, path); break;
                case "remoteConfigTimeoutSeconds":
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var seconds) && double.IsFinite(seconds))
                        settings.RemoteConfigTimeoutSeconds = seconds;
                    else Ignored(p, "a number", path);
                    break;
            }
        }
        return settings;
    }

    static string Text(JsonProperty p, string defaultValue, string path)
    {
        if (p.Value.ValueKind == JsonValueKind.String) return p.Value.GetString() ?? defaultValue;
        Ignored(p, "a string", path);
        return defaultValue;
    }

    static void Ignored(JsonProperty p, string expected, string path) =>
        Log.Warning($"Settings file {path}: \"{p.Name}\" is {p.Value.ValueKind}, not {expected}; its default is used");
}
