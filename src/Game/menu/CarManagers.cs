using BusGame.Platform;

namespace BusGame.Menu;

/// <summary>One vehicle's record in the garage: its name, ratings, unlock and price, and the template shown.</summary>
public sealed class CarManagers
{
    public string CarName = "";

    /// <summary>Speed rating; the bar is full at 500.</summary>
    public float Speed;

    /// <summary>Handling rating in percent.</summary>
    public float Handling;

    /// <summary>Brake rating in percent.</summary>
    public float Break;

    /// <summary>Rewarded videos that unlock the vehicle.</summary>
    public int rewardCount;

    /// <summary>Price text on the price tag, as authored.</summary>
    public string displayPrice = "";

    /// <summary>Price in cash actually charged.</summary>
    public int CarPrice;

    /// <summary>The vehicle template shown in the showroom.</summary>
    public Prefab? CarObj;
}
