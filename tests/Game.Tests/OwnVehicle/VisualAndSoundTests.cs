/*
 * Checks that what the player sees and hears of a car follows its simulation: tyre poses, steering
 * wheel and arms, shocks and axles, blurred rims, engine pitch and volume, brake lights and the
 * far-off body mesh. Tests that need a driving car use OwnCarRig, setting rig.Driver or scripted
 * keys and then running time. The suspension and mesh tests build a few bare objects or cars in an
 * EngineFixture instead. Expected values are worked out from the same settings the car uses, so
 * most checks survive a change of tuning.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>Wheels, suspension parts and steering that follow the physics; engine sound and brake lights.</summary>
public class VisualAndSoundTests
{
    static ScriptedInputBackend Keys => Input.scripted!;

    [Fact]
    public void TyresSitAtTheirWheelsOnTheGroundAndHangJustBelowFullDroopInTheAir()
    {
        using var rig = new OwnCarRig(Cars.Spec(0));
        var car = rig.Car;
        rig.Fixture.Frame();
        foreach (var w in car.wheels)
        {
            w.collider!.GetWorldPose(out var pos, out _);
            // The collider's own pose is the reference, and the tyre must lie within a millimetre
            // of it; a frame has to pass first so that the visuals are updated.
            Assert.True(Vector3.Distance(pos, w.tireObj!.position) < 1e-3f);
        }
        // With gravity off and the velocity cleared, the car floats 5 m up, so the wheels lose the
        // ground and the springs extend fully.
        rig.Body.useGravity = false;
        rig.Body.position += new Vector3(0f, 5f, 0f);
        rig.Body.velocity = Vector3.Zero;
        rig.Run(0.3f);
        foreach (var w in car.wheels)
        {
            var ct = w.collider!.transform;
            // The expected spot lies below the collider's centre along its own up axis, by the
            // full suspension travel plus 0.065 m: a travel of 0.2 m gives 0.265 m.
            var hang = ct.TransformPoint(w.collider.center) - ct.up * (w.collider.suspensionDistance + 0.065f);
            Assert.False(w.collider.isGrounded);
            Assert.True(Vector3.Distance(hang, w.tireObj!.position) < 1e-3f);
        }
    }

    [Fact]
    public void DrivenWheelsSpinByTheirRpmAndTurnWithTheSteering()
    {
        using var rig = new OwnCarRig(Cars.Spec(0));
        var car = rig.Car;
        rig.Driver.accel = 1f;
        rig.Driver.steer = 1f;
        rig.Run(1f);
        Assert.True(car.newRotValueMotor != 0f && car.newRotValueIdle != 0f);
        var w = car.wheels[0];
        // Takes the collider's rotation out, which leaves only the spin and steering that the
        // visual code adds to the tyre.
        var local = Quaternion.Inverse(w.collider!.transform.rotation) * w.tireObj!.rotation;
        var want = Euler.ToQuaternion(car.newRotValueMotor, w.collider.steerAngle, w.collider.transform.rotation.Z);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.995 allows about 11 degrees between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(local, want)) > 0.995f);
    }

    [Fact]
    public void FullLeftTurnsTheSteeringWheelFiftyDegreesAndTheArmsThirty()
    {
        using var rig = new OwnCarRig(Cars.Spec(10), beforeStart: c => c.gameObject.AddComponent<VehicleControlInput>());
        // The rig's driver is switched off so that the arrow keys, read by the VehicleControlInput
        // added before start, do the steering.
        rig.Driver.enabled = false;
        var arms = rig.Car.GetComponent<SteeringArmControl>()!;
        Keys.KeyDown(KeyCode.LeftArrow);
        rig.Run(1f);
        Assert.Equal(-1f, arms.vehicle!.steeringAngle, 3);
        // Left is a steeringAngle of -1 yet turns the wheel by +50 degrees, so the sign flips on
        // the way.
        Assert.Equal(50f, arms.steeringWheel!.transform.localEulerAngles.Z, 1);
        Assert.Equal(30f, arms.steerArms!.transform.localEulerAngles.Z, 1);
        Keys.KeyUp(KeyCode.LeftArrow).KeyDown(KeyCode.RightArrow);
        rig.Run(1f);
        // Euler angles read back from 0 to 360, so full right, -50 and -30 degrees, shows as 310
        // and 330.
        Assert.Equal(310f, arms.steeringWheel.transform.localEulerAngles.Z, 1);
        Assert.Equal(330f, arms.steerArms.transform.localEulerAngles.Z, 1);
    }

    [Fact]
    public void AShockAimsItsEndsAtEachOtherAndItsSpringStretchesToTheirDistance()
    {
        using var f = new EngineFixture(_ =>
        {
            var hub = new GameObject("Hub");
            var body = new GameObject("Body");
            body.transform.position = new Vector3(0f, 2f, 0f);
            var shaft = new GameObject("Shaft");
            // The shaft is set off to the side as well as below, so neither end already faces the
            // other and the aiming has work to do.
            shaft.transform.position = new Vector3(0.3f, 0.5f, 0.2f);
            var spring = new GameObject("Spring", body.transform);
            var link = new GameObject("Link");
            link.transform.position = new Vector3(-1f, 0f, 0f);
            var s = hub.AddComponent<SuspensionMovement>();
            s.shocks = [new ShocksProperties { shockbody = body.transform, shockShaft = shaft.transform, spring = spring.transform }];
            s.linkages = [new SuspensionLinkageProperties { linkage = link.transform }];
        });
        f.Frame();
        var m = EngineObject.FindObjectOfType<SuspensionMovement>()!;
        var sh = m.shocks[0];
        float d = Vector3.Distance(sh.shockbody!.position, sh.shockShaft!.position);
        Assert.Equal(d, m.dist, 4);
        // Only Y stretches. The body is unscaled, so the spring's local scale equals the distance
        // in metres, here the root of 0.09 + 2.25 + 0.04, about 1.54.
        Assert.Equal(new Vector3(1f, d, 1f), sh.spring!.localScale);
        Assert.True(Vector3.Dot(sh.shockbody.forward, Vector3.Normalize(sh.shockShaft.position - sh.shockbody.position)) > 0.999f);
        Assert.True(Vector3.Dot(sh.shockShaft.forward, Vector3.Normalize(sh.shockbody.position - sh.shockShaft.position)) > 0.999f);
        // The link stands at -1 on X and the hub at the origin, so a link aimed at its hub looks
        // along +X.
        Assert.True(Vector3.Dot(m.linkages[0].linkage!.forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void ASolidAxleRollsWithItsWheels()
    {
        using var f = new EngineFixture(_ =>
        {
            var chassis = new GameObject("Chassis");
            var axle = new GameObject("Axle", chassis.transform);
            axle.transform.localPosition = new Vector3(0f, 0.5f, 1f);
            var w1 = new GameObject("W1", chassis.transform);
            w1.transform.localPosition = new Vector3(-0.8f, 0.6f, 0f);
            var w2 = new GameObject("W2", chassis.transform);
            w2.transform.localPosition = new Vector3(0.8f, 0.4f, 0f);
            var s = axle.AddComponent<SuspensionMovement>();
            s.solidAxle = true;
            s.wheel1 = w1.transform;
            s.wheel2 = w2.transform;
        });
        f.Frame();
        var m = EngineObject.FindObjectOfType<SuspensionMovement>()!;
        float roll = Euler.Wrap180(m.transform.localEulerAngles.Z);
        // The wheels differ by 0.2 m in height across 1.6 m, which makes a roll of about 7.1
        // degrees. Wrap180 above keeps a small negative roll from reading as some 353.
        float want = MathF.Atan2(0.2f, 1.6f) * Mathf.Rad2Deg;
        Assert.Equal(want, roll, 1);
    }

    [Theory]
    [InlineData(999f, false)]
    [InlineData(1000f, true)]
    [InlineData(-2000f, false)]
    public void AWheelAtItsMinimumRpmAndFasterShowsTheBlurredRim(float rpm, bool blurred)
    {
        using var rig = new OwnCarRig(Cars.Spec(0));
        rig.Driver.enabled = false;
        var rim = rig.Car.wheels[0].tireObj!.Find("Rim")!.GetComponent<AntiWagonWheelEffect>()!;
        rim.minRPM = 1000f;
        // Rpm turned into radians a second: 1000 rpm is about 104.7. The comparison under test
        // includes the limit and keeps the sign, so -2000 shows the plain rim.
        rim.inspectedWheel!.Omega = rpm * 2f * MathF.PI / 60f;
        // The frame is only a millisecond long, so the wheel has hardly any time to slow; at
        // exactly 1000 rpm a small loss would give the plain rim.
        rig.Fixture.Frame(0.001f);
        Assert.Same(blurred ? rim.fastMat : rim.normalMat, rim.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void TheEnginePitchAtIdleIsAboveTheIdlePitchAndReversingAtFullThrottleIsAtFullVolume()
    {
        using var rig = new OwnCarRig(Cars.Spec(2));
        var car = rig.Car;
        var e = car.EngineOptions;
        // Four seconds without throttle let the revs settle, since the pitch is worked out below
        // for the idle speed itself.
        rig.Run(4f);
        Assert.InRange(car.m_engineRPM, e.IdleRPM, e.IdleRPM + 5f);
        // Not the idle pitch itself: the rpm fraction counts from a third below idle.
        float want = e.IdlePitch + (e.MaxPitch - e.IdlePitch) * (e.IdleRPM / 3f) / (e.MaxRPM + e.IdleRPM);
        Assert.True(MathF.Abs(want - car.engineSound!.pitch) < 0.01f, $"pitch {car.engineSound.pitch} for {want}");
        Assert.Equal(e.minEngineVolume, car.engineSound.volume, 2);
        Assert.True(car.engineSound.isPlaying);
        Assert.NotNull(car.turboSound);

        // The car is standing, so a negative accel means reverse here, not braking.
        rig.Driver.accel = -1f;
        rig.Run(2f);
        Assert.True(car.reversing);
        Assert.Equal(1f, car.engineSound.volume, 2);
        // Spec 2 carries a turbo sound and spec 1 does not, so the pair covers both cases.
        using var plain = new OwnCarRig(Cars.Spec(1));
        Assert.Null(plain.Car.turboSound);
    }

    [Fact]
    public void BrakeLightsRiseTowardsEightWhileBrakingAndDieOutAfter()
    {
        using var rig = new OwnCarRig(Cars.Spec(0));
        var car = rig.Car;
        var lights = car.EngineOptions.BrakeLights;
        Assert.NotEmpty(lights);
        rig.Driver.accel = 1f;
        // Three seconds of throttle build up forward speed, so that the -1 below brakes the car.
        rig.Run(3f);
        Assert.All(lights, l => Assert.Equal(0f, l.intensity, 3));
        rig.Driver.accel = -1f;
        rig.Fixture.Frames(20);
        // The lights climb over several frames, so after twenty they need only be on the way to 8,
        // not there.
        Assert.All(lights, l => Assert.InRange(l.intensity, 4.5f, 8f));
        Assert.True(car.EngineOptions.brakeMat!.GetFloat("_Emission") > 0.5f);
        rig.Driver.accel = 0.5f;
        rig.Fixture.Frames(5);
        Assert.All(lights, l => Assert.True(l.intensity < 0.01f));
    }

    [Fact]
    public void FarOffABodyDrawsInFourPartsWithFarFewerTrianglesAndTheBuggyKeepsItsShape()
    {
        using var f = new EngineFixture();
        for (int i = 0; i < Cars.Count; i++)
        {
            var spec = Cars.Spec(i);
            var car = CarFactory.Build(spec, false);
            var body = car.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.name == "Body");
            var near = body.GetComponent<MeshFilter>()!.sharedMesh!;
            var far = body.lodMesh!;
            // One submesh for each far-off material; the two counts must agree or a part would be
            // left without its own material.
            Assert.Equal(4, far.subMeshCount);
            Assert.Equal(4, body.lodMaterials!.Length);
            // Three indices make a triangle. The near mesh may have any number of submeshes, so
            // they are all summed.
            int nearTris = Enumerable.Range(0, near.subMeshCount).Sum(s => near.GetIndexCount(s)) / 3;
            int farTris = Enumerable.Range(0, 4).Sum(s => far.GetIndexCount(s)) / 3;
            // The buggy's far mesh must keep the full count; for the others, a near body of 4000
            // triangles must come in under 3000.
            if (spec.look == CarLook.Buggy) Assert.Equal(nearTris, farTris);
            else Assert.True(farTris < nearTris * 0.75f, $"{spec.name}: {farTris} of {nearTris} triangles far off");
        }
    }
}
