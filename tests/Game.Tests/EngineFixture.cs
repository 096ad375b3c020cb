using BusGame.Platform;

namespace BusGame.Tests;

/// <summary>A headless engine for one test, with an empty scene loaded; disposed at the end of the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public Engine Engine { get; }

    public EngineFixture(Action<Scene>? build = null, int seed = 1234, IGameDefinition? game = null,
        string? dataDirectory = null, bool disableAds = false)
    {
        Engine.Current?.Dispose();
        Resources.Clear();
        // Each test reads only its own log lines.
        Log.ClearRecent();
        Engine = new Engine(new EngineOptions
        {
            Headless = true, Seed = seed, LogToConsole = false, Game = game, DataDirectory = dataDirectory, DisableAds = disableAds,
        });
        Engine.Scenes.Register("Test", build ?? (_ => { }));
        Engine.Scenes.LoadNow("Test");
    }

    /// <summary>Runs one frame of 1/60 s (or the given length).</summary>
    public void Frame(float dt = 1f / 60f) => Engine.Step(dt);

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Engine.Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds, float dt = 1f / 60f) => Frames((int)MathF.Round(seconds / dt), dt);

    public void Dispose() => Engine.Dispose();
}
