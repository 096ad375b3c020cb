/*
 * Checks where the chase camera stands and looks, and what a change of view does to the cockpit
 * figures, the rain channels and the engine sound. WithCamera adds the camera to the rig's scene,
 * and the tests then reach it through VehicleSceneManager.ActivePlayerCamera. They change the
 * view, the input or a saved choice, run frames so the camera can react, and compare positions,
 * headings or active flags. Saved choices and hooks have to be set after the rig is built, because
 * building it replaces the store and reconnects the hooks. The menu test builds its own scene
 * instead and calls BusRig.Reset itself.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The chase camera's views: following behind, the parked view, the cockpit with its figures by the saved
/// choices, the rain heard by view, and the engine sound switched by its setting.</summary>
public class ChaseCameraTests
{
    /// <summary>
    /// Road runs this callback after placing the bus, so the camera finds a car in the scene, and
    /// the caller's own objects come last. The default yaw of 30 keeps the bus off the world axes,
    /// so a camera that ignored its heading would be noticed.
    /// </summary>
    static BusRig WithCamera(float yaw = 30f, Action<Scene>? extra = null) => BusRig.Road(at: new Vector3(0, 0, 0), yaw: yaw, extra: scene =>
    {
        new GameObject("Camera").AddComponent<ChaseCamera>();
        extra?.Invoke(scene);
    });

    static ChaseCamera Camera => VehicleSceneManager.ActivePlayerCamera!;

    /// <summary>Heading from the camera to the bus, degrees.</summary>
    static float ViewYaw(CarController car)
    {
        var d = car.transform.position - Camera.transform.position;
        // X comes before Z, so 0 is along +Z and 90 along +X, the same sense as the rig's yaw. A
        // camera at x -5, z -8.66 from the bus gives 30 degrees. Height plays no part.
        return MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
    }

    [Fact]
    public void ItFollowsFromBehindAndTheParkedViewLooksFortyFiveDegreesOff()
    {
        using var rig = WithCamera(yaw: 30f);
        Assert.Same(rig.Car, Camera.playerCar);
        rig.Seconds(2f);
        // Precision 0 compares whole degrees after rounding: 29.6 passes, 30.6 does not.
        Assert.Equal(30f, ViewYaw(rig.Car), 0);
        Assert.True(Camera.transform.position.Y > rig.Car.transform.position.Y + 3f);
        Camera.isParked = true;
        rig.Seconds(4f);
        // The parked view is turned 45 degrees to the left of the heading, here to -15. Four
        // seconds give the swing time to finish.
        Assert.Equal(30f - 45f, ViewYaw(rig.Car), 0);
        Camera.isParked = false;
        rig.Seconds(4f);
        Assert.Equal(30f, ViewYaw(rig.Car), 0);
    }

    [Fact]
    public void TheHighViewLooksDownOnTheBusAndTheRoadAroundIt()
    {
        using var rig = WithCamera(yaw: 30f);
        Camera.ChangeCamera(CameraMode.High);
        rig.Seconds(1f);
        var offset = Camera.transform.position - rig.Car.transform.position;
        Assert.True(offset.Y > 18f, $"only {offset.Y:0.0} m up");
        // With at least 18 m of height this keeps the camera off the vertical but still steep:
        // even 15 m out, the line to the bus falls by about 50 degrees.
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 5f, 15f);
        Assert.Equal(30f, ViewYaw(rig.Car), 0);
        // Looking steeply down, at a point just ahead of the bus.
        Assert.True(Camera.transform.forward.Y < -0.8f);
        Assert.Equal(Camera.highFieldOfView, Camera.fieldOfView);
    }

    [Fact]
    public void LookingAroundTurnsTheViewAndItSpringsBackWhenLetGo()
    {
        // With the bus at yaw 0, ViewYaw can be compared directly with the angle dragged.
        using var rig = WithCamera(yaw: 0f);
        rig.Seconds(1f);
        float height = Camera.transform.position.Y;
        for (int i = 0; i < 100; i++)
        {
            // Dragged for half a second, then held still.
            Camera.Orbit(i < 25 ? 3.6f : 0f, i < 25 ? 0.8f : 0f);
            rig.Frames(1);
        }
        Assert.InRange(ViewYaw(rig.Car), 86f, 94f);
        Assert.True(Camera.transform.position.Y > height + 2f, "dragging up did not lift the view");
        // Orbit is no longer called, which counts as letting go. The view still rests at 90
        // degrees after 0.3 s and has to be back within a degree after 2.5 s more.
        rig.Seconds(0.3f);
        Assert.Equal(90f, Camera.lookYaw, 0);
        rig.Seconds(2.5f);
        Assert.InRange(Camera.lookYaw, 0f, 1f);
        Assert.InRange(ViewYaw(rig.Car), -2f, 2f);
    }

    [Fact]
    public void InABendTheViewLooksAheadIntoIt()
    {
        using var rig = WithCamera(yaw: 0f);
        rig.AccelerateTo(30f);
        rig.Car.input.steer = 0.6f;
        for (int i = 0; i < 150; i++)
        {
            rig.Car.input.throttle = rig.Kmh < 30f ? 0.5f : 0f;
            rig.Frames(1);
        }
        // The camera points further right than the line from it to the bus: into the right-hand bend.
        var toBus = rig.Car.transform.position - Camera.transform.position;
        var look = Camera.transform.forward;
        float toBusYaw = MathF.Atan2(toBus.X, toBus.Z) * Mathf.Rad2Deg, lookYaw = MathF.Atan2(look.X, look.Z) * Mathf.Rad2Deg;
        // DeltaAngle takes the short way round, so 175 to -175 counts as 10 and not -350. A
        // positive result means the camera looks to the right of the bus.
        Assert.InRange(Mathf.DeltaAngle(toBusYaw, lookYaw), 3f, 30f);
    }

    [Fact]
    public void AWallBetweenTheBusAndTheCameraBringsTheCameraInFrontOfIt()
    {
        using var rig = WithCamera(yaw: 0f, extra: _ =>
        {
            // A building 8 m behind the bus, taller than the camera flies.
            var wall = new GameObject("Building");
            wall.transform.position = new Vector3(0f, 10f, -8f);
            wall.AddComponent<BusGame.Platform.Physics.BoxCollider>().size = new Vector3(30f, 20f, 2f);
        });
        rig.Seconds(1f);
        var cam = Camera.transform.position;
        // The wall is 2 m deep around z -8, so its near face is at -7, and a greater z puts the
        // camera on the bus's side of it.
        Assert.True(cam.Z > -7f, $"the camera is at z {cam.Z:0.0}, behind the wall");
        Assert.Equal(0f, ViewYaw(rig.Car), 0);
    }

    [Fact]
    public void AtSixtyFramesASecondTheDrawnBusAndTheCameraMoveEveryFrameWithoutStutter()
    {
        using var rig = WithCamera(yaw: 0f);
        rig.AccelerateTo(40f);
        rig.Car.input.throttle = 0.5f;
        float camMin = float.MaxValue, camMax = 0f, bodyMin = float.MaxValue, bodyMax = 0f;
        // The drawn body is measured, not the car's own transform, which only moves on physics
        // steps and would show no movement in some of these frames.
        var body = rig.Car.visualRoot!;
        var lastCam = Camera.transform.position;
        var lastBody = body.position;
        for (int i = 0; i < 120; i++)
        {
            // A 60 Hz display over 50 Hz physics: one frame in six has no physics step.
            rig.F.Frame(1f / 60f);
            float c = Vector3.Distance(Camera.transform.position, lastCam), b = Vector3.Distance(body.position, lastBody);
            lastCam = Camera.transform.position;
            lastBody = body.position;
            // The first ten frames let the change from 50 to 60 frames a second settle. The last
            // positions are stored before this skip, so the first distance counted still covers a
            // single frame.
            if (i < 10) continue;
            camMin = MathF.Min(camMin, c); camMax = MathF.Max(camMax, c);
            bodyMin = MathF.Min(bodyMin, b); bodyMax = MathF.Max(bodyMax, b);
        }
        // At about 11 m/s every frame moves close to 0.19 m: none stands still, none makes up for one that did.
        Assert.True(bodyMin > bodyMax * 0.8f, $"drawn bus moved {bodyMin:0.000} to {bodyMax:0.000} m a frame");
        // One frame without movement would bring the minimum to 0, and a double step would raise
        // the maximum, so either kind of stutter breaks the ratio.
        Assert.True(camMin > camMax * 0.8f, $"camera moved {camMin:0.000} to {camMax:0.000} m a frame");
        // The physics body itself still steps at 50 Hz.
        Assert.NotEqual(rig.Car.transform.position, body.position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 0)]
    public void TheCockpitShowsTheFiguresTheSavedChoicesAllow(int hideDriver, int hideHands, int hideSideCamera)
    {
        using var rig = WithCamera();
        // A 1 hides the figure. The values go in after the rig is built, since Road starts with an
        // empty store, and before the view change that reads them.
        Prefs.SetInt("driver", hideDriver);
        Prefs.SetInt("driverHand", hideHands);
        Prefs.SetInt("sideCamera", hideSideCamera);
        var cockpit = rig.Car.GetComponentInChildren<VehicleCockpit>(true)!;
        Camera.ChangeCamera(CameraMode.Cockpit);
        rig.Frames(1);
        Assert.Equal(CameraMode.Cockpit, Camera.cameraMode);
        // The driver is hidden in the cockpit whatever the saved choice, which counts only in the
        // view from behind, checked further down.
        Assert.False(cockpit.driverFigure!.activeSelf);
        Assert.Equal(hideHands == 0, cockpit.driverHands!.activeSelf);
        Assert.Equal(hideSideCamera == 0, cockpit.sideCamera!.activeSelf);
        Assert.Equal(cockpit.driverEye!.position, Camera.transform.position);
        // The camera button goes on to the high view, outside the bus, then back behind it.
        Camera.ChangeCamera();
        rig.Frames(1);
        Assert.Equal(CameraMode.High, Camera.cameraMode);
        Camera.ChangeCamera();
        rig.Frames(1);
        Assert.Equal(CameraMode.ThirdPerson, Camera.cameraMode);
        // Outside the bus the roles swap: the driver follows his setting, while the hands and the
        // side camera are off even when their choices allow them.
        Assert.Equal(hideDriver == 0, cockpit.driverFigure.activeSelf);
        Assert.False(cockpit.driverHands.activeSelf);
        Assert.False(cockpit.sideCamera.activeSelf);
    }

    [Fact]
    public void InTheMenuSceneTheViewLeavesTheFiguresAlone()
    {
        // No rig is used here because the scene has to be the one named Menu, so the reset that
        // Road and Dispose would do is done by hand at both ends.
        BusRig.Reset();
        CarController? car = null;
        using var f = new EngineFixture();
        f.Engine.Scenes.Register("Menu", _ =>
        {
            Physics.PhysicsScenes.Ground();
            car = BusGame.Content.Fleet.Templates[0].Instantiate(Vector3.Zero, Quaternion.Identity);
            new GameObject("Camera").AddComponent<ChaseCamera>();
        });
        // The registered builder runs during this load and assigns car, which is null until then.
        f.Engine.Scenes.LoadNow("Menu");
        f.Frames(2);
        var cockpit = car!.GetComponentInChildren<VehicleCockpit>(true)!;
        // In a driving scene this choice would hide the driver from behind, and the cockpit would
        // hide him too. The figure is switched on first, so either rule being applied here would
        // show.
        Prefs.SetInt("driver", 1);
        cockpit.driverFigure!.SetActive(true);
        VehicleSceneManager.ActivePlayerCamera!.ChangeCamera(CameraMode.Cockpit);
        VehicleSceneManager.ActivePlayerCamera.ChangeCamera(CameraMode.ThirdPerson);
        f.Frames(1);
        Assert.True(cockpit.driverFigure.activeSelf);
        BusRig.Reset();
    }

    [Fact]
    public void InRainTheViewPicksTheRainChannelAndClearWeatherLeavesThemAlone()
    {
        using var rig = WithCamera();
        var calls = new List<(int, bool)>();
        // The hooks are connected a second time to put a recorder on the sound channels. Before
        // the rig is built this would be lost, as Road connects its own.
        BusGame.Services.GameVehicleHooks.Connect(VehicleSettings.Instance.hooks, soundChannel: (c, on) => calls.Add((c, on)));
        Camera.ChangeCamera(CameraMode.Cockpit);
        Assert.Empty(calls);

        Prefs.SetInt("WeatherCycle", 1);
        Camera.ChangeCamera(CameraMode.ThirdPerson);
        // In rain the outside views play channel 1 and the cockpit channel 2. Both calls are
        // expected, in this order, so that the channel of the view just left is switched off.
        Assert.Equal([(1, true), (2, false)], calls);
        calls.Clear();
        Camera.ChangeCamera(CameraMode.Cockpit);
        Assert.Equal([(1, false), (2, true)], calls);
        calls.Clear();
        // Refreshing sends the same pair again although the view has not changed.
        Camera.RefreshViewSound();
        Assert.Equal([(1, false), (2, true)], calls);
    }

    [Fact]
    public void TheExteriorEngineSoundIsOffWhileItsSettingIsZero()
    {
        using var rig = WithCamera();
        var sound = rig.Car.GetComponent<CarSounds>()!.exteriorEngineSound!;
        rig.Frames(2);
        // Nothing is saved yet, so a missing setting counts as on.
        Assert.True(sound.activeSelf);
        Prefs.SetInt("EngineSoundEffect", 0);
        rig.Frames(1);
        Assert.False(sound.activeSelf);
        // Changing the view must not switch the sound back on while the setting is 0.
        Camera.ChangeCamera();
        rig.Frames(1);
        Assert.False(sound.activeSelf);
        Prefs.SetInt("EngineSoundEffect", 1);
        rig.Frames(1);
        Assert.True(sound.activeSelf);
    }
}
