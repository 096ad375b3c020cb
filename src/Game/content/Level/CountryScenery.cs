/*
 * Turns a route's landscape data into the scenery between towns. Build walks the landscape's lists
 * once, and each helper writes its geometry into the shared CellBuilder, fetching a builder for a
 * position and material, pushing a local frame, adding shapes and popping it again. Nothing drawn
 * here becomes an object until the caller runs CellBuilder.Build, so that has to come after this
 * Build. Barriers and bridges also create invisible box colliders under the solids transform, so
 * their visible shape and their solid shape are separate and must be changed together.
 */
using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>
/// The country between the towns, from the route's landscape: fields in their crops with fences round some, farm
/// barns and silos, woods and hedgerows, steel barriers on the bends and at the bridges (the bus cannot go through
/// them), the bridges over the rivers, and road signs with the towns' names and distances.
/// </summary>
public static class CountryScenery
{
    public static void Build(RouteLayout layout, CellBuilder cells, SignAtlas atlas, Transform solids)
    {
        var land = layout.Landscape;
        foreach (var f in land.Fields) Field(f, land, cells);
        foreach (var farm in land.Farms) Farm(farm, land, cells);
        Woods(land, cells);
        foreach (var b in land.Barriers) Barrier(b.Line, cells, solids);
        foreach (var r in land.Rivers) Bridge(r, layout, cells, solids);
        foreach (var s in land.Signs) Sign(s, atlas, cells);
    }

    // ---- fields ----

    static Color CropColor(Crop c) => c switch
    {
        Crop.Wheat => new Color(0.95f, 0.78f, 0.4f),
        Crop.Maize => new Color(0.55f, 0.68f, 0.26f),
        Crop.Soy => new Color(0.36f, 0.55f, 0.2f),
        Crop.Ploughed => new Color(0.5f, 0.36f, 0.24f),
        Crop.Sunflower => new Color(0.88f, 0.78f, 0.2f),
        _ => new Color(0.55f, 0.72f, 0.32f),
    };

    /// <summary>
    /// Lays the crop as a grid of vertices draped over the terrain, then joins them with two
    /// triangles per grid square. Grid squares are about 10 m across, with at least two each way: a
    /// 95 by 42 m field gets 9 by 4 squares and 10 by 5 = 50 vertices.
    /// </summary>
    static void Field(FieldPlot f, RouteLandscape land, CellBuilder cells)
    {
        float h = f.HeadingDeg * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var across = new Vector3(along.Z, 0, -along.X);
        float hw = f.Size.X / 2f, hl = f.Size.Y / 2f;
        int nx = Math.Max(2, (int)(f.Size.X / 10f)), nz = Math.Max(2, (int)(f.Size.Y / 10f));
        // The whole field goes into the cell of its centre, even where it reaches past that cell's
        // edge, because its triangles index vertices of a single mesh.
        var b = cells.At(f.Centre, LevelMaterials.FieldRows);
        var tint = CropColor(f.Crop);
        // Metres across the field for one repeat of the row texture, so a smaller number packs the
        // rows closer together.
        float rows = f.Crop switch { Crop.Maize => 1.1f, Crop.Sunflower => 1.2f, Crop.Ploughed => 0.7f, _ => 0.85f };
        // Other scenery may already be in this cell's builder, so the triangle indices below count
        // from here and not from zero.
        int start = b.vertexCount;
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float u = -hw + f.Size.X * i / nx, v = -hl + f.Size.Y * j / nz;
                var p = f.Centre + across * u + along * v;
                // Lifted 6 cm so the crop does not flicker against the ground it follows.
                p.Y = land.Height(p) + 0.06f;
                // A patchy tone so a field is not one flat colour.
                float k = 0.88f + Noise.Fbm(p.X / 35f, p.Z / 35f, 33, 2) * 0.24f;
                b.color = new Color(tint.r * k, tint.g * k, tint.b * k);
                // Pasture gives every vertex the same texture point, which leaves plain colour
                // with no rows. Other crops run u across the field and v along it, so the rows
                // follow the field's heading.
                var uv = f.Crop == Crop.Pasture ? new Vector2(0.5f, 0f) : new Vector2(u / rows, v / 4f);
                b.Vertex(p, Vector3.UnitY, uv);
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = start + j * (nx + 1) + i, bb = a + 1, c = a + nx + 1, d = c + 1;
                // Orient by the actual axes so the face is up whichever way the field turns.
                if (Vector3.Cross(across, along).Y < 0f) { b.Triangle(a, c, d); b.Triangle(a, d, bb); }
                else { b.Triangle(a, d, c); b.Triangle(a, bb, d); }
            }
        if (f.Fenced)
        {
            // The fence corners stand 1 m outside the crop on each side. The first stretch, c0 to
            // c1, is the one that gapAt cuts, so the order of the corners decides which side has
            // the gate.
            var c0 = f.Centre + across * (-hw - 1f) + along * (-hl - 1f);
            var c1 = f.Centre + across * (hw + 1f) + along * (-hl - 1f);
            var c2 = f.Centre + across * (hw + 1f) + along * (hl + 1f);
            var c3 = f.Centre + across * (-hw - 1f) + along * (hl + 1f);
            // A gate gap in the side nearest the road.
            Fence([c0, c1, c2, c3, c0], land, cells, gapAt: 0.9f);
        }
    }

    /// <summary>A post-and-rail fence along a line of points; <paramref name="gapAt"/> (0 to 1 of the first stretch)
    /// leaves a gate open.</summary>
    public static void Fence(IReadOnlyList<Vector3> line, RouteLandscape? land, CellBuilder cells, float gapAt = -1f)
    {
        // Each stretch is split into equal bays of roughly 2.6 m or a little more: 10 m gives 3
        // bays of 3.33 m and 4 posts. Neighbouring points must differ, since the direction is
        // divided by the stretch's length.
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var bpt = line[i];
            float len = Vector3.Distance(a, bpt);
            int posts = Math.Max(1, (int)(len / 2.6f));
            var dir = (bpt - a) / len;
            float yaw = MathF.Atan2(dir.X, dir.Z);
            for (int k = 0; k <= posts; k++)
            {
                float t = k / (float)posts;
                // The gate reaches 3.5 m either side of gapAt, turned into a fraction of the
                // stretch. On an 82 m stretch with 31 bays and gapAt 0.9 that is 0.857 to 0.943,
                // so posts 27, 28 and 29 are left out. Skipping a post also skips the rails that
                // start from it. The default of -1 turns the gap off.
                if (i == 1 && gapAt >= 0f && MathF.Abs(t - gapAt) < 3.5f / len) continue;
                var p = Vector3.Lerp(a, bpt, t);
                // Without a landscape the points keep their own heights, interpolated along the
                // stretch.
                p.Y = land?.Height(p) ?? p.Y;
                var b = cells.At(p, Paints.Fence);
                b.Push(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
                b.Box(new Vector3(0, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), BoxFaces.Sides | BoxFaces.Top);
                // The last post has no bay after it. For the others the bay's midpoint is tested
                // against the gate too, so rails do not run into the opening from a post just
                // outside it.
                if (k < posts && !(i == 1 && gapAt >= 0f && MathF.Abs((k + 0.5f) / posts - gapAt) < 3.5f / len))
                {
                    float seg = len / posts;
                    var q = Vector3.Lerp(a, bpt, (k + 1) / (float)posts);
                    float rise = (land?.Height(q) ?? q.Y) - p.Y;
                    // A positive turn about X dips local +Z, so the sign is flipped to make the
                    // rail climb towards the next post. The rail is centred on the bay, hence half
                    // the rise in its height: 0.4 m of rise lifts the centre by 0.2 m.
                    float pitch = -MathF.Atan2(rise, seg);
                    b.Push(new Vector3(0, 0, seg / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
                    b.Box(new Vector3(0, 0.55f + rise / 2f, 0), new Vector3(0.05f, 0.09f, seg + 0.05f), BoxFaces.Sides);
                    b.Box(new Vector3(0, 0.95f + rise / 2f, 0), new Vector3(0.05f, 0.09f, seg + 0.05f), BoxFaces.Sides);
                    b.Pop();
                }
                b.Pop();
            }
        }
    }

    // ---- farms ----

    static void Farm(Farmyard farm, RouteLandscape land, CellBuilder cells)
    {
        // The doors are built on the barn's local -Z end, so the half turn makes them face
        // HeadingDeg.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (farm.HeadingDeg + 180f) * MathF.PI / 180f);
        var barn = farm.Barn with { Y = land.Height(farm.Barn) };
        // A red barn with a grey pitched roof and white doors.
        const float W = 12f, D = 18f, H = 5.5f, Rise = 3.6f;
        var b = cells.At(barn, Paints.Barn);
        b.Push(barn, yaw);
        // The walls run from 1 m below the ground height at the barn's centre up to H, so sloping
        // ground does not open a gap under them.
        b.Box(new Vector3(0, H / 2f - 0.5f, 0), new Vector3(W, H + 1f, D), BoxFaces.Sides);
        foreach (float z in new[] { -D / 2f, D / 2f })
        {
            // Both faces of each gable: seen from outside whichever way the triangle winds.
            b.FlatTriangle(new Vector3(-W / 2f, H, z), new Vector3(0, H + Rise, z), new Vector3(W / 2f, H, z));
            b.FlatTriangle(new Vector3(W / 2f, H, z), new Vector3(0, H + Rise, z), new Vector3(-W / 2f, H, z));
        }
        b.Pop();
        b = cells.At(barn, Paints.Roof);
        b.Push(barn, yaw);
        float o = 0.4f;
        // The eaves drop 0.25 m over the 0.4 m overhang, close to the gable's own slope of 3.6 / 6
        // = 0.6, so the roof still meets the wall tops. Change Rise, W or the overhang and this
        // drop must follow.
        b.Quad(new Vector3(-W / 2 - o, H - 0.25f, -D / 2 - o), new Vector3(0, H + Rise, -D / 2 - o), new Vector3(0, H + Rise, D / 2 + o), new Vector3(-W / 2 - o, H - 0.25f, D / 2 + o));
        b.Quad(new Vector3(W / 2 + o, H - 0.25f, D / 2 + o), new Vector3(0, H + Rise, D / 2 + o), new Vector3(0, H + Rise, -D / 2 - o), new Vector3(W / 2 + o, H - 0.25f, -D / 2 - o));
        b.Pop();
        b = cells.At(barn, Paints.Trim);
        b.Push(barn, yaw);
        b.Box(new Vector3(0, 2f, -D / 2f - 0.04f), new Vector3(4.2f, 4f, 0.08f));
        b.Box(new Vector3(0, 2f, -D / 2f - 0.09f), new Vector3(0.12f, 4f, 0.05f));
        b.Pop();

        // Sunk 0.3 m into the ground. The cylinder needs no top cap because the dome is centred on
        // its rim, with its lower half hidden inside.
        var silo = farm.Silo with { Y = land.Height(farm.Silo) - 0.3f };
        b = cells.At(silo, Paints.Silo);
        b.Cylinder(silo, 2.6f, 11f, 14, capTop: false, capBottom: false);
        b.Push(silo + new Vector3(0, 11f, 0));
        b.Ellipsoid(Vector3.Zero, new Vector3(2.6f, 1.6f, 2.6f), 4, 14);
        b.Pop();
        Fence(farm.Fence, land, cells);
    }

    // ---- woods ----

    static readonly Mesh?[] s_woodTrees = new Mesh?[3];

    /// <summary>A tree of the woods, seen from the road at fifty metres and more: a trunk and a faceted crown in few
    /// triangles, painted in its vertex colours (so a whole wood draws with the props).</summary>
    static Mesh WoodTree(int variant)
    {
        // Wraps any integer into 0 to 2, negatives included: -1 % 3 is -1 in C#, and adding 3
        // before the second remainder gives 2.
        variant = ((variant % 3) + 3) % 3;
        // Each variant is built once and kept. Handing out the same Mesh also lets CellBuilder
        // reuse the parts it has already taken from it.
        if (s_woodTrees[variant] is { } m) return m;
        var b = new MeshBuilder { color = new Color(0.32f, 0.22f, 0.13f) };
        float trunk = variant == 1 ? 2.2f : 2.8f;
        // The trunk runs 0.6 m past its nominal height so that its open top ends inside the crown.
        b.Frustum(Vector3.Zero, 0.28f, 0.18f, trunk + 0.6f, 4, false, false);
        b.color = variant == 1 ? new Color(0.16f, 0.3f, 0.14f) : new Color(0.22f, 0.38f, 0.15f);
        if (variant == 1)
        {
            // A conifer: a tall cone.
            b.Frustum(new Vector3(0, trunk - 0.4f, 0), 2.1f, 0.05f, 7.5f, 6, false, true);
        }
        else
        {
            float r = variant == 2 ? 3.1f : 2.5f, h = variant == 2 ? 2.4f : 2.8f;
            b.Ellipsoid(new Vector3(0, trunk + h * 0.8f, 0), new Vector3(r, h, r), 2, 6);
        }
        return s_woodTrees[variant] = b.ToMesh("Wood Tree " + variant);
    }

    /// <summary>
    /// Turn and shade are computed from each tree's position and not drawn at random, so the same
    /// landscape gives the same wood on every run.
    /// </summary>
    static void Woods(RouteLandscape land, CellBuilder cells)
    {
        var mats = new[] { LevelMaterials.Props };
        foreach (var (p, variant, scale) in land.WoodTrees)
        {
            var mesh = WoodTree(variant);
            float yaw = (p.X * 0.37f + p.Z * 0.91f) % MathF.Tau;
            // Dark and lighter greens through the wood.
            float k = 0.8f + ((MathF.Abs(p.X * 13.1f + p.Z * 7.7f) % 10f) / 10f) * 0.35f;
            // Row-vector order: scale, then turn, then move. The 0.3 m drop buries the foot of the
            // trunk on slopes.
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p - new Vector3(0, 0.3f, 0));
            cells.Add(mesh, mats, m, new Color(k, k * 1.02f, k * 0.9f));
        }
    }

    // ---- barriers and bridges ----

    const float BarrierHeight = 0.75f;

    /// <summary>A steel W-beam on posts along a line, with colliders in pieces.</summary>
    public static void Barrier(IReadOnlyList<Vector3> line, CellBuilder cells, Transform solids)
    {
        var holder = new GameObject("Barrier", solids);
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var bpt = line[i];
            float len = Vector3.Distance(a, bpt);
            // Repeated points have no direction to divide out, so such a stretch is passed over.
            if (len < 0.01f) continue;
            var dir = (bpt - a) / len;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            var mid = (a + bpt) / 2f;
            var b = cells.At(mid, Paints.Metal);
            b.Push(mid, rot);
            b.Box(new Vector3(0, BarrierHeight - 0.1f, 0), new Vector3(0.08f, 0.32f, len + 0.04f), BoxFaces.Sides);
            b.Box(new Vector3(0, BarrierHeight - 0.1f, 0), new Vector3(0.16f, 0.06f, len + 0.04f), BoxFaces.Top);
            b.Pop();
            b.Push(a, rot);
            b.Box(new Vector3(0.12f, 0.3f, 0), new Vector3(0.1f, 0.6f, 0.1f), BoxFaces.Sides | BoxFaces.Top);
            b.Pop();
            // One collider covers two stretches, from this start to the point after next, which
            // halves their number. Five points give pieces 0-2 and 2-4; with four points the
            // second piece covers 2-3 alone. The box follows the straight chord, so it stays close
            // to the beam only where the line bends gently.
            if (i % 2 == 1)
            {
                var go = new GameObject("Piece", holder.transform);
                var end = i + 1 < line.Count ? line[i + 1] : bpt;
                var c = (a + end) / 2f;
                float l = Vector3.Distance(a, end);
                var d = (end - a) / MathF.Max(l, 1e-3f);
                go.transform.SetPositionAndRotation(c + new Vector3(0, BarrierHeight / 2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z)));
                // The extra 0.3 m makes neighbouring boxes overlap at the joints, leaving no slot
                // to slip through. In height the box spans from 0.2 m below the line to 0.95 m
                // above it.
                go.AddComponent<BoxCollider>().size = new Vector3(0.3f, BarrierHeight + 0.4f, l + 0.3f);
            }
        }
    }

    /// <summary>A concrete bridge carrying the road over a river: the deck under the asphalt, parapets with a rail
    /// (solid), and two piers standing in the water.</summary>
    static void Bridge(River r, RouteLayout layout, CellBuilder cells, Transform solids)
    {
        float Half = r.BridgeHalf;
        float roadHalf = RouteGenerator.CountryRoadWidth / 2f;
        var holder = new GameObject("Bridge", solids);
        // The deck is laid in straight 4 m pieces that follow the road's curve, the last one cut
        // at the bridge's end. With a half length of 9 m the pieces start at -9, -5, -1, 3 and 7,
        // and the last is 2 m long.
        for (float s = r.RoadDistance - Half; s < r.RoadDistance + Half; s += 4f)
        {
            var a = layout.At(s);
            var e = layout.At(MathF.Min(s + 4f, r.RoadDistance + Half));
            // The road's centre line is half a lane left of the driving line.
            var ca = a.Position - a.Right * (RouteGenerator.LaneWidth / 2f);
            var ce = e.Position - e.Right * (RouteGenerator.LaneWidth / 2f);
            var mid = (ca + ce) / 2f;
            float len = Vector3.Distance(ca, ce);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a.HeadingDeg * MathF.PI / 180f);
            var b = cells.At(mid, ContentMaterials.Concrete);
            b.Push(mid, rot);
            // The deck's top lies 5 cm below the road line and has no face, as the asphalt covers
            // it. Its 1.6 m of extra width ends flush with the outer sides of the parapets.
            b.Box(new Vector3(0, -0.6f, 0), new Vector3(roadHalf * 2f + 1.6f, 1.1f, len + 0.05f), BoxFaces.Sides | BoxFaces.Bottom);
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (roadHalf + 0.55f);
                b.Box(new Vector3(x, 0.35f, 0), new Vector3(0.5f, 0.7f, len + 0.05f), BoxFaces.Sides | BoxFaces.Top);
                var go = new GameObject("Parapet", holder.transform);
                // The collider is a scene object outside the builder's pushed frame, so its offset
                // is rotated and moved by hand. It rises to 1.2 m, enough to take in the metal
                // rail above the concrete.
                go.transform.SetPositionAndRotation(Vector3.Transform(new Vector3(x, 0.6f, 0), rot) + mid, rot);
                go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.2f, len + 0.1f);
            }
            b.Pop();
            b = cells.At(mid, Paints.Metal);
            b.Push(mid, rot);
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (roadHalf + 0.55f);
                b.Box(new Vector3(x, 1.05f, 0), new Vector3(0.08f, 0.08f, len + 0.05f));
                b.Box(new Vector3(x, 0.88f, -len / 2f + 0.1f), new Vector3(0.06f, 0.36f, 0.06f), BoxFaces.Sides);
            }
            b.Pop();
        }
        // The piers stand a fixed 9 m either side of the river's middle whatever BridgeHalf is, so
        // a shorter deck would leave them uncovered. Their tops reach 5 cm into the deck to hide
        // the joint.
        foreach (float u in new[] { -9f, 9f })
        {
            var at = layout.At(r.RoadDistance + u);
            var c = at.Position - at.Right * (RouteGenerator.LaneWidth / 2f);
            var b = cells.At(c, ContentMaterials.Concrete);
            b.Push(c, Quaternion.CreateFromAxisAngle(Vector3.UnitY, at.HeadingDeg * MathF.PI / 180f));
            b.Box(new Vector3(0, -3.6f, 0), new Vector3(roadHalf * 2f - 1f, 5f, 1.4f), BoxFaces.Sides);
            b.Pop();
        }
    }

    // ---- signs ----

    /// <summary>A lettered sign on one or two posts, its face towards <see cref="RoadSign.FacingDeg"/>.</summary>
    public static void Sign(RoadSign s, SignAtlas atlas, CellBuilder cells, float bottom = 1.6f)
    {
        // The atlas returns where the text was placed and its size in pixels. The board is sized
        // from those pixels, so longer text makes a bigger sign and not smaller letters.
        var (uv, px) = atlas.Add(s.Lines, s.TownName ? SignStyle.TownName : SignStyle.Distance);
        float k = s.TownName ? 1.9f : 1.5f;
        float w = px.X * SignAtlas.MetresPerPixel * k, h = px.Y * SignAtlas.MetresPerPixel * k;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.FacingDeg * MathF.PI / 180f);
        var p = s.Position;
        var b = cells.At(p, Paints.Pole);
        b.Push(p, rot);
        // Boards wider than 2.2 m get two posts set 0.3 m in from the edges; narrower ones get one
        // in the middle.
        foreach (float x in w > 2.2f ? new[] { -w / 2f + 0.3f, w / 2f - 0.3f } : new[] { 0f })
            b.Cylinder(new Vector3(x, 0, 0.06f), 0.05f, bottom + h - 0.05f, 6, true, false);
        b.Box(new Vector3(0, bottom + h / 2f, 0.03f), new Vector3(w + 0.04f, h + 0.04f, 0.04f), BoxFaces.Back | BoxFaces.Left | BoxFaces.Right | BoxFaces.Top | BoxFaces.Bottom);
        b.Pop();
        // Face pushes the same frame itself on the same cell's builder, so the frame used for the
        // posts has to be popped first or it would apply twice.
        Face(cells, atlas.Material, p, rot, new Vector3(0, bottom + h / 2f, 0f), w, h, uv);
    }

    /// <summary>A sign's lettered face: a quad of <paramref name="w"/> by <paramref name="h"/> facing local +Z,
    /// showing a rectangle of the atlas.</summary>
    public static void Face(CellBuilder cells, Material atlas, Vector3 at, Quaternion rot, Vector3 centre, float w, float h, Vector4 uv)
    {
        // The uv rectangle holds u in X and Z and v in Y and W, with X and Y belonging to the
        // text's lower left corner. Swapping X and Z would mirror the lettering.
        var b = cells.At(at, atlas);
        b.Push(at, rot);
        var n = Vector3.UnitZ;
        // Seen from the front (+Z): left is +X from the viewer's side, so u runs towards -X.
        int i0 = b.Vertex(centre + new Vector3(w / 2f, -h / 2f, 0), n, new Vector2(uv.X, uv.Y));
        int i1 = b.Vertex(centre + new Vector3(w / 2f, h / 2f, 0), n, new Vector2(uv.X, uv.W));
        int i2 = b.Vertex(centre + new Vector3(-w / 2f, h / 2f, 0), n, new Vector2(uv.Z, uv.W));
        int i3 = b.Vertex(centre + new Vector3(-w / 2f, -h / 2f, 0), n, new Vector2(uv.Z, uv.Y));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
        b.Pop();
    }
}
