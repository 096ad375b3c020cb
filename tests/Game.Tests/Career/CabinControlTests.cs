using System.Numerics;
using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Career;

public class CabinControlTests
{
    [Fact]
    public void TowingReturnsTheBusToTheSpawnPointKeepingItsMomentumAndReplaysTheFade()
    {
        using var rig = new CareerRig();
        var bus = rig.Bus;
        // The body must be simulated for its speed to count, and gravity is off because this stage
        // has no ground to hold the bus.
        bus.Body.isKinematic = false;
        bus.Body.useGravity = false;
        bus.MoveTo(new Vector3(30, 0, 100));
        bus.Body.velocity = new Vector3(0, 0, 5);
        rig.F.Frame();
        rig.Gm.Tow();
        Assert.True(rig.Ui.TaxiFadePanel!.activeSelf);
        Assert.Equal(rig.Route.SpawnPoint!.position, bus.Root.transform.position);
        rig.F.Frame();
        // Read one frame after the tow, so the speed has also come through a further update and
        // not just the move.
        Assert.InRange(bus.Body.velocity.Z, 4.9f, 5.1f);
    }

    [Fact]
    public void PassingASavePointMakesTheNextTowReturnThere()
    {
        using var rig = new CareerRig();
        var save = new GameObject("SavePoint");
        save.transform.position = new Vector3(0, 0, 200);
        save.AddComponent<BoxCollider>().isTrigger = true;
        save.GetComponent<BoxCollider>()!.size = new Vector3(10, 6, 4);
        save.AddComponent<SavePoint>();
        // A tow before the bus has reached the point shows that its mere presence changes nothing.
        rig.Gm.Tow();
        Assert.Equal(rig.Route.SpawnPoint!.position, rig.Bus.Root.transform.position);

        rig.Bus.MoveTo(new Vector3(0, 0, 200));
        // Moving the bus only places it in the trigger box; the contact is noticed while frames
        // run.
        rig.F.Frames(2);
        Assert.False(save.activeSelf);
        // Driving on first makes the return to z = 200 a real move.
        rig.Bus.MoveTo(new Vector3(0, 0, 400));
        rig.F.Frame();
        rig.Gm.Tow();
        Assert.Equal(new Vector3(0, 0, 200), rig.Bus.Root.transform.position);
    }

    [Fact]
    public void TheMirrorButtonShowsAndHidesTheMirrorCameraAndItsFrameTogether()
    {
        using var rig = new CareerRig();
        var img = new GameObject("MirrorBtn").AddComponent<Image>();
        // The handler tints whichever image it is given, so the caller passes the button's own.
        rig.Gm.RightMirrir(img);
        Assert.True(rig.Ui.rightMirror!.activeSelf);
        Assert.True(rig.Bus.Way.rightCamera!.activeSelf);
        Assert.Equal(Color.FromHex("#2FBF59"), img.color);
        rig.Gm.RightMirrir(img);
        Assert.False(rig.Ui.rightMirror.activeSelf);
        Assert.False(rig.Bus.Way.rightCamera.activeSelf);
        Assert.Equal(Color.white, img.color);
    }

    [Fact]
    public void TheWiperButtonTogglesTheWipersAndItsTint()
    {
        using var rig = new CareerRig();
        rig.Gm.Wiper();
        Assert.True(rig.Gm.iswiper);
        Assert.Equal(Color.FromHex("#2FBF59"), rig.Ui.wiper!.color);
        rig.Gm.Wiper();
        Assert.False(rig.Gm.iswiper);
        Assert.Equal(Color.white, rig.Ui.wiper.color);
    }

    [Fact]
    public void TheHornPlaysWhileHeld()
    {
        using var rig = new CareerRig(audio: true);
        rig.Gm.Horn(true);
        rig.F.Frame();
        Assert.Equal(1, rig.Played("Horn"));
        // The play count cannot show that a sound has stopped, so the source itself is looked up
        // by clip name.
        var src = BusGame.Services.AudioManager.Instance!.audioDatas.First(d => d.ClipName == "Horn")._mySource!;
        Assert.True(src.isPlaying);
        rig.Gm.Horn(false);
        rig.F.Frame();
        Assert.False(src.isPlaying);
    }
}
