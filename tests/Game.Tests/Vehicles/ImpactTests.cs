/*
 * Crashes a bus into a wall at a given speed and compares the effects of a soft and a hard hit.
 * The crash helper collects knock events and haptic calls through callbacks, samples speed and
 * camera shake on each frame, and returns the figures the comparison needs. A second test drives
 * and brakes on an open road and expects no knock.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Services;
using BusGame.Platform.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Vehicles;

/// <summary>Driving into a wall: a thud as loud as the knock was hard, a short shake of the camera, and the bus
/// bounces back a little instead of stopping dead.</summary>
public class ImpactTests(ITestOutputHelper output)
{
    static BusRig AtAWall() => BusRig.Road(at: new Vector3(0, 0, 0), extra: _ =>
    {
        var wall = new GameObject("Wall");
        // The wall is 1 m thick and centred at z 11, so its near face stands at z 10.5, ahead of
        // the bus at the origin.
        wall.transform.position = new Vector3(0, 2f, 11f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 4f, 1f);
        new GameObject("Camera").AddComponent<ChaseCamera>();
    });

    static NullAudioBackend Audio(BusRig rig) => (NullAudioBackend)rig.F.Engine.RequireService<AudioSystem>().Backend;

    (float strength, float volume, float shake, float bounce, HapticPattern rumble) Crash(float kmh)
    {
        using var rig = AtAWall();
        var rumbles = new List<HapticPattern>();
        VehicleSettings.Instance.hooks.haptic = rumbles.Add;
        var knocks = new List<float>();
        rig.Car.Knocked += (_, s) => knocks.Add(s);
        // Converts km/h to m/s, so 25 becomes about 6.9 along z, straight at the wall.
        rig.Car.rigid.velocity = new Vector3(0, 0, kmh / 3.6f);
        float lowest = float.MaxValue;
        float shake = 0f;
        var cam = VehicleSceneManager.ActivePlayerCamera!;
        for (int i = 0; i < 250; i++)
        {
            rig.Frames(1);
            lowest = MathF.Min(lowest, rig.Car.forwardSpeed);
            // Shake counts only after the first knock and before frame 200. The last 50 frames are
            // left for it to die away, as it must be exactly zero at the end.
            if (knocks.Count > 0 && i < 200) shake = MathF.Max(shake, cam.shakeAmount);
        }
        var thud = Audio(rig).Last(SoundLibrary.Thud);
        output.WriteLine($"{kmh} km/h into the wall: knocks {string.Join(", ", knocks.Select(k => k.ToString("0.00")))}, " +
                         $"back at up to {-lowest * 3.6f:0.0} km/h, thud at {thud?.Volume:0.00}, shake {shake:0.000} m");
        // One crash must raise one event, even though the bus may touch the wall over several
        // frames.
        Assert.Single(knocks);
        Assert.True(thud is { } t && t.Volume > 0.2f, "no thud");
        Assert.True(shake > 0.05f, "the camera did not shake");
        Assert.True(lowest < -0.3f, "it stopped dead");
        // The shake is short.
        Assert.Equal(0f, cam.shakeAmount);
        // The lowest forward speed is negative after a rebound, so it is negated to give the
        // bounce in m/s. A second haptic call would fail here.
        return (knocks[0], thud!.Value.Volume, shake, -lowest, Assert.Single(rumbles));
    }

    [Fact]
    public void AHarderKnockIsLouderShakesMoreAndBouncesFurther()
    {
        var soft = Crash(10f);
        var hard = Crash(25f);
        Assert.True(hard.strength > soft.strength * 2f);
        Assert.True(hard.volume > soft.volume + 0.2f);
        Assert.True(hard.shake > soft.shake * 1.5f);
        Assert.True(hard.bounce > soft.bounce);
        Assert.Equal(HapticPattern.LightImpact, soft.rumble);
        Assert.Equal(HapticPattern.MediumImpact, hard.rumble);
    }

    [Fact]
    public void DrivingAndBrakingHardOnTheRoadIsNoKnock()
    {
        // Driving on: wheels on the road, nothing hit.
        using var rig = BusRig.Road();
        int knocks = 0;
        rig.Car.Knocked += (_, _) => knocks++;
        rig.AccelerateTo(40f);
        rig.Car.input.brake = 1f;
        rig.Seconds(5f);
        Assert.Equal(0, knocks);
    }
}
