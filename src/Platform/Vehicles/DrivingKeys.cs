namespace BusGame.Platform.Vehicles;

/// <summary>
/// The keyboard and gamepad controls of the driving screen, named once. Sticks and triggers: the left stick steers,
/// the right trigger is the gas and the left the brake, the right stick (or the right mouse button dragged) looks
/// around.
/// </summary>
public sealed class DrivingKeys
{
    public KeyBinding gas = new(KeyCode.W, KeyCode.UpArrow);
    public KeyBinding brake = new(KeyCode.S, KeyCode.DownArrow);
    public KeyBinding steerLeft = new(KeyCode.A, KeyCode.LeftArrow);
    public KeyBinding steerRight = new(KeyCode.D, KeyCode.RightArrow);

    /// <summary>Sets and releases the parking brake.</summary>
    public KeyBinding handbrake = new(KeyCode.Space, button: GamepadButton.South);
    public KeyBinding engine = new(KeyCode.E, button: GamepadButton.West);
    public KeyBinding leftIndicator = new(KeyCode.Q, button: GamepadButton.LeftBumper);
    public KeyBinding rightIndicator = new(KeyCode.X, button: GamepadButton.RightBumper);
    public KeyBinding hazardLights = new(KeyCode.Z, button: GamepadButton.Back);
    public KeyBinding headlights = new(KeyCode.L);
    public KeyBinding camera = new(KeyCode.C, button: GamepadButton.North);
    public KeyBinding gearUp = new(KeyCode.LeftShift, KeyCode.PageUp, GamepadButton.DpadUp);
    public KeyBinding gearDown = new(KeyCode.LeftControl, KeyCode.PageDown, GamepadButton.DpadDown);
    public KeyBinding neutral = new(KeyCode.N);

    /// <summary>Sounds while held.</summary>
    public KeyBinding horn = new(KeyCode.H, button: GamepadButton.East);

    /// <summary>The keys and what they do, one row each, for the key legend.</summary>
    public IEnumerable<(string keys, string action)> Legend()
    {
        yield return (gas.Name, "Gas");
        yield return (brake.Name, "Brake; pressed again at a stop and held: reverse");
        yield return ($"{KeyBinding.NameOf(steerLeft.key)} / {KeyBinding.NameOf(steerRight.key)},  {KeyBinding.NameOf(steerLeft.alternative)} / {KeyBinding.NameOf(steerRight.alternative)}", "Steer");
        yield return (handbrake.Name, "Handbrake on / off");
        yield return (engine.Name, "Engine start / stop");
        yield return ($"{leftIndicator.Name} / {rightIndicator.Name}", "Left / right indicator");
        yield return (hazardLights.Name, "Hazard lights");
        yield return (headlights.Name, "Headlights");
        yield return (camera.Name, "Camera: behind, cockpit, high above");
        yield return (horn.Name, "Horn (held)");
        yield return (gearUp.Name, "Gear up (manual gearbox)");
        yield return (gearDown.Name, "Gear down (manual gearbox)");
        yield return (neutral.Name, "Neutral");
        yield return ("Mouse drag", "Look around (springs back)");
    }
}
