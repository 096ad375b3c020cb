namespace BusGame.Platform;

/// <summary>How an engine is set up: with or without a window, where saves and logs go, and so on.</summary>
public sealed class EngineOptions
{
    /// <summary>No window, no GPU, no sound device: null backends everywhere.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Folder for the save file and logs; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>Seed of the game's random numbers; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Copy log lines to standard output.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Start without the advertising service.</summary>
    public bool DisableAds { get; init; }

    /// <summary>The game's modules and scenes; null runs the bare platform (tests of the engine itself).</summary>
    public IGameDefinition? Game { get; init; }

    /// <summary>Module types to leave out (tests that want a bare engine).</summary>
    public IReadOnlyCollection<Type> ExcludedModules { get; init; } = [];
}
