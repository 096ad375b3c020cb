using System.Numerics;
using BusGame.Career;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content.Level;

/// <summary>
/// One bus stand of a route: the <see cref="CharacterSpawner"/>, the bay in the kerb-side lane with its
/// <see cref="ParkZone"/> and arrow, where the passengers wait, and three walk paths away. The shelter and the bay's
/// paint belong to the scenery (<see cref="StandFurniture"/>): they stay when the stand is switched off.
/// </summary>
public static class StandBuilder
{
    /// <summary>Height of the zone's trigger volume: tall enough for any wheel marker, low enough to miss passers-by.</summary>
    public const float ZoneHeight = 3f;

    public static CharacterSpawner Build(StandSite site, Transform parent)
    {
        var rot = Yaw(site.HeadingDeg);
        var go = new GameObject(site.IsFinal ? $"Final Stand {site.TownName}" : $"Stand {site.Index} {site.TownName}", parent);
        go.transform.SetPositionAndRotation(site.BayCentre, rot);
        var stand = go.AddComponent<CharacterSpawner>();
        stand.isFinalBusStands = site.IsFinal;
        stand.CharacterPreFebs = PassengerTemplates.All;

        var zoneGo = new GameObject("ParkZone", go.transform);
        zoneGo.transform.SetPositionAndRotation(site.BayCentre + new Vector3(0, ZoneHeight / 2f, 0), rot);
        var box = zoneGo.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(site.BaySize.X, ZoneHeight, site.BaySize.Y);
        var zone = zoneGo.AddComponent<ParkZone>();
        var arrow = new GameObject("Arrow", go.transform);
        arrow.transform.SetPositionAndRotation(site.BayCentre + new Vector3(0, 4.5f, 0), rot);
        zone.Arrow = arrow;
        StandMarkers.Arrow(arrow);
        StandMarkers.Bay(go.transform, site.BaySize);
        stand.parkZone = zone;
        stand.ParkingObj = zoneGo;

        // Waiting passengers face the road.
        var facing = Yaw(site.HeadingDeg - 90f);
        var spawns = new Transform[site.SpawnPositions.Count];
        for (int i = 0; i < spawns.Length; i++)
        {
            var p = new GameObject("Spawn " + i, go.transform);
            p.transform.SetPositionAndRotation(OnPavement(site.SpawnPositions[i]), facing);
            spawns[i] = p.transform;
        }
        stand.SpawnPosition = spawns;
        stand.WalkWp_1 = Path(go, "Walk 1", site.WalkPaths[0]);
        stand.WalkWP_2 = Path(go, "Walk 2", site.WalkPaths[1]);
        stand.WalkWP_3 = Path(go, "Walk 3", site.WalkPaths[2]);
        return stand;
    }

    static Vector3 OnPavement(Vector3 p) => p with { Y = p.Y + RouteWorld.KerbHeight };

    static Transform[] Path(GameObject stand, string name, IReadOnlyList<Vector3> points)
    {
        var holder = new GameObject(name, stand.transform);
        var list = new Transform[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var p = new GameObject(name + " " + i, holder.transform);
            p.transform.position = OnPavement(points[i]);
            list[i] = p.transform;
        }
        return list;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
