using System.Numerics;
using System.Text;

namespace BusGame.Platform;

/// <summary>
/// Input played from code: tests (and headless runs) press keys, move and click the mouse, scroll, type and
/// move gamepad sticks. Setters change the state seen at the next poll; the multi-frame helpers
/// (<see cref="Tap"/>, <see cref="Click"/>, <see cref="Drag"/>) queue one step per frame, so a click is a press
/// in one frame and a release in the next, as with a real mouse.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    readonly InputSnapshot _state = new();
    readonly Queue<Action<ScriptedInputBackend>> _steps = new();
    readonly StringBuilder _typed = new();
    Vector2 _wheel;

    public string clipboard { get; set; } = "";

    /// <summary>Last vibration asked for (left, right, seconds), for tests of haptics.</summary>
    public (float left, float right, float seconds) lastVibration { get; private set; }

    /// <summary>Frames still queued by the multi-frame helpers.</summary>
    public int pendingSteps => _steps.Count;

    public Vector2 mousePosition => _state.mousePosition;

    public void Poll(InputSnapshot into)
    {
        if (_steps.Count > 0) _steps.Dequeue()(this);
        into.CopyFrom(_state);
        into.wheel = _wheel;
        into.typed.Clear().Append(_typed);
        _wheel = Vector2.Zero;
        _typed.Clear();
    }

    public void SetGamepadVibration(float left, float right, float seconds) => lastVibration = (left, right, seconds);

    /// <summary>The pointer look last asked for.</summary>
    public CursorShape cursor { get; private set; }

    public void SetCursor(CursorShape shape) => cursor = shape;

    // ---- state, seen at the next poll ----

    public ScriptedInputBackend KeyDown(KeyCode key) { _state.keys[(int)key] = true; return this; }
    public ScriptedInputBackend KeyUp(KeyCode key) { _state.keys[(int)key] = false; return this; }

    public ScriptedInputBackend MoveMouse(Vector2 position) { _state.mousePosition = position; return this; }
    public ScriptedInputBackend MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    public ScriptedInputBackend MouseDown(int button = 0) { _state.mouseButtons[button] = true; return this; }
    public ScriptedInputBackend MouseUp(int button = 0) { _state.mouseButtons[button] = false; return this; }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the player: scroll up).</summary>
    public ScriptedInputBackend Scroll(float notches, float horizontal = 0f) { _wheel += new Vector2(horizontal, notches); return this; }

    /// <summary>Types characters; '\n' and '\b' are text, use <see cref="Tap"/> for Return and Backspace.</summary>
    public ScriptedInputBackend Type(string text) { _typed.Append(text); return this; }

    public ScriptedInputBackend SetGamepad(bool connected) { _state.gamepadConnected = connected; return this; }
    public ScriptedInputBackend SetGamepadAxis(GamepadAxis axis, float value) { _state.gamepadConnected = true; _state.gamepadAxes[(int)axis] = value; return this; }
    public ScriptedInputBackend SetGamepadButton(GamepadButton button, bool down) { _state.gamepadConnected = true; _state.gamepadButtons[(int)button] = down; return this; }

    public ScriptedInputBackend SetFocused(bool focused) { _state.focused = focused; return this; }

    /// <summary>Releases every key and button and clears the queue.</summary>
    public void Reset()
    {
        _steps.Clear();
        Array.Clear(_state.keys);
        Array.Clear(_state.mouseButtons);
        Array.Clear(_state.gamepadButtons);
        Array.Clear(_state.gamepadAxes);
        _wheel = Vector2.Zero;
        _typed.Clear();
    }

    // ---- one step per frame ----

    /// <summary>Queues a step that runs at the start of a later frame (one step per frame, in order).</summary>
    public ScriptedInputBackend Then(Action<ScriptedInputBackend> step) { _steps.Enqueue(step); return this; }

    /// <summary>A frame in which nothing changes.</summary>
    public ScriptedInputBackend Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Then(static _ => { });
        return this;
    }

    /// <summary>Key down in one frame, up in the next.</summary>
    public ScriptedInputBackend Tap(KeyCode key) => Then(s => s.KeyDown(key)).Then(s => s.KeyUp(key));

    /// <summary>Holds a modifier while tapping a key (Ctrl+A, Shift+Left...).</summary>
    public ScriptedInputBackend Chord(KeyCode modifier, KeyCode key)
        => Then(s => s.KeyDown(modifier).KeyDown(key)).Then(s => s.KeyUp(key).KeyUp(modifier));

    /// <summary>Moves there and presses in one frame, releases in the next.</summary>
    public ScriptedInputBackend Click(Vector2 position, int button = 0)
        => Then(s => s.MoveMouse(position).MouseDown(button)).Then(s => s.MouseUp(button));

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> frames,
    /// release there (one frame after the last move).</summary>
    public ScriptedInputBackend Drag(Vector2 from, Vector2 to, int steps = 8, int button = 0)
    {
        Then(s => s.MoveMouse(from).MouseDown(button));
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)Math.Max(1, steps));
            Then(s => s.MoveMouse(p));
        }
        return Then(s => s.MouseUp(button));
    }

    /// <summary>Press at a point and keep holding (release with <see cref="MouseUp"/> or <see cref="Release"/>).</summary>
    public ScriptedInputBackend Press(Vector2 position, int button = 0) => Then(s => s.MoveMouse(position).MouseDown(button));

    public ScriptedInputBackend Release(int button = 0) => Then(s => s.MouseUp(button));
}
