namespace BusGame.Content;

/// <summary>Which body a ready-made car is built with.</summary>
public enum CarLook
{
    Compact,
    Muscle,
    Coupe,
    Sport,
    Super,
    SuperDX,
    Pickup,
    Concept,
    APC,
    BigRig,
    Buggy,
}
