using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>Vehicle 0: the standard 12 m low-floor city bus, a rear-engined diesel with a five-speed automatic.</summary>
public static class FleetCityBus
{
    public const string Name = "City Bus";

    public static FleetBusSpec Spec() => new()
    {
        name = Name,
        id = 0,
        defaultWheelIndex = 0,
        displayPrice = "FREE",
        price = 0,
        speedRating = 240f,
        handlingRating = 70f,
        brakeRating = 72f,
        rewardCount = 0,
    };

    public static CarController Build() => FleetBusBuilder.Build(Spec(), out _);
}
