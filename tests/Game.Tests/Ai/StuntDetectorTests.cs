/*
 * Scores drifts and jumps on a physically simulated car and checks the numbers and label texts
 * that StuntDetector produces. Stunts builds the rig, the optional controller with its two labels
 * and the detector, and SidewaysPush then forces the slide that the drift tests need. Tests either
 * let the score grow by itself or write the detector's public fields and step once, to reach a
 * boundary quickly. The rig that Stunts returns belongs to the caller, which has to dispose it.
 */
using System.Numerics;
using BusGame.AI;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.Ai;

/// <summary>Drift and jump scoring on a car pushed sideways, dropped or thrown at a wall, with the showcase's controller
/// carrying the labels.</summary>
public class StuntDetectorTests
{
    /// <summary>Keeps the car sliding sideways (to its right) at <see cref="speed"/> m/s.</summary>
    public sealed class SidewaysPush : Behaviour
    {
        public float speed = 8f;
        public bool pushing = true;

        /// <summary>
        /// Rewrites the velocity on each physics step, so tyre grip cannot wear the slide down. The
        /// vertical part is kept, which leaves falling and suspension movement to the physics;
        /// forward motion is discarded.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (!pushing) return;
            var rb = GetComponent<BusGame.Platform.Physics.Rigidbody>()!;
            rb.velocity = transform.right * speed + new Vector3(0f, rb.velocity.Y, 0f);
        }
    }

    /// <summary>
    /// The controller and its labels are made in the layout callback, and one frame is run before
    /// the test gets the detector. With controller false there is no VehicleSpawner, so the
    /// detector's labels may be null.
    /// </summary>
    static (AiRig rig, StuntDetector sd) Stunts(Action? lay = null, Vector3? at = null, bool controller = true, string? scene = null)
    {
        var rig = new AiRig(() =>
        {
            if (controller)
            {
                var canvas = UiFactory.CreateCanvas("Hud");
                var sp = new GameObject("Showcase").AddComponent<VehicleSpawner>();
                sp.DriftStats = UiFactory.Label(canvas.transform, "DriftStats", "", 40f, Color.white);
                sp.DriftInMeter = UiFactory.Label(canvas.transform, "DriftInMeter", "", 40f, Color.white);
            }
            lay?.Invoke();
        }, at: at, fit: c => c.gameObject.AddComponent<StuntDetector>(), scene: scene);
        var sd = rig.Car.GetComponent<StuntDetector>()!;
        rig.Frame();
        return (rig, sd);
    }

    [Fact]
    public void AHeldDriftSaysDriftThenGoodDriftAndCountsItsSteps()
    {
        var (rig, sd) = Stunts();
        using (rig)
        {
            rig.Add<SidewaysPush>();
            // The score rises by one a frame, so the first value that satisfies ">= 50" is exactly
            // 50.
            Assert.True(rig.RunUntil(() => sd.driftScore >= 50f, 5f));
            Assert.Equal(50f, sd.driftScore);
            // Exactly 50 is a boundary: the label stays what 49 made it.
            Assert.Equal(StuntDetector.Drift, sd.DriftStats!.text);
            Assert.Equal(Color.white, sd.DriftStats.color);
            Assert.True(rig.RunUntil(() => sd.driftScore >= 60f, 1f));
            Assert.Equal(StuntDetector.GoodDrift, sd.DriftStats.text);
            Assert.Equal(Color.yellow, sd.DriftStats.color);
            Assert.Equal("60 m ", sd.DriftInMeter!.text);
            Assert.True(sd.attemptingDrift);
        }
    }

    /// <summary>
    /// Pairs a score with the label written on reaching it; null means that nothing is written at
    /// that score. For example 100 leaves the label alone, and 101 changes it to OwsomeDrift.
    /// </summary>
    public static TheoryData<float, string?> Bands => new()
    {
        { 1f, StuntDetector.Drift }, { 50f, null }, { 51f, StuntDetector.GoodDrift }, { 100f, null }, { 101f, StuntDetector.OwsomeDrift },
        { 200f, null }, { 201f, StuntDetector.AmazingDrift }, { 300f, null }, { 301f, StuntDetector.InsaneDrift }, { 500f, null },
        { 501f, StuntDetector.Woo }, { 2000f, StuntDetector.Woo },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void TheLabelGrowsWithTheScoreAndTheBoundariesKeepIt(float score, string? label)
    {
        var (rig, sd) = Stunts();
        using (rig)
        {
            rig.Add<SidewaysPush>();
            Assert.True(rig.RunUntil(() => sd.drifting, 2f));
            // The next frame adds one point, so starting one short lands exactly on the score
            // under test. The text "before" is a marker: at 50 it must survive, at 51 it must have
            // been replaced by GoodDrift.
            sd.driftScore = score - 1f;
            sd.DriftStats!.text = "before";
            rig.Frame();
            Assert.True(sd.drifting);
            // Exact comparison works here because whole numbers of this size have no rounding
            // error in a float.
            Assert.Equal(score, sd.driftScore);
            Assert.Equal(label ?? "before", sd.DriftStats.text);
            Assert.StartsWith($"{score:0} m", sd.DriftInMeter!.text);
        }
    }

    [Fact]
    public void ASlideBelowFiveMetresASecondLastsTenStepsOnFourSlippingWheels()
    {
        var (rig, sd) = Stunts();
        using (rig)
        {
            rig.Add<SidewaysPush>().speed = 3f;
            rig.Run(0.3f);
            // Confirms the premise first: all the wheels still slip beyond the limit, so the drift
            // that ends below does so because of the low speed and not for want of slip.
            Assert.All(sd.inspectedWheels, w =>
            {
                w.GetGroundHit(out var hit);
                Assert.True(MathF.Abs(hit.sidewaysSlip) >= sd.advanced.slipLimit);
            });
            sd.driftCancelTime = 2f;
            int steps = 0;
            do
            {
                // DetectDrift is called directly, with no frames between, so the car's motion
                // stays the same and only the detector's own countdown advances. The cap of 50
                // keeps the loop finite if the drift does not end.
                sd.DetectDrift();
                steps++;
            } while (sd.drifting && steps < 50);
            Assert.Equal(10, steps);
        }
    }

    [Fact]
    public void TheLastWheelInTheListDecides()
    {
        VehicleControl? parked = null;
        var (rig, sd) = Stunts(() =>
        {
            // A second car standing 60 m away supplies a wheel that does not slip, without
            // disturbing the sliding one.
            parked = BusGame.Content.CarFactory.Build(BusGame.Content.Cars.Spec(0), playerDriven: false);
            parked.transform.position = new Vector3(60f, 0.05f, 0f);
        });
        using (rig)
        {
            rig.Add<SidewaysPush>();
            rig.Run(0.5f);
            Assert.True(sd.drifting);
            var still = parked!.wheels[0].collider!;
            var own = sd.inspectedWheels;
            // The same five wheels are used both times and only their order changes. With the
            // still wheel last the drift is off, with it first the drift is on, so each wheel's
            // verdict replaces the one before.
            sd.inspectedWheels = [.. own, still];
            rig.Frame();
            Assert.False(sd.drifting);
            sd.inspectedWheels = [still, .. own];
            rig.Frame();
            Assert.True(sd.drifting);
        }
    }

    [Fact]
    public void LeavingTheGroundFastSaysOwsomeJimpAndAddsThreeAStep()
    {
        var (rig, sd) = Stunts(at: new Vector3(0f, 5f, 0f));
        using (rig)
        {
            rig.Launch(14f);
            rig.Run(0.2f);
            Assert.True(sd.jumping);
            Assert.Equal(StuntDetector.Jump, sd.DriftStats!.text);
            Assert.Equal(Color.green, sd.DriftStats.color);
            float before = sd.jumpScore;
            rig.Frame();
            Assert.Equal(before + 3f, sd.jumpScore);
            Assert.Equal($"{sd.jumpScore:0} m", sd.jumpText);
            Assert.True(rig.RunUntil(() => !sd.jumping, 3f));
            float landed = sd.totalScore;
            // Landing moves the jump's points into the total. They were gathered three at a time,
            // so the total has to be a multiple of 3, and jumpScore starts again from zero.
            Assert.True(landed > 0f && landed % 3f == 0f, $"total {landed}");
            Assert.Equal(0f, sd.jumpScore);
            // The label outlives the landing by about two seconds: it is still there after 1.8 s
            // and empty after 2.2 s.
            rig.Run(1.8f);
            Assert.Equal(StuntDetector.Jump, sd.DriftStats.text);
            rig.Run(0.4f);
            Assert.Equal("", sd.DriftStats.text);
        }
    }

    [Fact]
    public void AWallHitMidDriftZeroesTheScoresUntilTwoSecondsAfterTheContactEnds()
    {
        var (rig, sd) = Stunts(() => AiRig.Wall(new Vector3(9f, 1f, 0f), new Vector3(1f, 2f, 30f)));
        using (rig)
        {
            var push = rig.Add<SidewaysPush>();
            // Some score has to exist before the impact, or finding zero afterwards would prove
            // nothing.
            Assert.True(rig.RunUntil(() => sd.driftScore > 10f, 2f));
            Assert.True(rig.RunUntil(() => sd.colliding, 3f));
            rig.Frame();
            Assert.Equal(0f, sd.driftScore);
            Assert.Equal(0f, sd.jumpScore);
            Assert.Equal(1, sd.multiplier);
            // Away from the wall again, sliding the other way.
            push.speed = -8f;
            Assert.True(rig.RunUntil(() => rig.Car.transform.position.X < 3f, 3f));
            // The clock starts when the car is already well clear of the wall, a little after
            // contact ended. Part of the two seconds has therefore passed, which is why the lower
            // bound is 1.4.
            float free = rig.time;
            Assert.True(rig.RunUntil(() => !sd.colliding, 3f));
            Assert.InRange(rig.time - free, 1.4f, 2.1f);
            Assert.Equal(0f, sd.driftScore);
            // The car is still being pushed sideways, so scoring must resume soon after the
            // collision state clears.
            Assert.True(rig.RunUntil(() => sd.driftScore > 0f, 0.5f));
        }
    }

    /// <summary>
    /// The two cases block scoring differently: without a controller isActive is false, while in
    /// the scene named "Menu" it is true and still nothing is scored.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "Menu")]
    public void WithoutALevelControllerOrInTheMenuNothingIsScored(bool controller, string? scene)
    {
        var (rig, sd) = Stunts(controller: controller, scene: scene);
        using (rig)
        {
            rig.Add<SidewaysPush>();
            rig.Run(1.5f);
            Assert.False(sd.drifting);
            Assert.Equal(0f, sd.driftScore);
            Assert.Equal(controller, sd.isActive);
            if (sd.DriftStats is { } label) Assert.Equal("", label.text);
        }
    }
}
