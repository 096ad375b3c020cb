namespace BusGame.Weather;

/// <summary>The weather a scene shows (stored as its number).</summary>
public enum WeatherType
{
    Sunny = 0,
    Rainy = 1,
    Snowy = 2,
}
