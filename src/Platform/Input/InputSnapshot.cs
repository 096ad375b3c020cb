using System.Numerics;
using System.Text;

namespace BusGame.Platform;

/// <summary>The raw state of every device at one poll. Backends fill it; the input system turns the
/// difference between two snapshots into presses, releases and deltas.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    public Vector2 mousePosition;
    public readonly bool[] mouseButtons = new bool[3];

    /// <summary>Wheel movement since the last poll, in notches (y positive away from the player).</summary>
    public Vector2 wheel;

    /// <summary>Characters typed since the last poll, in order.</summary>
    public readonly StringBuilder typed = new();

    public bool gamepadConnected;
    public readonly bool[] gamepadButtons = new bool[(int)GamepadButton.Count];
    public readonly float[] gamepadAxes = new float[(int)GamepadAxis.Count];

    /// <summary>False while the window is not focused (inputs then read as released).</summary>
    public bool focused = true;

    public void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(other.gamepadButtons, gamepadButtons, gamepadButtons.Length);
        Array.Copy(other.gamepadAxes, gamepadAxes, gamepadAxes.Length);
        mousePosition = other.mousePosition;
        wheel = other.wheel;
        gamepadConnected = other.gamepadConnected;
        focused = other.focused;
        typed.Clear().Append(other.typed);
    }
}
