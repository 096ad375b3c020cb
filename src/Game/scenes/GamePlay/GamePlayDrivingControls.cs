using BusGame.Core;
using BusGame.Platform.Vehicles;

namespace BusGame.Scenes;

/// <summary>The driving canvas: the vehicle package's full driving screen (steering, pedals, handbrake, the speed
/// and gear read-out, signals, horn, engine, lights and camera), with the gas control the player chose.</summary>
public static class GamePlayDrivingControls
{
    public static OnScreenControls Build()
    {
        var controls = DrivingControlsFactory.Build();
        bool gradual = PrefManager.SettingCarAccelerateType == 1;
        controls.normalGasControl?.SetActive(!gradual);
        controls.gradualGasControl?.SetActive(gradual);
        if (controls.steeringWheel is not null) controls.steeringWheel.returnSpeed = PrefManager.SettingSteeringSensitivity;
        return controls;
    }
}
