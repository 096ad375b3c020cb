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
}
