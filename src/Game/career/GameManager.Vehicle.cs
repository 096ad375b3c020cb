using BusGame.Platform;

namespace BusGame.Career;

// What the level asks of the vehicle package: the selected bus, its driving controls, brake and camera.
public sealed partial class GameManager
{
    GameObject? SpawnSelectedVehicle() => null;

    void SetDrivingControls(bool on)
    {
        if (uiManager?.DrivingControlsCanvas is { } c) c.enabled = on;
    }

    void HoldBrake(bool held) { }

    void SetParkedView(bool parked) { }
}
