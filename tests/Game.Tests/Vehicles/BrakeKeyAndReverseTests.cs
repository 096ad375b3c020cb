/*
 * Drives a simulated bus with scripted keys and gamepad triggers and checks pedal travel, speed,
 * gear, sound and camera. Each test builds its own rig through Driving, sets an input, advances
 * simulated time and then reads the car. Keys stay down until released, so whatever runs between
 * KeyDown and KeyUp happens with the pedal pressed. A gear of 0 or more means the bus is not in
 * reverse.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Vehicles;

/// <summary>The brake key presses the pedal as a foot would (a tap slows, a hold stops), the gamepad's triggers press
/// as far as they are pulled, and reverse comes only from a brake pressed and held once the bus stands still, with
/// the beeper and a camera that looks back.</summary>
public class BrakeKeyAndReverseTests(ITestOutputHelper output)
{
    /// <summary>
    /// Looked up on each use rather than stored, so it follows the rig that is currently running.
    /// </summary>
    static ScriptedInputBackend Keys => Input.scripted!;

    static BusRig Driving() => BusRig.Road(at: Vector3.Zero, extra: _ =>
    {
        DrivingControlsFactory.Build();
        new GameObject("Camera").AddComponent<ChaseCamera>();
    });

    static NullAudioBackend Audio(BusRig rig) => (NullAudioBackend)rig.F.Engine.RequireService<AudioSystem>().Backend;

    static void Hold(BusRig rig, KeyCode key, float seconds)
    {
        Keys.KeyDown(key);
        rig.Seconds(seconds);
        Keys.KeyUp(key);
    }

    /// <summary>
    /// Accelerates frame by frame until 30 km/h, then runs five frames with the key up. The speed
    /// on return is therefore only near 30, and callers read their own starting value.
    /// </summary>
    static void ReachThirty(BusRig rig)
    {
        Keys.KeyDown(KeyCode.W);
        while (rig.Kmh < 30f) rig.Frames(1);
        Keys.KeyUp(KeyCode.W);
        rig.Frames(5);
    }

    [Fact]
    public void ATapOfTheBrakeKeySlowsGentlyAndAHoldStopsHard()
    {
        float coasted, tapped, held;
        using (var rig = Driving())
        {
            ReachThirty(rig);
            float from = rig.Kmh;
            // Nearly as long as the 0.16 s tap plus 1 s in the next run, so the difference between
            // the two losses is what the tap itself did.
            rig.Seconds(1.15f);
            coasted = from - rig.Kmh;
        }
        using (var rig = Driving())
        {
            ReachThirty(rig);
            float from = rig.Kmh;
            // The rig is new but gets the same run-up, which makes this loss comparable with the
            // coasting one.
            Hold(rig, KeyCode.S, 0.16f);
            rig.Seconds(1f);
            tapped = from - rig.Kmh;
        }
        using (var rig = Driving())
        {
            ReachThirty(rig);
            // Taken before the key goes down, so the stopping distance includes the metres covered
            // while the pedal is still building up.
            float z0 = rig.Car.transform.position.Z;
            Keys.KeyDown(KeyCode.S);
            var pedal = new List<float>();
            for (int i = 0; i < 25; i++)
            {
                rig.Frames(1);
                pedal.Add(rig.Car.input.brake);
            }
            // It builds: a touch at once, half way after about a third of a second, the floor at half a second.
            Assert.InRange(pedal[0], 0.1f, 0.2f);
            // Index 15 is the sixteenth frame, 16 * 0.02 = 0.32 s after the press.
            Assert.InRange(pedal[15], 0.4f, 0.7f);
            Assert.Equal(1f, pedal[24], 2);
            // The 25 frames above already took half a second. The limit of 10 s only ends the loop
            // for a bus that does not stop, and the range check on t then fails.
            float t = 0.5f;
            while (rig.Kmh > 0.5f && t < 10f)
            {
                rig.Frames(1);
                t += BusRig.Step;
            }
            held = rig.Car.transform.position.Z - z0;
            output.WriteLine($"from 30 km/h: coasting 1.15 s sheds {coasted:0.0} km/h, a 0.16 s tap and 1 s on {tapped:0.0} km/h; held, it stops in {held:0.0} m, {t:0.0} s");
            Assert.InRange(t, 1f, 2.5f);
            Keys.KeyUp(KeyCode.S);
        }
        // The tap must cost more speed than coasting, but by no more than 2 km/h.
        Assert.InRange(tapped - coasted, 0.2f, 2f);
        Assert.InRange(held, 5f, 14f);
    }

    [Fact]
    public void TheGamepadTriggersPressThePedalsAsFarAsTheyArePulled()
    {
        using var rig = Driving();
        Keys.SetGamepadAxis(GamepadAxis.RightTrigger, 0.4f);
        rig.Seconds(3f);
        Assert.Equal(0.4f, rig.Car.input.throttle, 2);
        float kmh = rig.Kmh;
        Assert.True(kmh > 5f);
        Keys.SetGamepadAxis(GamepadAxis.RightTrigger, 0f).SetGamepadAxis(GamepadAxis.LeftTrigger, 0.25f);
        // Two frames are enough for the brake to read the trigger's 0.25.
        rig.Frames(2);
        Assert.Equal(0.25f, rig.Car.input.brake, 2);
        Keys.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f).SetGamepad(false);
    }

    /// <summary>
    /// The key is never let go between driving and standing, so however long it is held, 8.5 s in
    /// all here, it must not turn into a request for reverse.
    /// </summary>
    [Fact]
    public void ABrakeHeldOnThroughTheStopHoldsTheBusAndSaysHowToReverse()
    {
        using var rig = Driving();
        ReachThirty(rig);
        Keys.KeyDown(KeyCode.S);
        // Longer than the 2.5 s that a full stop from this speed may take in the test above, so
        // the bus is standing by now.
        rig.Seconds(3.5f);
        Assert.InRange(rig.Kmh, 0f, 0.3f);
        Assert.Equal("To reverse, let go of the brake and hold it again", VehicleInfoLabel.Instance!.current);
        rig.Seconds(5f);
        Assert.True(rig.Car.currentGear >= 0, "it went into reverse");
        Assert.InRange(rig.Kmh, 0f, 0.3f);
        Keys.KeyUp(KeyCode.S);
    }

    [Fact]
    public void ABrakePressedAtAStandstillAndHeldHalfASecondBacksTheBusUpBeepingAndLookingBack()
    {
        using var rig = Driving();
        var cam = VehicleSceneManager.ActivePlayerCamera!;
        rig.Seconds(1f);
        // A short press does nothing but brake.
        Hold(rig, KeyCode.S, 0.3f);
        rig.Frames(2);
        Assert.Equal(0, rig.Car.currentGear);
        Keys.KeyDown(KeyCode.S);
        rig.Seconds(0.4f);
        Assert.True(rig.Car.currentGear >= 0);
        // The same press has now lasted 0.4 + 0.6 = 1 s, past the half second needed.
        rig.Seconds(0.6f);
        Assert.True(rig.Car.reversing);
        Assert.Equal("Reverse", VehicleInfoLabel.Instance!.current);
        rig.Seconds(3f);
        Assert.True(rig.Car.forwardSpeed < -1f, $"backing at {rig.Car.forwardSpeed:0.0} m/s");
        var sounds = rig.Car.GetComponent<CarSounds>()!;
        Assert.True(sounds.reversingSource!.isPlaying);
        // If no beep was ever played, the lookup gives null and the comparison fails.
        Assert.Equal(SoundLibrary.ReversingBeep, Audio(rig).Last(SoundLibrary.ReversingBeep)?.ClipName);
        // The camera has swung round in front of the bus to look the way it goes.
        Assert.True(cam.lookingBack);
        var toCam = cam.transform.position - rig.Car.transform.position;
        // The dot product with the forward direction is how many metres the camera lies ahead of
        // the bus; a camera following behind would give a negative number.
        Assert.True(Vector3.Dot(toCam, rig.Car.transform.forward) > 5f, "the camera is not in front of the bus");
        Keys.KeyUp(KeyCode.S);

        // The gas: back to drive, the beeper stops.
        Keys.KeyDown(KeyCode.W);
        // Two seconds of gas have to stop the backward roll and bring the gear back to 0 without
        // any separate gear change.
        rig.Seconds(2f);
        Keys.KeyUp(KeyCode.W);
        Assert.Equal(0, rig.Car.currentGear);
        Assert.False(sounds.reversingSource.isPlaying);
    }
}
