namespace BusGame.Platform;

/// <summary>Gamepad buttons by position (an Xbox pad's A is South, B East, X West, Y North).
/// <see cref="KeyCode.JoystickButton0"/> and on name the same buttons in this order.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftBumper, RightBumper, Back, Start, Guide, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    /// <summary>The analog triggers pressed past half way, as buttons.</summary>
    LeftTrigger, RightTrigger,
    Count,
}
