namespace BusGame.Career;

/// <summary>One entry of the bus's seat list.</summary>
public sealed class TotalSeats
{
    public SeatWP seatwp = new();
}
