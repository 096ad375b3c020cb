/*
 * Checks where the chase camera settles round a car, measured in the car's own frame so that the
 * car's travel and heading drop out of the numbers. Chase builds the rig with the camera and a car
 * that may or may not carry the player tag. A test then adds Roll to hold a speed, or presses
 * scripted keys, runs the rig long enough for the camera to swing round, and reads its place
 * through Seen. The test that calls Chase disposes the rig.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Tests.Ai;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>The showcase's chase camera round a car tagged "Player": behind it, turned round when it reverses fast
/// enough, and to the sides and back on V, N and B.</summary>
public class VehicleCameraControlTests
{
    /// <summary>Holds the car's velocity along its nose at <see cref="speed"/> m/s (negative: backwards).</summary>
    public sealed class Roll : Behaviour
    {
        public float speed;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<BusGame.Platform.Physics.Rigidbody>()!;
            // Written afresh each fixed step, so resistance cannot bleed the speed off. The body's
            // own Y is added back, so gravity and the springs still act.
            rb.velocity = transform.forward * speed + new Vector3(0f, rb.velocity.Y, 0f);
        }
    }

    static (AiRig rig, VehicleCameraControl cam) Chase(bool tagged = true, Action<VehicleCameraControl>? fit = null)
    {
        VehicleCameraControl? cam = null;
        var rig = new AiRig(() =>
        {
            var go = new GameObject("Player Camera");
            go.AddComponent<Camera>();
            cam = go.AddComponent<VehicleCameraControl>();
            cam.distance = 7f;
            cam.height = 2.5f;
            go.transform.position = new Vector3(0f, 3f, -8f);
            fit?.Invoke(cam);
        }, fit: c => { if (tagged) c.gameObject.tag = VehicleCameraControl.PlayerTag; });
        // The camera is made inside the rig's build callback, so cam is set only once the
        // constructor has run; this frame comes before any test input.
        rig.Frame();
        return (rig, cam!);
    }

    /// <summary>Where the camera is, in the car's frame: +Z ahead of it, +X to its right.</summary>
    static Vector3 Seen(AiRig rig, VehicleCameraControl cam) => rig.Car.transform.InverseTransformPoint(cam.transform.position);

    [Theory]
    [InlineData(-2f, true, true)]
    [InlineData(-1.5f, true, false)]
    [InlineData(-2f, false, false)]
    [InlineData(6f, true, false)]
    public void ReversingFasterThanFiveThirdsMetresASecondSwingsTheCameraInFront(float speed, bool lookBack, bool inFront)
    {
        var (rig, cam) = Chase(fit: c => c.lookBack = lookBack);
        using (rig)
        {
            rig.Add<Roll>().speed = speed;
            rig.Run(4f);
            var seen = Seen(rig, cam);
            if (inFront) Assert.True(seen.Z > 5f, $"camera at {seen}");
            else Assert.True(seen.Z < -5f, $"camera at {seen}");
            Assert.InRange(seen.Y, 1.5f, 4f);
            // The view widens with speed: defaultFOV plus metres a second times zoomMultiplier, to
            // within half a degree.
            Assert.Equal(cam.defaultFOV + rig.Body.velocity.Length() * cam.zoomMultiplier, cam.GetComponent<Camera>()!.fieldOfView, 0.5f);
        }
    }

    [Theory]
    [InlineData(KeyCode.V, 1f)]
    [InlineData(KeyCode.N, -1f)]
    public void VAndNLookFromTheSidesAndBFromTheFront(KeyCode key, float side)
    {
        var (rig, cam) = Chase();
        using (rig)
        {
            Input.scripted!.KeyDown(key);
            rig.Run(4f);
            var seen = Seen(rig, cam);
            // Multiplying by side folds both cases into one check: for N, an X of -6 times -1
            // gives 6.
            Assert.True(seen.X * side > 5f, $"camera at {seen}");
            // The side key is still down here, so this also shows that B wins over V and N.
            Input.scripted.KeyDown(KeyCode.B);
            rig.Run(4f);
            Assert.True(Seen(rig, cam).Z > 5f);
            Input.scripted.KeyUp(key);
            Input.scripted.KeyUp(KeyCode.B);
            rig.Run(4f);
            Assert.True(Seen(rig, cam).Z < -5f);
        }
    }

    [Fact]
    public void WithoutAnythingTaggedPlayerTheCameraStaysWhereItIs()
    {
        var (rig, cam) = Chase(tagged: false);
        using (rig)
        {
            var at = cam.transform.position;
            // Two seconds at 5 m/s take the car some 10 m, so a camera that followed it would have
            // moved.
            rig.Add<Roll>().speed = 5f;
            rig.Run(2f);
            Assert.Equal(at, cam.transform.position);
            Assert.Null(cam.playerCar);
        }
    }
}
