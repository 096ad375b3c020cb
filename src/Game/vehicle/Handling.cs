namespace BusGame.Vehicle;

/// <summary>The tyre friction a vehicle drives on: a loose drift set-up, a grippy one, or the curves authored on
/// its wheel colliders.</summary>
public enum Handling
{
    Drift = 0,
    Grip = 1,
    Custom = 2,
}
