using BenchmarkDotNet.Attributes;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Storage;

namespace BusGame.Bench;

/// <summary>
/// The menu headless: building the whole "Menu" scene (showroom, bus, every panel), one frame on the garage
/// with the orbit camera easing, and one arrow press in the garage (the shown bus destroyed and rebuilt).
/// A player feels the scene build as the wait after a level; the arrow as the pause before the next bus shows.
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private Engine _engine = null!;
    private bool _next;

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryKeyValueStore();
        Screen.SetSize(1920, 1080);
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 1, LogToConsole = false, DisableAds = true, Game = BusGame.GameDefinition.Instance });
        _engine.Scenes.LoadNow("Menu");
        for (int i = 0; i < 30; i++) _engine.Step(1f / 60f);
        MenuManager.Instance!.GameMode(0);
        for (int i = 0; i < 30; i++) _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "menu scene build and first frame")]
    public void BuildMenu()
    {
        _engine.Scenes.LoadNow("Menu");
        _engine.Step(1f / 60f);
    }

    [Benchmark(Description = "garage frame")]
    public void GarageFrame() => _engine.Step(1f / 60f);

    [Benchmark(Description = "garage arrow (bus rebuilt) and its frame")]
    public void Arrow()
    {
        var garage = MenuManager.Instance!.GetComponent<VehicleGarage>()!;
        _next = !_next;
        garage.ChooseVehicle(_next);
        _engine.Step(1f / 60f);
    }
}
