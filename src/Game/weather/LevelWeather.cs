using BusGame.Core;
using BusGame.Platform;

namespace BusGame.Weather;

/// <summary>The level's binding of its weather controller to the map screen's choices: rain when "WeatherCycle" is
/// 1, night when "DayCycle" is 2 (the evening is still lit by the sun). Applied once, on the first frame.</summary>
public sealed class LevelWeather : Behaviour
{
    public WeatherController? weather;
    bool _applied;

    protected override void Update()
    {
        // After the controller's own start, which sets a sunny day.
        if (_applied || weather is null) return;
        _applied = true;
        weather.ChangeWeather(PrefManager.WeatherCycle == 1 ? WeatherType.Rainy : WeatherType.Sunny);
        weather.ChangeDayTime(PrefManager.DayCycle == 2 ? DayTime.Night : DayTime.Day);
    }
}
