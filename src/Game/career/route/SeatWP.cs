using BusGame.Platform;

namespace BusGame.Career;

/// <summary>A seat of the bus: where a seated passenger is placed (the first point) and whether it is taken.</summary>
public sealed class SeatWP
{
    public Transform[] WP = [];

    public bool isreserved;
}
