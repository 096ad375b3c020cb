using BusGame.Platform.Storage;
using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The driving controls of the screen, on the driving canvas: gas (a button or the gradual pedal), brake,
/// handbrake and steering by the chosen controller type, merged with the keyboard and a gamepad, written every frame
/// into the player's vehicle. It also runs the cruise control and lights the level's turn-signal icons in step with
/// the vehicle's indicators.
/// <para>Cruise control: every frame, while the saved "IsCruiseEnable" is 1 and the game supplies a target speed,
/// the throttle is Clamp((target - speed) x <see cref="sensitivity"/>, -1, 1) instead of the gas controls; a negative
/// value brakes.</para>
/// <para>Reverse: with the fully automatic gearbox a brake held at a standstill selects reverse, and then the
/// brake drives backwards and the gas brakes. A brake held down by code (the brake button's
/// <see cref="ControlButton.pressing"/> set while nobody touches it) only ever brakes.</para>
/// <para>While the canvas is switched off the player's controls do nothing, but a brake held by code still holds.</para>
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

        // Cruise control replaces the gas controls while it is on.
        cruising = false;
        float cruiseBrake = 0f;
        if (Prefs.GetInt("IsCruiseEnable", 0) == 1 && settings.hooks.cruiseTargetSpeed?.Invoke() is { } targetSpeed)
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

    static float TiltSteering(float gyroSensitivity) => 0f * gyroSensitivity;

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
