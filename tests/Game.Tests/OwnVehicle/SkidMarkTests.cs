/*
 * Checks skid marks at two levels. Some tests feed SkidMarkMeshGenerator directly: AddSkidMark
 * stores a section linked to the number passed in and returns its own number, and Rebuild turns
 * linked sections into quads. The others put a car on tarmac or dirt and read the generators' mark
 * counts, along with smoke, dirt spray and sound from the VehicleSkidMarks on the wheels. Section
 * numbers keep counting up while buffer slots are reused, and -1 as the previous number starts a
 * new strip.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>The skid-mark ring buffer and its mesh, and what a wheel lays on road and on dirt.</summary>
public class SkidMarkTests
{
    static SkidMarkMeshGenerator Generator(MarkType type = MarkType.Asphalt, int size = 1024)
    {
        var go = new GameObject(type + " Marks");
        go.transform.position = new Vector3(5f, 1f, 5f);
        go.AddComponent<MeshRenderer>();
        // Set before the generator wakes: it sizes its buffer then.
        using (BusGame.Platform.Engine.Require().World.BeginBuild())
        {
            var g = go.AddComponent<SkidMarkMeshGenerator>();
            g.markType = type;
            g.maxMarks = size;
            return g;
        }
    }

    /// <summary>Lays a straight strip of <paramref name="count"/> sections along +Z; returns the last section's number.</summary>
    static int Strip(SkidMarkMeshGenerator g, int count, float x = 0f, float z0 = 0f)
    {
        int last = -1;
        // Passing the returned number back in chains the sections, 0.3 m apart; the initial -1
        // leaves the first one without a predecessor.
        for (int i = 0; i < count; i++) last = g.AddSkidMark(new Vector3(x, 0f, z0 + i * 0.3f), Vector3.UnitY, last);
        return last;
    }

    [Fact]
    public void AStripIsOneQuadPerSectionAfterTheFirstMarkWideAndLiftedOffTheGround()
    {
        using var f = new EngineFixture(_ => Generator());
        var g = EngineObject.FindObjectOfType<SkidMarkMeshGenerator>()!;
        // Generator placed the object at (5, 1, 5), so zero means it moved itself to the origin.
        // There the section edges can serve as mesh vertices unchanged, as the vertex checks below
        // expect.
        Assert.Equal(Vector3.Zero, g.transform.position);
        Strip(g, 5);
        g.Rebuild();
        Assert.Equal(4, g.quadCount);
        var s = g.skidmarks[2];
        Assert.Equal(0.02f, s.pos.Y, 5);
        Assert.Equal(g.markWidth, Vector3.Distance(s.posl, s.posr), 4);
        // The strip's first section takes the edges of the second: the first quad has no length.
        Assert.Equal(g.skidmarks[1].posl, g.skidmarks[0].posl);
        var mesh = g.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(mesh.isDynamic);
        var v = mesh.vertices;
        Assert.Equal(g.skidmarks[0].posl, v[0]);
        Assert.Equal(g.skidmarks[1].posr, v[3]);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), mesh.colors[0]);
    }

    [Fact]
    public void TheRingBufferOverwritesTheOldestSectionAndTheQuadThatReachedBackToItIsDropped()
    {
        using var f = new EngineFixture(_ => Generator(size: 1024));
        var g = EngineObject.FindObjectOfType<SkidMarkMeshGenerator>()!;
        // Sections 0 to 1023 fill the buffer. Quads remain for predecessors above 1024 - 1024 = 0,
        // that is 1 to 1022, which makes 1022.
        Strip(g, 1024);
        g.Rebuild();
        // A quad is drawn while its predecessor's number is above numMarks - maxMarks: with the buffer just full the
        // quad back to section 0 already goes.
        Assert.Equal(1022, g.quadCount);
        // Section 1025 lands in slot 0; section 1 (slot 1) pointed back at section 0, which is gone.
        int n = g.AddSkidMark(new Vector3(5f, 0f, 0f), Vector3.UnitY, -1);
        Assert.Equal(1024, n);
        Assert.Equal(new Vector3(5f, 0.02f, 0f), g.skidmarks[0].pos);
        Assert.True(g.updated);
        g.Rebuild();
        Assert.False(g.updated);
        // With numMarks at 1025 the predecessor must be above 1, which leaves 2 to 1022, or 1021
        // quads; the new section has no predecessor and adds none.
        Assert.Equal(1021, g.quadCount);
        Assert.Equal(-1, g.skidmarks[0].lastIndex);
        // A long run keeps drawing at most the buffer's worth.
        Strip(g, 5000, x: 10f);
        // The run ends with numMarks at 6025, so predecessors 5002 to 6023 count: 1022 again.
        g.Rebuild();
        Assert.Equal(1022, g.quadCount);
    }

    [Fact]
    public void AStepWithoutSkiddingEndsTheStripAndTheNextSkidStartsANewOne()
    {
        using var f = new EngineFixture(_ => Generator());
        var g = EngineObject.FindObjectOfType<SkidMarkMeshGenerator>()!;
        Strip(g, 4);
        // This call starts from -1 again, so no quad bridges the gap from z = 0.9 to z = 3: two
        // strips of 3 quads each.
        Strip(g, 4, x: 0f, z0: 3f);
        g.Rebuild();
        Assert.Equal(6, g.quadCount);
        Assert.Equal(-1, g.skidmarks[4].lastIndex);
    }

    [Fact]
    public void ARebuildOfAFullBufferAllocatesNothing()
    {
        using var f = new EngineFixture(_ => Generator());
        var g = EngineObject.FindObjectOfType<SkidMarkMeshGenerator>()!;
        Strip(g, 3000);
        // This rebuild gets one-time allocations out of the way. The mark added next gives the
        // measured rebuild something to do, and the counter is read after it so that its own cost
        // is left out.
        g.Rebuild();
        g.AddSkidMark(Vector3.Zero, Vector3.UnitY, 2999);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Rebuild();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The muscle car with both generators in the scene, on tarmac or on a field tagged "Dirt".</summary>
    static OwnCarRig OnGround(bool dirt, bool generators = true)
    {
        // The rig runs extra before it builds the car, so the generators and the field are in the
        // scene when the wheel scripts start.
        return new OwnCarRig(Cars.Spec(1), extra: _ =>
        {
            if (generators)
            {
                Generator(MarkType.Asphalt);
                Generator(MarkType.Dirt);
            }
            if (!dirt) return;
            var field = new GameObject("Field") { tag = VehicleSkidMarks.DirtTag };
            // The box is 1 m thick, so its top lies at 0.01, just above the road. Along Z it spans
            // -6040 to -5840, and the car starts at -5970 with 130 m of dirt ahead.
            field.transform.position = new Vector3(0f, -0.5f + 0.01f, -OwnCarRig.RoadLength / 2f + 60f);
            field.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        });
    }

    static SkidMarkMeshGenerator Marks(MarkType type) => EngineObject.FindObjectsOfType<SkidMarkMeshGenerator>().Single(g => g.markType == type);

    [Fact]
    public void AHandbrakeSlideOnTarmacLaysRoadMarksWithSmokeAndTheSkidSound()
    {
        using var rig = OnGround(dirt: false);
        rig.Body.velocity = new Vector3(0f, 0f, 20f);
        rig.Driver.handbrake = true;
        rig.Driver.steer = 1f;
        bool smoke = false;
        float loudest = 0f;
        for (int i = 0; i < 40; i++)
        {
            rig.Fixture.Frame(OwnCarRig.Step);
            // Smoke and volume can come and go during the slide, so they are gathered over the 40
            // frames, 0.8 s, rather than read at the end.
            foreach (var w in rig.Car.wheels)
            {
                var m = w.collider!.GetComponent<VehicleSkidMarks>()!;
                smoke |= m.smokeClone!.GetComponent<ParticleSystem>()!.isPlaying;
                loudest = MathF.Max(loudest, m.GetComponent<BusGame.Platform.Audio.AudioSource>()!.volume);
            }
        }
        Assert.True(Marks(MarkType.Asphalt).numMarks > 20);
        Assert.Equal(0, Marks(MarkType.Dirt).numMarks);
        Assert.True(smoke);
        Assert.Equal(0.8f, loudest, 3);
    }

    [Fact]
    public void DrivingFastOverDirtLaysDirtTracksAndThrowsDirtEvenWithoutSliding()
    {
        using var rig = OnGround(dirt: true);
        // 12 m/s with light throttle and no steering or handbrake, so the marks come from speed on
        // dirt and not from a slide; a 4 m/s roll lays none.
        rig.Body.velocity = new Vector3(0f, 0f, 12f);
        rig.Driver.accel = 0.3f;
        rig.Run(1f);
        Assert.True(Marks(MarkType.Dirt).numMarks > 40);
        Assert.Equal(0, Marks(MarkType.Asphalt).numMarks);
        var m = rig.Car.wheels[2].collider!.GetComponent<VehicleSkidMarks>()!;
        Assert.True(m.dirtSprayClone!.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.False(m.smokeClone!.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.True(rig.Body.drag > rig.Car.initalDrag, "dirt slows the car down");
    }

    [Fact]
    public void SlowlyRollingCarsLeaveNoMarksAndWithoutBothGeneratorsNothingIsLaid()
    {
        using (var rig = OnGround(dirt: true))
        {
            rig.Body.velocity = new Vector3(0f, 0f, 4f);
            rig.Run(1f);
            Assert.Equal(0, Marks(MarkType.Dirt).numMarks);
        }
        // The first rig is disposed before this one is built. Handbrake and steering are those
        // that lay marks on tarmac, so the missing generators are what keeps skidding at -1.
        using (var rig = OnGround(dirt: false, generators: false))
        {
            rig.Body.velocity = new Vector3(0f, 0f, 20f);
            rig.Driver.handbrake = true;
            rig.Driver.steer = 1f;
            rig.Run(0.5f);
            var m = rig.Car.wheels[2].collider!.GetComponent<VehicleSkidMarks>()!;
            Assert.Equal(-1, m.skidding);
            Assert.False(m.smokeClone!.GetComponent<ParticleSystem>()!.isPlaying);
        }
    }

    [Fact]
    public void AWheelSkiddingBelowOneMetreASecondLaysNoMarkAndEndsItsStrip()
    {
        using var rig = OnGround(dirt: false);
        rig.Driver.enabled = false;
        var wc = rig.Car.wheels[2].collider!;
        var marks = wc.GetComponent<VehicleSkidMarks>()!;
        // 7 plays the part of a strip in progress, so the -1 after one step shows that the strip
        // was ended and not merely that none began.
        marks.skidding = 7;
        rig.Body.velocity = new Vector3(0f, 0f, 0.5f);
        // A locked wheel: full forward slip.
        wc.brakeTorque = 1e6f;
        wc.Omega = 0f;
        rig.Fixture.Frame(OwnCarRig.Step);
        Assert.Equal(-1, marks.skidding);
        Assert.Equal(0, Marks(MarkType.Asphalt).numMarks);
    }

    [Fact]
    public void AWheelWithoutItsSkidSoundLogsAndSwitchesItselfOff()
    {
        string? logged = null;
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) logged = m; }
        Log.MessageLogged += OnLog;
        try
        {
            // The sound is removed inside the build scope, before the wheel script starts. The
            // error is logged while this constructor runs, which is why the listener is hooked up
            // ahead of it.
            using var rig = new OwnCarRig(Cars.Spec(0), beforeStart: c => c.wheels[0].collider!.GetComponent<VehicleSkidMarks>()!.skidSound = null);
            Assert.Equal("you need to the assign the skid sound to the script on object: Wheel_FL", logged);
            Assert.False(rig.Car.wheels[0].collider!.GetComponent<VehicleSkidMarks>()!.enabled);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }
}
