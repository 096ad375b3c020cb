/*
 * Translates raylib's device state into an InputSnapshot, with lookup tables between the game's
 * codes and raylib's. Poll reads keys by their current level, then drains raylib's queues of
 * pressed keys and typed characters, and also reads mouse, wheel and pad. Draining consumes the
 * queues, so Poll should run once per frame. The clipboard, cursor and vibration members pass
 * straight through to raylib and do not touch the snapshot.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;
using RPad = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace BusGame.Platform;

/// <summary>The window's keyboard, mouse and first gamepad, read through raylib (which gathers them in EndDrawing,
/// so a poll at the start of a frame sees everything that happened during the last one).</summary>
public sealed class RaylibInputBackend : IInputBackend
{
    const int Pad = 0;
    /// <summary>
    /// Indexed by KeyCode; an entry of Null means that raylib has no keyboard key for that code.
    /// </summary>
    readonly RKey[] _keyMap = BuildKeyMap();
    /// <summary>
    /// The reverse of _keyMap, filled on the first poll, for looking up the codes that come out of
    /// the press queue.
    /// </summary>
    readonly Dictionary<int, int> _fromRaylib = new();

    /// <summary>
    /// Indexed by GamepadButton, so the order has to match that enum: Start is 7, and entry 7 is
    /// MiddleRight. Inserting a button in one place means inserting it in the other.
    /// </summary>
    static readonly RPad[] PadMap =
    [
        RPad.RightFaceDown, RPad.RightFaceRight, RPad.RightFaceLeft, RPad.RightFaceUp,
        RPad.LeftTrigger1, RPad.RightTrigger1, RPad.MiddleLeft, RPad.MiddleRight, RPad.Middle,
        RPad.LeftThumb, RPad.RightThumb,
        RPad.LeftFaceUp, RPad.LeftFaceDown, RPad.LeftFaceLeft, RPad.LeftFaceRight,
        RPad.LeftTrigger2, RPad.RightTrigger2,
    ];

    /// <summary>
    /// Indexed by GamepadAxis, in the same order.
    /// </summary>
    static readonly RAxis[] AxisMap = [RAxis.LeftX, RAxis.LeftY, RAxis.RightX, RAxis.RightY, RAxis.LeftTrigger, RAxis.RightTrigger];

    /// <summary>
    /// Writes released states as well as pressed ones, because the snapshot comes back with old
    /// contents. The JoystickButton key codes are left to InputSystem, which fills them from
    /// gamepadButtons.
    /// </summary>
    public void Poll(InputSnapshot s)
    {
        s.focused = IsWindowFocused();
        // Keyboard codes are those between None and Mouse0, so a new keyboard key must be placed
        // before Mouse0 in the enum.
        for (int k = 1; k < (int)KeyCode.Mouse0; k++)
        {
            var rk = _keyMap[k];
            s.keys[k] = rk != RKey.Null && IsKeyDown(rk);
        }
        // A tap that went down and up again between two frames is down for this frame: raylib keeps the presses
        // in a queue even when the key is already up again, so short taps are not lost.
        if (_fromRaylib.Count == 0)
            for (int k = 1; k < (int)KeyCode.Mouse0; k++)
                if (_keyMap[k] != RKey.Null) _fromRaylib[(int)_keyMap[k]] = k;
        // Has to follow the level loop, which would otherwise overwrite these presses with false.
        // The next poll finds the key up, so a short tap gives one frame of press and then a
        // release. Zero marks the end of the queue.
        for (int rk = GetKeyPressed(); rk != 0; rk = GetKeyPressed())
            if (_fromRaylib.TryGetValue(rk, out int k)) s.keys[k] = true;
        // Mouse coordinates are logical window units; the UI works in framebuffer pixels (they differ on HiDPI).
        var scale = new Vector2(GetRenderWidth() / (float)Math.Max(1, GetScreenWidth()), GetRenderHeight() / (float)Math.Max(1, GetScreenHeight()));
        // A 1280-wide window with a 2560-wide framebuffer has a factor of 2, so x = 100 becomes
        // 200. The lower bound of 1 on the window size avoids a division by zero.
        s.mousePosition = GetMousePosition() * scale;
        s.mouseButtons[0] = IsMouseButtonDown(MouseButton.Left);
        s.mouseButtons[1] = IsMouseButtonDown(MouseButton.Right);
        s.mouseButtons[2] = IsMouseButtonDown(MouseButton.Middle);
        s.keys[(int)KeyCode.Mouse0] = s.mouseButtons[0];
        s.keys[(int)KeyCode.Mouse1] = s.mouseButtons[1];
        s.keys[(int)KeyCode.Mouse2] = s.mouseButtons[2];
        s.wheel = GetMouseWheelMoveV();

        s.typed.Clear();
        // Takes the whole queue in typing order. A code point from 0x10000 up does not fit in one
        // char and is appended as a surrogate pair, so one typed character can add two to the
        // length.
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c < 0x10000) s.typed.Append((char)c);
            else s.typed.Append(char.ConvertFromUtf32(c));
        }

        s.gamepadConnected = IsGamepadAvailable(Pad);
        // Without a pad every button is written as released, so unplugging it while a button is
        // held shows up as a release.
        for (int b = 0; b < PadMap.Length; b++)
            s.gamepadButtons[b] = s.gamepadConnected && IsGamepadButtonDown(Pad, PadMap[b]);
        for (int a = 0; a < AxisMap.Length; a++)
        {
            // Triggers map -1 to 0, 0 to 0.5 and 1 to 1. The second connection check below
            // matters, since the 0 used for a missing pad would otherwise turn into a half-pressed
            // trigger.
            float v = s.gamepadConnected ? GetGamepadAxisMovement(Pad, AxisMap[a]) : 0f;
            // raylib reports triggers from -1 (released) to 1 (pressed).
            if (a >= (int)GamepadAxis.LeftTrigger) v = s.gamepadConnected ? (v + 1f) * 0.5f : 0f;
            s.gamepadAxes[a] = v;
        }
    }

    public string clipboard
    {
        // Null becomes an empty string in both directions, so readers never get null.
        get => GetClipboardText_() ?? "";
        set => SetClipboardText(value ?? "");
    }

    public void SetCursor(CursorShape shape) => SetMouseCursor(shape switch
    {
        CursorShape.Pointer => MouseCursor.PointingHand,
        CursorShape.Text => MouseCursor.IBeam,
        _ => MouseCursor.Default,
    });

    public void SetGamepadVibration(float left, float right, float seconds)
    {
        // Strengths are limited to 0 to 1 and a negative duration becomes 0. The class name is
        // needed in the call, as the bare name would find this method instead.
        if (IsGamepadAvailable(Pad)) Raylib.SetGamepadVibration(Pad, Math.Clamp(left, 0f, 1f), Math.Clamp(right, 0f, 1f), MathF.Max(0f, seconds));
    }

    /// <summary>
    /// Codes that are not set here keep the default, Null, and Poll reports them as up; that covers
    /// the mouse and joystick codes as well.
    /// </summary>
    static RKey[] BuildKeyMap()
    {
        var m = new RKey[(int)KeyCode.Count];
        void Set(KeyCode k, RKey r) => m[(int)k] = r;
        Set(KeyCode.Backspace, RKey.Backspace); Set(KeyCode.Tab, RKey.Tab); Set(KeyCode.Return, RKey.Enter);
        Set(KeyCode.Escape, RKey.Escape); Set(KeyCode.Space, RKey.Space); Set(KeyCode.Delete, RKey.Delete);
        Set(KeyCode.Insert, RKey.Insert); Set(KeyCode.Home, RKey.Home); Set(KeyCode.End, RKey.End);
        Set(KeyCode.PageUp, RKey.PageUp); Set(KeyCode.PageDown, RKey.PageDown);
        Set(KeyCode.UpArrow, RKey.Up); Set(KeyCode.DownArrow, RKey.Down); Set(KeyCode.LeftArrow, RKey.Left); Set(KeyCode.RightArrow, RKey.Right);
        Set(KeyCode.LeftShift, RKey.LeftShift); Set(KeyCode.RightShift, RKey.RightShift);
        Set(KeyCode.LeftControl, RKey.LeftControl); Set(KeyCode.RightControl, RKey.RightControl);
        Set(KeyCode.LeftAlt, RKey.LeftAlt); Set(KeyCode.RightAlt, RKey.RightAlt);
        Set(KeyCode.LeftCommand, RKey.LeftSuper); Set(KeyCode.RightCommand, RKey.RightSuper);
        Set(KeyCode.CapsLock, RKey.CapsLock); Set(KeyCode.Pause, RKey.Pause); Set(KeyCode.Print, RKey.PrintScreen);
        Set(KeyCode.Menu, RKey.KeyboardMenu);
        // The loops rely on digits, letters and function keys being consecutive in both enums:
        // Alpha0 + 3 pairs with Zero + 3.
        for (int i = 0; i < 10; i++)
        {
            Set(KeyCode.Alpha0 + i, RKey.Zero + i);
            Set(KeyCode.Keypad0 + i, RKey.Kp0 + i);
        }
        for (int i = 0; i < 26; i++) Set(KeyCode.A + i, RKey.A + i);
        for (int i = 0; i < 12; i++) Set(KeyCode.F1 + i, RKey.F1 + i);
        Set(KeyCode.KeypadPeriod, RKey.KpDecimal); Set(KeyCode.KeypadDivide, RKey.KpDivide); Set(KeyCode.KeypadMultiply, RKey.KpMultiply);
        Set(KeyCode.KeypadMinus, RKey.KpSubtract); Set(KeyCode.KeypadPlus, RKey.KpAdd); Set(KeyCode.KeypadEnter, RKey.KpEnter);
        Set(KeyCode.KeypadEquals, RKey.KpEqual);
        Set(KeyCode.Comma, RKey.Comma); Set(KeyCode.Period, RKey.Period); Set(KeyCode.Slash, RKey.Slash);
        Set(KeyCode.Backslash, RKey.Backslash); Set(KeyCode.Semicolon, RKey.Semicolon); Set(KeyCode.Quote, RKey.Apostrophe);
        Set(KeyCode.Minus, RKey.Minus); Set(KeyCode.Equals, RKey.Equal); Set(KeyCode.LeftBracket, RKey.LeftBracket);
        Set(KeyCode.RightBracket, RKey.RightBracket); Set(KeyCode.BackQuote, RKey.Grave);
        return m;
    }
}
