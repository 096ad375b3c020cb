using System.Numerics;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Tracks;

/// <summary>
/// "Airport Sprint", 4.0 km clockwise round an airfield: the runway is the 1.5 km start straight, a turn-round at
/// its far end onto the parallel taxiway, a dog-leg onto the terminal apron with airliners parked at the gates,
/// the service road down past the control tower, and the hangar road back to the runway's threshold. Light masts
/// stand along the aprons; grass everywhere else.
/// </summary>
internal static class AirportSprint
{
    public const float StartLine = 140f;

    public static readonly CourseSegment[] Sketch =
    [
        CourseSegment.Straight(1336f), CourseSegment.Arc(30f, 180f), CourseSegment.Straight(400f), CourseSegment.Arc(40f, -45f),
        CourseSegment.Straight(100f), CourseSegment.Arc(40f, -45f), CourseSegment.Straight(300f), CourseSegment.Arc(35f, 90f),
        CourseSegment.Straight(950.29f), CourseSegment.Arc(35f, 90f), CourseSegment.Straight(425.71f), CourseSegment.Arc(45f, 90f),
        CourseSegment.Straight(150f),
    ];

    /// <summary>The runway's paved shoulders beyond the barriers each side (the left one wider: the runway's full
    /// width; the barriers keep the race to its middle).</summary>
    const float ShoulderLeft = 16f, ShoulderRight = 7f;

    public static TrackSketch Track()
    {
        var t = new TrackSketch("Airport Sprint", Sketch, StartLine, 8f, 3f).StandardZones().AllRound(BarrierKind.Concrete);
        var runway = t.straights[0];
        t.Barrier(0, runway.from, runway.to, BarrierKind.Armco);
        t.spec.aprons.Add(new CourseApron(runway.from, runway.to, -8f, -8f - ShoulderLeft - 3f));
        t.spec.aprons.Add(new CourseApron(runway.from, runway.to, 8f, 8f + ShoulderRight + 3f));
        // The terminal apron between the apron road and the terminal.
        var apron = t.straights[3];
        t.spec.aprons.Add(new CourseApron(apron.from - 20f, apron.to + 10f, TrackScenery.Edge(t.spec) + 1.5f, TerminalFront(t.spec)));
        t.Finish(0.3f);
        return t;
    }

    static float TerminalFront(CourseSpec spec) => TrackScenery.Edge(spec) + 62f;

    public static void Scenery(TrackSketch t, BuiltCourse course, Transform scenery, Transform trees)
    {
        var spec = course.spec;
        var line = spec.line;
        var index = new LineIndex(line);
        TrackScenery.Ground(line, scenery, ContentMaterials.Grass);
        ShowcaseScenery.Gantry(spec, scenery);
        RunwayMarks(t, scenery);
        var taken = new List<(Vector3, float)>();
        var rng = new Random(23);
        // The terminal beyond the apron on the right of the apron road, the airliners at its gates.
        var apron = t.straights[3];
        float mid = (apron.from + apron.to) / 2f;
        float termFront = TerminalFront(spec);
        var termAt = line.At(mid, termFront + 21f) with { Y = 0f };
        float yaw = line.Yaw(mid) + 90f;
        var terminal = BuildingBuilder.Build(BuildingKind.Office, 80, 14, 4, 5, "Terminal");
        terminal.transform.SetParent(scenery, false);
        terminal.transform.SetPositionAndRotation(termAt, KitObjects.Yaw(yaw));
        TrackScenery.Solid(scenery, termAt + new Vector3(0f, 6f, 0f), new Vector3(240f, 12f, 42f), yaw);
        taken.Add((termAt, 130f));
        var planes = new MeshBuilder();
        for (int k = 0; k < 4; k++)
        {
            float s = mid - 90f + k * 60f;
            var at = line.At(s, TrackScenery.Edge(spec) + 32f) with { Y = 0f };
            // Nose to the terminal.
            Airliner(planes, at, line.Yaw(s) - 90f, k);
            TrackScenery.Solid(scenery, at + new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 40f), line.Yaw(s) + 90f);
        }
        TrackScenery.Piece(scenery, "Airliners", planes, TrackScenery.White, ContentMaterials.CarWindow, TrackScenery.SteelBlue, ContentMaterials.PoleMetal);
        Tower(scenery, line.At(t.straights[4].from + 120f, TrackScenery.Edge(spec) + 45f) with { Y = 0f });
        taken.Add((line.At(t.straights[4].from + 120f, TrackScenery.Edge(spec) + 45f) with { Y = 0f }, 20f));
        // Hangars along the hangar road, inside the lap.
        var hangars = new GameObject("Hangars", scenery);
        var back = t.straights[5];
        TrackScenery.Row(spec, index, taken, rng, 1, back.from, back.to, 25f, r => new Vector2(r.Next(55, 70), r.Next(45, 55)),
            (c, y, wd) => Hangar(hangars.transform, c, y, wd));
        // Light masts along the apron and the service road.
        var masts = new MeshBuilder();
        for (float s = apron.from; s <= apron.to; s += 60f) Mast(masts, line.At(s, TrackScenery.Edge(spec) + 3f) with { Y = 0f });
        for (float s = t.straights[4].from + 40f; s <= t.straights[4].to - 40f; s += 80f) Mast(masts, line.At(s, -TrackScenery.Edge(spec) - 3f) with { Y = 0f });
        TrackScenery.Piece(scenery, "Light Masts", masts, ContentMaterials.PoleMetal, ContentMaterials.LampBulb);
        // A few trees along the airfield's fence, far out.
        for (float s = 0f; s < line.Length; s += 23f)
        {
            var p = line.At(s, -(TrackScenery.Edge(spec) + 70f + (float)rng.NextDouble() * 40f)) with { Y = CourseBuilder.GroundTop };
            if (index.Distance(p) < 60f) continue;
            TreeBuilder.Build(trees, p, rng.Next(TreeBuilder.Variants), 1f + (float)rng.NextDouble() * 0.4f, (float)rng.NextDouble() * 360f);
        }
    }

    /// <summary>The runway's markings: the centre-line dashes, the threshold bars at both ends, the touchdown
    /// blocks.</summary>
    static void RunwayMarks(TrackSketch t, Transform parent)
    {
        var line = t.line;
        var r = t.straights[0];
        float from = r.from, len = r.Length(line.Length);
        var b = new MeshBuilder();
        var lift = new Vector3(0f, 0.012f, 0f);
        float centre = -ShoulderLeft / 2f + 4f;
        void Bar(float s, float off, float along, float across)
        {
            var p = line.At(s, off) + lift;
            b.Push(p, line.Rotation(s));
            b.Box(Vector3.Zero, new Vector3(across, 0.01f, along));
            b.Pop();
        }
        for (float d = 60f; d < len - 60f; d += 45f)
        {
            // Not through the grid's boxes.
            float s = line.Wrap(from + d);
            if (s > t.spec.startLine - 100f && s < t.spec.startLine + 10f) continue;
            Bar(s, centre, 20f, 0.9f);
        }
        foreach (float end in new[] { 12f, len - 42f })
            for (int k = 0; k < 12; k++) Bar(line.Wrap(from + end + 15f), -8f - ShoulderLeft + 2f + k * 2.5f, 30f, 1.5f);
        foreach (float d in new[] { 150f, len - 180f })
            foreach (float off in new[] { centre - 8f, centre + 8f }) Bar(line.Wrap(from + d), off, 30f, 3f);
        TrackScenery.Piece(parent, "Runway Marks", b, CourseMaterials.Paint);
    }

    /// <summary>An airliner of about 40 m: a round fuselage, swept wings with two engines, the tail fin and
    /// tailplanes; its nose towards local -Z turned by <paramref name="yaw"/>.</summary>
    static void Airliner(MeshBuilder b, Vector3 at, float yaw, int seed)
    {
        b.Push(at, KitObjects.Yaw(yaw));
        b.submesh = 0;
        // The fuselage along Z: a cylinder laid down, a tapered nose and tail.
        b.Push(new Vector3(0f, 4f, 16f), KitObjects.Pitch(-90f));
        b.Cylinder(Vector3.Zero, 2f, 28f, 12, false, false);
        b.Frustum(new Vector3(0f, 28f, 0f), 2f, 0.5f, 4f, 12, true, false);
        b.Pop();
        b.Push(new Vector3(0f, 4f, 16f), KitObjects.Pitch(90f));
        b.Frustum(Vector3.Zero, 2f, 0.6f, 7f, 12, true, false);
        b.Pop();
        foreach (float side in new[] { -1f, 1f })
        {
            b.Push(new Vector3(side * 9f, 3.2f, 2f), KitObjects.Yaw(side * 25f));
            b.Box(Vector3.Zero, new Vector3(17f, 0.5f, 4.5f));
            b.Pop();
            b.Push(new Vector3(side * 3.8f, 4.6f, 20.5f), KitObjects.Yaw(side * 30f));
            b.Box(Vector3.Zero, new Vector3(6f, 0.3f, 2.5f));
            b.Pop();
            b.submesh = 3;
            b.Push(new Vector3(side * 6f, 2f, -1f), KitObjects.Pitch(-90f));
            b.Cylinder(new Vector3(0f, -2f, 0f), 1.1f, 4f, 10);
            b.Pop();
            b.submesh = 0;
        }
        b.submesh = 2;
        b.Box(new Vector3(0f, 8.5f, 21.5f), new Vector3(0.5f, 7f, 4f));
        b.submesh = 1;
        b.Box(new Vector3(0f, 4.9f, -13.3f), new Vector3(3.2f, 0.7f, 1.2f));
        // The landing gear.
        b.submesh = 3;
        b.Box(new Vector3(0f, 1f, -10f), new Vector3(0.4f, 2f, 0.4f));
        foreach (float side in new[] { -2.5f, 2.5f }) b.Box(new Vector3(side, 1f, 3f), new Vector3(0.6f, 2f, 1.2f));
        b.Pop();
    }

    static void Tower(Transform parent, Vector3 at)
    {
        var go = new GameObject("Control Tower", parent);
        go.transform.position = at;
        var b = new MeshBuilder();
        b.submesh = 0;
        b.Cylinder(Vector3.Zero, 3.5f, 34f, 16);
        b.Frustum(new Vector3(0f, 34f, 0f), 4f, 7f, 2f, 16);
        b.submesh = 1;
        b.Frustum(new Vector3(0f, 36f, 0f), 7f, 7.8f, 4f, 16, false, false);
        b.submesh = 0;
        b.Cylinder(new Vector3(0f, 40f, 0f), 8f, 0.8f, 16);
        b.Cylinder(new Vector3(0f, 40.8f, 0f), 0.2f, 6f, 6);
        TrackScenery.Piece(go.transform, "Tower", b, ContentMaterials.Concrete, ContentMaterials.CarWindow);
        TrackScenery.Solid(go.transform, at + new Vector3(0f, 17f, 0f), new Vector3(7f, 34f, 7f));
    }

    static void Hangar(Transform parent, Vector3 c, float yaw, Vector2 wd)
    {
        var go = new GameObject("Hangar", parent);
        go.transform.SetPositionAndRotation(c, KitObjects.Yaw(yaw));
        var b = new MeshBuilder { uvScale = 0.25f };
        const float wall = 10f;
        b.submesh = 0;
        b.Box(new Vector3(0f, wall / 2f, 0f), new Vector3(wd.X, wall, wd.Y));
        // A barrel roof across the width, its front (-Z) gable closed by the door.
        b.submesh = 1;
        float rise = wd.X * 0.18f;
        int n = 10;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * i / n, a1 = MathF.PI * (i + 1) / n;
            var p0 = new Vector3(-MathF.Cos(a0) * wd.X / 2f, wall + MathF.Sin(a0) * rise, 0f);
            var p1 = new Vector3(-MathF.Cos(a1) * wd.X / 2f, wall + MathF.Sin(a1) * rise, 0f);
            var fz = new Vector3(0f, 0f, -wd.Y / 2f);
            var bz = new Vector3(0f, 0f, wd.Y / 2f);
            b.Quad(p0 + fz, p0 + bz, p1 + bz, p1 + fz);
            b.submesh = 0;
            b.FlatTriangle(new Vector3(0f, wall, -wd.Y / 2f), p0 + fz, p1 + fz);
            b.FlatTriangle(new Vector3(0f, wall, wd.Y / 2f), p1 + bz, p0 + bz);
            b.submesh = 1;
        }
        b.submesh = 2;
        b.Box(new Vector3(0f, wall * 0.45f, -wd.Y / 2f - 0.05f), new Vector3(wd.X - 6f, wall * 0.9f, 0.1f));
        TrackScenery.Piece(go.transform, "Hangar", b, ContentMaterials.Lit(new Color(0.78f, 0.8f, 0.82f), 0.35f, 0.4f), ContentMaterials.Roof,
            ContentMaterials.Lit(new Color(0.35f, 0.4f, 0.45f), 0.4f, 0.5f));
        go.AddComponent<Platform.Physics.BoxCollider>().size = new Vector3(wd.X, wall, wd.Y);
        go.GetComponent<Platform.Physics.BoxCollider>()!.center = new Vector3(0f, wall / 2f, 0f);
    }

    static void Mast(MeshBuilder b, Vector3 at)
    {
        b.submesh = 0;
        b.Frustum(at, 0.45f, 0.25f, 24f, 8, true, false);
        b.Box(at + new Vector3(0f, 24.5f, 0f), new Vector3(3.4f, 1.2f, 0.5f));
        b.submesh = 1;
        b.Box(at + new Vector3(0f, 24.5f, -0.27f), new Vector3(3f, 0.9f, 0.05f));
    }
}
