namespace BusGame.Platform.Services;

public enum ConfigOrigin { Default, Cached, Remote }

public enum ConfigRequestStatus { None, Pending, Success, Failed }

/// <summary>What a finished fetch reports to its handlers.</summary>
public sealed record ConfigResponse(
    ConfigOrigin requestOrigin,
    ConfigRequestStatus status,
    string? body,
    IReadOnlyDictionary<string, string> headers,
    string? error);
