/*
 * Parse turns a JSON object into a dictionary of its top-level members, or returns null with an
 * error text that says why. The typed getters hand Read a type test and a converter, and Read
 * alone decides between the stored value, a warning and the caller's default. The set of keys
 * already reported belongs to the instance, so a newly parsed document warns afresh.
 */
using System.Text.Json;

namespace BusGame.Platform.Services;

/// <summary>
/// Typed reads from the last good configuration document. A key that is absent, or holds another type, reads as
/// the caller's default; a wrong type is logged once per key and document.
/// </summary>
public sealed class RemoteConfigValues
{
    readonly Dictionary<string, JsonElement> _values;
    readonly HashSet<string> _reported = new();

    internal RemoteConfigValues(Dictionary<string, JsonElement> values) => _values = values;

    /// <summary>
    /// Builds a new instance on each read, so two holders of an empty configuration share no state.
    /// </summary>
    public static RemoteConfigValues Empty => new(new Dictionary<string, JsonElement>());

    public IEnumerable<string> GetKeys() => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false)
        => Read(key, "a true/false value", e => e.ValueKind is JsonValueKind.True or JsonValueKind.False, e => e.GetBoolean(), defaultValue);

    public string GetString(string key, string defaultValue = "")
        => Read(key, "a string", e => e.ValueKind == JsonValueKind.String, e => e.GetString() ?? defaultValue, defaultValue);

    /// <summary>
    /// The range test is part of the type test: 2.5 or 3000000000 is a JSON number but no 32-bit
    /// integer, so it logs a warning and gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
        => Read(key, "a whole number", e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _), e => e.GetInt32(), defaultValue);

    public float GetFloat(string key, float defaultValue = 0f)
        => Read(key, "a number", e => e.ValueKind == JsonValueKind.Number, e => (float)e.GetDouble(), defaultValue);

    /// <summary>
    /// The test has to run before the converter, because JsonElement's getters throw on a value of
    /// the wrong kind.
    /// </summary>
    T Read<T>(string key, string expected, Func<JsonElement, bool> isType, Func<JsonElement, T> get, T defaultValue)
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        if (isType(e)) return get(e);
        // Add returns false for a key already in the set, which keeps a value polled every frame
        // from flooding the log, even when a different getter asks for it.
        if (_reported.Add(key)) Log.Warning($"Remote configuration: \"{Log.Shorten(key, 80)}\" is not {expected} ({e.ValueKind}); using the default");
        return defaultValue;
    }

    /// <summary>Parses a JSON object of keys; null when the text is not one.</summary>
    internal static RemoteConfigValues? Parse(string json, out string? error)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the document is a {doc.RootElement.ValueKind}, not an object of keys";
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // Clone detaches each value from the document, whose memory is released when this
            // method returns. A name that occurs twice keeps its last value.
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            error = null;
            return new RemoteConfigValues(values);
        }
        catch (JsonException e)
        {
            // Nesting deeper than 16 levels also ends here, since the parser reports it as a
            // JsonException.
            error = "malformed JSON: " + e.Message;
            return null;
        }
    }
}
