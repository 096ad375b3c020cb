using System.Numerics;

namespace BusGame.Platform;

/// <summary>
/// The frame's input, as the game reads it: keys, named axes and buttons, the mouse, touches (the mouse is touch 0,
/// the wheel pinches), the gamepad and a tilt reading. Everything is latched at the start of the frame, so all
/// behaviours of a frame see the same presses. Positions are window pixels, origin top-left, y down.
/// Without a running engine every query reads as "nothing pressed".
/// </summary>
public static class Input
{
    internal static InputSystem? s_system;

    public static InputSystem? system => s_system;

    /// <summary>The scripted backend of a headless run (tests drive input through it); null with a window.</summary>
    public static ScriptedInputBackend? scripted => s_system?.backend as ScriptedInputBackend;

    // ---- keys ----

    public static bool GetKey(KeyCode key) => s_system?.KeyState(key, 0) ?? false;
    public static bool GetKeyDown(KeyCode key) => s_system?.KeyState(key, 1) ?? false;
    public static bool GetKeyUp(KeyCode key) => s_system?.KeyState(key, 2) ?? false;

    /// <summary>True on the frame the key goes down and again at the keyboard's repeat rate while it is held.</summary>
    public static bool GetKeyRepeat(KeyCode key) => s_system?.KeyState(key, 3) ?? false;

    public static bool anyKey => s_system?.AnyKey(false) ?? false;
    public static bool anyKeyDown => s_system?.AnyKey(true) ?? false;

    /// <summary>Text typed this frame (printable characters, in order).</summary>
    public static string inputString => s_system?.typedThisFrame ?? "";

    public static bool shift => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);
    public static bool control => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl) || GetKey(KeyCode.LeftCommand) || GetKey(KeyCode.RightCommand);

    // ---- named axes and buttons ----

    /// <summary>"Horizontal", "Vertical" (keys smoothed; the left stick), "Mouse X", "Mouse Y" (positive right and up),
    /// "Mouse ScrollWheel". An unknown name throws, as a typo should be found at once.</summary>
    public static float GetAxis(string name) => s_system?.GetAxis(name, raw: false) ?? 0f;

    /// <summary>Unsmoothed: -1, 0 or 1 for keys, the stick's value past its dead zone.</summary>
    public static float GetAxisRaw(string name) => s_system?.GetAxis(name, raw: true) ?? 0f;

    /// <summary>"Jump" (Space, pad South), "Fire1", "Fire2", "Submit" (Enter), "Cancel" (Escape, pad East).</summary>
    public static bool GetButton(string name) => s_system?.GetButton(name, 0) ?? false;
    public static bool GetButtonDown(string name) => s_system?.GetButton(name, 1) ?? false;
    public static bool GetButtonUp(string name) => s_system?.GetButton(name, 2) ?? false;

    // ---- mouse ----

    public static Vector2 mousePosition => s_system?.mousePosition ?? Vector2.Zero;
    public static Vector2 mouseDelta => s_system?.MouseDelta ?? Vector2.Zero;

    /// <summary>Wheel notches this frame; y positive when turned away from the player (scroll up).</summary>
    public static Vector2 mouseScrollDelta => s_system?.wheel ?? Vector2.Zero;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => s_system?.MouseButton(button, 0) ?? false;
    public static bool GetMouseButtonDown(int button) => s_system?.MouseButton(button, 1) ?? false;
    public static bool GetMouseButtonUp(int button) => s_system?.MouseButton(button, 2) ?? false;

    // ---- touches ----

    public static bool touchSupported => true;
    public static int touchCount => s_system?.touchCount ?? 0;
    public static Touch GetTouch(int index) => s_system is { } s ? s.GetTouch(index) : throw new ArgumentOutOfRangeException(nameof(index));

    // ---- gamepad ----

    public static bool gamepadConnected => s_system?.gamepadConnected ?? false;
    public static float GetGamepadAxis(GamepadAxis axis) => s_system?.GamepadAxisValue(axis) ?? 0f;
    public static bool GetGamepadButton(GamepadButton b) => s_system?.GamepadButtonState(b, 0) ?? false;
    public static bool GetGamepadButtonDown(GamepadButton b) => s_system?.GamepadButtonState(b, 1) ?? false;
    public static bool GetGamepadButtonUp(GamepadButton b) => s_system?.GamepadButtonState(b, 2) ?? false;

    public static void SetGamepadVibration(float left, float right, float seconds) => s_system?.backend.SetGamepadVibration(left, right, seconds);

    // ---- tilt ----

    /// <summary>Gravity in the device's frame, in g, like a phone's accelerometer held in landscape: x grows as the
    /// device rolls right. Emulated from the right stick, or from the mouse's offset from the window centre.</summary>
    public static Vector3 acceleration => s_system?.acceleration ?? new Vector3(0, -0.5f, -0.866f);

    public static string clipboard
    {
        get => s_system?.backend.clipboard ?? "";
        set { if (s_system is { } s) s.backend.clipboard = value; }
    }
}
