namespace BusGame.Platform.Vehicles;

/// <summary>How the on-screen controls steer the player's vehicle. The game maps its own setting numbers onto
/// these; the order here is not a saved format.</summary>
public enum MobileController
{
    /// <summary>Left and right touch buttons that ramp the steering in and let it fall back.</summary>
    TouchScreen,

    /// <summary>Tilting the device (on the desktop: the emulated tilt).</summary>
    Gyro,

    /// <summary>An on-screen steering wheel turned by dragging; it springs back when let go.</summary>
    SteeringWheel,

    /// <summary>An on-screen stick: sideways steers, forward and back drive and brake.</summary>
    Joystick,
}
