namespace BusGame.Vehicle;

/// <summary>The ground a skid-mark generator draws on.</summary>
public enum MarkType
{
    Asphalt = 0,
    Dirt = 1,
}
