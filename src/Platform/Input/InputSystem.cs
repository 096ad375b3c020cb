/*
 * Keeps two snapshots of the devices and answers each query by comparing them, so presses,
 * releases and mouse movement all come from one pair of states. Install picks the backend, sets up
 * the named axes and subscribes Poll to the engine's FrameStarted event. Poll swaps the snapshots,
 * has the backend fill the current one, copies pad and mouse buttons into the key table, then
 * updates repeats, key axes, touches and tilt in that order. Query methods only read what Poll
 * left behind, so they can be called any number of times in a frame with the same answer.
 */
using System.Numerics;

namespace BusGame.Platform;

/// <summary>
/// Polls the input backend at the very start of every frame (before scene loads, starts and updates) and turns
/// the raw state into what <see cref="Input"/> reports for the whole frame: presses and releases, smoothed axes,
/// the mouse as touch 0, a wheel pinch, and a tilt reading. The raylib backend serves a window; any other run
/// gets a <see cref="ScriptedInputBackend"/> that tests drive.
/// </summary>
public sealed class InputSystem : IEngineModule, IDisposable
{
    /// <summary>
    /// The two buffers trade places each poll instead of being reallocated, so nothing outside may
    /// hold on to one across frames.
    /// </summary>
    InputSnapshot _prev = new(), _cur = new();
    /// <summary>
    /// Seconds since the frame each key went down, indexed by KeyCode; 0 on that frame itself and
    /// whenever the key is up.
    /// </summary>
    readonly float[] _heldFor = new float[(int)KeyCode.Count];
    readonly bool[] _repeatFired = new bool[(int)KeyCode.Count];
    /// <summary>
    /// Name lookup is ordinal, so "jump" does not find "Jump".
    /// </summary>
    readonly Dictionary<string, List<InputAxis>> _axes = new(StringComparer.Ordinal);
    readonly Touch[] _touches = new Touch[2];
    Engine? _engine;
    bool _firstPoll = true;
    string _typedThisFrame = "";

    // Wheel pinch: two virtual fingers about the mouse that spread apart as the wheel turns.
    int _pinchStage; // 0 none, 1 began, 2 moving, 3 ending
    /// <summary>
    /// Finger distance in pixels, and seconds since the wheel last turned.
    /// </summary>
    float _pinchDistance, _pinchIdle;
    Vector2 _pinchCentre;

    /// <summary>
    /// Starts out scripted, so a headless run needs no further choice; Install replaces it only
    /// when a window is open.
    /// </summary>
    public IInputBackend backend { get; private set; } = new ScriptedInputBackend();

    /// <summary>Installed before every other module, so input is latched before anything reads it.</summary>
    /// <summary>Seconds a key is held before it repeats, and seconds between repeats.</summary>
    public float repeatDelay = 0.45f, repeatRate = 0.035f;

    /// <summary>Pixels the two pinch fingers spread per wheel notch.</summary>
    public float pinchPixelsPerNotch = 40f;

    /// <summary>Emulate a two-finger pinch with the wheel.</summary>
    public bool simulatePinchWithWheel = true;

    /// <summary>Emulate the phone's tilt with the mouse's offset from the window centre when no stick is deflected.</summary>
    public bool tiltFromMouse = true;

    /// <summary>Tilt, in degrees, at full deflection.</summary>
    public float maxTiltDegrees = 45f;

    /// <summary>
    /// Only this many leading slots of _touches are valid; the slots after them keep old data.
    /// </summary>
    public int touchCount { get; private set; }
    public Vector3 acceleration { get; private set; } = new(0, -0.5f, -0.866f);

    /// <summary>
    /// The window has to be open before this runs, or the scripted backend stays. The latest
    /// installed system becomes the one that Input reads.
    /// </summary>
    public void Install(Engine engine)
    {
        _engine = engine;
        if (!engine.Options.Headless && Rendering.WindowHost.IsOpen) backend = new RaylibInputBackend();
        AddDefaultAxes();
        engine.RegisterService(this);
        Input.s_system = this;
        engine.FrameStarted += Poll;
    }

    public void Dispose()
    {
        // Unsubscribing stops the polls. The static reference is cleared only if it still points
        // here, so disposing an old system does not cut off a newer one.
        if (_engine is not null) _engine.FrameStarted -= Poll;
        if (Input.s_system == this) Input.s_system = null;
    }

    /// <summary>Swaps the device source (a test may install its own backend).</summary>
    public void SetBackend(IInputBackend b)
    {
        backend = b ?? throw new ArgumentNullException(nameof(b));
        // The next poll copies the new backend's state into the previous snapshot, so switching
        // devices creates no false presses, releases or mouse jump.
        _firstPoll = true;
    }

    // ---- axes ----

    public void AddAxis(InputAxis axis)
    {
        // A repeated name adds another source to the same axis and replaces nothing, which is how
        // keys and stick share "Horizontal".
        if (!_axes.TryGetValue(axis.name, out var list)) _axes[axis.name] = list = new List<InputAxis>(4);
        list.Add(axis);
    }

    public bool HasAxis(string name) => _axes.ContainsKey(name);

    void AddDefaultAxes()
    {
        AddAxis(InputAxis.Keys("Horizontal", KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.A, KeyCode.D));
        AddAxis(InputAxis.Stick("Horizontal", GamepadAxis.LeftX));
        AddAxis(InputAxis.Keys("Vertical", KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.S, KeyCode.W));
        // Sticks report up as negative; the axis is positive up.
        AddAxis(InputAxis.Stick("Vertical", GamepadAxis.LeftY, invert: true));
        AddAxis(InputAxis.Mouse("Mouse X", AxisSource.MouseX));
        AddAxis(InputAxis.Mouse("Mouse Y", AxisSource.MouseY));
        AddAxis(InputAxis.Mouse("Mouse ScrollWheel", AxisSource.MouseWheel));
        AddAxis(Button("Jump", KeyCode.Space, KeyCode.JoystickButton0));
        AddAxis(Button("Fire1", KeyCode.LeftControl, KeyCode.Mouse0));
        AddAxis(Button("Fire2", KeyCode.LeftAlt, KeyCode.Mouse1));
        AddAxis(Button("Submit", KeyCode.Return, KeyCode.KeypadEnter));
        AddAxis(Button("Submit", KeyCode.JoystickButton0, KeyCode.None));
        AddAxis(Button("Cancel", KeyCode.Escape, KeyCode.JoystickButton1));
    }

    /// <summary>
    /// A rate of 1000 per second moves 16.7 units in a 1/60 s frame, so a button read through
    /// GetAxis reaches 1, or falls back to 0, in a single frame.
    /// </summary>
    static InputAxis Button(string name, KeyCode key, KeyCode alt)
        => new() { name = name, positiveKey = key, altPositiveKey = alt, sensitivity = 1000f, gravity = 1000f };

    /// <summary>
    /// An unknown name throws. Sources are not added together: keys at 0.4 and a stick at -0.7 give
    /// -0.7. On equal magnitudes the definition added first wins, because the comparison is strict.
    /// </summary>
    public float GetAxis(string name, bool raw)
    {
        if (!_axes.TryGetValue(name, out var list)) throw new ArgumentException($"Input axis '{name}' is not set up", nameof(name));
        float best = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            float v = raw ? RawValue(list[i]) : SmoothedValue(list[i]);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>
    /// Takes the edge codes of KeyState. Each key is judged on its own, so pressing Space while the
    /// pad button is held counts as a new "Jump" press. Negative keys, sticks and mouse axes are
    /// not considered.
    /// </summary>
    public bool GetButton(string name, int edge)
    {
        if (!_axes.TryGetValue(name, out var list)) throw new ArgumentException($"Input button '{name}' is not set up", nameof(name));
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a.source != AxisSource.Keys) continue;
            if (KeyState(a.positiveKey, edge) || KeyState(a.altPositiveKey, edge)) return true;
        }
        return false;
    }

    /// <summary>
    /// Keys give their target of -1, 0 or 1 without the ramp, and a stick gives its value unscaled:
    /// with a dead zone of 0.19, a reading of 0.5 stays 0.5.
    /// </summary>
    float RawValue(InputAxis a)
    {
        float v;
        switch (a.source)
        {
            case AxisSource.Keys:
                v = KeyTarget(a);
                break;
            case AxisSource.Gamepad:
                v = _cur.gamepadConnected ? _cur.gamepadAxes[(int)a.gamepadAxis] : 0f;
                if (MathF.Abs(v) < a.dead) v = 0f;
                else if (a.invert) v = -v;
                // Returns here because the inversion is already done; the shared return below
                // would apply it a second time.
                return v;
            default:
                // Mouse and wheel have no smoothing, so both readings are the same, inversion
                // included.
                return SmoothedValue(a);
        }
        return a.invert ? -v : v;
    }

    /// <summary>
    /// For keys this returns the value UpdateKeyAxes stored during the poll; the other sources are
    /// worked out from the snapshots on each call.
    /// </summary>
    float SmoothedValue(InputAxis a)
    {
        switch (a.source)
        {
            case AxisSource.Keys:
                return a.invert ? -a.value : a.value;
            case AxisSource.Gamepad:
                if (!_cur.gamepadConnected) return 0f;
                float v = _cur.gamepadAxes[(int)a.gamepadAxis];
                // The dead zone must stay below 1, as the rescaling divides by 1 - dead. With
                // 0.19, a reading of 0.595 becomes 0.405 / 0.81 = 0.5, and a full push still gives
                // 1.
                if (MathF.Abs(v) < a.dead) return 0f;
                // Rescale past the dead zone so a small push starts from 0, not from the dead-zone edge.
                v = MathF.Sign(v) * (MathF.Abs(v) - a.dead) / (1f - a.dead);
                return Math.Clamp(a.invert ? -v : v, -1f, 1f);
            case AxisSource.MouseX:
                // Movement is pixels per frame times sensitivity, not a speed: 30 pixels at 0.1
                // give 3, so callers should not multiply it by the frame time.
                return MouseDelta.X * a.sensitivity * (a.invert ? -1f : 1f);
            case AxisSource.MouseY:
                // Screen y grows downwards; the axis is positive when the mouse moves up.
                return -MouseDelta.Y * a.sensitivity * (a.invert ? -1f : 1f);
            default:
                return _cur.wheel.Y * a.sensitivity * (a.invert ? -1f : 1f);
        }
    }

    /// <summary>
    /// Opposite keys held together cancel to 0, and the axis then falls back at its gravity rate.
    /// </summary>
    float KeyTarget(InputAxis a)
    {
        float t = 0f;
        if (Held(a.positiveKey) || Held(a.altPositiveKey)) t += 1f;
        if (Held(a.negativeKey) || Held(a.altNegativeKey)) t -= 1f;
        return t;
    }

    /// <summary>
    /// Runs once per poll, which keeps the ramp independent of how often GetAxis is called. At
    /// sensitivity 3 and 1/60 s a held key adds 0.05 a frame and reaches 1 after about 20 frames.
    /// </summary>
    void UpdateKeyAxes(float dt)
    {
        foreach (var list in _axes.Values)
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                if (a.source != AxisSource.Keys) continue;
                float target = KeyTarget(a);
                if (target != 0f)
                {
                    // Without the snap, reversing from 1 to -1 would first have to travel back
                    // through the positive half.
                    if (a.snap && a.value != 0f && MathF.Sign(a.value) != MathF.Sign(target)) a.value = 0f;
                    a.value = Mathf.MoveTowards(a.value, target, a.sensitivity * dt);
                }
                else
                {
                    a.value = Mathf.MoveTowards(a.value, 0f, a.gravity * dt);
                }
                if (MathF.Abs(a.value) < a.dead) a.value = 0f;
            }
    }

    // ---- keys ----

    bool Held(KeyCode k) => k != KeyCode.None && _cur.keys[(int)k];

    /// <summary>edge 0: held, 1: pressed this frame, 2: released this frame, 3: pressed or repeating.</summary>
    public bool KeyState(KeyCode k, int edge)
    {
        // None and codes outside the table read as not pressed, so an unset alternative key in an
        // axis needs no check by the caller.
        if (k <= KeyCode.None || k >= KeyCode.Count) return false;
        int i = (int)k;
        return edge switch
        {
            0 => _cur.keys[i],
            1 => _cur.keys[i] && !_prev.keys[i],
            2 => !_cur.keys[i] && _prev.keys[i],
            _ => (_cur.keys[i] && !_prev.keys[i]) || _repeatFired[i],
        };
    }

    /// <summary>
    /// Index 0 is None and is skipped. Mouse and pad buttons count too, since Poll mirrors them
    /// into the key table.
    /// </summary>
    public bool AnyKey(bool down)
    {
        for (int i = 1; i < (int)KeyCode.Count; i++)
            if (_cur.keys[i] && (!down || !_prev.keys[i])) return true;
        return false;
    }

    public string typedThisFrame => _typedThisFrame;

    // ---- mouse ----

    public Vector2 mousePosition => _cur.mousePosition;
    /// <summary>
    /// Zero on the first poll after a start or a backend change, when both snapshots are equal.
    /// </summary>
    public Vector2 MouseDelta => _cur.mousePosition - _prev.mousePosition;
    public Vector2 wheel => _cur.wheel;
    public bool gamepadConnected => _cur.gamepadConnected;
    /// <summary>
    /// The raw reading, with no dead zone applied.
    /// </summary>
    public float GamepadAxisValue(GamepadAxis a) => _cur.gamepadConnected ? _cur.gamepadAxes[(int)a] : 0f;
    public bool GamepadButtonState(GamepadButton b, int edge)
        => edge switch
        {
            0 => _cur.gamepadButtons[(int)b],
            1 => _cur.gamepadButtons[(int)b] && !_prev.gamepadButtons[(int)b],
            _ => !_cur.gamepadButtons[(int)b] && _prev.gamepadButtons[(int)b],
        };

    /// <summary>
    /// The unsigned cast turns a negative index into a huge one, so one comparison rejects both
    /// ends.
    /// </summary>
    public bool MouseButton(int button, int edge)
    {
        if ((uint)button >= 3) return false;
        return edge switch
        {
            0 => _cur.mouseButtons[button],
            1 => _cur.mouseButtons[button] && !_prev.mouseButtons[button],
            _ => !_cur.mouseButtons[button] && _prev.mouseButtons[button],
        };
    }

    /// <summary>
    /// Valid indices run from 0 to touchCount - 1; anything else throws, even if the slot still
    /// holds an earlier touch.
    /// </summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"only {touchCount} touches this frame");
        return _touches[index];
    }

    // ---- the frame ----

    void Poll()
    {
        (_prev, _cur) = (_cur, _prev);
        // The buffer handed over still holds the state from two polls ago, so a backend has to
        // overwrite what it reports, releases included.
        backend.Poll(_cur);
        // Pad and mouse buttons get key codes here, before the first-poll copy and the repeat
        // update, so edges, repeats and bindings work on them as on keys. JoystickButton0 to 15
        // follow the first 16 GamepadButton values.
        for (int b = 0; b < 16; b++) _cur.keys[(int)KeyCode.JoystickButton0 + b] = _cur.gamepadConnected && _cur.gamepadButtons[b];
        for (int b = 0; b < 3; b++) _cur.keys[(int)KeyCode.Mouse0 + b] |= _cur.mouseButtons[b];
        if (_firstPoll)
        {
            // No presses or mouse movement out of nothing on the first frame.
            _prev.CopyFrom(_cur);
            _firstPoll = false;
        }
        // Turned into a string once per poll, so repeated reads of typedThisFrame allocate
        // nothing.
        _typedThisFrame = _cur.typed.Length == 0 ? "" : _cur.typed.ToString();
        float dt = _engine?.Clock.UnscaledDeltaTime ?? 1f / 60f;
        UpdateRepeats(dt);
        UpdateKeyAxes(dt);
        UpdateTouches(dt);
        UpdateTilt();
    }

    /// <summary>
    /// Needs the new snapshot and the previous one: the frame of the press only resets the timer,
    /// as KeyState reports that press itself.
    /// </summary>
    void UpdateRepeats(float dt)
    {
        for (int i = 0; i < _heldFor.Length; i++)
        {
            _repeatFired[i] = false;
            if (!_cur.keys[i]) { _heldFor[i] = 0f; continue; }
            if (!_prev.keys[i]) { _heldFor[i] = 0f; continue; }
            float before = _heldFor[i];
            _heldFor[i] += dt;
            if (_heldFor[i] < repeatDelay) continue;
            // Fire once each time the held time crosses another repeat step.
            int stepsBefore = before < repeatDelay ? -1 : (int)((before - repeatDelay) / repeatRate);
            // With the default delay of 0.45 and rate of 0.035, going from 0.4 to 0.5 s moves from
            // step -1 to step 1 and fires. From 0.5 to 0.6 s it moves from 1 to 4 and still fires
            // just once, so a slow frame does not produce a burst.
            int stepsNow = (int)((_heldFor[i] - repeatDelay) / repeatRate);
            _repeatFired[i] = stepsNow > stepsBefore;
        }
    }

    void UpdateTouches(float dt)
    {
        touchCount = 0;
        // The frame of the release still reports a touch, so that its Ended phase can be seen; the
        // touch is gone one frame later.
        bool down = _cur.mouseButtons[0], wasDown = _prev.mouseButtons[0];
        if (down || wasDown)
        {
            var d = _cur.mousePosition - _prev.mousePosition;
            _touches[0] = new Touch
            {
                fingerId = 0,
                position = _cur.mousePosition,
                deltaPosition = down && !wasDown ? Vector2.Zero : d,
                deltaTime = dt,
                tapCount = 1,
                phase = down && !wasDown ? TouchPhase.Began : !down ? TouchPhase.Ended : d != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
            };
            touchCount = 1;
            // The mouse button takes over touch 0, so a pinch in progress is dropped and the next
            // wheel notch begins a new one.
            _pinchStage = 0;
            return;
        }
        if (!simulatePinchWithWheel) return;

        // One notch at the default 40 pixels gives Began with the fingers 200 apart, then Moved at
        // 240, then Stationary until the wheel has rested for 0.25 s, then Ended.
        float notches = _cur.wheel.Y;
        switch (_pinchStage)
        {
            case 0:
                if (notches == 0f) return;
                _pinchStage = 1;
                // The centre is fixed when the pinch begins, so moving the mouse while scrolling
                // does not drag the fingers along.
                _pinchCentre = _cur.mousePosition;
                _pinchDistance = 200f;
                _pinchIdle = 0f;
                EmitPinch(TouchPhase.Began, 0f, dt);
                // The first notch spreads the fingers on the next frame, as the second touch of a gesture would.
                _pendingSpread = notches * pinchPixelsPerNotch;
                return;
            case 1:
            case 2:
                float spread = _pendingSpread + notches * pinchPixelsPerNotch;
                _pendingSpread = 0f;
                if (spread != 0f)
                {
                    _pinchIdle = 0f;
                    _pinchStage = 2;
                    // The floor of 20 pixels keeps the fingers from meeting or crossing when the
                    // wheel is turned back a long way.
                    _pinchDistance = MathF.Max(20f, _pinchDistance + spread);
                    EmitPinch(TouchPhase.Moved, spread, dt);
                    return;
                }
                _pinchIdle += dt;
                if (_pinchIdle >= 0.25f) { _pinchStage = 0; EmitPinch(TouchPhase.Ended, 0f, dt); return; }
                EmitPinch(TouchPhase.Stationary, 0f, dt);
                return;
        }
    }

    /// <summary>
    /// Spread from the notch that began the pinch, held for one frame because a touch that has just
    /// begun reports no movement.
    /// </summary>
    float _pendingSpread;

    /// <summary>
    /// The fingers lie level, half the distance to either side of the centre, and each takes half
    /// the spread: a spread of 40 moves them by -20 and +20.
    /// </summary>
    void EmitPinch(TouchPhase phase, float spread, float dt)
    {
        var half = new Vector2(_pinchDistance / 2f, 0f);
        var step = new Vector2(spread / 2f, 0f);
        _touches[0] = new Touch { fingerId = 0, position = _pinchCentre - half, deltaPosition = -step, deltaTime = dt, tapCount = 1, phase = phase };
        _touches[1] = new Touch { fingerId = 1, position = _pinchCentre + half, deltaPosition = step, deltaTime = dt, tapCount = 1, phase = phase };
        touchCount = 2;
    }

    /// <summary>
    /// Works out a gravity vector of length 1. With no deflection it is (0, -0.5, -0.866), the same
    /// as the initial value; full right at 45 degrees gives an x of about 0.707.
    /// </summary>
    void UpdateTilt()
    {
        float tx = 0f, ty = 0f;
        if (_cur.gamepadConnected)
        {
            tx = _cur.gamepadAxes[(int)GamepadAxis.RightX];
            ty = _cur.gamepadAxes[(int)GamepadAxis.RightY];
            // Small readings of a resting stick are dropped for each axis separately; only when
            // both are 0 may the mouse take over.
            if (MathF.Abs(tx) < 0.15f) tx = 0f;
            if (MathF.Abs(ty) < 0.15f) ty = 0f;
        }
        if (tx == 0f && ty == 0f && tiltFromMouse)
        {
            float w = Screen.width, h = Screen.height;
            tx = Math.Clamp((_cur.mousePosition.X - w / 2f) / (w / 2f), -1f, 1f);
            ty = Math.Clamp((_cur.mousePosition.Y - h / 2f) / (h / 2f), -1f, 1f);
        }
        // A phone held in landscape, leaning back 30 degrees; rolling it to the right gives positive x.
        float roll = tx * maxTiltDegrees * Mathf.Deg2Rad;
        // Forward and back use half the range: at 45 degrees maximum the pitch runs from 7.5 to
        // 52.5 degrees around the resting 30.
        float pitch = (30f + ty * maxTiltDegrees * 0.5f) * Mathf.Deg2Rad;
        acceleration = new Vector3(MathF.Sin(roll), -MathF.Cos(roll) * MathF.Sin(pitch), -MathF.Cos(roll) * MathF.Cos(pitch));
    }
}
