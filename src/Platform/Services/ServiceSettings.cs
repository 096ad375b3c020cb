using System.Text.Json;
using System.Text.Json.Serialization;

namespace BusGame.Platform.Services;

/// <summary>
/// Addresses and switches of the platform services, read from "settings.json" in the data folder (written with
/// the defaults on first run so a player or tester can edit it). A malformed file is reported and the defaults
/// serve; nothing here is a secret.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";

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

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the settings of a data folder (null: defaults, nothing written).</summary>
    public static ServiceSettings Load(string? dataDirectory)
    {
        if (dataDirectory is null) return new ServiceSettings();
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            var defaults = new ServiceSettings();
            try { File.WriteAllText(path, JsonSerializer.Serialize(defaults, s_json)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not write {path}: {e.Message}"); }
            return defaults;
        }
        try
        {
            return JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), s_json) ?? new ServiceSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Settings file {path} could not be read ({e.Message}); using the defaults");
            return new ServiceSettings();
        }
    }
}
