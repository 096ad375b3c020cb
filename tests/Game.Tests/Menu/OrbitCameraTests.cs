/*
 * Checks how a DragMouseOrbit camera answers scripted drags, wheel turns and view keys. The
 * constructor builds a rig, a camera 12 units away from it and a UI panel, then steps one frame so
 * the orbit has taken its starting view before a test reads it. Tests change the orbit's public
 * fields or queue input, step frames through the fixture, and read back the angles, distance and
 * field of view. The goal values change at once, while currentRot and cameraFOVDamp follow over
 * several frames, which is why some tests wait before comparing.
 */
using System.Numerics;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Menu;

public class OrbitCameraTests : IDisposable
{
    readonly EngineFixture _f;
    /// <summary>
    /// The build callback fills these three fields, so they hold null until the fixture has run it;
    /// null! only quiets the compiler.
    /// </summary>
    DragMouseOrbit _orbit = null!;
    Transform _target = null!;
    Button _panel = null!;

    public OrbitCameraTests()
    {
        // Set before the canvas is built; the drags below, up to x 1100 and y 700, all fit inside
        // this size.
        Screen.SetSize(1280, 720);
        _f = new EngineFixture(build: _ =>
        {
            _target = new GameObject("Rig").transform;
            _target.position = new Vector3(0, 1.5f, 0);
            var cam = new GameObject("Camera");
            cam.transform.position = new Vector3(0, 1.5f, 12f);
            _orbit = cam.AddComponent<DragMouseOrbit>();
            _orbit.target = _target;
            _orbit.minXRotAngle = -40f;
            _orbit.maxXRotAngle = 4f;
            var canvas = UiFactory.CreateCanvas("UI");
            _panel = UiFactory.Button(canvas.transform, "Panel", "PANEL").At(Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        });
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    ScriptedInputBackend In => Input.scripted!;

    void Drag(Vector2 from, Vector2 to)
    {
        // Queues the drag in six steps; the loop gives the backend frames until none are pending,
        // and one more frame passes before the caller reads the result.
        In.Drag(from, to, steps: 6);
        while (In.pendingSteps > 0) _f.Frame();
        _f.Frame();
    }

    [Fact]
    public void TheFirstFrameKeepsTheDistanceAndStartsFromTheFrontView()
    {
        Assert.Equal(12f, _orbit.distanceBetweenCameraAndTarget, 3);
        // swipeDirection holds the same angles the other way round: yaw in X and pitch in Y.
        Assert.Equal((-2f, -10f), (_orbit.rotX, _orbit.rotY));
        Assert.Equal(new Vector2(-10f, -2f), _orbit.swipeDirection);
        _f.Seconds(2f);
        Assert.Equal(12f, Vector3.Distance(_orbit.transform.position, _target.position), 2);
        // Yaw -10 puts the camera a little to the left of the target's front.
        Assert.True(_orbit.transform.position.X < 0f);
    }

    [Fact]
    public void ADragOverTheWorldTurnsTheViewAndOneStartingOnAPanelDoesNot()
    {
        Drag(new Vector2(900, 400), new Vector2(1000, 400));
        // 100 pixels at 0.1 times 5 give 50 degrees, so yaw goes from -10 to 40.
        Assert.Equal(-10f + 100f * 0.1f * 5f, _orbit.rotY, 2);
        float yaw = _orbit.rotY;
        // This drag starts at (100, 100), inside the 400 by 300 panel, so yaw must stay exactly
        // equal, with no tolerance.
        Drag(new Vector2(100, 100), new Vector2(300, 100));
        Assert.Equal(yaw, _orbit.rotY);
    }

    [Fact]
    public void DraggingUpAndDownStaysInsideThePitchLimits()
    {
        Drag(new Vector2(900, 600), new Vector2(900, 100));
        Assert.Equal(4f, _orbit.rotX);
        Drag(new Vector2(900, 100), new Vector2(900, 700));
        Assert.Equal(-40f, _orbit.rotX);
    }

    [Fact]
    public void WhileTurningIsOffNeitherADragNorAViewKeyMovesThePreset()
    {
        _orbit.canRotate = false;
        // Puts the view at pitch -2 and yaw 60 even though turning is off; the drag and the keys
        // must then leave that preset alone.
        _orbit.ChangeWheelView();
        Drag(new Vector2(900, 400), new Vector2(1100, 400));
        foreach (var key in new[] { KeyCode.T, KeyCode.L, KeyCode.F })
        {
            In.Tap(key);
            _f.Frames(3);
            Assert.Equal((-2f, 60f), (_orbit.rotX, _orbit.rotY));
            Assert.Equal(new Vector2(60f, -2f), _orbit.swipeDirection);
        }
    }

    [Fact]
    public void WhileTurningIsOnTheKeysPickTheFrontTopAndLeftViews()
    {
        In.Tap(KeyCode.T);
        _f.Frames(3);
        // A pitch of -60 lies outside the -40 to 4 limits set in the constructor, so those limits
        // do not hold back a view key. swipeDirection keeps its old angles too.
        Assert.Equal((-60f, 90f), (_orbit.rotX, _orbit.rotY));
        Assert.Equal(new Vector2(-10f, -2f), _orbit.swipeDirection);
        In.Tap(KeyCode.L);
        _f.Frames(3);
        Assert.Equal((-5f, 50f), (_orbit.rotX, _orbit.rotY));
        In.Tap(KeyCode.F);
        _f.Frames(3);
        Assert.Equal((-2f, -10f), (_orbit.rotX, _orbit.rotY));
    }

    [Fact]
    public void ATurnClosesAboutAQuarterOfTheWayEachFrameAt60Fps()
    {
        // Lets the opening turn settle first, so the angle measured below belongs to the new view
        // alone.
        _f.Seconds(3f);
        _orbit.canRotate = false;
        _orbit.SpolierView();
        var before = _orbit.currentRot;
        _f.Frame();
        float total = AngleBetween(before, _orbit.targetRot);
        float left = AngleBetween(_orbit.currentRot, _orbit.targetRot);
        // The share of the angle closed in one frame: with 40 degrees to go and 30 left, 1 - 30/40
        // gives 0.25.
        Assert.InRange(1f - left / total, 0.2f, 0.3f);
        _f.Seconds(2f);
        Assert.True(AngleBetween(_orbit.currentRot, _orbit.targetRot) < 0.5f);
    }

    [Fact]
    public void TheWheelZoomsInsideTheLimitsAndEqualLimitsHoldTheView()
    {
        _orbit.minCameraFieldOfView = 45f;
        _orbit.maxCameraFieldOfView = 65f;
        _orbit.cameraFieldOfView = 65f;
        In.MoveMouse(900, 400).Scroll(2f);
        _f.Frame();
        // Two wheel units take 65 down to 55, or 5 degrees a unit. The later 20 units would pass
        // the lower limit, so the value stops at 45.
        Assert.Equal(55f, _orbit.cameraFieldOfView);
        _f.Seconds(1f);
        Assert.Equal(55f, _orbit.cameraFOVDamp, 1);
        In.Scroll(20f);
        _f.Frame();
        Assert.Equal(45f, _orbit.cameraFieldOfView);
        _orbit.minCameraFieldOfView = _orbit.maxCameraFieldOfView = 65f;
        In.Scroll(3f);
        _f.Seconds(0.5f);
        Assert.Equal(65f, _orbit.cameraFOVDamp, 1);
    }

    static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative describe the same rotation, hence Abs. Min keeps rounding
        // from pushing the dot product above 1, where Acos returns NaN. A dot of 0.5 gives 2 times
        // 60, or 120 degrees.
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(d) * 180f / MathF.PI;
    }
}
