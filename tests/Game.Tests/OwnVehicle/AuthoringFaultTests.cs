/*
 * Checks how a vehicle behaves when its authoring data or its driver input is unusable: the reason
 * goes to the error log, nothing is thrown and the car stays put. The first two tests start a
 * LogCapture, build a rig on the flat, run it with a driver demanding movement, then compare the
 * logged messages and the distance covered. The capture has to exist before the rig or fixture,
 * because faults can be reported while the vehicle starts. The last two tests turn to the
 * authoring helpers that create and line up wheel colliders.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>Mis-authored vehicles and bad driver input: logged, never thrown, and the vehicle stays where it is.</summary>
public class AuthoringFaultTests
{
    /// <summary>
    /// Collects error messages for as long as it lives by subscribing to the static log event. It
    /// must be disposed, or the handler would stay attached and go on gathering messages from later
    /// tests.
    /// </summary>
    sealed class LogCapture : IDisposable
    {
        public readonly List<string> errors = new();

        public LogCapture() => Log.MessageLogged += OnLog;

        void OnLog(LogLevel level, string message)
        {
            // Lower levels are dropped, and the lock keeps the list intact if two threads log at
            // once.
            if (level == LogLevel.Error) lock (errors) errors.Add(message);
        }

        public void Dispose() => Log.MessageLogged -= OnLog;
    }

    /// <summary>
    /// The first string of a row selects the case in Break and the second is the start of the
    /// expected message. A name without a matching case would damage nothing, so the test would
    /// fail for want of its message. Wheel numbers in the messages count from zero: "wheel 1" is
    /// wheels[1].
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "no wheels", "no wheels found on the car. try entering a number for how many wheels you like. For now, the script will be disabled" },
        { "wheel without collider", "One of the wheel elements is missing a wheel collider. Specifically, the object: wheel 1 of 'Muscle' (tire object 'Wheel_FR')" },
        { "wheel without tyre", "One of the wheel elements is missing a wheel object. Specifically, the object: wheel 2 of 'Muscle'" },
        { "no power curves", "'Muscle' has no power curves. The vehicle is held still" },
        { "too few gear thresholds", "'Muscle' has 3 gear thresholds (privateGearRatio) for 5 gears. The vehicle is held still" },
    };

    static void Break(VehicleControl c, string fault)
    {
        switch (fault)
        {
            case "no wheels": c.wheels = []; break;
            case "wheel without collider": c.wheels[1].collider = null; break;
            case "wheel without tyre": c.wheels[2].tireObj = null; break;
            case "no power curves": c.powerCurves = []; break;
            // Keeps the first three thresholds, which is where the "3 gear thresholds for 5 gears"
            // of the expected message comes from.
            case "too few gear thresholds": c.privateGearRatio = c.privateGearRatio[..3]; break;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void AMisAuthoredVehicleLogsWhyAndStaysWhereItIs(string fault, string message)
    {
        using var log = new LogCapture();
        // The fault is applied before the vehicle starts, so the start-up check is what has to
        // find it. The rig is disposed before the log, since using declarations unwind in reverse
        // order.
        using var rig = new OwnCarRig(Cars.Spec(1), beforeStart: c => Break(c, fault));
        Assert.Contains(log.errors, e => e.StartsWith(message, StringComparison.Ordinal));
        var car = rig.Car;
        Assert.False(car.enabled);
        Assert.False(car.isReady);
        var start = rig.Body.position;
        // Full throttle and boost are requested so that standing still proves the vehicle refuses
        // to drive, not merely that nobody asked it to.
        rig.Driver.accel = 1f;
        rig.Driver.boost = true;
        rig.Run(2f);
        // These calls go straight to the vehicle, past the driver, and must neither throw on the
        // missing parts nor set the car moving.
        car.GearShifting(true, true);
        car.Braking(false);
        car.Boosting(true);
        Assert.True(Vector3.Distance(start, rig.Body.position) < 0.05f, $"moved {Vector3.Distance(start, rig.Body.position):F2} m");
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void ANonFiniteDriveRequestIsLoggedOnceAndHoldsTheVehicleUntilTheInputIsSane(float accel, float steer)
    {
        using var log = new LogCapture();
        using var rig = new OwnCarRig(Cars.Spec(1));
        rig.Driver.accel = accel;
        rig.Driver.steer = steer;
        var start = rig.Body.position;
        rig.Run(2f);
        // Two seconds cover many physics steps with the same bad input, yet exactly one message
        // may match. Logging on each step would fail here.
        Assert.Single(log.errors, e => e.Contains("the vehicle is held still", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(start, rig.Body.position) < 0.05f);
        // A NaN or infinity that reached a wheel collider would spread into the simulation, so the
        // values written to the wheels are checked as well as the position.
        Assert.All(rig.Car.wheels, w => Assert.True(float.IsFinite(w.collider!.steerAngle) && float.IsFinite(w.collider.motorTorque)));
        // Only the input changes here: the hold has to lift by itself, with no restart or reset of
        // the vehicle.
        rig.Driver.accel = 1f;
        rig.Driver.steer = 0f;
        rig.Run(1f);
        Assert.True(rig.Speed > 3f, "the car drives once the input is sane again");
    }

    [Fact]
    public void TheAuthoringToolsStopAtTheFirstBadWheelWithTheirMessage()
    {
        using var log = new LogCapture();
        using var f = new EngineFixture(_ =>
        {
            var go = new GameObject("Sketch");
            go.AddComponent<Rigidbody>();
            var vc = go.AddComponent<VehicleControl>();
            var tyre = new GameObject("Tyre", go.transform);
            var bare = new GameObject("Bare", go.transform);
            // The first two tyres have no mesh renderer and the third wheel has no tyre at all. A
            // tool that carried on past the first bad wheel would therefore log more than its one
            // message.
            vc.wheels = [new CarWheel { tireObj = tyre.transform }, new CarWheel { tireObj = bare.transform }, new CarWheel()];
            vc.MakeColliders();
            vc.AdjustWheelColliders();
            vc.AllignColliders(go.AddComponent<WheelCollider>(), null);
        });
        // One message per tool call, compared in order. The prefixes filtered out belong to the
        // vehicle's own start-up complaints about this half-built object, which are not under test
        // here.
        Assert.Equal(
        [
            "the tire doesn't have a mesh renderer on it. The radius could not be calculated",
            "you need to specify your wheel colliders",
            "Please assign your wheel transform to the TireObj slot",
        ], log.errors.Where(e => !e.StartsWith("no wheels", StringComparison.Ordinal) && !e.StartsWith("One of", StringComparison.Ordinal)
            && !e.StartsWith("'Sketch'", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void MakeCollidersSizesEachColliderFromItsTyreAndAdjustLinesThemUpHalfTheirTravelAbove()
    {
        var spec = Cars.Spec(10);
        using var rig = new OwnCarRig(spec);
        var car = rig.Car;
        foreach (var (w, i) in car.wheels.Select((w, i) => (w, i)))
        {
            // Wheels come in pairs per axle, so integer division maps wheels 0 and 1 to axle 0,
            // and 2 and 3 to axle 1.
            var axle = spec.axles[i / 2];
            Assert.Equal("WheelColliders", w.collider!.transform.parent!.name);
            Assert.Equal(w.tireObj!.name, w.collider.name);
            // The radius is derived from the tyre, not copied from the spec, so it gets a band: an
            // axle radius of 0.35 m allows 0.343 to 0.392 m.
            Assert.InRange(w.collider.radius, axle.radius * 0.98f, axle.radius * 1.12f);
        }
        // Lined up before the wheels moved: the collider half the travel above where its tyre was authored.
        var c = CarFactory.Build(spec, playerDriven: false);
        var first = c.wheels[0];
        // With a travel of 0.2 m, for example, the collider has to sit 0.1 m above its tyre, to
        // within three decimals.
        Assert.Equal(first.tireObj!.position.Y + first.collider!.suspensionDistance * 0.5f, first.collider.transform.position.Y, 3);
    }
}
