namespace BusGame.Vehicle;

/// <summary>Which human driver makes the drive call: the keyboard component or the on-screen buttons.</summary>
public enum Controls
{
    Keyboard = 0,
    Mobile = 1,
}
