using BusGame.Platform;

namespace BusGame.Career;

/// <summary>The seat (index in the bus's seat list) this passenger took.</summary>
public sealed class SeatReserved : Component
{
    public int seatNumber;
}
