using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Traffic;
using LotKind = BusGame.Content.Routes.BuildingKind;

namespace BusGame.Content.Level;

/// <summary>
/// What makes the towns' streets look lived in. On the ground: zebra crossings and stop lines at the junctions,
/// raised pavement on the junctions' corners, turning circles at the dead ends and the side streets' parking bays.
/// Along the streets: trees in the pavement, benches, bins, hydrants and bollards, each town's square with its
/// fountain, signs over the shops, gardens with fences in front of the houses, and works with ribbed walls and
/// chimneys on the industrial streets.
/// </summary>
public static class StreetDressing
{
    const float PaintY = 0.024f, Kerb = RouteWorld.KerbHeight;
    const float PadHalf = 12f, CornerRound = 5f;

    // ---- on the ground ----

    public static void Surfaces(RouteLayout layout, CellBuilder cells)
    {
        foreach (var j in TrafficNetworkBuilder.JunctionsOf(layout))
        {
            for (int arm = 0; arm < 4; arm++)
            {
                Zebra(j, arm, cells);
                StopBar(j, arm, cells);
            }
            for (int q = 0; q < 4; q++) Corner(j, q, cells);
        }
        foreach (var e in layout.RoadEnds) TurningCircle(e, cells);
        foreach (var road in layout.Roads)
            if (road.Kind == RoadKind.SideStreet) ParkingBays(road, cells);
    }

    static void Zebra(TrafficJunction j, int arm, CellBuilder cells)
    {
        float m = j.StopLine[arm] - TrafficNetworkBuilder.CrosswalkInset;
        float half = j.HalfWidth(arm);
        var d = j.Out(arm);
        var r = j.RightOf(arm);
        var c = j.Position + d * m;
        var b = cells.At(c, LevelMaterials.Paint);
        float w = TrafficNetworkBuilder.CrosswalkWidth;
        for (float x = -half + 0.6f; x <= half - 0.4f; x += 1.1f)
            Flat(b, c + r * (x + 0.25f), d, r, w, 0.55f, PaintY);
    }

    static void StopBar(TrafficJunction j, int arm, CellBuilder cells)
    {
        if (!j.HasLights && j.MainArm[arm]) return;
        var d = j.Out(arm);
        var r = j.RightOf(arm);
        var c = j.Position + d * (j.StopLine[arm] + 0.25f) - r * (RouteGenerator.LaneWidth / 2f);
        var b = cells.At(c, LevelMaterials.Paint);
        if (j.HasLights) Flat(b, c, d, r, 0.45f, RouteGenerator.LaneWidth - 0.3f, PaintY);
        else
            // Give way: a dashed line.
            for (float x = -1.4f; x <= 1.4f; x += 0.7f) Flat(b, c + r * x, d, r, 0.35f, 0.4f, PaintY);
    }

    /// <summary>A flat rectangle on the ground: <paramref name="along"/> metres along <paramref name="d"/>,
    /// <paramref name="across"/> along <paramref name="r"/>.</summary>
    static void Flat(MeshBuilder b, Vector3 c, Vector3 d, Vector3 r, float along, float across, float y)
    {
        var up = new Vector3(0, y, 0);
        var p0 = c - d * (along / 2f) - r * (across / 2f) + up;
        var p1 = c + d * (along / 2f) - r * (across / 2f) + up;
        var p2 = c + d * (along / 2f) + r * (across / 2f) + up;
        var p3 = c - d * (along / 2f) + r * (across / 2f) + up;
        Up(b, p0, p1, p2, p3);
    }

    /// <summary>A quad facing up, whatever order its corners come in.</summary>
    static void Up(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        int i0 = b.Vertex(p0, Vector3.UnitY, new Vector2(p0.X, p0.Z));
        int i1 = b.Vertex(p1, Vector3.UnitY, new Vector2(p1.X, p1.Z));
        int i2 = b.Vertex(p2, Vector3.UnitY, new Vector2(p2.X, p2.Z));
        int i3 = b.Vertex(p3, Vector3.UnitY, new Vector2(p3.X, p3.Z));
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f) { b.Triangle(i0, i1, i2); b.Triangle(i0, i2, i3); }
        else { b.Triangle(i0, i2, i1); b.Triangle(i0, i3, i2); }
    }

    /// <summary>The raised pavement on a junction's corner between arm <paramref name="q"/> and the next one
    /// clockwise: a square to the pad's edge with its corner rounded for turning cars, or inside the route's bend
    /// the part of the square the bend leaves.</summary>
    static void Corner(TrafficJunction j, int q, CellBuilder cells)
    {
        var a = j.Out(q);
        var bdir = j.Out((q + 1) & 3);
        float ha = j.HalfWidth(q), hb = j.HalfWidth((q + 1) & 3);
        var outline = new List<Vector2>();
        if (q == j.InsideBendArm)
        {
            // The inside of the bend: within the pavement's curve round the bend's centre.
            const float R = RouteGenerator.CornerRadius - RouteGenerator.TownRoadWidth / 2f - 0.2f;
            float c = RouteGenerator.CornerRadius;
            float cut = c - MathF.Sqrt(R * R - (c - PadHalf) * (c - PadHalf));
            float start = MathF.Atan2(cut - c, PadHalf - c), end = MathF.Atan2(PadHalf - c, cut - c);
            if (end > start) end -= MathF.Tau;
            for (int i = 0; i <= 10; i++)
            {
                float t = start + (end - start) * i / 10f;
                outline.Add(new Vector2(c + MathF.Cos(t) * R, c + MathF.Sin(t) * R));
            }
            outline.Add(new Vector2(PadHalf, PadHalf));
        }
        else
        {
            outline.Add(new Vector2(PadHalf, ha));
            for (int i = 0; i <= 8; i++)
            {
                float t = -MathF.PI / 2f - MathF.PI / 2f * i / 8f;
                outline.Add(new Vector2(hb + CornerRound + MathF.Cos(t) * CornerRound, ha + CornerRound + MathF.Sin(t) * CornerRound));
            }
            outline.Add(new Vector2(hb, PadHalf));
            outline.Add(new Vector2(PadHalf, PadHalf));
        }
        Vector3 W(Vector2 p, float y) => j.Position + a * p.X + bdir * p.Y + new Vector3(0, y, 0);
        var mid = W(new Vector2(PadHalf * 0.8f, PadHalf * 0.8f), 0f);
        var top = cells.At(mid, LevelMaterials.Pavement);
        int centre = top.Vertex(W(new Vector2(PadHalf * 0.75f, PadHalf * 0.75f), Kerb), Vector3.UnitY, Uv(W(new Vector2(PadHalf * 0.75f, PadHalf * 0.75f), 0)));
        int first = top.vertexCount;
        foreach (var p in outline) { var w = W(p, Kerb); top.Vertex(w, Vector3.UnitY, Uv(w)); }
        for (int i = 0; i + 1 < outline.Count; i++) Fan(top, centre, first + i, first + i + 1);
        Fan(top, centre, first + outline.Count - 1, first);
        // The kerb's face along the edges that meet the road.
        var kerb = cells.At(mid, LevelMaterials.Kerb);
        int edges = outline.Count - 2;
        for (int i = 0; i < edges; i++)
        {
            var p0 = W(outline[i], 0f);
            var p1 = W(outline[i + 1], 0f);
            Wall(kerb, p0, p1, mid);
        }
    }

    static Vector2 Uv(Vector3 w) => new(w.X, w.Z);

    static void Fan(MeshBuilder b, int c, int i, int k)
    {
        // Up-facing whichever way the outline runs.
        b.Triangle(c, i, k);
        b.Triangle(c, k, i);
    }

    /// <summary>A kerb face from <paramref name="p0"/> to <paramref name="p1"/> (on the ground), facing away
    /// from <paramref name="inside"/>.</summary>
    static void Wall(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 inside)
    {
        var up = new Vector3(0, Kerb, 0);
        var e = p1 - p0;
        var n = Vector3.Normalize(new Vector3(e.Z, 0, -e.X));
        if (Vector3.Dot(n, (p0 + p1) / 2f - inside) < 0f) n = -n;
        int i0 = b.Vertex(p0, n, new Vector2(0, 0));
        int i1 = b.Vertex(p0 + up, n, new Vector2(0, Kerb));
        int i2 = b.Vertex(p1 + up, n, new Vector2(e.Length(), Kerb));
        int i3 = b.Vertex(p1, n, new Vector2(e.Length(), 0));
        // Face towards n.
        if (Vector3.Dot(Vector3.Cross(up, e), n) > 0f) { b.Triangle(i0, i1, i2); b.Triangle(i0, i2, i3); }
        else { b.Triangle(i0, i2, i1); b.Triangle(i0, i3, i2); }
    }

    /// <summary>A turning circle of asphalt beyond a dead end, edged with a kerb and a ring of pavement.</summary>
    static void TurningCircle(RoadEnd e, CellBuilder cells)
    {
        var c = e.TurnaroundCentre;
        float r = e.Radius;
        var asphalt = cells.At(c, LevelMaterials.Asphalt);
        int centre = asphalt.Vertex(c + new Vector3(0, 0.012f, 0), Vector3.UnitY, Uv(c));
        int first = asphalt.vertexCount;
        const int N = 28;
        for (int i = 0; i < N; i++)
        {
            float t = MathF.Tau * i / N;
            var p = c + new Vector3(MathF.Cos(t) * r, 0.012f, MathF.Sin(t) * r);
            asphalt.Vertex(p, Vector3.UnitY, Uv(p));
        }
        for (int i = 0; i < N; i++) Fan(asphalt, centre, first + i, first + (i + 1) % N);
        if (e.Width <= RouteGenerator.CountryRoadWidth && !e.MainRoad) return;
        // Pavement round the far side of the circle (the street comes in on the near side).
        var pave = cells.At(c, LevelMaterials.Pavement);
        var kerb = cells.At(c, LevelMaterials.Kerb);
        var back = -e.Forward;
        float open = MathF.Asin(Math.Clamp((e.Width / 2f + 0.5f) / r, 0f, 1f));
        for (int i = 0; i < N; i++)
        {
            float t0 = MathF.Tau * i / N, t1 = MathF.Tau * (i + 1) / N;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            if (MathF.Acos(Math.Clamp(Vector3.Dot((d0 + d1) / 2f, back), -1f, 1f)) < open) continue;
            var k0 = c + d0 * r;
            var k1 = c + d1 * r;
            Wall(kerb, k0, k1, c + (d0 + d1) * r * 2f);
            var up = new Vector3(0, Kerb, 0);
            Up(pave, k0 + up, k1 + up, c + d1 * (r + 3f) + up, c + d0 * (r + 3f) + up);
        }
    }

    /// <summary>White lines along a side street's parking strips, and the ticks between the bays.</summary>
    static void ParkingBays(RoadStrip road, CellBuilder cells)
    {
        var pts = road.Centre;
        if (pts.Count < 3) return;
        var start = pts[0];
        var f = Vector3.Normalize(pts[^1] - pts[0]);
        var r = new Vector3(f.Z, 0, -f.X);
        float length = Vector3.Distance(pts[0], pts[^1]);
        float edge = RouteGenerator.TownRoadWidth / 2f, outer = edge + RouteGenerator.ParkingWidth;
        // The strip's first bay starts at the spots' first place (measured from the junction's centre).
        float fromJ = RouteGenerator.SideStreetWidth / 2f;
        foreach (float side in new[] { 1f, -1f })
        {
            float shift = side > 0 ? 0f : 2.5f;
            for (float u = 24f - 3.1f + shift - fromJ; u < length - 8f - fromJ; u += 6.2f)
            {
                var p = start + f * (u + 3.1f) + r * side * (edge + RouteGenerator.ParkingWidth / 2f);
                var b = cells.At(p, LevelMaterials.Paint);
                Flat(b, start + f * u + r * side * (edge + RouteGenerator.ParkingWidth / 2f), f, r, 0.12f, RouteGenerator.ParkingWidth, PaintY);
                Flat(b, p - r * side * (RouteGenerator.ParkingWidth / 2f), f, r, 6.2f, 0.12f, PaintY);
            }
        }
    }

    // ---- along the streets ----

    static readonly string[] ShopNames =
    [
        "PADARIA", "FARMACIA", "CAFE", "MERCADO", "LIVROS", "SAPATOS", "BANCO", "PIZZA", "HOTEL", "BAR", "FLORES",
        "OTICA", "LOJA", "SORVETES", "RESTAURANTE", "MODA", "ACOUGUE", "PAPELARIA",
    ];

    /// <summary>The towns' street furniture into <paramref name="cells"/>; the squares' and gardens' paving into
    /// <paramref name="ground"/> (when given), so it draws with the streets' pavements rather than beside them.</summary>
    public static void Furniture(RouteLayout layout, CellBuilder cells, SignAtlas atlas, Transform solids, CellBuilder? ground = null)
    {
        ground ??= cells;
        var rng = new System.Random(4021 * (layout.Route.Index + 1));
        var junctions = TrafficNetworkBuilder.JunctionsOf(layout);
        var trees = new GameObject("Street Trees", solids);
        foreach (var road in layout.Roads)
            if (road.Kind != RoadKind.CountryRoad) AlongStreet(road, layout, junctions, cells, trees.transform, rng);
        foreach (var j in junctions)
            for (int q = 0; q < 4; q++) Bollards(j, q, cells);
        foreach (var p in layout.Plazas) Square(p, cells, ground, trees.transform, rng);
        for (int i = 0; i < layout.Buildings.Count; i++)
        {
            var lot = layout.Buildings[i];
            if (lot.Kind == LotKind.Shop) ShopSign(lot, atlas, cells, rng);
            else if (lot.Kind == LotKind.House && layout.Landscape.TownDistance(lot.Position) < 60f) Garden(lot, cells, ground, rng);
            else if (lot.Kind == LotKind.Warehouse) Works(lot, cells, solids, i);
        }
    }

    /// <summary>Trees in the pavement half way between the lamp posts, and now and then a bench, a bin or a
    /// hydrant, all clear of the junctions and the stands.</summary>
    static void AlongStreet(RoadStrip road, RouteLayout layout, List<TrafficJunction> junctions, CellBuilder cells, Transform trees, System.Random rng)
    {
        var pts = road.Centre;
        float half = road.Width / 2f;
        foreach (float side in new[] { 1f, -1f })
        {
            float d = 0f, next = 13.5f;
            int k = 0;
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1];
                var b = pts[i];
                d += Vector3.Distance(a, b);
                if (d < next) continue;
                next += 15f;
                k++;
                var f = Vector3.Normalize(b - a);
                var r = new Vector3(f.Z, 0, -f.X) * side;
                if (RouteWorld.NearJunction(b, layout.Junctions) || NearAny(b, junctions, 20f) || NearStand(b, layout, 14f)) continue;
                float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
                // The lamps stand every 30 m from 6 m in: trees go half way between them.
                if (k % 2 == 0)
                {
                    var tp = b + r * (half + 1.1f) + new Vector3(0, Kerb, 0);
                    TreeBuilder.Build(trees, tp, rng.Next(TreeBuilder.Variants), 0.8f + (float)rng.NextDouble() * 0.25f, (float)rng.NextDouble() * 360f);
                    var pit = cells.At(tp, Paints.Soil);
                    Flat(pit, tp - new Vector3(0, Kerb, 0), f, r, 1.3f, 1.3f, Kerb + 0.006f);
                    continue;
                }
                var at = b + r * (half + 0.7f) + new Vector3(0, Kerb, 0);
                switch (k % 8)
                {
                    case 1: Bench(cells, at + r * 0.2f, heading + (side > 0 ? -90f : 90f)); break;
                    case 3: Bin(cells, at); break;
                    case 5: Hydrant(cells, at - r * 0.2f); break;
                    case 7: if (rng.NextDouble() < 0.5) Bench(cells, at + r * 0.2f, heading + (side > 0 ? -90f : 90f)); else Bin(cells, at); break;
                }
            }
        }
    }

    static bool NearAny(Vector3 p, List<TrafficJunction> js, float r)
    {
        foreach (var j in js) if (Vector3.DistanceSquared(j.Position, p) < r * r) return true;
        return false;
    }

    static bool NearStand(Vector3 p, RouteLayout layout, float r)
    {
        foreach (var s in layout.Stands)
            if (Vector3.DistanceSquared(s.ShelterPosition, p) < r * r || Vector3.DistanceSquared(s.BayCentre, p) < r * r) return true;
        return false;
    }

    static Quaternion Yaw(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180f);

    /// <summary>A park bench, facing <paramref name="facingDeg"/>.</summary>
    public static void Bench(CellBuilder cells, Vector3 at, float facingDeg)
    {
        var b = cells.At(at, Paints.Wood);
        b.Push(at, Yaw(facingDeg));
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.45f, -0.05f - i * 0.13f), new Vector3(1.7f, 0.04f, 0.11f));
        b.Box(new Vector3(0, 0.72f, -0.36f), new Vector3(1.7f, 0.16f, 0.04f));
        b.Pop();
        b = cells.At(at, Paints.Pole);
        b.Push(at, Yaw(facingDeg));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            b.Box(new Vector3(x, 0.22f, -0.18f), new Vector3(0.06f, 0.44f, 0.4f), BoxFaces.Sides | BoxFaces.Top);
            b.Box(new Vector3(x, 0.6f, -0.37f), new Vector3(0.05f, 0.3f, 0.05f), BoxFaces.Sides);
        }
        b.Pop();
    }

    public static void Bin(CellBuilder cells, Vector3 at)
    {
        var b = cells.At(at, Paints.Bin);
        b.Cylinder(at, 0.26f, 0.9f, 10, true, false);
        b.color = Paints.Pole;
        b.Cylinder(at + new Vector3(0, 0.9f, 0), 0.29f, 0.06f, 10);
    }

    public static void Hydrant(CellBuilder cells, Vector3 at)
    {
        var b = cells.At(at, Paints.Hydrant);
        b.Cylinder(at, 0.13f, 0.62f, 8, false, false);
        b.Push(at + new Vector3(0, 0.62f, 0));
        b.Ellipsoid(Vector3.Zero, new Vector3(0.14f, 0.1f, 0.14f), 3, 8);
        b.Pop();
        b.Push(at + new Vector3(0, 0.45f, 0), KitObjects.YToX);
        b.Cylinder(new Vector3(0, -0.2f, 0), 0.05f, 0.4f, 6);
        b.Pop();
    }

    /// <summary>Bollards along a junction corner's rounded kerb, keeping cars off the pavement.</summary>
    static void Bollards(TrafficJunction j, int q, CellBuilder cells)
    {
        if (q == j.InsideBendArm) return;
        var a = j.Out(q);
        var bdir = j.Out((q + 1) & 3);
        float ha = j.HalfWidth(q), hb = j.HalfWidth((q + 1) & 3);
        for (int i = 1; i <= 3; i++)
        {
            float t = -MathF.PI / 2f - MathF.PI / 2f * i / 4f;
            var p2 = new Vector2(hb + CornerRound + MathF.Cos(t) * (CornerRound - 0.45f), ha + CornerRound + MathF.Sin(t) * (CornerRound - 0.45f));
            var p = j.Position + a * p2.X + bdir * p2.Y + new Vector3(0, Kerb, 0);
            var b = cells.At(p, Paints.Bollard);
            b.Cylinder(p, 0.09f, 0.85f, 8, capBottom: false);
            b.color = Paints.White;
            b.Cylinder(p + new Vector3(0, 0.6f, 0), 0.095f, 0.1f, 8, false, false);
        }
    }

    /// <summary>A town's square: paving, a round fountain in the middle, benches round it, trees at the corners.</summary>
    static void Square(Plaza p, CellBuilder cells, CellBuilder ground, Transform trees, System.Random rng)
    {
        var rot = Yaw(p.HeadingDeg);
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        float hw = p.Size.X / 2f, hd = p.Size.Y / 2f;
        var top = ground.At(p.Centre, LevelMaterials.Pavement);
        var up = new Vector3(0, Kerb, 0);
        Up(top, p.Centre - r * hw - f * hd + up, p.Centre - r * hw + f * hd + up, p.Centre + r * hw + f * hd + up, p.Centre + r * hw - f * hd + up);
        var kerb = ground.At(p.Centre, LevelMaterials.Kerb);
        var c0 = p.Centre - r * hw - f * hd;
        var c1 = p.Centre - r * hw + f * hd;
        var c2 = p.Centre + r * hw + f * hd;
        var c3 = p.Centre + r * hw - f * hd;
        Wall(kerb, c0, c1, p.Centre);
        Wall(kerb, c1, c2, p.Centre);
        Wall(kerb, c2, c3, p.Centre);
        Wall(kerb, c3, c0, p.Centre);
        // The fountain: a stone basin with water and a column in the middle.
        float basin = MathF.Min(hw, hd) * 0.32f;
        var stone = cells.At(p.Centre, ContentMaterials.Concrete);
        // No bottom caps where a part stands on the paving.
        stone.Cylinder(p.Centre + up, basin, 0.55f, 20, capTop: false, capBottom: false);
        stone.Cylinder(p.Centre + up, basin - 0.3f, 0.55f, 20, capTop: false, capBottom: false);
        stone.Cylinder(p.Centre + up, 0.35f, 1.8f, 10, capBottom: false);
        stone.Cylinder(p.Centre + up + new Vector3(0, 1.8f, 0), 0.9f, 0.12f, 12);
        var water = cells.At(p.Centre, LevelMaterials.Water);
        water.Disc(p.Centre + up + new Vector3(0, 0.42f, 0), basin - 0.3f, 20);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f + 45f;
            var dir = Vector3.Transform(new Vector3(MathF.Sin(a * MathF.PI / 180f), 0, MathF.Cos(a * MathF.PI / 180f)), rot);
            Bench(cells, p.Centre + up + dir * (basin + 2.2f), p.HeadingDeg + a + 180f);
        }
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                TreeBuilder.Build(trees, p.Centre + r * (sx * (hw - 3f)) + f * (sz * (hd - 3f)) + up, rng.Next(TreeBuilder.Variants), 0.95f, (float)rng.NextDouble() * 360f);
        Bin(cells, p.Centre + r * (hw - 1.2f) + f * (hd - 1.2f) + up);
        Bin(cells, p.Centre - r * (hw - 1.2f) + f * (hd - 1.2f) + up);
    }

    /// <summary>A lettered board over a shop's window, across the middle of its front.</summary>
    static void ShopSign(BuildingLot lot, SignAtlas atlas, CellBuilder cells, System.Random rng)
    {
        string name = ShopNames[rng.Next(ShopNames.Length)];
        var plate = Color.HSVToRGB((float)rng.NextDouble(), 0.55f + (float)rng.NextDouble() * 0.35f, 0.45f + (float)rng.NextDouble() * 0.5f);
        var (uv, px) = atlas.Add([name], SignStyle.Shop, plate);
        int deep = Math.Max(2, (int)MathF.Round(lot.Size.Z / BuildingBuilder.Bay));
        int wide = Math.Max(2, (int)MathF.Round(lot.Size.X / BuildingBuilder.Bay));
        var rot = Yaw(lot.FacingDeg);
        var front = Vector3.Transform(Vector3.UnitZ, rot);
        float w = MathF.Min(wide * BuildingBuilder.Bay - 1.2f, px.X * SignAtlas.MetresPerPixel * 1.6f);
        float h = w * px.Y / px.X;
        var at = lot.Position + front * (deep * BuildingBuilder.Bay / 2f + 0.12f);
        var b = cells.At(at, Paints.Trim);
        b.Push(at, rot);
        b.Box(new Vector3(0, 3.25f, -0.06f), new Vector3(w + 0.12f, h + 0.12f, 0.1f), BoxFaces.Sides | BoxFaces.Top | BoxFaces.Bottom);
        b.Pop();
        CountryScenery.Face(cells, atlas.Material, at, rot, new Vector3(0, 3.25f, 0f), w, h, uv);
    }

    /// <summary>A front garden behind a low white fence (with its gate) or a hedge, and a path to the door.</summary>
    static void Garden(BuildingLot lot, CellBuilder cells, CellBuilder ground, System.Random rng)
    {
        var rot = Yaw(lot.FacingDeg);
        var front = Vector3.Transform(Vector3.UnitZ, rot);
        var side = Vector3.Transform(Vector3.UnitX, rot);
        int wide = Math.Max(2, (int)MathF.Round(lot.Size.X / BuildingBuilder.Bay));
        int deep = Math.Max(2, (int)MathF.Round(lot.Size.Z / BuildingBuilder.Bay));
        float hw = wide * BuildingBuilder.Bay / 2f + 1.5f, hd = deep * BuildingBuilder.Bay / 2f;
        // The garden runs from the house's front out to just short of the pavement.
        var c = lot.Position;
        var gateL = c + front * (hd + 6.8f) - side * 0.8f;
        var gateR = c + front * (hd + 6.8f) + side * 0.8f;
        var fl = c + front * (hd + 6.8f) - side * hw;
        var fr = c + front * (hd + 6.8f) + side * hw;
        var bl = c - front * (hd * 0.5f) - side * hw;
        var br = c - front * (hd * 0.5f) + side * hw;
        if (rng.NextDouble() < 0.55)
        {
            Picket(cells, [gateL, fl, bl]);
            Picket(cells, [gateR, fr, br]);
        }
        else
        {
            Hedge(cells, gateL, fl);
            Hedge(cells, fl, bl);
            Hedge(cells, gateR, fr);
            Hedge(cells, fr, br);
        }
        var path = ground.At(c, LevelMaterials.Pavement);
        Flat(path, c + front * (hd + 3.4f), front, side, 6.8f, 1.2f, 0.03f);
    }

    static void Picket(CellBuilder cells, Vector3[] line)
    {
        for (int i = 1; i < line.Length; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            float len = Vector3.Distance(a, b);
            var dir = (b - a) / len;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            var mid = (a + b) / 2f;
            var m = cells.At(mid, Paints.White);
            m.Push(mid, rot);
            m.Box(new Vector3(0, 0.55f, 0), new Vector3(0.04f, 0.07f, len), BoxFaces.Left | BoxFaces.Right);
            m.Box(new Vector3(0, 0.25f, 0), new Vector3(0.04f, 0.07f, len), BoxFaces.Left | BoxFaces.Right);
            // Pickets as flat boards, their two faces only: a garden's fence is a few hundred triangles.
            for (float u = -len / 2f; u <= len / 2f; u += 0.5f) m.Box(new Vector3(0, 0.42f, u), new Vector3(0.03f, 0.84f, 0.11f), BoxFaces.Left | BoxFaces.Right);
            m.Pop();
        }
    }

    static void Hedge(CellBuilder cells, Vector3 a, Vector3 b)
    {
        float len = Vector3.Distance(a, b);
        if (len < 0.3f) return;
        var dir = (b - a) / len;
        var mid = (a + b) / 2f;
        var m = cells.At(mid, Paints.Hedge);
        m.Push(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
        m.RoundedBox(new Vector3(0, 0.55f, 0), new Vector3(0.8f, 1.1f, len + 0.4f), 0.25f, 1);
        m.Pop();
    }

    /// <summary>A works in the place of a warehouse lot: a hall of ribbed metal with a saw-tooth roof, roller doors
    /// on its front, and a brick chimney.</summary>
    static void Works(BuildingLot lot, CellBuilder cells, Transform solids, int seed)
    {
        var rot = Yaw(lot.FacingDeg);
        float w = MathF.Round(lot.Size.X / BuildingBuilder.Bay) * BuildingBuilder.Bay;
        float d = MathF.Round(lot.Size.Z / BuildingBuilder.Bay) * BuildingBuilder.Bay;
        float h = MathF.Min(lot.Size.Y, 9f);
        var c = lot.Position;
        var walls = cells.At(c, LevelMaterials.Cladding);
        walls.color = Color.HSVToRGB((seed * 0.13f) % 1f, 0.12f, 0.95f);
        walls.Push(c, rot);
        // The ribs' texture runs round the walls: metres along them, and up.
        WallRing(walls, w, d, h);
        walls.Pop();
        var roof = cells.At(c, Paints.Roof);
        roof.Push(c, rot);
        int teeth = Math.Max(2, (int)(d / 7f));
        float tooth = d / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float z0 = -d / 2f + i * tooth, z1 = z0 + tooth;
            roof.Quad(new Vector3(-w / 2f, h, z0), new Vector3(-w / 2f, h + 2f, z1 - 0.1f), new Vector3(w / 2f, h + 2f, z1 - 0.1f), new Vector3(w / 2f, h, z0));
            roof.Quad(new Vector3(w / 2f, h, z1), new Vector3(w / 2f, h + 2f, z1 - 0.1f), new Vector3(-w / 2f, h + 2f, z1 - 0.1f), new Vector3(-w / 2f, h, z1));
        }
        roof.Pop();
        var trim = cells.At(c, new Color(0.62f, 0.64f, 0.67f));
        trim.Push(c, rot);
        for (float x = -w / 2f + 4f; x < w / 2f - 3f; x += 8f)
            trim.Box(new Vector3(x, 2.2f, d / 2f + 0.05f), new Vector3(4.2f, 4.4f, 0.1f), BoxFaces.Front | BoxFaces.Top);
        trim.Pop();
        var brick = cells.At(c, ContentMaterials.Facade(ContentTextures.Facade.RedBrick));
        var chimney = c + Vector3.Transform(new Vector3(w / 2f - 3f, 0, -d / 2f + 3f), rot);
        brick.Cylinder(chimney, 1.1f, h + 12f, 12, true, false);
    }

    static void WallRing(MeshBuilder b, float w, float d, float h)
    {
        float hw = w / 2f, hd = d / 2f;
        Vector3[] corners = [new(-hw, 0, -hd), new(-hw, 0, hd), new(hw, 0, hd), new(hw, 0, -hd)];
        float u = 0f;
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var c = corners[(i + 1) % 4];
            float len = Vector3.Distance(a, c);
            b.Quad(a, a + new Vector3(0, h, 0), c + new Vector3(0, h, 0), c, new Vector2(u / 2f, 0), new Vector2((u + len) / 2f, h / 8f));
            u += len;
        }
        // Gable ends of the saw teeth are left open to the sky: a wall band closes them.
        b.Box(new Vector3(0, h + 1f, 0), new Vector3(w - 0.02f, 2f, d - 0.02f), BoxFaces.Left | BoxFaces.Right);
    }
}
