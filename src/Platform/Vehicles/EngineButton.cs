namespace BusGame.Platform.Vehicles;

/// <summary>
/// The engine start / stop button of the driving screen. Its <see cref="arrow"/> (pointing at the button) shows
/// while the player's engine is off and hides 0.8 s after the engine is started. The button is red while the engine
/// is off (press to start), amber while it starts and dark with a green symbol while it runs.
/// </summary>
public sealed class EngineButton : Behaviour
{
    /// <summary>The arrow that points the player at the button.</summary>
    public GameObject? arrow;

    /// <summary>Seconds after the start before the arrow hides.</summary>
    public float arrowHideDelay = 0.8f;

    /// <summary>The button's face and its symbol, tinted by the engine's state.</summary>
    public UI.Image? background, symbol;

    public Color offColor = UI.UiTheme.Red, startingColor = UI.UiTheme.Amber, runningColor = UI.UiTheme.Dark;
    public Color symbolOffColor = Color.white, symbolRunningColor = UI.UiTheme.Green;

    float _startedAt = -1f;
    bool _wasOn;

    /// <summary>Bound to the button: starts or stops the player's engine.</summary>
    public void Press()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        if (car is null) return;
        bool starting = !car.engineRunning && !car.engineStarting;
        car.KillOrStartEngine();
        VehicleInfoLabel.Show(starting ? "Engine started" : "Engine stopped");
    }

    protected override void Update()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        bool on = car is not null && (car.engineRunning || car.engineStarting);
        if (on && !_wasOn) _startedAt = Time.time;
        _wasOn = on;
        bool running = car is not null && car.engineRunning;
        if (background is not null) background.color = running ? runningColor : on ? startingColor : offColor;
        if (symbol is not null) symbol.color = running ? symbolRunningColor : symbolOffColor;
        if (arrow is null) return;
        bool show = !on || Time.time - _startedAt < arrowHideDelay;
        if (arrow.activeSelf != show) arrow.SetActive(show);
    }
}
