/*
 * Pushes setting values into the engine's quality settings, the shared vehicle settings and the
 * objects of a running level. Nothing is stored here: the option methods in the class's other part
 * save the value first, then call these helpers, and they decide through isGamePlay whether the
 * level-only ones run.
 */
using BusGame.Career;
using BusGame.Platform.Rendering;
using BusGame.Platform.Vehicles;

namespace BusGame.Menu;

/// <summary>What the settings change outside the screen: the engine's graphics, and in a level the vehicle
/// package's controls and the player's vehicle. Each effect is skipped when what it needs is not there.</summary>
public sealed partial class SettingManager
{
    /// <summary>
    /// ApplyAid handles SteeringHelper in its default case, so a new member needs a case of its own
    /// or it would switch the steering helper.
    /// </summary>
    enum Aid { Abs, Esp, Tcs, SteeringHelper }

    static void ApplyQualityLevel(int level) => QualitySettings.SetQualityLevel(level);

    /// <summary>On means hard shadows only (soft ones cost too much for the gain).</summary>
    static void ApplyShadows(bool on) => QualitySettings.shadows = on ? ShadowQuality.HardOnly : ShadowQuality.Disable;

    static void ApplyShadowDistance(float metres) => QualitySettings.shadowDistance = metres;

    static void ApplyVerticalSync(int count) => QualitySettings.vSyncCount = count;


    /// <summary>The stored controller numbers: 0 steering wheel, 1 touch buttons, 2 tilt, 3 joystick.</summary>
    static void ApplyControllerType(int type)
    {
        MobileController? c = type switch
        {
            0 => MobileController.SteeringWheel,
            1 => MobileController.TouchScreen,
            2 => MobileController.Gyro,
            3 => MobileController.Joystick,
            _ => null,
        };
        // An unknown number gives null and leaves the current controller in place.
        if (c is { } controller) VehicleSceneManager.SetMobileController(controller);
    }


    static void ApplyButtonSensitivity(float value)
    {
        var s = VehicleSettings.Instance;
        // One slider drives both values, so a button's input rises and falls back with the same
        // setting.
        s.UIButtonSensitivity = value;
        s.UIButtonGravity = value;
    }

    static void ApplyTiltSensitivity(float value) => VehicleSettings.Instance.gyroSensitivity = value;



    /// <summary>
    /// The enum is written with its namespace because SpeedUnit alone would mean this class's
    /// method.
    /// </summary>
    static void ApplySpeedUnit(bool mph) => VehicleSettings.Instance.units = mph ? BusGame.Platform.Vehicles.SpeedUnit.Mph : BusGame.Platform.Vehicles.SpeedUnit.Kmh;

    static void ApplyAid(Aid aid, bool on)
    {
        // Without an active player vehicle the call does nothing; the choice remains in
        // PrefManager.
        if (VehicleSceneManager.ActivePlayerVehicle is not { } car) return;
        switch (aid)
        {
            case Aid.Abs: car.ABS = on; break;
            case Aid.Esp: car.ESP = on; break;
            case Aid.Tcs: car.TCS = on; break;
            default: car.steeringHelper = on; break;
        }
    }

    void ApplyFarClip(float metres)
    {
        if (GenralManager.Instance?.camera?.GetComponent<Camera>() is { } cam) cam.farClipPlane = metres;
    }

    void ApplySteeringReturnSpeed(float speed)
    {
        if (GenralManager.Instance?.Steer is { } wheel) wheel.returnSpeed = speed;
    }

    void ApplyGasPedal(int type)
    {
        // Exactly one pedal is shown for 0 or 1; other types leave both as they are.
        if (GenralManager.Instance is not { } g || type is not (0 or 1)) return;
        g.NormalGasBtn?.SetActive(type == 0);
        g.GradualGasBtn?.SetActive(type == 1);
    }

    void ApplyGearbox(bool automatic)
    {
        // Set before the level check, so the gearbox mode changes even when there are no gear
        // controls to swap.
        VehicleSettings.Instance.automaticGear = automatic;
        if (GenralManager.Instance is not { } g) return;
        g.AutoGear?.SetActive(automatic);
        g.ManualGear?.SetActive(!automatic);
    }

    static void ApplyRacingMusicVolume(float value)
    {
        if (BusGame.Platform.Racing.RaceMusic.Instance is { } music) music.musicVolume = value;
    }
}
