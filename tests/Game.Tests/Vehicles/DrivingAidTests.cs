/*
 * Runs the same manoeuvre twice, with one driving aid on and with it off, and compares the two
 * results as ratios. Bus builds a fresh rig with every aid off unless asked for, and Grip then
 * lowers the tyre friction so that the aid has something to correct. Launch measures wheel spin
 * from a standstill; LaneChange measures the slip angle and the yaw left at the end. The measured
 * figures go to the test output, which helps when a change in handling moves them towards a limit.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Vehicles;

/// <summary>Each driving aid changes how the bus handles when it is on (measured against the same run with it off).</summary>
public class DrivingAidTests(ITestOutputHelper output)
{
    /// <summary>
    /// A negative rearSideways, the default, gives the rear wheels the same sideways stiffness as
    /// the front. LaneChange passes 0.55 and 0.35, so only there does the tail let go first.
    /// </summary>
    static void Grip(CarController car, float forward, float sideways, float rearSideways = -1f)
    {
        foreach (var w in car.wheels)
        {
            float side = w.axle == WheelAxle.Rear && rearSideways >= 0f ? rearSideways : sideways;
            var wc = w.Collider;
            var f = wc.forwardFriction; f.stiffness = forward; wc.forwardFriction = f;
            var s = wc.sidewaysFriction; s.stiffness = side; wc.sidewaysFriction = s;
        }
    }

    static BusRig Bus(bool abs = false, bool esp = false, bool tcs = false, bool helper = false)
    {
        var rig = BusRig.Road(at: new Vector3(0, 0, -1200f));
        rig.Car.ABS = abs;
        rig.Car.ESP = esp;
        rig.Car.TCS = tcs;
        rig.Car.steeringHelper = helper;
        return rig;
    }

    static float Heading(CarController car)
    {
        var f = car.transform.forward;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }

    /// <summary>Angle between where the bus points and where it goes, degrees.</summary>
    static float SlipAngle(CarController car)
    {
        var v = car.rigid.velocity;
        v.Y = 0f;
        // Below 2 m/s the direction of travel is mostly noise, so the angle counts as zero.
        if (v.Length() < 2f) return 0f;
        var f = car.transform.forward;
        f.Y = 0f;
        float a = MathF.Atan2(v.X, v.Z) - MathF.Atan2(f.X, f.Z);
        // The difference of two headings can pass a half turn and has to be wrapped: travelling at
        // -179 while pointing at 179 gives -358, which becomes 2 degrees.
        return MathF.Abs(Mathf.DeltaAngle(0f, a * Mathf.Rad2Deg));
    }

    [Fact]
    public void TractionControlStopsTheWheelsSpinningOnIce()
    {
        (float slip, float speed) Launch(bool tcs)
        {
            using var rig = Bus(tcs: tcs);
            Grip(rig.Car, 0.15f, 0.3f);
            rig.Car.input.throttle = 1f;
            float worst = 0f;
            for (int i = 0; i < 300; i++)
            {
                rig.Frames(1);
                // The first 50 frames, one second, are left out so that the jolt of pulling away
                // does not set the worst value.
                if (i < 50) continue;
                foreach (var w in rig.Car.wheels)
                    if (w.powered && w.Collider.GetGroundHit(out var hit)) worst = MathF.Max(worst, hit.forwardSlip);
            }
            return (worst, rig.Kmh);
        }
        var with = Launch(true);
        var without = Launch(false);
        output.WriteLine($"worst wheel spin {with.slip:0.00} with traction control ({with.speed:0.0} km/h after 6 s), {without.slip:0.00} without ({without.speed:0.0} km/h)");
        Assert.True(with.slip < without.slip * 0.6f);
        // Less wheel spin must not be bought with a slower launch; otherwise an aid that merely
        // shut the throttle would pass.
        Assert.True(with.speed >= without.speed - 0.5f);
    }

    /// <summary>A lane change on a wet road whose rear tyres grip less than the front ones, so the tail wants to come
    /// round: steer hard one way, then the other, then straight.</summary>
    static (float slip, float yawAfter) LaneChange(bool esp, bool helper)
    {
        using var rig = Bus(esp: esp, helper: helper);
        Grip(rig.Car, 0.6f, 0.55f, rearSideways: 0.35f);
        rig.AccelerateTo(60f);
        float worst = 0f;
        // Steps frame by frame, because the worst slip may come and go within a phase. The maximum
        // runs across all three phases, while the yaw is read once, after the wheel has been
        // straight for 1.5 s.
        void Run(float steer, float seconds)
        {
            rig.Car.input.steer = steer;
            for (int i = 0; i < (int)(seconds / BusRig.Step); i++)
            {
                rig.Frames(1);
                worst = MathF.Max(worst, SlipAngle(rig.Car));
            }
        }
        Run(1f, 1.2f);
        Run(-1f, 1.2f);
        Run(0f, 1.5f);
        return (worst, MathF.Abs(rig.Car.rigid.angularVelocity.Y));
    }

    [Fact]
    public void StabilityControlKeepsTheTailInLineInAWetLaneChange()
    {
        var off = LaneChange(esp: false, helper: false);
        var on = LaneChange(esp: true, helper: false);
        output.WriteLine($"lane change: worst slip {on.slip:0.0} degrees with ESP, {off.slip:0.0} without; yaw after {on.yawAfter:0.00} and {off.yawAfter:0.00} rad/s");
        Assert.True(on.slip < off.slip * 0.85f, $"{on.slip:0.0} with, {off.slip:0.0} without");
        // And the tail settles: less yaw left over once the wheel is straight.
        Assert.True(on.yawAfter < off.yawAfter * 0.7f, $"{on.yawAfter:0.00} with, {off.yawAfter:0.00} without");
    }

    [Fact]
    public void TheSteeringHelperTakesTheSlideOutOfALaneChange()
    {
        var off = LaneChange(esp: false, helper: false);
        var on = LaneChange(esp: false, helper: true);
        output.WriteLine($"lane change: worst slip {on.slip:0.0} degrees with the helper, {off.slip:0.0} without; yaw after {on.yawAfter:0.00} and {off.yawAfter:0.00} rad/s");
        Assert.True(on.slip < off.slip * 0.8f, $"{on.slip:0.0} with, {off.slip:0.0} without");
    }
}
