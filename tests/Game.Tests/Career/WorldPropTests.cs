/*
 * Each test here builds a small scene in code, lets simulated time pass and then checks what a
 * prop, switch, marker or camera component did to it. Tests that need the bus use a CareerRig,
 * which carries the bus and, in F, the frame runner; the rest use an EngineFixture alone.
 * Bus.MoveTo puts the bus on or off a trigger, and a few frames must run afterwards before the
 * effect is checked. The waits are chosen to fall just before and just after the moment a
 * component should act.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Career;

public class WorldPropTests
{
    /// <summary>
    /// The post starts as a kinematic trigger, so the test can see both flags flip when the bus
    /// touches it. The box is 6 m tall with its centre 3 m up, which puts its foot at the object's
    /// own position.
    /// </summary>
    static (GameObject post, BoxCollider box, Rigidbody rb) LampPost(Vector3 at)
    {
        var go = new GameObject("LampPost");
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.4f, 6f, 0.4f);
        box.center = new Vector3(0, 3, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 150f;
        go.AddComponent<PosteTrigger>();
        return (go, box, rb);
    }

    [Fact]
    public void ALampPostHitTurnsSolidFallsAndIsGoneFiveSecondsAfterTheFirstHit()
    {
        using var rig = new CareerRig();
        var (post, box, rb) = LampPost(new Vector3(0, 0, 20));
        rig.F.Frame();
        rig.Bus.MoveTo(new Vector3(0, 0, 20));
        rig.F.Frames(2);
        Assert.False(box.isTrigger);
        Assert.False(rb.isKinematic);
        rig.Bus.MoveTo(new Vector3(0, 0, -40));
        rig.Seconds(2f);
        // About 2 s have gone since the hit. Touching the post again now would keep it alive until
        // about 7 s if the second touch restarted the countdown; the checks below, at about 4.8 s
        // and 5.1 s, show that the first hit alone sets the time.
        box.isTrigger = true; // as if touched again later
        rig.Bus.MoveTo(post.transform.position with { Y = 0 });
        rig.F.Frames(2);
        rig.Seconds(2.8f);
        Assert.True(post.activeSelf);
        rig.Seconds(0.3f);
        Assert.False(post.activeSelf);
    }

    [Fact]
    public void ReenteringTheEnvironmentSwitchDuringItsWaitDoesNothing()
    {
        using var rig = new CareerRig();
        var current = new GameObject("CurrentEnv");
        var next = new GameObject("NextEnv");
        next.SetActive(false);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(500, 0, 0);
        var sw = new GameObject("Switch");
        sw.transform.position = new Vector3(0, 0, 30);
        var box = sw.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(8, 4, 2);
        var switcher = sw.AddComponent<SwitchPosition>();
        switcher.Configure(target, current, next);
        rig.F.Frame();

        rig.Bus.MoveTo(new Vector3(0, 0, 30));
        rig.F.Frames(2);
        Assert.True(switcher.Switching);
        // The bus leaves and comes back while the first wait is still running. The environments
        // must still change on the first entry's schedule: not yet after a further 0.3 s, but done
        // 0.2 s later.
        rig.Bus.MoveTo(new Vector3(0, 0, 0));
        rig.F.Frames(2);
        rig.Bus.MoveTo(new Vector3(0, 0, 30));
        rig.Seconds(0.3f);
        Assert.True(current.activeSelf);
        rig.Seconds(0.2f);
        Assert.False(current.activeSelf);
        Assert.True(next.activeSelf);
        Assert.Equal(new Vector3(500, 0, 0), rig.Bus.Root.transform.position);
        Assert.False(switcher.Switching);
        // The bus is moved well away from the target, then 0.6 s pass, longer than the wait
        // itself. A second pending switch would pull the bus back to x = 500.
        rig.Bus.MoveTo(new Vector3(1000, 0, 0));
        rig.Seconds(0.6f);
        Assert.Equal(new Vector3(1000, 0, 0), rig.Bus.Root.transform.position); // the second entry started nothing
    }

    /// <summary>
    /// A time of zero must take effect within a single frame. For 1 s, 62 frames are enough as long
    /// as a frame lasts at least 1/62 s, about 16 ms.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 62)]
    public void ATimedPropIsRemovedOnceItsTimeHasPassed(float destroyTime, int frames)
    {
        using var f = new EngineFixture();
        var go = new GameObject("Prop");
        go.AddComponent<destroyAfter>().destroyTime = destroyTime;
        f.Frames(frames);
        // The variable still holds a reference; it is the object's conversion to bool that turns
        // false once it is destroyed.
        Assert.False(go);
    }

    [Fact]
    public void AMarkerFacesTheMainCameraAndShowsItsObjectOnlyWithinSeventyMetres()
    {
        using var f = new EngineFixture();
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, 50);
        var marker = new GameObject("Marker");
        var shown = new GameObject("Label", marker.transform);
        marker.AddComponent<LookAt>().Configure(shown);
        f.Frame();
        Assert.True(Vector3.Dot(marker.transform.forward, Vector3.UnitZ) > 0.999f);
        Assert.True(shown.activeSelf);
        // The marker stands at the origin, so the camera goes from 50 m to 80 m away, either side
        // of the seventy. The marker must go on turning to the camera even while its label is
        // hidden.
        cam.transform.position = new Vector3(80, 0, 0);
        f.Frame();
        Assert.False(shown.activeSelf);
        Assert.True(Vector3.Dot(marker.transform.forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void TheMinimapCameraHoversFortyMetresAboveTheBusPitchedDownAndTurnedWithIt()
    {
        using var rig = new CareerRig();
        var mm = new GameObject("Minimap Camera").AddComponent<Minimap>();
        rig.Bus.Root.transform.SetPositionAndRotation(new Vector3(30, 0.5f, 70), Euler.ToQuaternion(0, 125f, 0));
        rig.F.Frames(2);
        // The height is the bus's own 0.5 m plus 40 m. The 40 checked below is the downward pitch
        // in degrees, not that height.
        Assert.Equal(new Vector3(30, 40.5f, 70), mm.transform.position);
        var e = mm.transform.eulerAngles;
        Assert.Equal(40f, e.X, 2);
        Assert.Equal(125f, e.Y, 2);
    }

    [Fact]
    public void TheCKeySwapsBetweenTwoCameras()
    {
        using var f = new EngineFixture();
        var a = new GameObject("A").AddComponent<BusGame.Platform.Rendering.Camera>();
        var b = new GameObject("B").AddComponent<BusGame.Platform.Rendering.Camera>();
        var sw = new GameObject("Switch").AddComponent<CameraSwitch>();
        sw.cam1 = a;
        sw.cam2 = b;
        f.Frame();
        Assert.True(a.enabled);
        Assert.False(b.enabled);
        var input = BusGame.Platform.Input.scripted!;
        input.Tap(KeyCode.C);
        f.Frames(3);
        Assert.False(a.enabled);
        Assert.True(b.enabled);
        // A second tap has to bring the first camera back, so the key toggles and does not merely
        // select cam2.
        input.Tap(KeyCode.C);
        f.Frames(3);
        Assert.True(a.enabled);
        Assert.False(b.enabled);
    }

    [Fact]
    public void ACameraSetSwitchesToTheOneAskedFor()
    {
        using var f = new EngineFixture();
        var set = new GameObject("Cameras").AddComponent<CameraAnimation>();
        set.cameras = [new GameObject("0"), new GameObject("1"), new GameObject("2")];
        // No frame runs after this call, so the change has to be made at once, with the other two
        // objects switched off.
        set.EnableCamera(1);
        Assert.Equal([false, true, false], set.cameras.Select(c => c.activeSelf));
    }
}
