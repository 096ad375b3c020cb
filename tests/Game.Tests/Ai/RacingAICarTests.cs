/*
 * Checks the racing driver by laying markers, building a car in an AiRig and adding a RacingAICar
 * to it. Some tests write the car's state and call GetSteer once; others step the physics and read
 * the driver's public fields as time passes. The lay callback runs inside the AiRig constructor,
 * so variables it captures are set once the rig exists. Timed rules are checked just before and
 * just after their moment, so a changed delay in the driver means changed run times here.
 */
using System.Numerics;
using BusGame.AI;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.Ai;

/// <summary>The racing opponent on a flat ground with markers laid by each test: its braking, handbrake, backing up,
/// righting, putting back on the course and anger.</summary>
public class RacingAICarTests
{
    /// <summary>
    /// The driver has had one frame by the time the test gets it. Tests that must set its fields
    /// before that first frame build the rig themselves. The caller disposes the rig.
    /// </summary>
    static (AiRig rig, RacingAICar ai) Driver(Action? lay = null, Action<VehicleControl>? fit = null)
    {
        var rig = new AiRig(lay, fit: fit);
        var ai = rig.Add<RacingAICar>();
        rig.Frame();
        return (rig, ai);
    }

    [Theory]
    [InlineData(40f, 20f, -1f)]
    [InlineData(15f, 20f, 1f)]
    [InlineData(4.5f, 2f, 1f)] // over the limit, but below 5 mph a car never brakes for it
    public void ThrottleIsFullUnlessFasterThanTheNextNodeAllows(float mph, float limit, float expected)
    {
        var (rig, ai) = Driver(() => AiRig.Node("N", new Vector3(0f, 0f, 100f), limit, first: true));
        using (rig)
        {
            // The speed is written by hand and GetSteer called directly, because a frame in
            // between would measure the standing car's speed again.
            rig.Car.m_currentSpeed = mph;
            ai.GetSteer();
            Assert.Equal(expected, ai.throttle);
            Assert.Equal(expected, rig.Car.throttle);
        }
    }

    [Fact]
    public void AFastCarBrakesDownToTheLimitAndHoldsIt()
    {
        var (rig, ai) = Driver(() => AiRig.Line(30f, 40, 25f, targetSpeed: 30f));
        using (rig)
        {
            // 30 m/s is about 67 mph, more than twice the nodes' limit of 30 mph.
            rig.Launch(30f);
            rig.Run(0.1f);
            Assert.Equal(-1f, ai.throttle);
            Assert.Equal(1f, rig.Car.brake);
            Assert.True(rig.RunUntil(() => rig.Car.m_currentSpeed <= 30f, 5f), $"still {rig.Car.m_currentSpeed:0} mph");
            rig.Run(4f);
            // The band leaves room for the speed to swing around the limit as the driver changes
            // between throttle and brake.
            Assert.InRange(rig.Car.m_currentSpeed, 24f, 32f);
        }
    }

    /// <summary>
    /// The first three cases sit at the edges: 60 degrees and 30 mph together are enough, while 29
    /// mph or 59 degrees is not. The last two show that a zone replaces the sharp turn but not the
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(60f, 30f, false, true)]
    [InlineData(75f, 29f, false, false)]
    [InlineData(59f, 45f, false, false)]
    [InlineData(0f, 30f, true, true)]
    [InlineData(0f, 29f, true, false)]
    public void TheHandbrakeNeedsASharpTurnOrAZoneAndThirtyMph(float degrees, float mph, bool inZone, bool expected)
    {
        WaypointNode? node = null;
        var (rig, ai) = Driver(() => node = AiRig.Node("N", new Vector3(0f, 0f, 40f), first: true));
        using (rig)
        {
            var p = rig.Car.transform.position;
            float a = degrees * Mathf.Deg2Rad;
            // Places the node 40 m away at the given angle from the car's nose (+Z) towards its
            // right (+X); 60 degrees gives an offset of about (34.6, 0, 20).
            node!.transform.position = p + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 40f;
            node.targetSpeed = 200f;
            ai.inHandbrakeZone = inZone;
            rig.Car.m_currentSpeed = mph;
            ai.GetSteer();
            Assert.Equal(degrees, ai.angle, 0.5f);
            Assert.Equal(expected, ai.handbrake);
        }
    }

    [Fact]
    public void LeavingAHandbrakeZoneEndsItsEffect()
    {
        var (rig, ai) = Driver(() =>
        {
            AiRig.Line(300f, 2, 300f);
            AiRig.Zone(WaypointNode.HandbrakeTag, new Vector3(0f, 1f, 30f), new Vector3(16f, 6f, 20f));
        });
        using (rig)
        {
            // 20 m/s is about 45 mph, above the 30 mph the handbrake needs. The nodes lie straight
            // ahead, so only the zone, from Z 20 to 40, can call for it.
            rig.Launch(20f);
            Assert.True(rig.RunUntil(() => ai.inHandbrakeZone, 3f));
            rig.Frame();
            Assert.True(ai.handbrake);
            Assert.True(rig.RunUntil(() => rig.Car.transform.position.Z > 45f, 3f));
            rig.Run(0.1f);
            Assert.False(ai.inHandbrakeZone);
            Assert.False(ai.handbrake);
        }
    }

    [Fact]
    public void AStuckCarBacksUpForTwoSecondsSteeringTheOtherWayThenDrivesOn()
    {
        // A wall across the way, the node beyond it and off to the right.
        var (rig, ai) = Driver(() =>
        {
            AiRig.Wall(new Vector3(0f, 1f, 6f), new Vector3(20f, 2f, 1f));
            AiRig.Node("N", new Vector3(25f, 0f, 60f), first: true).nextPoint = null;
        });
        using (rig)
        {
            float longestStuck = 0f;
            // The stuck timer is sampled before each frame and its peak kept, so the check still
            // works if the timer is cleared when backing up begins. The peak shows that about
            // three seconds of being stuck start it.
            Assert.True(rig.RunUntil(() =>
            {
                longestStuck = MathF.Max(longestStuck, ai.timer);
                return ai.Rreversing;
            }, 12f));
            Assert.InRange(longestStuck, 2.9f, 3.01f);
            float started = rig.time;
            rig.Frame();
            Assert.Equal(-1f, rig.Car.throttle);
            Assert.True(ai.steer > 0.1f);
            // The node is to the right, so the driver's own steer stays positive while the car
            // gets its opposite: backing up with the wheels to the left swings the nose towards
            // the node.
            Assert.Equal(-ai.steer, rig.Car.steerInput, 1e-4f);
            Assert.True(rig.RunUntil(() => !ai.Rreversing, 3f));
            Assert.InRange(rig.time - started, 1.9f, 2.1f);
            rig.Frame();
            Assert.Equal(1f, ai.throttle);
            Assert.True(rig.Car.steerInput > 0f);
        }
    }

    [Fact]
    public void ACarOnItsRoofIsRightedFiveSecondsLater()
    {
        // A brake zone over it, so the standing-still rule keeps out of this.
        var rig = new AiRig(() => AiRig.Zone(WaypointNode.BrakeTag, new Vector3(0f, 1f, 0f), new Vector3(20f, 8f, 20f)),
            at: new Vector3(0f, 1.8f, 0f), fit: c => c.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        using (rig)
        {
            var ai = rig.Add<RacingAICar>();
            ai.nextTarget = null;
            ai.autoFindWaypoints = false;
            // 4.8 s is just short of the righting and the 0.4 s below carries the run past five
            // seconds.
            rig.Run(4.8f);
            Assert.True(ai.flip);
            float roll = rig.Car.transform.eulerAngles.Z;
            Assert.InRange(roll, 90f, 270f);
            rig.Run(0.4f);
            Assert.False(ai.flip);
            roll = rig.Car.transform.eulerAngles.Z;
            // The angle runs from 0 to 360, so an upright car may read just above 0 or just below
            // 360.
            Assert.True(roll < 10f || roll > 350f, $"roll {roll:0}");
            Assert.True(ai.brake);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ACarStandingStillFiveSecondsOutsideABrakeZoneGoesBackToTheLastNode(bool inBrakeZone, bool passedANode)
    {
        WaypointNode? last = null;
        var rig = new AiRig(() =>
        {
            last = AiRig.Node("Last", new Vector3(40f, 0f, 0f));
            if (inBrakeZone) AiRig.Zone(WaypointNode.BrakeTag, new Vector3(0f, 1f, 0f), new Vector3(20f, 8f, 20f));
        }, fit: c => c.DisableControls = true);
        using (rig)
        {
            var ai = rig.Add<RacingAICar>();
            ai.autoFindWaypoints = false;
            // Lets the car settle on its wheels before its place is noted. This second counts
            // towards the five: the checks fall at 4.9 s and 5.2 s.
            rig.Run(1f);
            if (passedANode) ai.lastTarget = last;
            var before = rig.Car.transform.position;
            rig.Run(3.9f);
            Assert.True(Vector3.Distance(before, rig.Car.transform.position) < 0.2f);
            rig.Run(0.3f);
            var now = rig.Car.transform.position;
            if (inBrakeZone) Assert.True(Vector3.Distance(before, now) < 0.2f, $"moved to {now}");
            else
            {
                // The car is put 3 m above the last node, or above its own place when it has
                // passed none.
                var expected = (passedANode ? last!.transform.position : before) + new Vector3(0f, 3f, 0f);
                Assert.True(Vector3.Distance(expected with { Y = 0f }, now with { Y = 0f }) < 0.3f, $"at {now}, expected {expected}");
                // By now the car has been falling for up to about 0.2 s, roughly 0.2 m, so the
                // range reaches further down than up.
                Assert.InRange(now.Y, expected.Y - 0.5f, expected.Y + 0.1f);
            }
        }
    }

    /// <summary>
    /// The second and third cases put the needed speed between 7 and 12 m/s. The last two ram at 15
    /// m/s but change the driver of the ramming car or the temper of the rammed one.
    /// </summary>
    [Theory]
    [InlineData(true, 15f, true, true)]
    [InlineData(true, 12f, true, true)]
    [InlineData(true, 7f, true, false)]
    [InlineData(false, 15f, true, false)]
    [InlineData(true, 15f, false, false)]
    public void OnlyAHardRamByTheKeyboardCarAngersAnAggressiveCarForTenSeconds(bool keyboard, float speed, bool aggressive, bool angry)
    {
        // The ramming car starts 12 m behind and carries the player tag in every case, so the
        // computer-driven one shows that the tag alone does not anger.
        VehicleControl? rammer = null;
        var rig = new AiRig(() =>
        {
            rammer = CarFactory.Build(Cars.Spec(0), playerDriven: keyboard);
            rammer.transform.position = new Vector3(0f, 0.05f, -12f);
            rammer.gameObject.tag = RacingAICar.PlayerTag;
        }, fit: c => c.DisableControls = true);
        using (rig)
        {
            var ai = rig.Add<RacingAICar>();
            ai.autoFindWaypoints = false;
            ai.agressiveAI = aggressive;
            rig.Run(0.5f);
            rammer!.m_Rigidbody.velocity = Vector3.UnitZ * speed;
            bool hit = rig.RunUntil(() => ai.pissed, 3f);
            // In the calm cases the full 3 s must pass without anger.
            Assert.Equal(angry, hit);
            if (!angry) return;
            rig.Run(9.5f);
            Assert.True(ai.pissed);
            rig.Run(0.7f);
            Assert.False(ai.pissed);
        }
    }

    [Fact]
    public void AnAngryCarSteersAtThePlayerInsteadOfItsNode()
    {
        var rig = new AiRig(() =>
        {
            AiRig.Node("Ahead", new Vector3(0f, 0f, 80f), first: true);
            new GameObject("Player") { tag = RacingAICar.PlayerTag }.transform.position = new Vector3(-60f, 0f, 0f);
        });
        using (rig)
        {
            var ai = rig.Add<RacingAICar>();
            rig.Run(0.2f);
            Assert.InRange(ai.steer, -0.05f, 0.05f);
            // Anger is set directly, without a ram. The player object stands 60 m to the left and
            // the node straight ahead, so a hard left steer can only be meant for the player.
            ai.pissed = true;
            rig.Frame();
            Assert.True(ai.steer < -0.9f);
        }
    }
}
