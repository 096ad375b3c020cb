namespace BusGame.Platform;

public enum AxisSource { Keys, MouseX, MouseY, MouseWheel, Gamepad }

/// <summary>
/// A named axis or button of the classic input manager. Key axes move towards their target at
/// <see cref="sensitivity"/> units per second and fall back to 0 at <see cref="gravity"/> ("snap" jumps to 0 first
/// when the direction reverses); a gamepad axis feeds its stick value straight through, past a dead zone.
/// Several definitions may share a name: the axis reads the one with the largest magnitude.
/// </summary>
public sealed class InputAxis
{
    public string name = "";
    public AxisSource source = AxisSource.Keys;
    public KeyCode negativeKey, positiveKey, altNegativeKey, altPositiveKey;
    public GamepadAxis gamepadAxis;
    public float sensitivity = 3f;
    public float gravity = 3f;
    public float dead = 0.001f;
    public bool snap = true;
    public bool invert;

    // Smoothed value of a key axis, carried from frame to frame.
    internal float value;

    public static InputAxis Keys(string name, KeyCode negative, KeyCode positive, KeyCode altNegative = KeyCode.None,
        KeyCode altPositive = KeyCode.None, float sensitivity = 3f, float gravity = 3f)
        => new()
        {
            name = name, negativeKey = negative, positiveKey = positive, altNegativeKey = altNegative,
            altPositiveKey = altPositive, sensitivity = sensitivity, gravity = gravity,
        };

    public static InputAxis Stick(string name, GamepadAxis axis, bool invert = false, float dead = 0.19f)
        => new() { name = name, source = AxisSource.Gamepad, gamepadAxis = axis, invert = invert, dead = dead, sensitivity = 1f };

    public static InputAxis Mouse(string name, AxisSource source, float sensitivity = 0.1f)
        => new() { name = name, source = source, sensitivity = sensitivity };
}
