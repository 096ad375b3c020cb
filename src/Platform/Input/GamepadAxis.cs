namespace BusGame.Platform;

/// <summary>Analog inputs of a gamepad. Sticks run -1 to 1 (Y positive down, as the pad reports it); triggers 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}
