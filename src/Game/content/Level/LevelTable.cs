using BusGame.Career;
using BusGame.Platform;

namespace BusGame.Content.Level;

/// <summary>
/// The level table of the career scene: one record per route of the map screen, indexed by "MapId". Only the route
/// being played has its world; the others keep their figures with empty, switched-off scenery and route objects.
/// </summary>
public static class LevelTable
{
    public static BusLevel Record(RouteInfo route) => new()
    {
        levelNo = route.Label,
        LevelCash = route.LevelCash,
        LevelTime = route.LevelTime,
    };

    /// <summary>The sixteen records; record <paramref name="chosen"/> is <paramref name="played"/> with its world.</summary>
    public static BusLevel[] Build(int chosen, BusLevel played, Transform parent)
    {
        var table = new BusLevel[RouteTable.Count];
        for (int i = 0; i < table.Length; i++)
        {
            if (i == chosen)
            {
                table[i] = played;
                continue;
            }
            var r = Record(RouteTable.Routes[i]);
            r.Environment = Empty("Environment " + i, parent);
            r.parkingLevels = Empty("Route " + i, parent);
            r.parkingLevels.AddComponent<LevelManager>();
            table[i] = r;
        }
        return table;
    }

    static GameObject Empty(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }
}
