using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The driving controls of the screen, on the driving canvas: gas (a button or the gradual pedal), brake,
/// handbrake and steering by the chosen controller type, merged with the keyboard and a gamepad, written every frame
/// into the player's vehicle. It also runs the cruise control and lights the level's turn-signal icons in step with
/// the vehicle's indicators.
/// <para>Cruise control: every frame that the game supplies a target speed (<see cref="VehicleHooks.cruiseTargetSpeed"/>),
/// the throttle is Clamp((target - speed) x <see cref="sensitivity"/>, -1, 1) instead of the gas controls; a negative
/// value brakes.</para>
/// <para>Reverse: with the fully automatic gearbox a brake held at a standstill selects reverse, and then the
/// brake drives backwards and the gas brakes. A brake held down by code (the brake button's
/// <see cref="ControlButton.pressing"/> set while nobody touches it) only ever brakes.</para>
/// <para>While the canvas is switched off the player's controls do nothing, but a brake held by code still holds.</para>
/// <para>Desktop keys (ignored while a text field has the keyboard): W / Up gas, S / Down brake (and reverse), A / D or
/// Left / Right steer, Space handbrake on / off, E engine, Q left indicator, Z hazard lights, X right indicator,
/// L headlights, C camera, H horn (held), Left Shift / Page Up gear up, Left Control / Page Down gear down, N neutral;
/// the right mouse button held and dragged looks around. A gamepad: left stick steers, right trigger gas, left trigger
/// brake, A handbrake, X engine, Y camera, B horn, bumpers the indicators, D-pad up / down gears, Back hazard lights,
/// right stick looks around.</para>
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    public static OnScreenControls? Instance { get; private set; }

    public ControlButton? gasButton, brakeButton, handbrakeButton, leftButton, rightButton;

    public GasPedalControl? gasPedal;

    public SteeringWheelControl? steeringWheel;

    public JoystickControl? joystick;

    /// <summary>Shown only for their controller type: the steer buttons, the wheel, the stick.</summary>
    public GameObject? touchButtonsLayout, steeringWheelLayout, joystickLayout;

    /// <summary>The level's turn-signal icons, lit in step with the vehicle's indicators.</summary>
    public GameObject? leftIndicatorIcon, rightIndicatorIcon;

    /// <summary>The two gas controls (the game shows one of them by its gas-pedal setting).</summary>
    public GameObject? normalGasControl, gradualGasControl;

    /// <summary>Gear up and down buttons, shown only while the gearbox is manual.</summary>
    public GameObject? manualGearControls;

    public SpeedReadout? speedReadout;

    public EngineButton? engineButton;

    public Button? cameraButton;

    /// <summary>The canvas the controls are on; while it is switched off the player's controls do nothing.</summary>
    public Canvas? canvas;

    /// <summary>Cruise-control gain: throttle per unit of speed below the target.</summary>
    public float sensitivity = 1f;

    /// <summary>Seconds a brake is held at a standstill before the automatic gearbox selects reverse.</summary>
    public float reverseHoldTime = 0.25f;

    /// <summary>What was sent to the vehicle in the last frame (for read-outs and tests).</summary>
    public float throttle { get; private set; }
    public float brake { get; private set; }
    public float steer { get; private set; }
    public float handbrake { get; private set; }

    /// <summary>The cruise control set the throttle in the last frame.</summary>
    public bool cruising { get; private set; }

    /// <summary>The handbrake (parking brake) is set; the handbrake control and key toggle it.</summary>
    public bool handbrakeOn;

    /// <summary>The keyboard and a gamepad drive too.</summary>
    public bool desktopInput = true;

    /// <summary>How fast the keys turn the steering in and let it go, in full locks per second.</summary>
    public float keySteerSpeed = 2.2f, keySteerReturn = 3.5f;

    /// <summary>How fast the gas and brake keys press their pedal, per second.</summary>
    public float keyPedalSpeed = 3f;

    float _standingBrake;
    bool _handbrakeButtonWas;
    float _keySteer, _keyGas, _keyBrake;
    bool _hornHeld;

    protected override void Awake()
    {
        Instance = this;
        canvas ??= GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnDisable()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        if (car is null) return;
        car.throttleInput = car.brakeInput = car.steerInput = 0f;
    }

    /// <summary>Toggles the parking brake (the handbrake button and key).</summary>
    public void ToggleHandbrake()
    {
        handbrakeOn = !handbrakeOn;
        VehicleInfoLabel.Show(handbrakeOn ? "Handbrake on" : "Handbrake off");
    }

    protected override void Update()
    {
        var settings = VehicleSettings.Instance;
        ShowLayouts(settings.mobileController);
        SetIcon(manualGearControls, !settings.automaticGear);
        if (leftButton is not null) { leftButton.sensitivity = settings.UIButtonSensitivity; leftButton.gravity = settings.UIButtonGravity; }
        if (rightButton is not null) { rightButton.sensitivity = settings.UIButtonSensitivity; rightButton.gravity = settings.UIButtonGravity; }

        var car = VehicleSceneManager.ActivePlayerVehicle;
        if (car is null)
        {
            SetIcon(leftIndicatorIcon, false);
            SetIcon(rightIndicatorIcon, false);
            return;
        }
        SetIcon(leftIndicatorIcon, car.leftSignalLit);
        SetIcon(rightIndicatorIcon, car.rightSignalLit);

        bool live = canvas is null || canvas.enabled;
        float dt = Time.deltaTime;

        // The player's own controls.
        float gas = 0f, playerBrake = 0f, steering = 0f;
        if (live)
        {
            gas = Mathf.Clamp01((gasButton?.input ?? 0f) + (gasPedal?.input ?? 0f));
            if (brakeButton is not null && brakeButton.heldByPlayer) playerBrake = 1f;
            steering = settings.mobileController switch
            {
                MobileController.TouchScreen => (rightButton?.input ?? 0f) - (leftButton?.input ?? 0f),
                MobileController.SteeringWheel => steeringWheel?.input ?? 0f,
                MobileController.Joystick => joystick?.input.X ?? 0f,
                MobileController.Gyro => TiltSteering(settings.gyroSensitivity),
                _ => 0f,
            };
            if (settings.mobileController == MobileController.Joystick && joystick is not null)
            {
                gas = MathF.Max(gas, joystick.input.Y);
                playerBrake = MathF.Max(playerBrake, -joystick.input.Y);
            }
            bool hb = handbrakeButton is not null && handbrakeButton.pressing;
            if (hb && !_handbrakeButtonWas) ToggleHandbrake();
            _handbrakeButtonWas = hb;
        }
        bool heldByCode = brakeButton is not null && brakeButton.pressing && !brakeButton.heldByPlayer;

        if (live && desktopInput) ReadDesktop(car, settings, dt, ref gas, ref playerBrake, ref steering);
        else ReleaseDesktop();

        // Cruise control replaces the gas controls while it is on.
        cruising = false;
        float cruiseBrake = 0f;
        if (settings.hooks.cruiseTargetSpeed?.Invoke() is { } targetSpeed)
        {
            float t = Mathf.Clamp((targetSpeed - car.speed) * sensitivity, -1f, 1f);
            gas = MathF.Max(0f, t);
            cruiseBrake = MathF.Max(0f, -t);
            cruising = true;
        }

        if (live && gas > 0.05f && !car.engineRunning && !car.engineStarting) VehicleInfoLabel.Show("Start the engine first");

        // Pedals as the vehicle sees them.
        float pedalGas = gas, pedalBrake = MathF.Max(playerBrake, cruiseBrake);
        if (heldByCode)
        {
            pedalGas = 0f;
            pedalBrake = 1f;
            _standingBrake = 0f;
        }
        else if (settings.automaticGear && !car.semiAutomaticGear)
        {
            bool standing = MathF.Abs(car.forwardSpeed) < 0.5f;
            if (car.currentGear >= 0)
            {
                _standingBrake = standing && playerBrake > 0.5f && gas < 0.05f ? _standingBrake + dt : 0f;
                if (_standingBrake >= reverseHoldTime && !car.changingGear && car.engineRunning)
                {
                    car.SelectGear(-1);
                    _standingBrake = 0f;
                }
            }
            else
            {
                _standingBrake = 0f;
                if (gas > 0.05f && car.forwardSpeed > -0.5f && !car.changingGear) car.SelectGear(0);
                else
                {
                    // In reverse the pedals swap: the brake key drives backwards, the gas stops.
                    pedalGas = playerBrake;
                    pedalBrake = MathF.Max(gas, cruiseBrake);
                }
            }
        }

        throttle = pedalGas;
        brake = pedalBrake;
        steer = Mathf.Clamp(steering, -1f, 1f);
        handbrake = handbrakeOn ? 1f : 0f;
        car.throttleInput = throttle;
        car.brakeInput = brake;
        car.steerInput = steer;
        car.handbrakeInput = handbrake;
    }

    // Sideways tilt of the device (the emulated tilt on the desktop) times the sensitivity.
    static float TiltSteering(float gyroSensitivity) => Mathf.Clamp(Input.acceleration.X * gyroSensitivity, -1f, 1f);

    void ReadDesktop(CarController car, VehicleSettings settings, float dt, ref float gas, ref float brakePedal, ref float steering)
    {
        if (EventSystem.current is { isEditingText: true })
        {
            ReleaseDesktop();
            return;
        }
        bool up = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow);
        bool down = Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow);
        bool left = Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow);
        bool right = Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow);
        _keyGas = Mathf.MoveTowards(_keyGas, up ? 1f : 0f, (up ? keyPedalSpeed : keyPedalSpeed * 3f) * dt);
        _keyBrake = Mathf.MoveTowards(_keyBrake, down ? 1f : 0f, (down ? keyPedalSpeed * 1.5f : keyPedalSpeed * 4f) * dt);
        float wanted = (right ? 1f : 0f) - (left ? 1f : 0f);
        float rate = wanted != 0f && (MathF.Sign(wanted) == MathF.Sign(_keySteer) || _keySteer == 0f) ? keySteerSpeed : keySteerReturn;
        _keySteer = Mathf.MoveTowards(_keySteer, wanted, rate * dt);

        float padGas = 0f, padBrake = 0f, padSteer = 0f;
        if (Input.gamepadConnected)
        {
            padGas = Input.GetGamepadAxis(GamepadAxis.RightTrigger);
            padBrake = Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
            padSteer = Input.GetGamepadAxis(GamepadAxis.LeftX);
            if (MathF.Abs(padSteer) < 0.12f) padSteer = 0f;
        }
        gas = MathF.Max(gas, MathF.Max(_keyGas, padGas));
        brakePedal = MathF.Max(brakePedal, MathF.Max(_keyBrake, padBrake));
        if (_keySteer != 0f) steering = _keySteer;
        else if (padSteer != 0f) steering = padSteer * MathF.Abs(padSteer);

        if (Pressed(KeyCode.Space, GamepadButton.South)) ToggleHandbrake();
        if (Pressed(KeyCode.E, GamepadButton.West))
        {
            bool starting = !car.engineRunning && !car.engineStarting;
            car.KillOrStartEngine();
            VehicleInfoLabel.Show(starting ? "Engine started" : "Engine stopped");
        }
        if (Pressed(KeyCode.Q, GamepadButton.LeftBumper)) Indicators(car, IndicatorMode.Left);
        if (Pressed(KeyCode.X, GamepadButton.RightBumper)) Indicators(car, IndicatorMode.Right);
        if (Pressed(KeyCode.Z, GamepadButton.Back)) Indicators(car, IndicatorMode.Hazard);
        if (Input.GetKeyDown(KeyCode.L))
        {
            car.CycleHeadlights();
            VehicleInfoLabel.Show(car.highBeamHeadLightsOn ? "High beam" : car.lowBeamHeadLightsOn ? "Headlights on" : "Headlights off");
        }
        if (Pressed(KeyCode.C, GamepadButton.North)) VehicleSceneManager.ActivePlayerCamera?.ChangeCamera();
        if (Pressed(KeyCode.LeftShift, GamepadButton.DpadUp) || Input.GetKeyDown(KeyCode.PageUp)) ShiftUp(car);
        if (Pressed(KeyCode.LeftControl, GamepadButton.DpadDown) || Input.GetKeyDown(KeyCode.PageDown)) ShiftDown(car);
        if (Input.GetKeyDown(KeyCode.N))
        {
            car.neutralGear = !car.neutralGear;
            VehicleInfoLabel.Show(car.neutralGear ? "Neutral" : "Drive");
        }
        bool horn = Input.GetKey(KeyCode.H) || Input.GetGamepadButton(GamepadButton.East);
        if (horn != _hornHeld)
        {
            _hornHeld = horn;
            settings.hooks.horn?.Invoke(horn);
        }
        Look(dt);
    }

    void ReleaseDesktop()
    {
        _keyGas = _keyBrake = _keySteer = 0f;
        if (_hornHeld)
        {
            _hornHeld = false;
            VehicleSettings.Instance.hooks.horn?.Invoke(false);
        }
    }

    static bool Pressed(KeyCode key, GamepadButton button) => Input.GetKeyDown(key) || Input.GetGamepadButtonDown(button);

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

    static void ShiftUp(CarController car)
    {
        if (VehicleSettings.Instance.automaticGear && !car.semiAutomaticGear)
        {
            VehicleInfoLabel.Show("Automatic gearbox");
            return;
        }
        car.GearShiftUp();
    }

    static void ShiftDown(CarController car)
    {
        if (VehicleSettings.Instance.automaticGear && !car.semiAutomaticGear)
        {
            VehicleInfoLabel.Show("Automatic gearbox");
            return;
        }
        car.GearShiftDown();
    }

    // Looking around: the right mouse button dragged, or the right stick; let go, the view eases back.
    static void Look(float dt)
    {
        var cam = VehicleSceneManager.ActivePlayerCamera;
        if (cam is null) return;
        float yaw = 0f, pitch = 0f;
        bool held = false;
        if (Input.GetMouseButton(1))
        {
            var d = Input.mouseDelta;
            yaw = d.X * 0.25f;
            pitch = d.Y * 0.15f;
            held = true;
        }
        if (Input.gamepadConnected)
        {
            float rx = Input.GetGamepadAxis(GamepadAxis.RightX), ry = Input.GetGamepadAxis(GamepadAxis.RightY);
            if (MathF.Abs(rx) > 0.15f || MathF.Abs(ry) > 0.15f)
            {
                yaw += rx * 120f * dt;
                pitch += ry * 60f * dt;
                held = true;
            }
        }
        if (held)
        {
            cam.lookYaw = Mathf.Clamp(cam.lookYaw + yaw, -150f, 150f);
            cam.lookPitch = Mathf.Clamp(cam.lookPitch + pitch, -30f, 40f);
        }
        else
        {
            cam.lookYaw = Mathf.MoveTowards(cam.lookYaw, 0f, 120f * dt);
            cam.lookPitch = Mathf.MoveTowards(cam.lookPitch, 0f, 60f * dt);
        }
    }

    void ShowLayouts(MobileController type)
    {
        SetIcon(touchButtonsLayout, type == MobileController.TouchScreen);
        SetIcon(steeringWheelLayout, type == MobileController.SteeringWheel);
        SetIcon(joystickLayout, type == MobileController.Joystick);
    }

    static void SetIcon(GameObject? go, bool on)
    {
        if (go is not null && go.activeSelf != on) go.SetActive(on);
    }
}
