using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The keyboard and a gamepad at the driving screen: the keys press the pedals and turn the wheel gradually (as a
/// foot and hands would), the gamepad's triggers and stick directly, merged with the touch controls' input; the other
/// keys work the bus (handbrake, engine, indicators, lights, camera, gears, horn) and look around. Nothing is read
/// while a text field has the keyboard. The on-screen controls own one.
/// </summary>
public sealed class DesktopDriving
{
    /// <summary>Which keys and buttons do what.</summary>
    public readonly DrivingKeys keys = new();

    float _keySteer, _keyGas, _keyBrake, _keyBrakeHeld;
    bool _hornHeld, _leftDragLooks;

    /// <summary>Adds this frame's keys and gamepad to <paramref name="input"/> (pedals pressed by the player, the
    /// wheel as turned) and works the bus's other controls.</summary>
    public void Read(OnScreenControls controls, CarController car, float dt, ref DriverInput input)
    {
        if (EventSystem.current is { isEditingText: true })
        {
            Release();
            return;
        }
        Pedals(controls, dt, ref input);
        Controls(controls, car);
        bool horn = keys.horn.Held;
        if (horn != _hornHeld)
        {
            _hornHeld = horn;
            VehicleSettings.Instance.hooks.horn?.Invoke(horn);
        }
        Look(dt);
    }

    /// <summary>The brake pedal a key held for <paramref name="share"/> of the build-up time presses: an eighth at once,
    /// rising with the square of the time to the full pedal.</summary>
    public static float KeyBrake(float share) => Mathf.Clamp01(0.12f + 0.88f * share * share);

    /// <summary>Lets go of every key (the controls are off, or a text field has the keyboard).</summary>
    public void Release()
    {
        _keyGas = _keyBrake = _keySteer = _keyBrakeHeld = 0f;
        if (_hornHeld)
        {
            _hornHeld = false;
            VehicleSettings.Instance.hooks.horn?.Invoke(false);
        }
    }

    void Pedals(OnScreenControls c, float dt, ref DriverInput input)
    {
        bool up = keys.gas.Held;
        bool down = keys.brake.Held;
        bool left = keys.steerLeft.Held;
        bool right = keys.steerRight.Held;
        _keyGas = Mathf.MoveTowards(_keyGas, up ? 1f : 0f, (up ? c.keyPedalSpeed : c.keyPedalSpeed * 3f) * dt);
        // The brake key presses the pedal the way a foot does: a light touch at once, then harder the longer it is
        // held, to the floor after the build-up time; let go, the foot is off. A tap slows, a hold stops.
        _keyBrakeHeld = down ? _keyBrakeHeld + dt : 0f;
        _keyBrake = down ? KeyBrake(_keyBrakeHeld / MathF.Max(0.01f, c.keyBrakeBuildTime)) : 0f;
        float wanted = (right ? 1f : 0f) - (left ? 1f : 0f);
        float rate = wanted != 0f && (MathF.Sign(wanted) == MathF.Sign(_keySteer) || _keySteer == 0f) ? c.keySteerSpeed : c.keySteerReturn;
        _keySteer = Mathf.MoveTowards(_keySteer, wanted, rate * dt);

        float padGas = 0f, padBrake = 0f, padSteer = 0f;
        if (Input.gamepadConnected)
        {
            padGas = Input.GetGamepadAxis(GamepadAxis.RightTrigger);
            padBrake = Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
            padSteer = Input.GetGamepadAxis(GamepadAxis.LeftX);
            if (MathF.Abs(padSteer) < 0.12f) padSteer = 0f;
        }
        input.throttle = MathF.Max(input.throttle, MathF.Max(_keyGas, padGas));
        input.brake = MathF.Max(input.brake, MathF.Max(_keyBrake, padBrake));
        if (_keySteer != 0f) input.steer = _keySteer;
        else if (padSteer != 0f) input.steer = padSteer * MathF.Abs(padSteer);
    }

    void Controls(OnScreenControls controls, CarController car)
    {
        if (keys.handbrake.Pressed) controls.ToggleHandbrake();
        if (keys.engine.Pressed)
        {
            bool starting = !car.engineRunning && !car.engineStarting;
            car.KillOrStartEngine();
            VehicleInfoLabel.Show(starting ? "Engine started" : "Engine stopped");
        }
        if (keys.leftIndicator.Pressed) Indicators(car, IndicatorMode.Left);
        if (keys.rightIndicator.Pressed) Indicators(car, IndicatorMode.Right);
        if (keys.hazardLights.Pressed) Indicators(car, IndicatorMode.Hazard);
        if (keys.headlights.Pressed)
        {
            car.CycleHeadlights();
            VehicleInfoLabel.Show(car.highBeamHeadLightsOn ? "High beam" : car.lowBeamHeadLightsOn ? "Headlights on" : "Headlights off");
        }
        if (keys.camera.Pressed) VehicleSceneManager.ActivePlayerCamera?.ChangeCamera();
        if (keys.gearUp.Pressed) Shift(car, up: true);
        if (keys.gearDown.Pressed) Shift(car, up: false);
        if (keys.neutral.Pressed)
        {
            car.neutralGear = !car.neutralGear;
            VehicleInfoLabel.Show(car.neutralGear ? "Neutral" : "Drive");
        }
    }

    static void Indicators(CarController car, IndicatorMode mode)
    {
        car.ToggleIndicators(mode);
        VehicleInfoLabel.Show(car.indicatorsOn switch
        {
            IndicatorMode.Left => "Left indicator",
            IndicatorMode.Right => "Right indicator",
            IndicatorMode.Hazard => "Hazard lights on",
            _ => "Indicators off",
        });
    }

    static void Shift(CarController car, bool up)
    {
        if (VehicleSettings.Instance.automaticGear && !car.semiAutomaticGear)
        {
            VehicleInfoLabel.Show("Automatic gearbox");
            return;
        }
        if (up) car.GearShiftUp();
        else car.GearShiftDown();
    }

    // Looking around: a mouse drag (the right button anywhere, the left one begun off the controls) or the right
    // stick; let go, the camera springs back by itself.
    void Look(float dt)
    {
        var cam = VehicleSceneManager.ActivePlayerCamera;
        if (Input.GetMouseButtonDown(0)) _leftDragLooks = !EventSystem.IsPointerOverGameObject();
        if (!Input.GetMouseButton(0)) _leftDragLooks = false;
        if (cam is null) return;
        float yaw = 0f, pitch = 0f;
        bool held = Input.GetMouseButton(1) || _leftDragLooks;
        if (held)
        {
            var d = Input.mouseDelta;
            yaw = d.X * 0.25f;
            pitch = d.Y * 0.15f;
        }
        if (Input.gamepadConnected)
        {
            float rx = Input.GetGamepadAxis(GamepadAxis.RightX), ry = Input.GetGamepadAxis(GamepadAxis.RightY);
            if (MathF.Abs(rx) > 0.15f) yaw += rx * 120f * dt;
            if (MathF.Abs(ry) > 0.15f) pitch += ry * 60f * dt;
            held |= yaw != 0f || pitch != 0f;
        }
        // Held still, the view stays where it was turned to.
        if (held) cam.Orbit(yaw, pitch);
    }
}
