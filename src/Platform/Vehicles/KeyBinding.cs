namespace BusGame.Platform.Vehicles;

/// <summary>A control of the desktop: up to two keys and a gamepad button that do the same thing.</summary>
public readonly record struct KeyBinding(KeyCode key, KeyCode alternative = KeyCode.None, GamepadButton? button = null)
{
    /// <summary>Held down this frame.</summary>
    public bool Held => Input.GetKey(key) || (alternative != KeyCode.None && Input.GetKey(alternative))
        || (button is { } b && Input.GetGamepadButton(b));

    /// <summary>Pressed this frame.</summary>
    public bool Pressed => Input.GetKeyDown(key) || (alternative != KeyCode.None && Input.GetKeyDown(alternative))
        || (button is { } b && Input.GetGamepadButtonDown(b));
}
