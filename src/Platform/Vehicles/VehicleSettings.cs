namespace BusGame.Platform.Vehicles;

/// <summary>
/// The vehicle package's global settings, one set for the whole run: how the on-screen controls steer, their
/// sensitivities, the gearbox and the speed unit, the interchangeable wheel templates, and the hooks into the
/// game. They keep what was last set until the game ends; the settings screen of a level writes them.
/// </summary>
public sealed class VehicleSettings
{
    static VehicleSettings s_instance = new();

    /// <summary>The settings of this run (never null).</summary>
    public static VehicleSettings Instance => s_instance;

    /// <summary>Starts again from the defaults (a new run, or a test).</summary>
    public static void Reset() => s_instance = new VehicleSettings();

    /// <summary>Which on-screen control steers.</summary>
    public MobileController mobileController = MobileController.TouchScreen;

    /// <summary>How fast the steering follows a held steer button, in full locks per second.</summary>
    public float UIButtonSensitivity = 5f;

    /// <summary>How fast the steering falls back when the steer buttons are let go, in full locks per second.</summary>
    public float UIButtonGravity = 5f;

    /// <summary>Steering per unit of sideways tilt (1 g of tilt times this is the steering input, clamped).</summary>
    public float gyroSensitivity = 2.5f;

    /// <summary>True: forward gears shift by themselves. False: the driver shifts up and down.</summary>
    public bool automaticGear = true;

    /// <summary>The unit of every reported speed.</summary>
    public SpeedUnit units = SpeedUnit.Kmh;

    /// <summary>The interchangeable wheel templates (rim models), indexed by a vehicle's saved rim (<see cref="VehicleHooks.savedWheels"/>).</summary>
    public Prefab[] changableWheels = [];

    /// <summary>The calls the package makes into the game.</summary>
    public readonly VehicleHooks hooks = new();

    /// <summary>Speed in the current unit for a speed in metres per second.</summary>
    public float FromMetresPerSecond(float metresPerSecond)
        => units == SpeedUnit.Mph ? metresPerSecond * 2.2369363f : metresPerSecond * 3.6f;

    /// <summary>"km/h" or "mph".</summary>
    public string UnitLabel => units == SpeedUnit.Mph ? "mph" : "km/h";
}
