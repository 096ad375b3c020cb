using BusGame.Menu;
using BusGame.Platform;

namespace BusGame.Tests.Menu;

/// <summary>A garage list of plain stand-in vehicles (empty templates) with the ratings and prices a test needs.</summary>
public static class GarageList
{
    public static CarManagers Car(string name, int price, float speed = 240f, float handling = 70f, float brake = 72f,
        string? displayPrice = null, int videos = 3)
        => new()
        {
            CarName = name, CarPrice = price, Speed = speed, Handling = handling, Break = brake, rewardCount = videos,
            displayPrice = displayPrice ?? price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            CarObj = new Prefab(name, () => new GameObject(name)),
        };

    /// <summary>A free bus, one at 500, one at 25000 shown as "25K".</summary>
    public static VehicleManager Three() => new()
    {
        carManager =
        [
            Car("Free Bus", 0, displayPrice: "FREE"),
            Car("Cheap Bus", 500, speed: 250f, handling: 85f),
            Car("Coach", 25000, displayPrice: "25K"),
        ],
    };
}
