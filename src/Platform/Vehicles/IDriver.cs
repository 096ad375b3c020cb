namespace BusGame.Platform.Vehicles;

/// <summary>
/// Someone other than the player at the wheel (an autopilot). Set as a vehicle's <see cref="CarController.driver"/>,
/// it is asked for the pedals and the wheel at the start of every physics step, and the on-screen controls leave the
/// vehicle's input alone while it drives.
/// </summary>
public interface IDriver
{
    /// <summary>The input for this physics step of <paramref name="car"/>.</summary>
    DriverInput Drive(CarController car);
}
