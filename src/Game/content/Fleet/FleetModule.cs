using BusGame.Platform;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Content;

/// <summary>
/// Puts the fleet into the resources when the engine starts and connects the vehicle package to the game
/// (<see cref="GameVehicleHooks"/>).
/// </summary>
public sealed class FleetModule : IEngineModule
{
    public void Install(Engine engine)
    {
        Fleet.Register();
        VehicleSettings.Instance.changableWheels = FleetWheels.Templates;
        GameVehicleHooks.Connect(VehicleSettings.Instance.hooks);
    }
}
