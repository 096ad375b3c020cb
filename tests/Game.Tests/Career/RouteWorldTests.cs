/*
 * Checks that the scene built from a generated route agrees with its layout. One test casts rays
 * down along the driving line to find raised ground in the bus's lane and to measure the pavement
 * beside it; the other builds the world and the stands and counts the objects found against the
 * layout. Both use the same layout, and each builds its own objects in a fresh EngineFixture.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Level;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Career;

public class RouteWorldTests
{
    /// <summary>
    /// Generated once and shared by both tests, which only read it.
    /// </summary>
    static readonly RouteLayout Route0 = RouteGenerator.Generate(RouteTable.Routes[0]);

    [Fact]
    public void TheBusesLaneIsClearOfKerbsAndEveryPavementStandsAtKerbHeight()
    {
        using var f = new EngineFixture(build: _ => RouteWorld.Build(Route0, new GameObject("Level").transform).SetActive(true));
        f.Frame();
        var line = Route0.DrivingLine;
        int pavementHits = 0;
        for (int i = 0; i < line.Count; i += 5)
        {
            var p = line[i];
            // The bus's track is 2.1 m wide: look at its wheels and half a metre beyond.
            foreach (float side in new[] { -1.6f, 0f, 1.6f })
            {
                // The ray starts 5 m above the line and is 10 m long, so it also finds ground up
                // to 5 m below. A kerb or other obstacle is hit before the road and shows up as a
                // height of 0.02 m or more.
                var from = p.Position + p.Right * side + new Vector3(0, 5, 0);
                Assert.True(Physics3D.Raycast(from, -Vector3.UnitY, out var hit, 10f), $"no ground at {from}");
                Assert.True(hit.point.Y < 0.02f, $"{hit.collider!.name} at {hit.point} on the bus's lane, {p.Distance:0} m along");
            }
            // Beside the lane, in town, the pavement.
            var kerb = p.Position + p.Right * (RouteGenerator.LaneWidth / 2f + 2.2f) + new Vector3(0, 5, 0);
            // Outside town there may be other ground or none here, so only hits named "Pavement"
            // are measured.
            if (Physics3D.Raycast(kerb, -Vector3.UnitY, out var side2, 10f) && side2.collider!.name == "Pavement")
            {
                pavementHits++;
                Assert.Equal(RouteWorld.KerbHeight, side2.point.Y, 3);
            }
        }
        // Without a minimum count the height check would pass even if no pavement had been built.
        Assert.True(pavementHits > 100, $"only {pavementHits} pavement samples");
    }

    [Fact]
    public void StandsJunctionsAndLampsGetTheirBehaviours()
    {
        using var f = new EngineFixture(build: _ =>
        {
            var parent = new GameObject("Level").transform;
            RouteWorld.Build(Route0, parent).SetActive(true);
            RouteStands.Build(Route0, parent, out Transform[] _);
        });
        f.Frame();
        var lights = EngineObject.FindObjectsOfType<TrafficLightsT>();
        // Only junctions marked as having lights count, so a plain junction that got lights would
        // fail as well.
        Assert.Equal(Route0.Junctions.Count(j => j.HasTrafficLights), lights.Length);
        Assert.All(lights, l => Assert.NotNull(l.tState.t12));

        var lamps = EngineObject.FindObjectsOfType<PosteTrigger>();
        Assert.Equal(Route0.Props.Count(p => p.Kind == PropKind.LampPost), lamps.Length);
        // A lamp post's body is kinematic and its box a trigger, so a bus touching it is reported
        // without being stopped.
        Assert.All(lamps, l =>
        {
            Assert.True(l.GetComponent<Rigidbody>()!.isKinematic);
            Assert.True(l.GetComponent<BoxCollider>()!.isTrigger);
        });

        var stand = EngineObject.FindObjectOfType<CharacterSpawner>()!;
        var site = Route0.Stands[0];
        var zone = stand.parkZone!.GetComponent<BoxCollider>()!;
        // The bay size is a ground plan: its Y is the length and becomes the zone's Z, while the
        // zone's own Y is the fixed height.
        Assert.Equal(new Vector3(site.BaySize.X, StandBuilder.ZoneHeight, site.BaySize.Y), zone.size);
        Assert.True(zone.isTrigger);
        Assert.Equal(site.SpawnPositions.Count, stand.SpawnPosition.Length);
        Assert.All(stand.SpawnPosition, s => Assert.Equal(RouteWorld.KerbHeight, s.position.Y, 3));
        Assert.All(new[] { stand.WalkWp_1, stand.WalkWP_2, stand.WalkWP_3 }, path => Assert.Equal(3, path.Length));
        Assert.NotNull(stand.parkZone.Arrow);
    }
}
