namespace BusGame.Platform.Physics;

/// <summary>Where a pair of colliders is in its meeting this step: it began, it goes on, or it ended.</summary>
internal enum PairPhase
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
