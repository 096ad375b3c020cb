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

    /// <summary>The keyboard and the gamepad (their keys are <see cref="DesktopDriving.keys"/>).</summary>
    public readonly DesktopDriving desktop = new();

    float _standingBrake;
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

        float cruiseBrake = Cruise(car, settings, ref player);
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
    float Cruise(CarController car, VehicleSettings settings, ref DriverInput player)
    {
        cruising = false;
        if (settings.hooks.cruiseTargetSpeed?.Invoke() is not { } targetSpeed) return 0f;
        float t = Mathf.Clamp((targetSpeed - car.speed) * sensitivity, -1f, 1f);
        player.throttle = MathF.Max(0f, t);
        cruising = true;
        return MathF.Max(0f, -t);
    }

    // The pedals as the vehicle sees them. A brake held by code holds the bus. With the fully automatic gearbox a
    // brake held at a standstill selects reverse, and in reverse the pedals swap: the brake drives backwards, the gas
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
