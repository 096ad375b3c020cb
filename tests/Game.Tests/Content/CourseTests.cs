/*
 * These tests check course geometry first on shapes whose answers can be worked out by hand, then
 * on the full showcase circuit. The stadium and a square give known lengths, radii and positions,
 * and the stadium also feeds the speed profile and node limits. The showcase is built inside the
 * EngineFixture's callback and probed with downward rays, tags and a walk along the linked nodes.
 * The second class reads the built barrier meshes and compares the winding of their tyre faces
 * with that of a plain cylinder.
 */
using System.Numerics;
using BusGame.AI;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.Content;

/// <summary>Courses from a sketch: the centre-line, the opponents' speed limits and nodes, and the showcase circuit
/// as it is built (its length, bends, dirt, jump, markers).</summary>
public class CourseTests
{
    /// <summary>A stadium: 100 m, a half circle of 30 m, 100 m back, another half circle.</summary>
    static CourseLine Stadium() => CourseLine.FromSegments(Vector3.Zero, 0f,
        [CourseSegment.Straight(100f), CourseSegment.Arc(30f, 180f), CourseSegment.Straight(100f), CourseSegment.Arc(30f, 180f)]);

    [Fact]
    public void ASketchOfStraightsAndArcsClosesWithItsLengthAndTheArcsRadius()
    {
        // Distances along this line: first straight 0 to 100 m, first bend to 194.2 m, far
        // straight to 294.2 m, second bend to the end at about 388.5 m. The positions used below
        // are picked from these stretches.
        var line = Stadium();
        Assert.Equal(200f + 60f * MathF.PI, line.Length, 0.5f);
        Assert.True(line.ClosingGap < 0.05f, $"gap {line.ClosingGap} m");
        Assert.Equal(0f, line.Curvature(50f), 1e-3f);
        Assert.Equal(1f / 30f, line.Curvature(100f + 30f * MathF.PI / 2f), 1e-3f);
        Assert.Equal(30f, line.TightestRadius(100f, 190f), 0.5f);
        // The far straight runs back, 60 m to the right of the first.
        Assert.True(Vector3.Distance(new Vector3(60f, 0f, 50f), line.At(100f + 30f * MathF.PI + 50f)) < 0.1f);
        // This point is 50 m into the far straight. Its yaw may come out as 180 or -180, which are
        // the same heading, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(Euler.Wrap180(line.Yaw(150f + 30f * MathF.PI))), 0.5f);
        // The line sets off along +Z, so a positive offset lies to the right, towards +X.
        Assert.True(Vector3.Distance(line.At(20f, 5f), new Vector3(5f, 0f, 20f)) < 0.01f);
    }

    [Fact]
    public void ControlPointsMakeASmoothClosedLineThroughThem()
    {
        Vector3[] square = [new(0, 0, 0), new(0, 0, 100), new(100, 0, 100), new(100, 0, 0)];
        var line = CourseLine.FromPoints(square);
        foreach (var p in square) Assert.True(Vector3.Distance(p, line.At(line.Nearest(p))) < 1.5f);
        // Through the corners, so a little out past the square between them.
        Assert.InRange(line.Length, 400f, 440f);
        // Measured over the whole lap, so a kink at any of the four corners would fail here.
        Assert.True(line.TightestRadius(0f, line.Length) > 15f);
    }

    [Fact]
    public void LimitsAreTheCornerSpeedInTheBendAndLowerAheadOfItSoACarCanBrake()
    {
        var spec = new CourseSpec { line = Stadium(), cornerGrip = 6f, braking = 5f };
        // The profile is indexed by metres along the line and holds metres per second: entry 150
        // is inside the first bend, and entry 60 is 40 m short of it. With a grip of 6 and a
        // radius of 30 m the corner speed is √180, about 13.4 m/s, and entry 60 comes to √580,
        // about 24.1 m/s.
        var profile = CourseSpeeds.Profile(spec);
        float corner = MathF.Sqrt(6f * 30f);
        Assert.Equal(corner, profile[150], 0.3f);
        // 40 m before the bend: what braking at 5 m/s² from there reaches.
        Assert.Equal(MathF.Sqrt(corner * corner + 2f * 5f * 40f), profile[60], 0.5f);
        var nodes = CourseSpeeds.NodeDistances(spec);
        var gaps = nodes.Zip(nodes.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Min() < 20f && gaps.Max() <= spec.nodeSpacing + 0.01f);
        // Heading for a node means heading there from the one before: the lowest speed on that stretch.
        float limit = CourseSpeeds.NodeLimitMph(profile, 80f, 110f);
        // At 80 m braking still permits √380, about 19.5 m/s, but the stretch to 110 m reaches
        // into the bend, so the corner speed is the lowest on it and becomes the limit, converted
        // to mph.
        Assert.Equal(corner * CourseSpeeds.MphPerMs, limit, 0.5f);
    }

    [Fact]
    public void TheShowcaseCircuitIsATwoKilometreTrackWithBendsOfManyRadiiDirtAJumpAndItsMarkers()
    {
        BuiltCourse? course = null;
        // The callback fills in the course while the fixture is being constructed, so it can be
        // read only after this line.
        using var f = new EngineFixture(_ => course = CourseBuilder.Build(ShowcaseCircuit.Spec()));
        f.Frame(0.02f);
        var line = course!.line;
        Assert.InRange(line.Length, 2000f, 2600f);
        Assert.True(line.ClosingGap < 1f, $"gap {line.ClosingGap} m");
        var radii = new HashSet<int>();
        foreach (var seg in ShowcaseCircuit.Sketch)
            if (seg.IsArc) radii.Add((int)seg.radius);
        Assert.True(radii.Count >= 6, string.Join(", ", radii));

        // The ray starts 5 m above the line and is 20 m long, so it finds ground down to 15 m
        // below the line; it returns false where there is none.
        bool Ground(float s, float offset, out RaycastHit hit) =>
            Physics3D.Raycast(line.At(s, offset) + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 20f);
        Assert.True(Ground((ShowcaseCircuit.DirtFrom + ShowcaseCircuit.DirtTo) / 2f, 2f, out var dirt));
        Assert.Equal(VehicleSkidMarks.DirtTag, dirt.collider!.gameObject.tag);
        Assert.True(Ground(500f, 2f, out var road));
        Assert.NotEqual(VehicleSkidMarks.DirtTag, road.collider!.gameObject.tag);
        // The probe lands 5 m beyond the end of the upward ramp, where the surface must have
        // reached its full rise.
        Assert.True(Ground(ShowcaseCircuit.JumpFrom + ShowcaseCircuit.JumpUp + 5f, 0f, out var table));
        Assert.Equal(ShowcaseCircuit.JumpRise, table.point.Y, 0.05f);

        var nodes = course.nodes;
        Assert.True(nodes.Length > 60);
        Assert.Single(nodes, n => n.firstNode);
        Assert.All(nodes, n => Assert.Equal(WaypointNode.Tag, n.gameObject.tag));
        Assert.True(nodes.Select(n => n.targetSpeed).Min() < 35f && nodes.Select(n => n.targetSpeed).Max() > 100f);
        // Every node leads to the next, round the whole lap.
        var seen = new HashSet<WaypointNode>();
        // The walk stops at the first node met twice. A chain that looped back early would leave
        // nodes unseen and the count short, and a missing link would throw.
        for (var n = nodes[0]; seen.Add(n); n = n.nextPoint!) { }
        Assert.Equal(nodes.Length, seen.Count);
        foreach (var tag in new[] { WaypointNode.BrakeTag, WaypointNode.BoostTag, WaypointNode.HandbrakeTag })
        {
            var zone = GameObject.FindWithTag(tag);
            Assert.NotNull(zone);
            Assert.True(zone.GetComponent<BoxCollider>()!.isTrigger);
        }
        Assert.True(course.scenery.GetComponentsInChildren<BoxCollider>().Length > 500, "barriers");
    }
}

public class CourseBarrierMeshTests
{
    /// <summary>Winding as the mesh builder's own round solids have it: the sign of a face's normal (from its corners'
    /// order) against its vertices' normals.</summary>
    static IEnumerable<float> Facing(BusGame.Platform.Rendering.Mesh mesh, int submesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.GetTriangles(submesh);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The three vertex normals are added so that one sign stands for the whole triangle: 1
            // or -1 for the two windings, and 0 for a triangle without area.
            yield return MathF.Sign(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]));
        }
    }

    [Fact]
    public void TyreStacksFaceOutwardsLikeTheBuildersCylindersAndAreClosedOnTop()
    {
        var spec = ShowcaseCircuit.Spec();
        var cylinder = new BusGame.Content.MeshBuilder();
        cylinder.Cylinder(Vector3.Zero, 0.36f, 0.8f, 8, true, false);
        // Single throws unless all the cylinder's faces agree, so the reference sign is itself
        // checked before the tyres are held to it.
        float outward = Facing(cylinder.ToMesh("c"), 0).Distinct().Single();

        using var f = new EngineFixture(_ => CourseBuilder.Build(spec));
        f.Frame(0.02f);
        int tyreRuns = 0;
        foreach (var r in EngineObject.FindObjectsOfType<BusGame.Platform.Rendering.MeshRenderer>())
        {
            if (!r.gameObject.name.StartsWith("Barrier ", StringComparison.Ordinal)) continue;
            var mesh = r.GetComponent<BusGame.Platform.Rendering.MeshFilter>()!.sharedMesh!;
            // Submesh 3 holds the tyres. The count has to be tested first, because barriers of
            // other kinds may have fewer submeshes; those are skipped.
            if (mesh.subMeshCount < 4 || mesh.GetTriangles(3).Length == 0) continue;
            tyreRuns++;
            Assert.All(Facing(mesh, 3), s => Assert.Equal(outward, s));
            // Each stack has its top.
            var n = mesh.normals;
            var t = mesh.GetTriangles(3);
            int up = 0;
            // A triangle whose first corner has an upward normal counts as part of a top. The
            // check below wants some of these and some that are not, so both tops and sides must
            // be there.
            for (int i = 0; i < t.Length; i += 3) if (n[t[i]].Y > 0.99f) up++;
            Assert.True(up > 0 && t.Length / 3 > up);
        }
        // One mesh with tyres is expected per tyre barrier in the spec, which also fails the test
        // if the loop skipped them.
        Assert.Equal(spec.barriers.Count(b => b.kind == BarrierKind.Tyres), tyreRuns);
    }
}
