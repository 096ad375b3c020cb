namespace BusGame.Platform.Vehicles;

/// <summary>
/// The game's customization component on a vehicle, as the package sees it. When a vehicle is registered as the
/// player's vehicle with its customization loaded, the package looks for this on the vehicle and calls
/// <see cref="WheelSize"/> with the saved size.
/// </summary>
public interface IWheelSizeCustomizer
{
    /// <summary>The vehicle's number in the game's saves, handed to <see cref="VehicleHooks.savedWheels"/>.</summary>
    int CustomizationId { get; }

    /// <summary>Shows every wheel at size <paramref name="size"/> (an index into each wheel's sizes).</summary>
    void WheelSize(int size);
}
