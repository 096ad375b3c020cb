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
    public void The_bus_has_doors_wheels_wipers_seats_and_paintable_slots()
    {
        using var f = new RenderFixture();
        var bus = CityBusBuilder.Build();
        var v = bus.GetComponent<BusVisuals>()!;
        Assert.Equal(4, v.wheels.Length);
        Assert.All(v.wheelSpin, s => Assert.Same(s.parent!.parent, bus.transform.Find(s.parent.name)!.parent));
        Assert.Equal(2, v.wipers.Length);
        Assert.True(v.seats.Length >= 12);
        Assert.Equal(10, v.body.materialCount);
        Assert.Equal(SurfaceType.Transparent, v.body.sharedMaterials[BusVisuals.GlassSlot].surface);
        Assert.True(v.body.sharedMaterials[BusVisuals.PaintSlot].HasProperty("_Glossiness"));
        Assert.NotSame(v.frontDoor, v.middleDoor);
        var b = v.body.bounds;
        Assert.InRange(b.size.Z, 11.9f, 12.4f);
        Assert.InRange(b.size.X, 2.5f, 3.5f); // the mirrors reach out beyond the 2.55 m body
    }

    [Fact]
    public void Doors_open_over_their_duration_and_close_again()
    {
        using var f = new RenderFixture();
        var door = CityBusBuilder.Build().GetComponent<BusVisuals>()!.frontDoor;
        var leaf = door.rearLeaf!;
        var closed = leaf.localRotation;
        door.open = true;
        f.Engine.Seconds(door.duration / 2f);
        Assert.InRange(door.openAmount, 0.3f, 0.7f);
        f.Engine.Seconds(door.duration);
        Assert.Equal(1f, door.openAmount);
        Assert.True(Quaternion.Dot(closed, leaf.localRotation) < 0.8f, "the leaf swings");
        door.open = false;
        f.Engine.Seconds(door.duration * 1.2f);
        Assert.Equal(0f, door.openAmount);
        Assert.True(Quaternion.Dot(closed, leaf.localRotation) > 0.9999f);
    }

    [Fact]
    public void Painting_one_bus_leaves_the_other_white()
    {
        using var f = new RenderFixture();
        var a = CityBusBuilder.Build("A", paint: Color.red).GetComponent<BusVisuals>()!;
        var b = CityBusBuilder.Build("B").GetComponent<BusVisuals>()!;
        Assert.Equal(Color.red, a.body.sharedMaterials[0].color);
        Assert.NotEqual(Color.red, b.body.sharedMaterials[0].color);
    }

    [Fact]
    public void Walking_swings_the_limbs_and_standing_brings_them_back()
    {
        using var f = new RenderFixture();
        var p = PassengerBuilder.Build(null, Vector3.Zero, seed: 3);
        var walk = p.GetComponent<WalkCycle>()!;
        walk.walking = true;
        f.Engine.Seconds(0.4f);
        Assert.True(Quaternion.Dot(walk.leftLeg!.localRotation, walk.rightLeg!.localRotation) < 0.999f);
        walk.walking = false;
        f.Engine.Seconds(1f);
        Assert.True(Quaternion.Dot(walk.leftLeg.localRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void Traffic_lights_switch_their_lamps_and_street_lamps_follow_the_night()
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
        f.Engine.Frames(2);
        Assert.False(lamp.lamp!.enabled);
        sky.hour = 23f;
        f.Engine.Frames(2);
        Assert.True(lamp.lamp.enabled);
    }

    [Fact]
    public void Traffic_cars_of_one_shape_share_meshes_and_far_away_draw_as_one_body()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(0, 2, 0), new Vector3(0, 1, 10));
        for (int i = 0; i < 4; i++)
        {
            var car = CarBuilder.Build(CarShape.Sedan, Color.HSVToRGB(i / 4f, 0.8f, 0.8f));
            car.transform.position = new Vector3(i * 3 - 4.5f, 0, 120f);
        }
        var far = f.Frame();
        Assert.Contains(far, l => l.StartsWith("instanced Sedan Body Far CarFar x4"));
        Assert.DoesNotContain(far, l => l.Contains("Tyre"));
    }

    [Fact]
    public void Buildings_and_roads_use_the_kit_materials()
    {
        using var f = new RenderFixture();
        foreach (BuildingKind kind in Enum.GetValues<BuildingKind>())
        {
            var b = BuildingBuilder.Build(kind, 4, 3, 5, seed: (int)kind);
            var r = b.GetComponent<MeshRenderer>()!;
            Assert.Equal(r.materialCount, r.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount);
            Assert.InRange(r.bounds.size.Y, 3f, 20f);
        }
        var road = RoadBuilder.BuildStraight("Road", 200f, 2);
        Assert.Equal(3, road.transform.childCount);
    }
}
