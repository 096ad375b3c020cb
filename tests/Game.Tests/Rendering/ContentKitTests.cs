/*
 * Builds the bus, passenger, traffic light, street lamp, car, building and road models and checks
 * the parts that game code reaches for. Structure tests look up components, child names, material
 * slots and bounds right after building. Movement and lamp tests change a setting, let the engine
 * run for some frames or seconds and then compare rotations or what is switched on. The two
 * distance tests place a camera, run a frame and read from the device journal which mesh and
 * material names were drawn.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;
using BusGame.Career;

namespace BusGame.Tests.Rendering;

/// <summary>The kit's models have the separate moving parts and material slots the game code relies on.</summary>
public sealed class ContentKitTests
{
    [Fact]
    public void TheBusHasDoorsWheelsWipersSeatsAndPaintableSlots()
    {
        using var f = new RenderFixture();
        var bus = Fleet.Templates[0].Instantiate(Vector3.Zero, Quaternion.Identity);
        var parts = bus.GetComponent<FleetBusParts>()!;
        Assert.Equal(4, bus.wheels.Length);
        // Each wheel's rolling part turns inside its model, which the car controller places at the hub.
        Assert.All(bus.wheels, w => Assert.Same(w.wheelModel, w.spinModel!.parent));
        Assert.Equal(2, parts.wiperAnimator!.transform.childCount);
        Assert.True(parts.seats.Length >= 12);
        var shell = (MeshRenderer)parts.shell!;
        Assert.Equal(8, shell.materialCount);
        // The tint slot stores an index into the shell's material list, and the material at that
        // index must be the see-through one; reordering the materials without updating the index
        // breaks this.
        Assert.Equal(SurfaceType.Transparent, shell.sharedMaterials[parts.windowTintSlot!.materialIndex].surface);
        Assert.True(parts.paintSlots[0].material.HasProperty("_Glossiness"));
        var doors = parts.doorAnimator!.transform;
        Assert.NotSame(doors.Find("Door 1"), doors.Find("Door 2"));
        var b = shell.bounds;
        Assert.InRange(b.size.Z, 11.9f, 12.4f);
        Assert.InRange(b.size.X, 2.5f, 3.5f); // the mirrors reach out beyond the 2.55 m body
    }

    [Fact]
    public void DoorsOpenOverTheirDurationAndCloseAgain()
    {
        using var f = new RenderFixture();
        var doors = Fleet.Templates[0].Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<FleetBusParts>()!.doorAnimator!;
        var leaf = doors.transform.Find("Door 1/Leaf A")!;
        const float Duration = 0.9f;
        var closed = leaf.localRotation;
        f.Engine.Frames(2);
        doors.SetBool("OpenDoors", true);
        f.Engine.Seconds(Duration / 2f);
        // DeltaAngle folds the angle into -180 to 180 before the sign is dropped, so a leaf turned
        // to 268 degrees counts as 92, the same as one that swings the other way.
        float half = MathF.Abs(Mathf.DeltaAngle(0f, leaf.localEulerAngles.Y));
        // Half way through the 0.9 s the leaf may be anywhere from 27.6 to 64.4 degrees, which
        // leaves room for easing but rules out a jump to either end.
        Assert.InRange(half, 92f * 0.3f, 92f * 0.7f);
        f.Engine.Seconds(Duration);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, leaf.localEulerAngles.Y)), 90f, 94f);
        // The dot product of two rotations is the cosine of half the angle between them: 92
        // degrees gives about 0.69, and the 0.9999 below allows less than 2 degrees.
        Assert.True(Quaternion.Dot(closed, leaf.localRotation) < 0.8f, "the leaf swings");
        doors.SetBool("OpenDoors", false);
        f.Engine.Seconds(Duration * 1.2f);
        Assert.True(Quaternion.Dot(closed, leaf.localRotation) > 0.9999f);
    }

    [Fact]
    public void PaintingOneBusLeavesTheOtherWhite()
    {
        using var f = new RenderFixture();
        var a = Fleet.Templates[0].Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<FleetBusParts>()!;
        var b = Fleet.Templates[0].Instantiate(new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<FleetBusParts>()!;
        a.paintSlots[0].material.color = Color.red;
        // The colour is set through the paint slot and read from the shell, which shows that both
        // use one material while the other bus has its own.
        Assert.Equal(Color.red, a.shell!.sharedMaterials[0].color);
        Assert.NotEqual(Color.red, b.shell!.sharedMaterials[0].color);
    }

    [Fact]
    public void WalkingSwingsTheLimbsAndStandingBringsThemBack()
    {
        using var f = new RenderFixture();
        var p = PassengerBuilder.Build(null, Vector3.Zero, seed: 3);
        var walk = p.GetComponent<WalkCycle>()!;
        walk.walking = true;
        f.Engine.Seconds(0.4f);
        // The legs are compared with each other: below 0.999 means more than about 5 degrees
        // apart.
        Assert.True(Quaternion.Dot(walk.leftLeg!.localRotation, walk.rightLeg!.localRotation) < 0.999f);
        walk.walking = false;
        f.Engine.Seconds(1f);
        Assert.True(Quaternion.Dot(walk.leftLeg.localRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void TrafficLightsSwitchTheirLampsAndStreetLampsFollowTheNight()
    {
        using var f = new RenderFixture();
        var heads = new List<TrafficSignalHead>();
        TrafficLightBuilder.Build(null, Vector3.Zero, 0f, 3, heads);
        Assert.Equal(4, heads.Count);
        heads[1].SetLamps(false, false, true);
        Assert.True(heads[1].green.activeSelf);
        Assert.False(heads[1].red.activeSelf);

        var sky = new GameObject("Sky").AddComponent<BusGame.Platform.Sky.SkyDome>();
        sky.hour = 12f;
        var lamp = LampPostBuilder.Build(null, Vector3.Zero).GetComponent<StreetLamp>()!;
        // The lamp takes up the sky's hour as frames run, so each change of hour is followed by
        // two frames.
        f.Engine.Frames(2);
        Assert.False(lamp.lamp!.enabled);
        // By day the halo would add nothing: it is not drawn.
        Assert.False(lamp.halo!.enabled);
        sky.hour = 23f;
        f.Engine.Frames(2);
        Assert.True(lamp.lamp.enabled);
        Assert.True(lamp.halo.enabled);
    }

    [Fact]
    public void TrafficLightsFarAwayDrawPlainPartsOfTheSameOutline()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(0, 4, -80), new Vector3(0, 4, 0));
        var heads = new List<TrafficSignalHead>();
        var light = TrafficLightBuilder.Build(null, Vector3.Zero, 0f, 2, heads);
        // Inactive children are searched as well, so parts that are switched off are also held to
        // the checks on their far mesh.
        var parts = light.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.lodMesh is not null).ToArray();
        Assert.Equal(4, parts.Length);
        foreach (var r in parts)
        {
            var near = r.GetComponent<MeshFilter>()!.sharedMesh!;
            var far = r.lodMesh!;
            // A far part that lost a piece or a lens slot would leave a hole or a lens in the housing's colour; its
            // outline may move by well under a pixel at that distance (a six-sided pole inside a ten-sided one).
            Assert.Equal(near.subMeshCount, far.subMeshCount);
            Assert.True(Vector3.Distance(near.bounds.min, far.bounds.min) < 0.03f && Vector3.Distance(near.bounds.max, far.bounds.max) < 0.03f, r.name);
            Assert.True(far.triangles.Length < near.triangles.Length, r.name);
        }
        var farFrame = f.Frame();
        Assert.Contains(farFrame, l => l.Contains("SignalHead Far SignalHousing"));
        // The journal puts the mesh name before the material name, so this text matches the near
        // mesh only; the far one has Far in between.
        Assert.DoesNotContain(farFrame, l => l.Contains("SignalHead SignalHousing"));
        // Going from 80 m to 20 m away crosses the switching distance, and the near mesh must come
        // back.
        Camera.main!.transform.position = new Vector3(0, 4, -20);
        Assert.Contains(f.Frame(), l => l.Contains("SignalHead SignalHousing"));
    }

    [Fact]
    public void TrafficCarsOfOneShapeShareMeshesAndFarAwayDrawAsOneBody()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(0, 2, 0), new Vector3(0, 1, 10));
        for (int i = 0; i < 4; i++)
        {
            // Four hues a quarter apart: the colours differ, yet the cars must still fit in one
            // instanced draw.
            var car = CarBuilder.Build(CarShape.Sedan, Color.HSVToRGB(i / 4f, 0.8f, 0.8f));
            car.transform.position = new Vector3(i * 3 - 4.5f, 0, 120f);
        }
        var far = f.Frame();
        Assert.Contains(far, l => l.StartsWith("instanced Sedan Body Far CarFar x4"));
        Assert.DoesNotContain(far, l => l.Contains("Tyre"));
    }

    [Fact]
    public void BuildingsAndRoadsUseTheKitMaterials()
    {
        using var f = new RenderFixture();
        // Going through the enum means a newly added kind is tested without a change here.
        foreach (BuildingKind kind in Enum.GetValues<BuildingKind>())
        {
            var b = BuildingBuilder.Build(kind, 4, 3, 5, seed: (int)kind);
            var r = b.GetComponent<MeshRenderer>()!;
            // Each sub-mesh is drawn with a material of its own, so the two counts have to match.
            Assert.Equal(r.materialCount, r.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount);
            Assert.InRange(r.bounds.size.Y, 3f, 20f);
        }
        var road = RoadBuilder.BuildStraight("Road", 200f, 2);
        Assert.Equal(3, road.transform.childCount);
    }
}
