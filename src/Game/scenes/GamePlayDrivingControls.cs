using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;

namespace BusGame.Scenes;

/// <summary>The driving canvas with the vehicle package's controls: for now the brake the level holds while
/// paused.</summary>
public static class GamePlayDrivingControls
{
    public static OnScreenControls Build()
    {
        var canvas = UiFactory.CreateCanvas("DrivingControls");
        var controls = canvas.gameObject.AddComponent<OnScreenControls>();
        controls.canvas = canvas;
        controls.brakeButton = new GameObject("Brake", canvas.transform).AddComponent<ControlButton>();
        return controls;
    }
}
