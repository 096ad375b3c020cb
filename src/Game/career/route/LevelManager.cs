using BusGame.Platform;

namespace BusGame.Career;

/// <summary>The route object of a level: where the bus starts and its stands in route order (only the first is
/// active when the level starts).</summary>
public sealed class LevelManager : Component
{
    public Transform? SpawnPoint;

    public GameObject[] busStands = [];
}
