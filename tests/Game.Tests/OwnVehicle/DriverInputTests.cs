/*
 * Plays scripted keys, gamepad axes and touch calls into the driver components and checks the
 * steering, throttle and gear commands that reach the car. PlayerCar adds the keyboard driver
 * before the vehicle starts and switches the rig's own driver off, so that only one source gives
 * commands. Tests then set the input state, advance by single frames or by rig.Run, and read the
 * result; a key stays down until it is released. The last test needs no rig: it puts the simple
 * gauges on a floating box whose speed it sets directly.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>The keyboard and touch drivers and the simple gauges, played through the scripted input.</summary>
public class DriverInputTests
{
    /// <summary>
    /// Looked up on each use, so a test reaches the backend installed at that moment, not one kept
    /// from an earlier test.
    /// </summary>
    static ScriptedInputBackend Keys => Input.scripted!;

    /// <summary>A player's compact (with its keyboard driver), one physics step per frame.</summary>
    static OwnCarRig PlayerCar(out VehicleControlInput input, int index = 0)
    {
        var rig = new OwnCarRig(Cars.Spec(index), beforeStart: c => c.gameObject.AddComponent<VehicleControlInput>());
        rig.Driver.enabled = false;
        input = rig.Car.GetComponent<VehicleControlInput>()!;
        return rig;
    }

    [Fact]
    public void SteeringBuildsUpWithTheSteeringSpeedAndRestartsFromZeroWhenTheOtherWayIsPressed()
    {
        using var rig = PlayerCar(out var input);
        float rate = rig.Car.steeringSpeed;
        Keys.KeyDown(KeyCode.LeftArrow);
        rig.Run(0.2f);
        // Steering ramps at steeringSpeed per second, left being negative: a rate of 2 gives -0.4
        // after 0.2 s.
        Assert.Equal(-rate * 0.2f, input.steering, 3);
        Keys.KeyUp(KeyCode.LeftArrow).KeyDown(KeyCode.RightArrow);
        rig.Fixture.Frame(OwnCarRig.Step);
        // One step after the change of direction the value is already positive. Unwinding from the
        // left would still leave it negative.
        Assert.Equal(rate * 0.02f, input.steering, 3);
        rig.Run(1f);
        Assert.Equal(1f, input.steering);
        Keys.KeyUp(KeyCode.RightArrow);
        rig.Run(0.3f);
        Assert.InRange(input.steering, 0f, 0.01f);
        Assert.Equal(0f, rig.Car.wheels[0].collider!.steerAngle, 1);
    }

    [Fact]
    public void ThrottleIsFullInFourHundredthsOfASecondAndTheBrakeKeyReverses()
    {
        using var rig = PlayerCar(out var input);
        Keys.KeyDown(KeyCode.UpArrow);
        rig.Fixture.Frame(OwnCarRig.Step);
        // Throttle rises by 0.5 per 0.02 s step, so the second step reaches 1.
        Assert.Equal(0.5f, input.throttle, 3);
        rig.Fixture.Frame(OwnCarRig.Step);
        Assert.Equal(1f, input.throttle);
        rig.Run(1.5f);
        Assert.True(rig.ForwardSpeed > 3f);
        Keys.KeyUp(KeyCode.UpArrow).KeyDown(KeyCode.DownArrow);
        rig.Fixture.Frame(OwnCarRig.Step);
        // Restarts from zero like the steering; counting down from 1 would give 0.5 here.
        Assert.Equal(-0.5f, input.throttle, 3);
        // Long enough for the same key first to brake the car to a stop and then to drive it
        // backwards.
        rig.Run(6f);
        Assert.True(rig.ForwardSpeed < -1f, "held at a stop the brake key reverses");
        Keys.KeyUp(KeyCode.DownArrow);
        rig.Fixture.Frame(OwnCarRig.Step);
        Assert.Equal(0f, input.throttle);
    }

    [Fact]
    public void DuringAGearChangeTheThrottleIsDividedByTheTargetGearPlusOne()
    {
        using var rig = PlayerCar(out var input);
        var car = rig.Car;
        Keys.KeyDown(KeyCode.UpArrow);
        rig.Run(0.1f);
        car.Shifting = true;
        car.m_currentGear = 2;
        rig.Fixture.Frame(OwnCarRig.Step);
        // The key alone has reached full throttle by now. Gear index 2 plus one divides it by 3
        // before it gets to the car.
        Assert.Equal(1f / 3f, car.throttle, 3);
    }

    [Fact]
    public void TheFlipKeyRightsTheCarOncePerPressAndTheRepairKeyHeldMendsIt()
    {
        using var rig = PlayerCar(out _);
        var car = rig.Car;
        float y = car.transform.position.Y;
        Keys.KeyDown(KeyCode.Tab);
        // A press in a frame without a physics step still counts, in the next step.
        rig.Fixture.Frame(0.005f);
        Keys.KeyUp(KeyCode.Tab);
        // The key is already up when this frame brings the physics step, so the flip shows that
        // the press was remembered.
        rig.Fixture.Frame(0.02f);
        // The flip lifts the car 3 units; the lower bound allows for a little falling within the
        // step.
        Assert.InRange(car.transform.position.Y, y + 2.5f, y + 3.05f);
        rig.Run(2f);
        y = car.transform.position.Y;
        Keys.KeyDown(KeyCode.Tab);
        rig.Run(0.5f);
        // A flip repeated on each step would add another 3 units every time and soon pass this
        // limit.
        Assert.True(car.transform.position.Y < y + 3.5f, "holding the key flips once");

        var damage = car.GetComponent<VehicleDamageController>()!;
        damage.OnMeshForce(car.transform.TransformPoint(new Vector3(0f, 0.7f, 1.9f)), 1f);
        // The dent was made by a direct call, not a collision, so the controller is woken by hand;
        // asleep, it would ignore the repair key.
        damage.sleep = false;
        float dent = damage.LargestDent();
        Keys.KeyDown(KeyCode.Backspace);
        rig.Run(1f);
        Assert.True(damage.LargestDent() < dent * 0.5f);
    }

    [Fact]
    public void TheManualGearboxShiftsOnTheShiftKeysOncePerPress()
    {
        using var rig = PlayerCar(out _, index: 1);
        var car = rig.Car;
        car.Transmission = GearBox.Manual;
        Keys.KeyDown(KeyCode.RightShift);
        rig.Run(0.5f);
        Keys.KeyUp(KeyCode.RightShift);
        rig.Run(0.2f);
        // Half a second of holding spans many steps but moves only one gear, so the press counts
        // and not the held state.
        Assert.Equal(1, car.m_currentGear);
        Keys.KeyDown(KeyCode.LeftShift);
        rig.Run(0.4f);
        Keys.KeyUp(KeyCode.LeftShift);
        Assert.Equal(0, car.m_currentGear);
    }

    [Fact]
    public void AGamepadStickAndTriggersDriveInPlaceOfTheKeys()
    {
        using var rig = PlayerCar(out var input);
        // The right trigger is fully pulled at 1, and the left one is put at -1, its released end,
        // so it takes nothing off the throttle.
        Keys.SetGamepadAxis(GamepadAxis.LeftX, 0.6f).SetGamepadAxis(GamepadAxis.RightTrigger, 1f).SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
        rig.Run(1f);
        Assert.Equal(0.6f, input.steering, 3);
        Assert.Equal(1f, input.throttle, 3);
        Assert.True(rig.Speed > 2f);
        Keys.SetGamepadButton(GamepadButton.South, true);
        rig.Fixture.Frame(OwnCarRig.Step);
        Assert.True(rig.Car.handBraking);
    }

    [Fact]
    public void WithMobileControlsTheKeyboardIdlesAndTheTouchDriverDrivesTheKeyboardCar()
    {
        using var rig = PlayerCar(out var input);
        input.ControlType = Controls.Mobile;
        var touch = new GameObject("Touch").AddComponent<MobileControls>();
        Keys.KeyDown(KeyCode.UpArrow);
        rig.Run(0.5f);
        // The up arrow is still held here, so a zero throttle shows that the keyboard driver
        // ignores it in mobile mode.
        Assert.Equal(0f, input.throttle);
        Assert.True(rig.Speed < 0.2f);
        Keys.KeyUp(KeyCode.UpArrow);

        touch.SetThrottle(1f);
        touch.setSteer(-1f);
        rig.Fixture.Frame(OwnCarRig.Step);
        // The test never assigned the vehicle: the touch driver found it on its own.
        Assert.Same(rig.Car, touch.inspectedVehicle);
        // Touch input ramps at 3 per second, or 0.06 per step, unlike the throttle key, which
        // needs only two steps.
        Assert.Equal(0.06f, touch.throttle, 3);
        Assert.Equal(-0.06f, touch.steering, 3);
        rig.Run(2f);
        Assert.True(rig.ForwardSpeed > 3f);
        touch.setSteer(0f);
        rig.Run(0.5f);
        Assert.InRange(touch.steering, -0.01f, 0f);

        touch.HandBrakes(true);
        rig.Fixture.Frame(OwnCarRig.Step);
        Assert.True(rig.Car.handBraking);
        touch.HandBrakes(false);
        float y = rig.Car.transform.position.Y;
        touch.Recover();
        // No frame runs between the two readings, so the whole 3-unit lift comes from the call
        // itself.
        Assert.Equal(y + 3f, rig.Car.transform.position.Y, 2);
    }

    [Fact]
    public void TheGaugesWalkTheSpeedStepsWithoutReadingPastTheLast()
    {
        using var f = new EngineFixture(_ =>
        {
            var body = PhysicsBox();
            var kind = body.gameObject.AddComponent<car>();
            kind.controlled = true;
            var gauges = body.gameObject.AddComponent<GearBoxs>();
            gauges.car1 = kind;
            gauges.totalSteps = [0f, 30f, 60f, 90f];
            gauges.pointerSpeed = new GameObject("Speed Needle").transform;
            gauges.pointerRPM = new GameObject("Rev Needle").transform;
        });
        var g = EngineObject.FindObjectOfType<GearBoxs>()!;
        var rb = g.GetComponent<BusGame.Platform.Physics.Rigidbody>()!;
        Keys.KeyDown(KeyCode.UpArrow);
        // The last two speeds lie above the top step of 90, where a walk that looked for a next
        // step would run off the array.
        foreach (float kmh in new[] { 10f, 35f, 70f, 120f, 200f })
        {
            rb.velocity = new Vector3(0f, 0f, kmh / 3.6f);
            for (int i = 0; i < 40; i++) f.Frame(0.02f);
            Assert.InRange(g.currentPitch, 1f, g.maxPitch);
        }
        // Above the last step: the gear the walk stopped in, the needle at 0.9 degrees per km/h.
        Assert.True(g.currentGear >= 2);
        // A quaternion and its negative describe the same rotation, so a dot product of either 1
        // or -1 counts as a match.
        float match = Quaternion.Dot(g.pointerSpeed!.localRotation, Euler.ToQuaternion(-0.9f * g.speed, -90f, 0f));
        Assert.Equal(1f, MathF.Abs(match), 4);
        Keys.KeyUp(KeyCode.UpArrow);
        rb.velocity = new Vector3(0f, 0f, 40f / 3.6f);
        for (int i = 0; i < 200; i++) f.Frame(0.02f);
        // 40 km/h lies between the steps 30 and 60, which is gear index 1. The four seconds
        // without the key let the pitch sink back to 1.
        Assert.Equal(1, g.currentGear);
        Assert.InRange(g.currentPitch, 1f, 1.01f);
    }

    static BusGame.Platform.Physics.Rigidbody PhysicsBox()
    {
        var go = new GameObject("Simple Car");
        go.transform.position = new Vector3(0f, 50f, 0f);
        go.AddComponent<BusGame.Platform.Physics.BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        var rb = go.AddComponent<BusGame.Platform.Physics.Rigidbody>();
        // Without gravity the box hangs at height 50, touching nothing, so its speed is the one
        // the test gives it.
        rb.useGravity = false;
        return rb;
    }
}
