using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The driving controls of the screen, on the driving canvas: gas (a button or the gradual pedal), brake,
/// handbrake and steering by the chosen controller type, merged with the keyboard and a gamepad
/// (<see cref="desktop"/>), then the cruise control and the automatic gearbox's reverse: one
/// <see cref="DriverInput"/> written every frame into the player's vehicle, unless another <see cref="IDriver"/> has
/// the wheel. It also shows the layout of the chosen controller type and lights the level's turn-signal icons in step
/// with the vehicle's indicators.
/// <para>Cruise control: every frame that the game supplies a target speed (<see cref="VehicleHooks.cruiseTargetSpeed"/>),
/// the throttle is Clamp((target - speed) x <see cref="sensitivity"/>, -1, 1) instead of the gas controls; a negative
/// value brakes. Against something that will not let the vehicle move it stands aside (<see cref="cruiseBlocked"/>).</para>
/// <para>Reverse: with the fully automatic gearbox a brake pressed once the vehicle stands still and held for
/// <see cref="reverseHoldTime"/> selects reverse (one held on through the stop only holds it), and then the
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

    /// <summary>The list of keys (F1); the game adds its own keys to it.</summary>
    public KeyLegend? keyLegend;

    public Button? cameraButton;

    /// <summary>The canvas the controls are on; while it is switched off the player's controls do nothing.</summary>
    public Canvas? canvas;

    /// <summary>Cruise-control gain: throttle per unit of speed below the target.</summary>
    public float sensitivity = 1f;

    /// <summary>Seconds a brake pressed with the vehicle standing still is held before the automatic gearbox selects
    /// reverse (a brake held on through the stop only holds the vehicle).</summary>
    public float reverseHoldTime = 0.5f;

    /// <summary>Below this speed, metres per second, the vehicle counts as standing still.</summary>
    public float standstillSpeed = 0.15f;

    /// <summary>What was sent to the vehicle in the last frame (for read-outs and tests).</summary>
    public float throttle { get; private set; }
    public float brake { get; private set; }
    public float steer { get; private set; }
    public float handbrake { get; private set; }

    /// <summary>The cruise control set the throttle in the last frame.</summary>
    public bool cruising { get; private set; }

    /// <summary>The cruise control stands aside: its full throttle did not move the vehicle for
    /// <see cref="cruiseBlockedTime"/> seconds. It takes over again once the vehicle rolls forwards.</summary>
    public bool cruiseBlocked { get; private set; }

    public float cruiseBlockedTime = 1.5f;

    /// <summary>The handbrake (parking brake) is set; the handbrake control and key toggle it.</summary>
    public bool handbrakeOn;

    /// <summary>The keyboard and a gamepad drive too.</summary>
    public bool desktopInput = true;

    /// <summary>How fast the keys turn the steering in and let it go, in full locks per second.</summary>
    public float keySteerSpeed = 2.2f, keySteerReturn = 3.5f;

    /// <summary>How fast the gas key presses its pedal, per second (and three times that for letting it up).</summary>
    public float keyPedalSpeed = 3f;

    /// <summary>Seconds the brake key takes to press the pedal to the floor.</summary>
    public float keyBrakeBuildTime = 0.5f;

    /// <summary>The keyboard and the gamepad (their keys are <see cref="DesktopDriving.keys"/>).</summary>
    public readonly DesktopDriving desktop = new();

    float _standingBrake, _cruiseStuck;

    // Forward speed, km/h, at which a blocked cruise control takes over again.
    const float CruiseResumeKmh = 4f;
    bool _brakeWasPressed, _brakeFromStill;

    // Seconds of a brake held on through a stop before the controls say how to reverse.
    const float ReverseHintAfter = 1.5f;
    bool _handbrakeButtonWas;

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
        car.input.throttle = car.input.brake = car.input.steer = 0f;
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

        // Someone else has the wheel (an autopilot): the player's controls stand aside.
        if (car.driver is not null)
        {
            desktop.Release();
            return;
        }

        bool live = canvas is null || canvas.enabled;
        float dt = Time.deltaTime;

        // The player's own controls: the pedals as pressed, the wheel as turned.
        var player = live ? TouchInput(settings) : default;
        bool heldByCode = brakeButton is not null && brakeButton.pressing && !brakeButton.heldByPlayer;
        if (live && desktopInput) desktop.Read(this, car, dt, ref player);
        else desktop.Release();

        float cruiseBrake = Cruise(car, settings, ref player, dt);
        if (live && player.throttle > 0.05f && !car.engineRunning && !car.engineStarting) VehicleInfoLabel.Show("Start the engine first");

        var sent = Pedals(car, settings, player, cruiseBrake, heldByCode, dt);
        sent.steer = Mathf.Clamp(player.steer, -1f, 1f);
        sent.handbrake = handbrakeOn ? 1f : 0f;
        throttle = sent.throttle;
        brake = sent.brake;
        steer = sent.steer;
        handbrake = sent.handbrake;
        car.input = sent;
    }

    // The touch screen: the gas button or pedal, the brake button, and the steering of the chosen controller type
    // (the stick's up and down are gas and brake too). The handbrake button toggles the parking brake.
    DriverInput TouchInput(VehicleSettings settings)
    {
        var input = new DriverInput
        {
            throttle = Mathf.Clamp01((gasButton?.input ?? 0f) + (gasPedal?.input ?? 0f)),
            brake = brakeButton is not null && brakeButton.heldByPlayer ? 1f : 0f,
            steer = settings.mobileController switch
            {
                MobileController.TouchScreen => (rightButton?.input ?? 0f) - (leftButton?.input ?? 0f),
                MobileController.SteeringWheel => steeringWheel?.input ?? 0f,
                MobileController.Joystick => joystick?.input.X ?? 0f,
                MobileController.Gyro => TiltSteering(settings.gyroSensitivity),
                _ => 0f,
            },
        };
        if (settings.mobileController == MobileController.Joystick && joystick is not null)
        {
            input.throttle = MathF.Max(input.throttle, joystick.input.Y);
            input.brake = MathF.Max(input.brake, -joystick.input.Y);
        }
        bool hb = handbrakeButton is not null && handbrakeButton.pressing;
        if (hb && !_handbrakeButtonWas) ToggleHandbrake();
        _handbrakeButtonWas = hb;
        return input;
    }

    // Cruise control replaces the gas while the game gives a target speed; returns the brake it asks for (going too
    // fast, down a slope).
    // A vehicle that will not move under the cruise control's full throttle (against a wall) is blocked: the cruise
    // control stands aside, so the engine drops back to idle, until the vehicle rolls forwards again on the gas.
    float Cruise(CarController car, VehicleSettings settings, ref DriverInput player, float dt)
    {
        cruising = false;
        if (settings.hooks.cruiseTargetSpeed?.Invoke() is not { } targetSpeed)
        {
            _cruiseStuck = 0f;
            cruiseBlocked = false;
            return 0f;
        }
        if (cruiseBlocked)
        {
            if (car.forwardSpeed * 3.6f < CruiseResumeKmh) return 0f;
            cruiseBlocked = false;
        }
        float t = Mathf.Clamp((targetSpeed - car.speed) * sensitivity, -1f, 1f);
        bool pushing = t > 0.5f && player.brake < 0.1f && car.engineRunning && !car.changingGear && car.currentGear >= 0;
        _cruiseStuck = pushing && MathF.Abs(car.forwardSpeed) * 3.6f < 2f ? _cruiseStuck + dt : 0f;
        if (_cruiseStuck >= cruiseBlockedTime)
        {
            _cruiseStuck = 0f;
            cruiseBlocked = true;
            VehicleInfoLabel.Show("Cruise control paused: something is in the way");
            return 0f;
        }
        player.throttle = MathF.Max(0f, t);
        cruising = true;
        return MathF.Max(0f, -t);
    }

    // The pedals as the vehicle sees them. A brake held by code holds the bus. With the fully automatic gearbox a
    // brake pressed once the vehicle stands still and held a moment selects reverse, and in reverse the pedals swap: the brake drives backwards, the gas
    // stops; the gas selects first again.
    DriverInput Pedals(CarController car, VehicleSettings settings, DriverInput player, float cruiseBrake, bool heldByCode, float dt)
    {
        float gas = player.throttle, playerBrake = player.brake;
        var sent = new DriverInput { throttle = gas, brake = MathF.Max(playerBrake, cruiseBrake) };
        if (heldByCode)
        {
            sent.throttle = 0f;
            sent.brake = 1f;
            _standingBrake = 0f;
        }
        else if (settings.automaticGear && !car.semiAutomaticGear)
        {
            bool standing = car.rigid.velocity.Length() < standstillSpeed;
            if (car.currentGear >= 0)
            {
                // Only a brake pressed once the vehicle stands still asks for reverse: one held on through the stop
                // (at a light, in a bay) keeps holding the vehicle.
                bool pressed = playerBrake > 0.1f && gas < 0.05f;
                if (pressed && !_brakeWasPressed) _brakeFromStill = standing;
                if (!standing) _brakeFromStill = false;
                _brakeWasPressed = pressed;
                float was = _standingBrake;
                _standingBrake = standing && pressed ? _standingBrake + dt : 0f;
                if (_brakeFromStill && _standingBrake >= reverseHoldTime && !car.changingGear && car.engineRunning)
                {
                    car.SelectGear(-1);
                    _standingBrake = 0f;
                    _brakeFromStill = false;
                    VehicleInfoLabel.Show("Reverse");
                }
                else if (!_brakeFromStill && was < ReverseHintAfter && _standingBrake >= ReverseHintAfter && car.engineRunning)
                    VehicleInfoLabel.Show("To reverse, let go of the brake and hold it again");
            }
            else
            {
                _standingBrake = 0f;
                if (gas > 0.05f && car.forwardSpeed > -0.5f && !car.changingGear)
                {
                    car.SelectGear(0);
                    VehicleInfoLabel.Show("Drive");
                }
                else
                {
                    sent.throttle = playerBrake;
                    sent.brake = MathF.Max(gas, cruiseBrake);
                }
            }
        }
        return sent;
    }

    // Sideways tilt of the device (the emulated tilt on the desktop) times the sensitivity.
    static float TiltSteering(float gyroSensitivity) => Mathf.Clamp(Input.acceleration.X * gyroSensitivity, -1f, 1f);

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
