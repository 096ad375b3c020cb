/*
 * Holds the fixed list of the game's own adverts and hands it to the advertising service, which
 * GameResources does at engine start when a service exists.
 */
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Services;

namespace BusGame.Services;

/// <summary>The game's own adverts, shown by the advertising service.</summary>
public static class HouseAds
{
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("Drive the Double-Decker", "Two floors of passengers. Now in the garage.", Icons.Bus, Color.FromHex("#E53935")),
        new("Night Routes", "City lights, empty streets, sixteen roads to master.", Icons.Moon, Color.FromHex("#3949AB")),
        new("Ride Together Online", "Free ride in shared rooms with up to ten drivers.", Icons.Globe, Color.FromHex("#00897B")),
        new("Make It Yours", "Paint, rims, spoilers and upgrades in the garage.", Icons.Paint, Color.FromHex("#FFB300")),
        new("Rain on the Glass", "Switch the wipers on and feel the weather.", Icons.Rain, Color.FromHex("#1E88E5")),
    ];

    public static void Install(AdvertisingService ads)
    {
        // Clearing first makes Install repeatable: a second call still leaves five adverts, not
        // ten, and anything listed earlier is dropped.
        ads.HouseAds.Clear();
        ads.HouseAds.AddRange(All);
    }
}
