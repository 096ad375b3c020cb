using System.Numerics;
using BenchmarkDotNet.Attributes;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Scenes;

namespace BusGame.Bench;

/// <summary>
/// What the widget tree costs per frame headless: the whole UI gallery (every widget, about 400 objects)
/// stepped with the pointer still, and with the pointer sweeping over it (raycast, enter / exit, tints).
/// The per-frame work should allocate nothing once the screen is built.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private Engine _engine = null!;
    private ScriptedInputBackend _input = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Screen.SetSize(1920, 1080);
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 1, LogToConsole = false, Game = BusGame.GameDefinition.Instance });
        _engine.Scenes.LoadNow("UiGallery");
        _input = Input.scripted!;
        for (int i = 0; i < 10; i++) _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "gallery frame, pointer still")]
    public void StillFrame() => _engine.Step(1f / 60f);

    [Benchmark(Description = "gallery frame, pointer sweeping")]
    public void SweepFrame()
    {
        _step = (_step + 1) % 64;
        _input.MoveMouse(new Vector2(30 + _step * 29, 200 + (_step % 8) * 100));
        _engine.Step(1f / 60f);
    }

    [Benchmark(Description = "raycast at one point")]
    public GameObject? Raycast() => UiRaycaster.Raycast(new Vector2(900, 600));
}
