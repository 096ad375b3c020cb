namespace BusGame.Platform.Vehicles;

/// <summary>A control of the desktop: up to two keys and a gamepad button that do the same thing.</summary>
public readonly record struct KeyBinding(KeyCode key, KeyCode alternative = KeyCode.None, GamepadButton? button = null)
{
    /// <summary>Held down this frame.</summary>
    public bool Held => Input.GetKey(key) || (alternative != KeyCode.None && Input.GetKey(alternative))
        || (button is { } b && Input.GetGamepadButton(b));

    /// <summary>The keys as a player reads them: "W / Up".</summary>
    public string Name => alternative == KeyCode.None ? NameOf(key) : NameOf(key) + " / " + NameOf(alternative);

    /// <summary>A key as printed on it.</summary>
    public static string NameOf(KeyCode k) => k switch
    {
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.None => "",
        _ => k.ToString(),
    };

    /// <summary>Pressed this frame.</summary>
    public bool Pressed => Input.GetKeyDown(key) || (alternative != KeyCode.None && Input.GetKeyDown(alternative))
        || (button is { } b && Input.GetGamepadButtonDown(b));
}
