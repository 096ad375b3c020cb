namespace BusGame.Platform.Vehicles;

/// <summary>Which turn signals blink.</summary>
public enum IndicatorMode
{
    Off,
    Left,
    Right,

    /// <summary>Both sides together (hazard lights).</summary>
    Hazard,
}
