namespace BusGame.Platform.Vehicles;

/// <summary>The chase camera's views. The numbers are the camera's mode numbers: 0 is the third-person view.</summary>
public enum CameraMode
{
    /// <summary>Behind and above the vehicle, following it smoothly.</summary>
    ThirdPerson = 0,

    /// <summary>From the driver's seat, with the dashboard in view.</summary>
    Cockpit = 1,

    /// <summary>High above and a little behind, looking down on the vehicle and the road around it: for parking.</summary>
    High = 2,
}
