namespace BusGame.Platform.Vehicles;

/// <summary>
/// What the driver does with the pedals and the wheel: the one channel from whoever drives (the player's controls,
/// with the cruise control and the automatic gearbox's reverse folded in, or an <see cref="IDriver"/> such as an
/// autopilot) to the <see cref="CarController"/>, which reads it every physics step. Pedals are as the vehicle sees
/// them: with reverse selected the throttle drives backwards.
/// </summary>
public struct DriverInput
{
    /// <summary>Gas pedal, 0 to 1.</summary>
    public float throttle;

    /// <summary>Brake pedal, 0 to 1.</summary>
    public float brake;

    /// <summary>Steering, -1 full left to 1 full right.</summary>
    public float steer;

    /// <summary>Handbrake, 0 to 1.</summary>
    public float handbrake;

    public DriverInput(float throttle, float brake, float steer, float handbrake = 0f)
    {
        this.throttle = throttle;
        this.brake = brake;
        this.steer = steer;
        this.handbrake = handbrake;
    }

    public override readonly string ToString() => $"throttle {throttle:0.00}, brake {brake:0.00}, steer {steer:0.00}, handbrake {handbrake:0.00}";
}
