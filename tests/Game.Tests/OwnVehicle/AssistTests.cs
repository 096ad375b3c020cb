/*
 * Measures each driving assist on a simulated car, mostly by running the same manoeuvre with the
 * assist on and off and comparing the two. The static helpers each build a fresh rig, drive it for
 * a fixed number of steps and return a few numbers, so no state passes between runs. Switches are
 * set through beforeStart or on the spec, before the car starts. Tests of a single rule instead
 * disable the driver, write the car's fields by hand and call the assist method directly.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform.Physics;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>The handling assists, each measured against the same run with the assist off.</summary>
public class AssistTests
{
    /// <summary>
    /// Indices into Cars.Spec.
    /// </summary>
    const int Compact = 0, Muscle = 1, Super = 4;

    static void Equal(WheelFrictionCurve want, WheelFrictionCurve got)
    {
        Assert.Equal(want.extremumSlip, got.extremumSlip, 5);
        Assert.Equal(want.extremumValue, got.extremumValue, 5);
        Assert.Equal(want.asymptoteSlip, got.asymptoteSlip, 5);
        Assert.Equal(want.asymptoteValue, got.asymptoteValue, 5);
        Assert.Equal(want.stiffness, got.stiffness, 5);
    }

    [Fact]
    public void PresetsReplaceBothCurvesWhollyAndCustomBringsBackTheAuthoredOnes()
    {
        var spec = Cars.Spec(Compact);
        using var rig = new OwnCarRig(spec);
        rig.Driver.enabled = false;
        var car = rig.Car;
        var wc = car.wheels[0].collider!;
        // Establishes that the wheel starts on the authored curve, without which the return to it
        // at the end would prove little.
        Equal(spec.forwardFriction, wc.forwardFriction);

        car.CarHandlingType = Handling.Drift;
        car.ChangeWheelPresets();
        Equal(new WheelFrictionCurve(0.5f, 3f, 0.6f, 1f, 1f), wc.forwardFriction);
        Equal(new WheelFrictionCurve(0.5f, 2f, 0.7f, 0.7f, 1f), wc.sidewaysFriction);
        // What the wheel had just before is what the assists restore it to.
        Equal(spec.forwardFriction, car.m_wheelDatas[0].forwardSlip);

        car.CarHandlingType = Handling.Grip;
        car.ChangeWheelPresets();
        Equal(new WheelFrictionCurve(0.1f, 4f, 1f, 2f, 1f), wc.forwardFriction);
        Equal(new WheelFrictionCurve(0.1f, 4f, 1f, 3f, 1f), wc.sidewaysFriction);

        // Comes after two presets have overwritten the curves, so the authored values must have
        // been kept somewhere other than on the collider.
        car.CarHandlingType = Handling.Custom;
        car.ChangeWheelPresets();
        Equal(spec.forwardFriction, wc.forwardFriction);
        Equal(spec.sidewaysFriction, wc.sidewaysFriction);
    }

    /// <summary>Full throttle from rest for <paramref name="seconds"/>: the share of driven-wheel steps spent slipping
    /// past the traction control's limit.</summary>
    static float LaunchSlip(bool tc, float seconds = 1.5f)
    {
        using var rig = new OwnCarRig(Cars.Spec(Muscle), beforeStart: c => c.tractionControl = tc);
        rig.Driver.accel = 1f;
        float sum = 0f;
        int n = 0;
        // At 0.02 s a step, 1.5 s is 75 steps.
        for (int i = 0; i < seconds / OwnCarRig.Step; i++)
        {
            rig.Fixture.Frame(OwnCarRig.Step);
            // Wheels off the ground or without drive count neither way. Had no driven wheel
            // touched down, n would be 0 and the result NaN, which fails the comparisons in the
            // test.
            foreach (var w in rig.Car.wheels)
                if (w.motor && w.collider!.GetGroundHit(out var hit)) { sum += hit.forwardSlip > 0.3f ? 1f : 0f; n++; }
        }
        return sum / n;
    }

    [Fact]
    public void TractionControlKeepsTheDrivenWheelsFromSpinningUpOnALaunch()
    {
        float off = LaunchSlip(false), on = LaunchSlip(true);
        // The first check keeps the second honest: halving the slip means something only if the
        // car slips without the assist.
        Assert.True(off > 0.1f, $"the muscle car's rear tyres should spin up without it ({off:P0} of the time)");
        Assert.True(on < off * 0.5f, $"with traction control they should spin up far less than {off:P0} of the time, did {on:P0}");
    }

    /// <summary>Floors it with the wheel hard over at walking pace; returns whether it spun out and how fast it turned.</summary>
    static (bool spunOut, float yawRate, float sideStiffness) FloorItTurning(int index, bool tc)
    {
        using var rig = new OwnCarRig(Cars.Spec(index), beforeStart: c => c.tractionControl = tc);
        rig.Driver.accel = 1f;
        rig.Driver.steer = 1f;
        bool spun = false;
        // Stays at the largest float unless the car spins out, so the value is meaningful only
        // when spunOut is true.
        float stiffness = float.MaxValue;
        float yaw = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Fixture.Frame(OwnCarRig.Step);
            // Latched, because a spin-out may be over before the 60 steps (1.2 s) end.
            spun |= rig.Car.inSpinout;
            if (rig.Car.inSpinout)
                foreach (var w in rig.Car.wheels.Where(w => w.motor)) stiffness = MathF.Min(stiffness, w.collider!.sidewaysFriction.stiffness);
            yaw = MathF.Max(yaw, MathF.Abs(rig.Body.angularVelocity.Y));
        }
        return (spun, yaw, stiffness);
    }

    [Fact]
    public void FlooringItWhileSteeringHardBelowThirtyFiveMphSpinsTheCarOutUnlessTractionControlIsOn()
    {
        var rear = FloorItTurning(Muscle, tc: false);
        Assert.True(rear.spunOut);
        // Two driven wheels of four: their sideways grip drops to 2 x 0.02.
        Assert.Equal(0.04f, rear.sideStiffness, 3);
        // The same manoeuvre in another car: it spins out too, but its driven wheels keep a
        // sideways stiffness of 0.6 where the muscle car's fall to 0.04.
        var all = FloorItTurning(Super, tc: false);
        Assert.True(all.spunOut);
        Assert.Equal(0.6f, all.sideStiffness, 3);

        var held = FloorItTurning(Muscle, tc: true);
        Assert.False(held.spunOut);
        Assert.True(rear.yawRate > held.yawRate * 1.2f, $"a spin-out turns faster ({rear.yawRate:F2} rad/s) than the held car ({held.yawRate:F2})");
    }

    [Fact]
    public void TheSpinOutTimerGrowsOnceForEveryWheelInAStep()
    {
        using var rig = new OwnCarRig(Cars.Spec(Muscle));
        // With the driver off and no frames run, the inputs and speed written below stay put, and
        // only the calls to Spinouts advance the timer.
        rig.Driver.enabled = false;
        var car = rig.Car;
        car.steerInput = 1f;
        car.throttle = 1f;
        car.m_currentSpeed = 10f;
        int steps = 0;
        // The cap ends the loop if the car never spins out; 100 steps are 2 s, well outside the
        // accepted range. With a slipTime of 2.5 s that range is 0.624 to 0.646 s, which 32 steps
        // (0.64 s) meet.
        while (!car.inSpinout && steps < 100)
        {
            car.Spinouts();
            steps++;
        }
        // 2.5 s over four wheels: 0.625 s, 31 or 32 steps of 0.02 s.
        Assert.InRange(steps * 0.02f, car.slipTime / 4f - 0.001f, car.slipTime / 4f + 0.021f);
    }

    /// <summary>Total tyre load at a steady 40 m/s.</summary>
    static float LoadAtSpeed(float downForce)
    {
        using var rig = new OwnCarRig(Cars.Spec(Super), beforeStart: c => c.downForce = downForce);
        rig.Driver.enabled = false;
        rig.Body.velocity = new Vector3(0f, 0f, 40f);
        // Lets the suspension settle, so that the load read is not that of the first contact.
        rig.Run(0.6f);
        float load = 0f;
        foreach (var w in rig.Car.wheels)
            if (w.collider!.GetGroundHit(out var hit)) load += hit.force;
        return load;
    }

    [Fact]
    public void DownForcePressesTheCarOntoItsTyresInProportionToSpeed()
    {
        float without = LoadAtSpeed(0f), with = LoadAtSpeed(4f);
        // The car coasts, so its speed is no longer exactly 40 when the load is read; an identical
        // run supplies the real figure. Subtracting the two loads cancels the car's weight. At 40
        // m/s the expected gain would be 4 x 40 x 4 x 10 = 6400 N, give or take a fifth, 1280 N.
        float speed = LoadSpeed();
        // Each grounded wheel adds speed x factor x 10 newtons.
        Assert.Equal(4f * speed * 4f * 10f, with - without, 4f * speed * 4f * 10f * 0.2f);
    }

    /// <summary>
    /// Must match LoadAtSpeed(4f) in car, starting speed and duration, or the speed would not
    /// belong to the load it is compared with.
    /// </summary>
    static float LoadSpeed()
    {
        using var rig = new OwnCarRig(Cars.Spec(Super), beforeStart: c => c.downForce = 4f);
        rig.Driver.enabled = false;
        rig.Body.velocity = new Vector3(0f, 0f, 40f);
        rig.Run(0.6f);
        return rig.Speed;
    }

    /// <summary>Throws the car into a handbrake slide at 70 km/h, then holds a little throttle and full lock for
    /// 2.8 s: the largest angle between where it points and where it goes, and the speed it has left.</summary>
    static (float worstSlipDegrees, float kmhLeft) Slide(bool driftHelper)
    {
        using var rig = new OwnCarRig(Cars.Spec(Muscle), beforeStart: c => c.DriftHelper = driftHelper);
        rig.Body.velocity = new Vector3(0f, 0f, 70f / 3.6f);
        rig.Driver.accel = 0.6f;
        // Settles the car under light throttle before the slide is provoked.
        rig.Run(0.3f);
        rig.Driver.steer = 1f;
        rig.Driver.handbrake = true;
        rig.Run(0.4f);
        // Only the handbrake is let go; full steering and 0.6 throttle stay on for the 140
        // measured steps, 2.8 s.
        rig.Driver.handbrake = false;
        float worst = 0f;
        for (int i = 0; i < 140; i++)
        {
            rig.Fixture.Frame(OwnCarRig.Step);
            var v = rig.Body.velocity;
            // Near standstill the direction of travel is mostly noise and could report a huge
            // angle.
            if (v.Length() < 1f) continue;
            var t = rig.Car.transform;
            // Sideways speed against forward speed gives the slip angle: equal parts make 45
            // degrees, purely sideways 90, and anything above that means travelling backwards. The
            // factor turns radians into degrees.
            worst = MathF.Max(worst, MathF.Abs(MathF.Atan2(Vector3.Dot(v, t.right), Vector3.Dot(v, t.forward))) * 57.29578f);
        }
        return (worst, rig.Kmh);
    }

    [Fact]
    public void TheDriftAssistHoldsASlideThatWouldOtherwiseSpinTheCarRound()
    {
        var off = Slide(false);
        var on = Slide(true);
        Assert.True(off.worstSlipDegrees > 90f, $"without the assist the car should spin round ({off.worstSlipDegrees:F0} degrees)");
        Assert.True(on.worstSlipDegrees < 60f, $"with it the slide should hold under 60 degrees ({on.worstSlipDegrees:F0})");
        Assert.True(on.kmhLeft > off.kmhLeft + 10f, $"and carry its speed: {on.kmhLeft:F0} km/h against {off.kmhLeft:F0}");
    }

    [Fact]
    public void TheDriftAssistNeedsTenMphAndSlipLeftFromTheStepBefore()
    {
        using var rig = new OwnCarRig(Cars.Spec(Muscle));
        rig.Driver.enabled = false;
        var car = rig.Car;
        car.slip = 0.5f;
        car.m_currentSpeed = 9.9f;
        car.DriftAssist();
        Assert.False(car.inDrift);
        // Set again because DriftAssist leaves its own slip reading in the field. The call with
        // 9.9 and this one with 10 then differ only in speed, which puts the threshold at 10,
        // inclusive.
        car.slip = 0.5f;
        car.m_currentSpeed = 10f;
        car.DriftAssist();
        Assert.True(car.inDrift);
        Assert.Equal(0.9f / car.driftStrength, car.wheels[0].collider!.sidewaysFriction.stiffness, 4);
        // Standing still the slip read is 0, so the next step ends the drift.
        car.DriftAssist();
        Assert.False(car.inDrift);
    }

    /// <summary>Speed gained in 5 s at full throttle from 60 km/h, and the reserve left.</summary>
    static (float gain, float left, bool flames) Boost(bool button, bool clip = true)
    {
        var spec = Cars.Spec(Compact);
        // Decides whether this car has nitro at all, so it must be set before the rig is built
        // from the spec.
        spec.nitro = clip;
        using var rig = new OwnCarRig(spec);
        rig.Body.velocity = new Vector3(0f, 0f, 60f / 3.6f);
        rig.Driver.accel = 1f;
        rig.Run(0.5f);
        // Taken after half a second of throttle, so that the settling at the start does not count
        // towards the gain.
        float start = rig.Speed;
        rig.Driver.boost = button;
        bool flames = false;
        // 250 steps of 0.02 s are the 5 s in which the reserve should run out.
        for (int i = 0; i < 250; i++)
        {
            rig.Fixture.Frame(OwnCarRig.Step);
            // Latched, since the flames may already be out by the last step.
            flames |= rig.Car.BoostControl.boostFlames.Any(f => f.isPlaying);
        }
        return (rig.Speed - start, rig.Car.boostLeft, flames);
    }

    [Fact]
    public void NitroPullsHarderForFiveSecondsThenTheReserveIsEmpty()
    {
        var plain = Boost(false);
        var boosted = Boost(true);
        Assert.True(boosted.gain > plain.gain * 1.3f, $"nitro should add pace: {boosted.gain:F1} m/s against {plain.gain:F1}");
        Assert.Equal(100f, plain.left);
        Assert.InRange(boosted.left, 0f, 0.5f);
        Assert.True(boosted.flames);
        Assert.False(plain.flames);

        // Without a boost clip the car has no nitro at all.
        var none = Boost(true, clip: false);
        Assert.Equal(100f, none.left);
        // Pressing the button without nitro must give the same gain as not pressing it, to one
        // decimal.
        Assert.Equal(plain.gain, none.gain, 1);
    }

    [Fact]
    public void NitroDoesNothingBelowFiveMetresASecond()
    {
        // The car starts at rest with no throttle asked for, so it stays under the 5 m/s limit
        // while the button is held. An untouched reserve shows that the refused boost costs
        // nothing.
        using var rig = new OwnCarRig(Cars.Spec(Compact));
        rig.Driver.boost = true;
        rig.Run(0.5f);
        Assert.False(rig.Car.boosting);
        Assert.Equal(100f, rig.Car.boostLeft);
    }
}
