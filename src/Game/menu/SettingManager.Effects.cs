namespace BusGame.Menu;

/// <summary>What the settings change outside the screen: the engine's graphics, and in a level the vehicle
/// package's controls and the player's vehicle. Each effect is skipped when what it needs is not there.</summary>
public sealed partial class SettingManager
{
    enum Aid { Abs, Esp, Tcs, SteeringHelper }

    static void ApplyQualityLevel(int level) { }

    static void ApplyShadows(bool on) { }

    static void ApplyShadowDistance(float metres) { }

    static void ApplyVerticalSync(int count) { }

    void ApplyFarClip(float metres) { }

    void ApplyControllerType(int type) { }

    void ApplySteeringReturnSpeed(float speed) { }

    void ApplyButtonSensitivity(float value) { }

    void ApplyTiltSensitivity(float value) { }

    void ApplyGasPedal(int type) { }

    void ApplyGearbox(bool automatic) { }

    void ApplySpeedUnit(bool mph) { }

    void ApplyAid(Aid aid, bool on) { }

    static void ApplyRacingMusicVolume(float value) { }
}
