using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;

namespace BusGame.Tests.Menu;

/// <summary>
/// The real "Menu" scene, headless at 1280 x 720, on a fresh save (or one prepared by <c>saved</c> before the scene
/// loads), with taps through the UI. Restores the store and disposes the engine.
/// </summary>
public sealed class MenuScene : IDisposable
{
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly EngineFixture _fx;

    /// <param name="ads">Run with the advertising service (interstitials become ready a second after set-up, with no spacing).</param>
    /// <param name="saved">Writes saved values before the scene loads.</param>
    /// <param name="garage">Replaces the fleet's garage list (vehicles with plain templates).</param>
    public MenuScene(bool ads = false, Action? saved = null, VehicleManager? garage = null)
    {
        Prefs.Store = new MemoryKeyValueStore();
        saved?.Invoke();
        Screen.SetSize(1280, 720);
        _fx = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: !ads);
        if (garage is not null) Resources.Register(VehicleManager.ResourceName, () => garage);
        if (ads && AdvertisingService.Instance is { } service) service.Capping = InterstitialCapping.Default with { MinSpacingSeconds = 0f };
        _fx.Engine.Scenes.LoadNow("Menu");
        // The top bar slides in as the menu opens.
        _fx.Seconds(0.5f);
    }

    public Engine Engine => _fx.Engine;
    public MenuManager Menu => MenuManager.Instance!;
    public VehicleGarage Garage => Menu.GetComponent<VehicleGarage>()!;
    public SettingManager Settings => Menu.GetComponent<SettingManager>()!;
    public Levels Map => Menu.GetComponent<Levels>()!;
    public LevelInfo Tracks => Menu.GetComponent<LevelInfo>()!;
    public MoreOption More => Menu.GetComponent<MoreOption>()!;
    public DragMouseOrbit Orbit => Menu.cameraOrbit!;
    public ScriptedInputBackend Input => BusGame.Platform.Input.scripted!;
    public NullAudioBackend Audio => (NullAudioBackend)_fx.Engine.RequireService<AudioSystem>().Backend;

    public void Frame() => _fx.Frame();
    public void Frames(int n) => _fx.Frames(n);
    public void Seconds(float s) => _fx.Seconds(s);

    /// <summary>Taps a widget as the player would and runs the frames the tap takes.</summary>
    public void Tap(Component widget)
    {
        Input.Click(widget);
        int guard = 0;
        while (Input.pendingSteps > 0 && guard++ < 100) _fx.Frame();
        _fx.Frame();
    }

    /// <summary>The active object named <paramref name="name"/> under the menu's canvas, also when inactive.</summary>
    public GameObject Find(string name)
    {
        var canvas = GameObject.Find("MenuCanvas")!.transform;
        return canvas.FindDeep(name)?.gameObject ?? throw new InvalidOperationException($"no '{name}' in the menu");
    }

    public T Widget<T>(string name) where T : Component
        => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>The rig pose the camera circles.</summary>
    public string? RigState => Orbit.target!.gameObject.GetComponent<BusGame.Platform.Animation.Animator>()!.currentStateName;

    public int HandlersOnBack => Menu.backBtn!.onClick.ListenerCountOf(Menu);

    public void Dispose()
    {
        _fx.Dispose();
        Prefs.Store = _previous;
    }
}
