using System.Numerics;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Tracks;

/// <summary>
/// "Harbour Loop", 3.1 km clockwise round a container port: the start straight along the west quay under the ship
/// cranes with a container ship moored beyond, a steel truss bridge over the basin on the north quay, a switchback
/// through the container terminal, and the warehouse street back. Water lies west and north of the port and in
/// the basin; the quays are concrete.
/// </summary>
internal static class HarbourLoop
{
    public const float StartLine = 170f;

    public static readonly CourseSegment[] Sketch =
    [
        CourseSegment.Straight(570f), CourseSegment.Arc(45f, 90f), CourseSegment.Straight(525f), CourseSegment.Arc(30f, 60f),
        CourseSegment.Straight(150f), CourseSegment.Arc(35f, 30f), CourseSegment.Straight(200f), CourseSegment.Arc(18f, 180f),
        CourseSegment.Straight(140f), CourseSegment.Arc(24f, -180f), CourseSegment.Straight(507.6f), CourseSegment.Arc(40f, 90f),
        CourseSegment.Straight(516.67f), CourseSegment.Arc(35f, 90f), CourseSegment.Straight(120f),
    ];

    /// <summary>The sea beyond the west quay (x below this), and north of the north quay (z above this).</summary>
    const float WestQuay = -30f, NorthQuay = 655f;

    /// <summary>The basin the bridge crosses, in x, from the north quay down to <see cref="BasinSouth"/>.</summary>
    const float BasinWest = 200f, BasinEast = 420f, BasinSouth = 530f;

    const float WaterLevel = -2.2f;

    public static TrackSketch Track()
    {
        var t = new TrackSketch("Harbour Loop", Sketch, StartLine, 7.5f, 3f).StandardZones().AllRound(BarrierKind.Concrete);
        t.spec.vergeMaterial = ContentMaterials.Concrete;
        var (b0, b1) = BridgeSpan(t);
        t.Barrier(0, b0 - 20f, b1 + 20f, BarrierKind.Armco);
        t.Finish(0.3f);
        return t;
    }

    /// <summary>Where the road is over the basin: distances along the lap.</summary>
    static (float from, float to) BridgeSpan(TrackSketch t)
    {
        // The bridge straight starts where the first bend (radius 45) ends: 45 m east of the start straight.
        float s0 = t.straights[1].from;
        return (s0 + BasinWest - 45f, s0 + BasinEast - 45f);
    }

    static bool IsWater(float x, float z) =>
        x < WestQuay || z > NorthQuay || (x > BasinWest && x < BasinEast && z > BasinSouth);

    public static void Scenery(TrackSketch t, BuiltCourse course, Transform scenery, Transform trees)
    {
        var spec = course.spec;
        var line = spec.line;
        var index = new LineIndex(line);
        var (b0, b1) = BridgeSpan(t);
        Quays(line, index, scenery, TrackScenery.Edge(spec));
        Bridge(spec, scenery, b0, b1);
        Cranes(line, scenery);
        Ship(scenery, new Vector3(-52f, 0f, 250f));
        ShowcaseScenery.Gantry(spec, scenery);

        var rng = new Random(31);
        var taken = new List<(Vector3, float)> { (new Vector3((BasinWest + BasinEast) / 2f, 0f, 600f), 120f) };
        // Warehouses along the street back to the start, outside the lap, and a row inside it.
        var sheds = new GameObject("Warehouses", scenery);
        var south = t.straights[^1];
        foreach (int side in new[] { -1, 1 })
            TrackScenery.Row(spec, index, taken, rng, side, south.from, south.to, 6f, r => new Vector2(r.Next(50, 80), r.Next(26, 36)),
                (c, yaw, wd) => Warehouse(sheds.transform, c, yaw, wd, rng));
        // Containers in stacks along the terminal roads, and in blocks filling the middle of the port.
        var stacks = new GameObject("Containers", scenery);
        var mats = ContainerMaterials();
        var box = new MeshBuilder();
        foreach (int side in new[] { -1, 1 })
            TrackScenery.Row(spec, index, taken, rng, side, t.straights[2].from, t.straights[^2].to, 5f, r => new Vector2(12.5f * r.Next(2, 5), 2.7f * r.Next(3, 6)),
                (c, yaw, wd) => Stack(box, stacks.transform, c, yaw, wd, rng));
        for (float x = 80f; x < 560f; x += 70f)
            for (float z = -120f; z < 520f; z += 40f)
            {
                var c = new Vector3(x + (float)rng.NextDouble() * 10f, 0f, z);
                if (!index.Clear(40f, c) || taken.Any(q => Vector3.Distance(q.Item1, c) < q.Item2 + 20f)) continue;
                Stack(box, stacks.transform, c, 0f, new Vector2(50f, 13.5f), rng);
            }
        TrackScenery.Piece(stacks.transform, "Container Stacks", box, mats);
        var lamps = new GameObject("Quay Lamps", scenery);
        foreach (int side in new[] { -1, 1 })
            TrackScenery.Lamps(spec, lamps.transform, 20f, line.Length - 20f, 45f, side, TrackScenery.Edge(spec) + 1.8f);
    }

    /// <summary>The quays as concrete cells 10 m square where there is no water, their walls down to the water, the
    /// water beyond, and a floor under it all that stops a car that leaves the road.</summary>
    static void Quays(CourseLine line, LineIndex index, Transform parent, float edge)
    {
        var go = new GameObject("Quays", parent);
        const float cell = 10f, x0 = WestQuay - 10f, x1 = 1100f, z0 = -560f, z1 = NorthQuay + 10f;
        int nx = (int)((x1 - x0) / cell), nz = (int)((z1 - z0) / cell);
        var land = new bool[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float x = x0 + (i + 0.5f) * cell, z = z0 + (j + 0.5f) * cell;
                land[i, j] = !IsWater(x, z);
            }
        var b = new MeshBuilder { uvScale = 1f };
        float top = CourseBuilder.GroundTop;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx;)
            {
                if (!land[i, j]) { i++; continue; }
                int k = i;
                while (k < nx && land[k, j]) k++;
                float xa = x0 + i * cell, xb = x0 + k * cell, za = z0 + j * cell, zb = za + cell;
                b.submesh = 0;
                b.Quad(new Vector3(xa, top, za), new Vector3(xa, top, zb), new Vector3(xb, top, zb), new Vector3(xb, top, za));
                i = k;
            }
        // Quay walls where land meets water.
        b.submesh = 1;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                if (!land[i, j]) continue;
                float xa = x0 + i * cell, xb = xa + cell, za = z0 + j * cell, zb = za + cell;
                bool W(int a, int c) => a < 0 || c < 0 || a >= nx || c >= nz ? IsWater(x0 + (a + 0.5f) * cell, z0 + (c + 0.5f) * cell) : !land[a, c];
                float lo = WaterLevel - 1f;
                if (W(i - 1, j)) b.Quad(new Vector3(xa, lo, za), new Vector3(xa, top, za), new Vector3(xa, top, zb), new Vector3(xa, lo, zb));
                if (W(i + 1, j)) b.Quad(new Vector3(xb, lo, zb), new Vector3(xb, top, zb), new Vector3(xb, top, za), new Vector3(xb, lo, za));
                if (W(i, j - 1)) b.Quad(new Vector3(xb, lo, za), new Vector3(xb, top, za), new Vector3(xa, top, za), new Vector3(xa, lo, za));
                if (W(i, j + 1)) b.Quad(new Vector3(xa, lo, zb), new Vector3(xa, top, zb), new Vector3(xb, top, zb), new Vector3(xb, lo, zb));
            }
        MeshRenderer.AddTo(go, b.ToMesh("Quays"), ContentMaterials.Concrete, ContentMaterials.Concrete).castShadows = false;
        var water = new GameObject("Water", parent);
        var c = ShowcaseScenery.Centre(line);
        water.transform.position = new Vector3(c.X, WaterLevel, c.Z);
        var w = new MeshBuilder { uvScale = 1f };
        w.Plane(Vector3.Zero, 6000f, 6000f, 20, 20);
        MeshRenderer.AddTo(water, w.ToMesh("Water"), TrackScenery.Water).castShadows = false;
        var floor = new GameObject("Port Floor", parent);
        floor.transform.position = new Vector3(c.X, top - 0.5f, c.Z);
        floor.AddComponent<BoxCollider>().size = new Vector3(6000f, 1f, 6000f);
    }

    /// <summary>The bridge over the basin: a deck under the road on two piers, and a blue steel truss each side with
    /// portal beams overhead at its ends.</summary>
    static void Bridge(CourseSpec spec, Transform parent, float from, float to)
    {
        var line = spec.line;
        float half = TrackScenery.Edge(spec) + 1.2f, len = to - from, mid = (from + to) / 2f;
        var go = new GameObject("Bridge", parent);
        go.transform.SetPositionAndRotation(line.At(mid) with { Y = 0f }, line.Rotation(mid));
        var b = new MeshBuilder { uvScale = 0.5f };
        b.submesh = 0;
        b.Box(new Vector3(0f, -0.75f, 0f), new Vector3(2f * half, 1.4f, len + 4f));
        foreach (float z in new[] { -len / 6f, len / 6f }) b.Box(new Vector3(0f, -3f, z), new Vector3(2f * half - 4f, 4f, 5f));
        b.submesh = 1;
        const float h = 9f;
        int bays = (int)MathF.Round(len / 11f);
        float bay = len / bays;
        foreach (float x in new[] { -half, half })
        {
            b.Box(new Vector3(x, 0.5f, 0f), new Vector3(0.6f, 1f, len));
            b.Box(new Vector3(x, h, 0f), new Vector3(0.6f, 0.7f, len - 2f * bay));
            for (int k = 0; k <= bays; k++)
            {
                float z = -len / 2f + k * bay;
                if (k > 0 && k < bays) b.Box(new Vector3(x, h / 2f, z), new Vector3(0.45f, h, 0.45f));
                if (k < bays)
                {
                    // Diagonals slope up towards the middle of the span.
                    bool up = z + bay / 2f < 0f;
                    float zl = up ? z : z + bay, zh = up ? z + bay : z;
                    if ((k == 0 && !up) || (k == bays - 1 && up)) continue;
                    var lo = new Vector3(x, 1f, zl);
                    var hi = new Vector3(x, h, zh);
                    if (k == 0 || k == bays - 1) hi = new Vector3(x, h, k == 0 ? z + bay : z);
                    var d = hi - lo;
                    b.Push((lo + hi) / 2f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(d.Y, d.Z)));
                    b.Box(Vector3.Zero, new Vector3(0.4f, 0.4f, d.Length()));
                    b.Pop();
                }
            }
        }
        foreach (float z in new[] { -len / 2f + bay, len / 2f - bay }) b.Box(new Vector3(0f, h, z), new Vector3(2f * half, 0.7f, 0.6f));
        for (int k = 2; k < bays - 1; k += 2) b.Box(new Vector3(0f, h, -len / 2f + k * bay), new Vector3(2f * half, 0.35f, 0.35f));
        TrackScenery.Piece(go.transform, "Truss", b, ContentMaterials.Concrete, TrackScenery.SteelBlue);
    }

    /// <summary>Ship-to-shore cranes on rails along the west quay, their booms out over the water.</summary>
    static void Cranes(CourseLine line, Transform parent)
    {
        var go = new GameObject("Cranes", parent);
        var b = new MeshBuilder();
        for (int k = 0; k < 5; k++)
        {
            float z = 40f + k * 105f;
            float xr = -14.5f, xw = WestQuay + 2f;
            b.submesh = k % 2;
            foreach (float x in new[] { xr, xw })
                foreach (float dz in new[] { -7f, 7f })
                {
                    b.Box(new Vector3(x, 12f, z + dz), new Vector3(1.2f, 24f, 1.2f));
                    TrackScenery.Solid(go.transform, new Vector3(x, 6f, z + dz), new Vector3(1.2f, 12f, 1.2f));
                }
            foreach (float x in new[] { xr, xw }) b.Box(new Vector3(x, 24f, z), new Vector3(1.4f, 1.4f, 15.4f));
            b.Box(new Vector3((xr + xw) / 2f, 24f, z - 7f), new Vector3(xr - xw, 1.4f, 1.4f));
            b.Box(new Vector3((xr + xw) / 2f, 24f, z + 7f), new Vector3(xr - xw, 1.4f, 1.4f));
            // The boom, far out over the water and a short back-reach over the quay.
            b.Box(new Vector3(xw - 22f, 30f, z), new Vector3(76f, 1.6f, 2.2f));
            b.Box(new Vector3((xr + xw) / 2f, 36f, z), new Vector3(3f, 12f, 2f));
            b.submesh = 2;
            b.Box(new Vector3(xw - 8f, 27.5f, z), new Vector3(4f, 3f, 3f));
            b.Box(new Vector3(xr + 2f, 31.5f, z), new Vector3(6f, 2.5f, 4f));
        }
        TrackScenery.Piece(go.transform, "Crane Frames", b, TrackScenery.CraneYellow, ContentMaterials.Lit(new Color(0.75f, 0.12f, 0.08f), 0.35f, 0.3f),
            ContentMaterials.Trim);
    }

    static Material[] ContainerMaterials()
    {
        Color[] colours = [new(0.7f, 0.13f, 0.1f), new(0.1f, 0.3f, 0.6f), new(0.15f, 0.45f, 0.25f), new(0.85f, 0.55f, 0.1f), new(0.55f, 0.55f, 0.58f), new(0.45f, 0.25f, 0.15f)];
        return colours.Select(c => ContentMaterials.Lit(c, 0.3f, 0.2f)).ToArray();
    }

    /// <summary>A block of 40 ft containers, up to four high, at <paramref name="c"/>, in rows along its width.</summary>
    static void Stack(MeshBuilder b, Transform parent, Vector3 c, float yaw, Vector2 wd, Random rng)
    {
        int along = Math.Max(1, (int)(wd.X / 12.5f)), across = Math.Max(1, (int)(wd.Y / 2.7f));
        b.Push(c, KitObjects.Yaw(yaw));
        int high = 1;
        for (int i = 0; i < along; i++)
            for (int j = 0; j < across; j++)
            {
                // A column of one to four, drawn as one box without a bottom (the seams do not show from the road).
                int n = 1 + rng.Next(4);
                high = Math.Max(high, n);
                b.submesh = rng.Next(6);
                b.Box(new Vector3(-wd.X / 2f + 6.25f + i * 12.5f, 1.3f * n, -wd.Y / 2f + 1.35f + j * 2.7f), new Vector3(12.2f, 2.6f * n - 0.05f, 2.45f),
                    BoxFaces.Sides | BoxFaces.Top);
            }
        b.Pop();
        TrackScenery.Solid(parent, c + new Vector3(0f, 1.3f * high, 0f), new Vector3(wd.X, 2.6f * high, wd.Y), yaw);
    }

    static void Warehouse(Transform parent, Vector3 c, float yaw, Vector2 wd, Random rng)
    {
        float h = 9f + (float)rng.NextDouble() * 4f;
        var go = new GameObject("Warehouse", parent);
        go.transform.SetPositionAndRotation(c, KitObjects.Yaw(yaw));
        var b = new MeshBuilder { uvScale = 0.25f };
        b.submesh = 0;
        b.Box(new Vector3(0f, h / 2f, 0f), new Vector3(wd.X, h, wd.Y));
        // A shallow pitched roof along the length, and loading doors on the front (-Z).
        b.submesh = 1;
        var e = new Vector3(wd.X / 2f + 0.3f, 0f, 0f);
        var ridge = new Vector3(0f, h + 2.5f, 0f);
        var front = new Vector3(0f, h, -wd.Y / 2f - 0.3f);
        var back = new Vector3(0f, h, wd.Y / 2f + 0.3f);
        b.Quad(front - e, ridge - e, ridge + e, front + e);
        b.Quad(back + e, ridge + e, ridge - e, back - e);
        b.submesh = 0;
        b.Quad(new Vector3(-wd.X / 2f, h, -wd.Y / 2f), new Vector3(-wd.X / 2f, h, wd.Y / 2f), new Vector3(-wd.X / 2f, h + 2.5f, 0f), new Vector3(-wd.X / 2f, h + 2.5f, 0f));
        b.Quad(new Vector3(wd.X / 2f, h, wd.Y / 2f), new Vector3(wd.X / 2f, h, -wd.Y / 2f), new Vector3(wd.X / 2f, h + 2.5f, 0f), new Vector3(wd.X / 2f, h + 2.5f, 0f));
        b.submesh = 2;
        for (float x = -wd.X / 2f + 8f; x < wd.X / 2f - 5f; x += 12f) b.Box(new Vector3(x, 2.5f, -wd.Y / 2f - 0.05f), new Vector3(6f, 5f, 0.1f));
        var walls = ContentMaterials.Lit(Color.HSVToRGB((float)rng.NextDouble(), 0.25f, 0.7f), 0.3f, 0.2f);
        TrackScenery.Piece(go.transform, "Shed", b, walls, ContentMaterials.Roof, ContentMaterials.VehicleTrim);
        go.AddComponent<BoxCollider>().size = new Vector3(wd.X, h, wd.Y);
        go.GetComponent<BoxCollider>()!.center = new Vector3(0f, h / 2f, 0f);
    }

    /// <summary>A container ship moored along the west quay: hull, deck cargo, and the bridge house at the stern.</summary>
    static void Ship(Transform parent, Vector3 at)
    {
        var go = new GameObject("Container Ship", parent);
        go.transform.position = at;
        var b = new MeshBuilder();
        b.submesh = 0;
        b.Box(new Vector3(0f, WaterLevel + 3f, 0f), new Vector3(24f, 12f, 170f));
        b.Push(new Vector3(0f, WaterLevel + 3f, 92f), KitObjects.Yaw(45f));
        b.Box(Vector3.Zero, new Vector3(17f, 12f, 17f));
        b.Pop();
        b.submesh = 1;
        b.Box(new Vector3(0f, WaterLevel - 2.9f, 0f), new Vector3(24.2f, 2f, 170.2f));
        b.submesh = 2;
        b.Box(new Vector3(0f, WaterLevel + 16f, -70f), new Vector3(20f, 14f, 12f));
        b.Box(new Vector3(0f, WaterLevel + 24f, -70f), new Vector3(26f, 2f, 9f));
        var rng = new Random(7);
        for (int row = 0; row < 9; row++)
            for (int col = 0; col < 8; col++)
            {
                int hgt = 2 + rng.Next(3);
                for (int k = 0; k < hgt; k++)
                {
                    b.submesh = 3 + rng.Next(3);
                    b.Box(new Vector3(-9.5f + col * 2.7f, WaterLevel + 10.3f + k * 2.6f, -50f + row * 13f), new Vector3(2.45f, 2.55f, 12.2f));
                }
            }
        var hull = ContentMaterials.Lit(new Color(0.1f, 0.16f, 0.28f), 0.4f, 0.2f);
        var red = ContentMaterials.Lit(new Color(0.55f, 0.1f, 0.08f), 0.3f);
        var mats = ContainerMaterials();
        TrackScenery.Piece(go.transform, "Ship", b, hull, red, ContentMaterials.Trim, mats[0], mats[1], mats[3]);
    }
}
