namespace BusGame.Weather;

/// <summary>Day or night (stored as its number).</summary>
public enum DayTime
{
    Day = 0,
    Night = 1,
}
