using BusGame.Platform;

namespace BusGame.Vehicle;

/// <summary>
/// The keyboard (and gamepad) driver: every physics step it reads the keys, builds steering and throttle up the
/// way a player expects from arrow keys, and makes the drive call. The flip key rights the vehicle, the repair
/// key (held) pulls the dents out. With <see cref="ControlType"/> <see cref="Controls.Mobile"/> it stays idle and
/// the on-screen buttons drive.
/// </summary>
/// <remarks>
/// A gamepad, when one is connected and touched, takes over from the keys for that step: left stick steering,
/// the right and left triggers gas and brake, A handbrake, X boost, Y flip, B repair, the bumpers shift.
/// Key presses are caught in the frame they happen and handed to the next physics step, so a tap in a frame
/// without a physics step still counts, and a frame with two steps does not count it twice.
/// </remarks>
public sealed class VehicleControlInput : Behaviour
{
    public VehicleControl? car;
    public VehicleDamageController? damageController;
    public Controls ControlType = Controls.Keyboard;

    /// <summary>Read the named axes "Horizontal", "Vertical" and the button "Jump" instead of the keys below.</summary>
    public bool useLegacyKBInput;

    public KeyCode throttleKey = KeyCode.UpArrow;
    public KeyCode brakeKey = KeyCode.DownArrow;
    public KeyCode leftKey = KeyCode.LeftArrow;
    public KeyCode rightKey = KeyCode.RightArrow;
    public KeyCode handBrakeKey = KeyCode.Space;
    public KeyCode upKey = KeyCode.RightShift;
    public KeyCode downKey = KeyCode.LeftShift;
    public KeyCode FlipKey = KeyCode.Tab;
    public KeyCode RepairKey = KeyCode.Backspace;
    public KeyCode BoostKey = KeyCode.LeftControl;

    /// <summary>The raw horizontal axis, -1 to 1 (the steering arms read it).</summary>
    public float steeringAngle;

    /// <summary>The values sent to the controller, -1 to 1.</summary>
    public float steering, throttle;

    public bool handbrake;

    /// <summary>"This key was already held last step" flags.</summary>
    public bool resetSteerL, resetSteerR, resetThrottle, resetBrake;

    bool _flipPending, _upPending, _downPending;

    protected override void Start()
    {
        damageController ??= GetComponent<VehicleDamageController>();
        car ??= GetComponent<VehicleControl>();
    }

    protected override void Update()
    {
        if (ControlType != Controls.Keyboard) return;
        bool pad = Input.gamepadConnected;
        _flipPending |= Input.GetKeyDown(FlipKey) || (pad && Input.GetGamepadButtonDown(GamepadButton.North));
        _upPending |= Input.GetKeyDown(upKey) || (pad && Input.GetGamepadButtonDown(GamepadButton.RightBumper));
        _downPending |= Input.GetKeyDown(downKey) || (pad && Input.GetGamepadButtonDown(GamepadButton.LeftBumper));
    }

    protected override void FixedUpdate()
    {
        if (ControlType == Controls.Keyboard) KeyBoardControls();
    }

    /// <summary>One step of the keyboard driver.</summary>
    public void KeyBoardControls()
    {
        if (car is null) return;
        float dt = Time.fixedDeltaTime;
        steeringAngle = Input.GetAxis("Horizontal");
        bool flip = _flipPending, up = _upPending, down = _downPending;
        _flipPending = _upPending = _downPending = false;
        bool pad = Input.gamepadConnected;
        bool repair = Input.GetKey(RepairKey) || (pad && Input.GetGamepadButton(GamepadButton.East));
        bool boost = Input.GetKey(BoostKey) || (pad && Input.GetGamepadButton(GamepadButton.West));

        if (useLegacyKBInput)
        {
            steering = Input.GetAxis("Horizontal");
            throttle = Input.GetAxis("Vertical");
            handbrake = Input.GetButton("Jump");
        }
        else
        {
            handbrake = Input.GetKey(handBrakeKey);
            if (Input.GetKey(leftKey))
            {
                if (!resetSteerL)
                {
                    resetSteerL = true;
                    steering = 0f;
                }
                resetSteerR = false;
                steering -= dt * car.steeringSpeed;
            }
            else if (Input.GetKey(rightKey))
            {
                if (!resetSteerR)
                {
                    resetSteerR = true;
                    steering = 0f;
                }
                resetSteerL = false;
                steering += dt * car.steeringSpeed;
            }
            else
            {
                steering = Mathf.Lerp(steering, 0f, dt * 25f);
                resetSteerL = resetSteerR = false;
            }

            if (Input.GetKey(throttleKey))
            {
                if (!resetThrottle)
                {
                    resetThrottle = true;
                    throttle = 0f;
                }
                resetBrake = false;
                throttle += dt * 25f;
            }
            else if (Input.GetKey(brakeKey))
            {
                if (!resetBrake)
                {
                    resetBrake = true;
                    throttle = 0f;
                }
                resetThrottle = false;
                throttle -= dt * 25f;
            }
            else
            {
                throttle = 0f;
                resetThrottle = resetBrake = false;
            }

            if (pad) Gamepad();
            steering = Math.Clamp(steering, -1f, 1f);
            throttle = Math.Clamp(throttle, -1f, 1f);
        }

        if (flip) car.FlipCar();
        damageController?.Repair(repair);
        float accel = car.Shifting ? throttle / (car.m_currentGear + 1) : throttle;
        car.HandleMotor(accel, steering, handbrake, up, down, boost);
    }

    // A touched stick or trigger drives this step in place of the keys.
    void Gamepad()
    {
        float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > 0.15f) steering = stick;
        float pedal = Trigger(GamepadAxis.RightTrigger) - Trigger(GamepadAxis.LeftTrigger);
        if (MathF.Abs(pedal) > 0.05f) throttle = pedal;
        handbrake |= Input.GetGamepadButton(GamepadButton.South);
    }

    // Triggers rest at -1 on some pads and at 0 on others.
    static float Trigger(GamepadAxis axis)
    {
        float v = Input.GetGamepadAxis(axis);
        return v < -0.01f ? (v + 1f) * 0.5f : Mathf.Clamp01(v);
    }
}
