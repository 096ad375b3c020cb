using BusGame.Platform;

namespace BusGame.Career;

/// <summary>Marks the holder of a checkpoint chain in a scene.</summary>
public sealed class Checkpoints : Component
{
}
