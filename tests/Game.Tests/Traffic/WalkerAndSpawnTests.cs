/*
 * Runs the traffic simulation in fixed steps of 0.02 s and checks its rules after each step, since
 * a breach may last only a few frames. The long runs compare each walker's or car's flag with its
 * value one step earlier to catch the moment it changes, and test the rule at that moment. A count
 * at the end proves that enough of those moments came up. The awareness test instead places cars
 * and walkers by hand and asks for the bus's speed cap at chosen distances along its route.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Traffic;
using Xunit;

namespace BusGame.Tests.Traffic;

public class WalkerAndSpawnTests
{
    [Fact]
    public void WalkersCrossOnlyOnTheirGreenAndCarsWaitForThem()
    {
        // The lights cycle; every walker who steps onto a crosswalk does so on the walkers' green.
        using var rig = new TrafficRig(cycling: true, autoSpawn: true, busAt: new Vector3(60f, 0, 40f));
        // Each walker's crossing flag from the step before. A walker not yet listed reads as
        // false, so only the change from false to true counts as stepping on.
        var wasCrossing = new Dictionary<PedestrianSystem.Walker, bool>();
        int crossings = 0;
        for (int i = 0; i < 6000; i++)
        {
            rig.F.Frame(0.02f);
            int status = rig.Light!.tState.status;
            foreach (var w in rig.Walkers.walkers)
            {
                wasCrossing.TryGetValue(w, out bool was);
                bool now = w.active && w.crossing;
                if (now && !was)
                {
                    crossings++;
                    // Checked only on the step when the walker sets out. One still on the stripes
                    // when the lights change is not held to it.
                    Assert.Equal(32, status);
                }
                wasCrossing[w] = now;
            }
            // No car is on a crosswalk's stripes while walkers are on them.
            foreach (var cw in rig.Net.Crosswalks)
            {
                if (!cw.Busy) continue;
                foreach (var c in rig.Traffic.cars)
                {
                    if (c.state != TrafficCarState.Driving) continue;
                    var mid = (cw.A + cw.B) / 2f;
                    var d = c.Position - mid;
                    var across = Vector3.Normalize(cw.B - cw.A);
                    // Turns the unit vector along the crosswalk by 90 degrees on the ground to get
                    // the road's direction: (1, 0, 0) becomes (0, 0, -1). So along is the distance
                    // from the middle in the driving direction, and side is the distance towards
                    // either end, A or B.
                    float along = MathF.Abs(Vector3.Dot(d, new Vector3(across.Z, 0, -across.X)));
                    float side = MathF.Abs(Vector3.Dot(d, across));
                    // Fails a car whose position is between the two ends, within 0.5 m of the
                    // centre line and faster than 1 m/s. With A and B 10 m apart, side must be
                    // below 5. A car standing or creeping there passes.
                    if (side < Vector3.Distance(cw.A, cw.B) / 2f && along < 0.5f && c.speed > 1f)
                        Assert.Fail($"{c} drives over a crosswalk with walkers on it");
                }
            }
        }
        // 6000 steps of 0.02 s make the two minutes. Without this count the test would pass even
        // if nobody ever crossed.
        Assert.True(crossings >= 5, $"only {crossings} walkers crossed in two minutes");
    }

    [Fact]
    public void WalkersAtACrossingWithoutLightsWaitForAGapInTheCars()
    {
        using var rig = new TrafficRig(lights: false, autoSpawn: true, busAt: new Vector3(60f, 0, 40f));
        int crossings = 0;
        var was = new Dictionary<PedestrianSystem.Walker, bool>();
        for (int i = 0; i < 4000; i++)
        {
            rig.F.Frame(0.02f);
            foreach (var w in rig.Walkers.walkers)
            {
                was.TryGetValue(w, out bool before);
                bool now = w.active && w.crossing;
                if (now && !before)
                {
                    crossings++;
                    // Nothing close and moving towards the stripes as the walker steps on.
                    var cw = w.way!.Crossing!;
                    // The loop below looks at cars within 10 m of this middle point that go faster
                    // than 3 m/s. The dot product is positive only while the point lies ahead of
                    // the car, so one that has already passed is ignored. A car 8 m away doing 5
                    // m/s towards it fails the test; at 12 m it does not.
                    var mid = (cw.A + cw.B) / 2f;
                    foreach (var c in rig.Traffic.cars)
                        if (c.state == TrafficCarState.Driving && c.speed > 3f && Vector3.Distance(c.Position, mid) < 10f && Vector3.Dot(mid - c.Position, c.Forward) > 0f)
                            Assert.Fail($"a walker stepped out in front of {c}");
                }
                was[w] = now;
            }
        }
        // The run lasts 80 s, 4000 steps of 0.02 s.
        Assert.True(crossings >= 3, $"only {crossings} crossings");
        Assert.Equal(0, rig.Traffic.knocksTotal);
    }

    [Fact]
    public void TrafficNeverAppearsOrGoesWhereTheCameraLooks()
    {
        // A camera over the bus looking north down the street, as the chase camera does; the bus drives north.
        Camera? cam = null;
        using var rig = new TrafficRig(cycling: true, autoSpawn: true, level: TrafficDensity.Heavy,
            busAt: new Vector3(1.75f, 0, -150f), busVelocity: new Vector3(0, 0, 3f), extra: () =>
            {
                var go = new GameObject("Main Camera") { tag = "MainCamera" };
                cam = go.AddComponent<Camera>();
                cam.fieldOfView = 60f;
                cam.farClipPlane = 1000f;
                go.transform.SetPositionAndRotation(new Vector3(1.75f, 4.6f, -162f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f));
            });
        // Whether each car was on the road after the last step. A car seen for the first time
        // counts as off before, so those present after the first step must be out of view as well.
        var seen = new Dictionary<TrafficCar, bool>();
        int spawns = 0, goes = 0;
        for (int i = 0; i < 6000; i++)
        {
            var bus = rig.Bus!.transform.position;
            // Moved before the step, so the camera is in place when cars come and go: 4.6 m above
            // the bus, 12 m south of it, and tilted down by 0.15 rad, about 9 degrees.
            cam!.transform.SetPositionAndRotation(bus + new Vector3(0, 4.6f, -12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f));
            rig.F.Frame(0.02f);
            foreach (var c in rig.Traffic.cars)
            {
                bool on = c.state != TrafficCarState.Idle;
                seen.TryGetValue(c, out bool before);
                if (on != before)
                {
                    // The pose it appeared at or left from: the car is drawn there if the camera sees it.
                    Assert.False(TrafficView.InView(cam, c.Position, c.length / 2f), $"{c} {(on ? "appeared" : "went")} in view at {c.Position}");
                    if (on) spawns++; else goes++;
                }
                seen[c] = on;
            }
            // Keeps the bus between z = -150 and 150. At a steady 3 m/s the 300 m take 100 of the
            // 120 s, so it turns back near the end while the camera goes on looking north.
            if (rig.Bus.transform.position.Z > 150f) rig.Bus.velocity = -rig.Bus.velocity;
            if (rig.Bus.transform.position.Z < -150f) rig.Bus.velocity = -rig.Bus.velocity;
        }
        Assert.True(spawns > 10, $"only {spawns} cars came");
    }
}

/// <summary>
/// Asks TrafficAwareness for the highest speed the bus may have, given its front's distance along
/// the route and its present speed. float.MaxValue means nothing holds it back, and holding names
/// the obstacle that does.
/// </summary>
public class TrafficAwarenessTests
{
    [Fact]
    public void TheBusKeepsBehindACarInItsLaneAndStopsShortOfWalkersOnACrosswalk()
    {
        using var rig = new TrafficRig();
        rig.Light!.tState.status = 22;
        var layout = TrafficRig.Layout(lights: true);
        // Distances along the route turn into z by taking away 220, so 170 is z = -50 and 234 is z
        // = 14.
        var aware = new TrafficAwareness(layout);
        // The bus's front 170 m along the driving line (z = -50); nothing ahead yet.
        Assert.Equal(float.MaxValue, aware.SpeedCap(170f, 10f));

        // A car standing at the red light in the bus's lane, about 30 m ahead.
        var lane = rig.Inbound(2);
        var car = rig.Traffic.Spawn(lane, lane.Length - 4f, 0f)!;
        rig.F.Frame(0.02f);
        // The gap from the bus's front to the car's rear, half a length behind its position. A
        // rear at z = -20 gives -20 - (-50) = 30 m.
        float ahead = car.Position.Z - car.length / 2f - (170f - 220f);
        float cap = aware.SpeedCap(170f, 10f);
        // A bus that brakes at a steady rate a can stop within d metres from at most sqrt(2 * a *
        // d). The cap may exceed that by 0.5 m/s at most, and must not already be a standstill
        // this far off.
        Assert.InRange(cap, 0.5f, MathF.Sqrt(2f * TrafficAwareness.Braking * ahead) + 0.5f);
        Assert.Same(car, aware.holding);
        // Puts the bus's front 4 m behind the rear of a car whose own front is at z = -16.5.
        Assert.True(aware.SpeedCap(220f - 16.5f - car.length - 4f, 2f) < 0.6f, "close behind it the bus stops");

        // The same car in the other lane holds nothing back.
        rig.Traffic.Despawn(car);
        // The first car is gone by now, so a cap here could come only from the car in the other
        // lane.
        var other = rig.Traffic.Spawn(rig.Inbound(0), rig.Inbound(0).Length - 60f, 0f)!;
        rig.F.Frame(0.02f);
        Assert.Equal(float.MaxValue, aware.SpeedCap(170f, 10f));
        rig.Traffic.Despawn(other);

        // Walkers on the crosswalk the route crosses: the bus stops before the stripes.
        var crossing = rig.J.Crosswalks[0]!;
        // The count is set by hand, so no walker has to be steered onto the stripes. The bus is
        // then asked about at 222, which is 12 m short of 234.
        crossing.Walkers = 2;
        float before = aware.SpeedCap(220f + 14f - 12f, 6f);
        Assert.True(before < 6f, $"walkers ahead: {before:0.0} m/s");
        Assert.IsType<Crosswalk>(aware.holding);
        crossing.Walkers = 0;
        // Same place and speed as before, so only the count going back to zero can have lifted the
        // cap.
        Assert.Equal(float.MaxValue, aware.SpeedCap(220f + 14f - 12f, 6f));
    }
}
