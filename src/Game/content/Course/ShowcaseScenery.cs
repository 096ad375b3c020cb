using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Course;

/// <summary>
/// What stands round the showcase circuit: the grass, the pit building and control tower behind the pit lane, two
/// grandstands with spectators facing the pits, the start gantry, a paddock with a skid pad in the infield,
/// advertising boards, marshal posts at the corners and trees outside the barriers and in the infield. Everything
/// but the trees is merged into a few meshes by the caller.
/// </summary>
public static class ShowcaseScenery
{
    /// <summary>The paddock in the infield, south of the grandstands: between these distances along the main straight
    /// and these offsets to its right. Its middle is a skid pad.</summary>
    public const float PaddockFrom = -70f, PaddockTo = 40f, PaddockInner = 16f, PaddockOuter = 96f;

    public static void Build(BuiltCourse course, Transform scenery, Transform trees)
    {
        var spec = course.spec;
        Ground(spec, scenery);
        Paddock(spec, scenery);
        PitBuilding(spec, scenery);
        Grandstand(spec, scenery, 88f, 168f, 1);
        Grandstand(spec, scenery, 176f, 256f, 2);
        Gantry(spec, scenery);
        Boards(spec, scenery);
        MarshalPosts(spec, scenery);
        Trees(spec, trees);
    }

    /// <summary>The middle of the paddock's skid pad.</summary>
    public static Vector3 SkidPad(CourseLine line)
    {
        float s = line.Wrap((PaddockFrom + PaddockTo) / 2f);
        return line.At(s, (PaddockInner + PaddockOuter) / 2f);
    }

    static GameObject Piece(Transform parent, string name, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name, parent);
        MeshRenderer.AddTo(go, mesh, materials);
        return go;
    }

    /// <summary>A frame standing on the course at distance <paramref name="s"/>: +X to the right of the road, +Z along
    /// it (the main straight and the other straights are straight, so a building laid out in it stays square).</summary>
    internal static Matrix4x4 Frame(CourseLine line, float s, float offset)
        => Matrix4x4.CreateFromQuaternion(line.Rotation(s)) * Matrix4x4.CreateTranslation(line.At(s, offset) with { Y = 0f });

    static void Ground(CourseSpec spec, Transform parent)
    {
        var c = Centre(spec.line);
        // Far past the course: the overview sees a long way.
        const float size = 8000f;
        var go = new GameObject("Ground", parent);
        go.transform.position = new Vector3(c.X, CourseBuilder.GroundTop - 0.5f, c.Z);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        var b = new MeshBuilder { uvScale = 1f };
        b.Plane(new Vector3(0f, 0.5f, 0f), size, size, 40, 40);
        var r = MeshRenderer.AddTo(go, b.ToMesh("Showcase Ground"), GroundMaterial);
        r.castShadows = false;
    }

    static Material? s_ground;
    const int GroundLast = 2450;

    /// <summary>The grass of the ground, drawn after the rest of the solid world: it lies under the road, verges,
    /// gravel and everything standing on it, so drawn last only the pixels nothing covers are shaded (drawn first, as
    /// the nearest thing to any camera, every pixel of it was shaded and then painted over).</summary>
    static Material GroundMaterial => s_ground ??= new Material(CourseMaterials.Grass) { name = "Ground Grass", renderQueue = GroundLast };

    /// <summary>On a camera that looks from far off (the overview): while it is on, the ground is drawn first again.
    /// From a kilometre away the road's few centimetres above the ground are below the depth buffer's step, and
    /// drawn after the road the ground would show through it in stripes.</summary>
    public sealed class GroundFirstWhileOn : Behaviour
    {
        protected override void OnEnable() => GroundMaterial.renderQueue = -1;

        protected override void OnDisable() => GroundMaterial.renderQueue = GroundLast;
    }

    /// <summary>The middle of the course's bounding box, on the ground.</summary>
    public static Vector3 Centre(CourseLine line)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (float s = 0f; s < line.Length; s += 10f)
        {
            var p = line.At(s);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Vector3((min.X + max.X) / 2f, 0f, (min.Z + max.Z) / 2f);
    }

    /// <summary>Tarmac in the infield with a painted skid-pad circle and parked trailers along its back.</summary>
    static void Paddock(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        var go = new GameObject("Paddock", parent);
        float len = PaddockTo - PaddockFrom;
        var m = Frame(line, line.Wrap(PaddockFrom + len / 2f), (PaddockInner + PaddockOuter) / 2f);
        go.transform.SetPositionAndRotation(m.Translation + new Vector3(0f, 0.004f, 0f), line.Rotation(PaddockFrom + len / 2f));
        float w = PaddockOuter - PaddockInner;
        go.AddComponent<BoxCollider>().size = new Vector3(w, 0.2f, len);
        go.GetComponent<BoxCollider>()!.center = new Vector3(0f, -0.1f, 0f);
        var b = new MeshBuilder { uvScale = 1f };
        b.submesh = 0;
        b.Plane(Vector3.Zero, w, len, 4, 4);
        b.submesh = 1;
        for (int i = 0; i < 64; i++)
        {
            float a = i / 64f * MathF.Tau;
            b.Push(new Vector3(MathF.Cos(a) * 20f, 0.006f, MathF.Sin(a) * 20f), KitObjects.Yaw(-a * Mathf.Rad2Deg));
            b.Box(Vector3.Zero, new Vector3(0.3f, 0.01f, 1.2f));
            b.Pop();
        }
        b.submesh = 2;
        // Team trucks' trailers along the far side.
        for (int i = 0; i < 5; i++) b.Box(new Vector3(w / 2f - 5f, 2.1f, -len / 2f + 14f + i * 19f), new Vector3(2.6f, 3.4f, 13f));
        b.submesh = 3;
        for (int i = 0; i < 5; i++) b.Box(new Vector3(w / 2f - 5f, 0.5f, -len / 2f + 14f + i * 19f), new Vector3(2.5f, 0.8f, 12f));
        var r = MeshRenderer.AddTo(go, b.ToMesh("Paddock"), CourseMaterials.Asphalt, CourseMaterials.Paint,
            ContentMaterials.Lit(new Color(0.85f, 0.86f, 0.88f), 0.4f, 0.2f), ContentMaterials.VehicleTrim);
        r.castShadows = false;
        for (int i = 0; i < 5; i++)
        {
            var box = KitObjects.Child(go.transform, "Trailer", new Vector3(w / 2f - 5f, 1.9f, -len / 2f + 14f + i * 19f));
            box.AddComponent<BoxCollider>().size = new Vector3(2.6f, 3.8f, 13f);
        }
    }

    /// <summary>Garages opening onto the pit lane, offices with a glass front above, and the control tower at the
    /// start line.</summary>
    static void PitBuilding(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        const float from = 40f, to = 300f, depth = 16f, front = -26f;
        float len = to - from;
        var go = new GameObject("Pit Building", parent);
        var m = Frame(line, (from + to) / 2f, front - depth / 2f);
        go.transform.SetPositionAndRotation(m.Translation, line.Rotation((from + to) / 2f));
        var b = new MeshBuilder { uvScale = 0.5f };
        b.submesh = 0;
        b.Box(new Vector3(0f, 4f, 0f), new Vector3(depth, 8f, len));
        b.Box(new Vector3(0f, 8.3f, 0f), new Vector3(depth + 1.2f, 0.6f, len + 1.2f));
        // Garage doors on the pit-lane face (+X), and the office glass above.
        b.submesh = 1;
        for (float z = -len / 2f + 6f; z < len / 2f - 4f; z += 10f) b.Box(new Vector3(depth / 2f + 0.02f, 1.9f, z), new Vector3(0.06f, 3.6f, 7.4f));
        b.submesh = 2;
        b.Box(new Vector3(depth / 2f + 0.03f, 6f, 0f), new Vector3(0.06f, 2.6f, len - 2f));
        // The control tower by the start line.
        b.submesh = 0;
        float tz = ShowcaseCircuit.StartLine - (from + to) / 2f;
        b.Box(new Vector3(-2f, 9f, tz), new Vector3(8f, 18f, 8f));
        b.submesh = 2;
        b.Box(new Vector3(-2f, 19.5f, tz), new Vector3(9f, 3f, 9f));
        b.submesh = 0;
        b.Box(new Vector3(-2f, 21.3f, tz), new Vector3(10f, 0.6f, 10f));
        // A sign along the roof edge.
        b.submesh = 3;
        b.Box(new Vector3(depth / 2f + 0.3f, 9.4f, 0f), new Vector3(0.2f, 1.6f, 60f));
        var sign = ContentMaterials.Glow(new Color(0.9f, 0.9f, 0.95f), new Color(1f, 0.75f, 0.1f), 0.6f);
        Piece(go.transform, "Building", b.ToMesh("Pit Building"), ContentMaterials.Concrete, ContentMaterials.VehicleTrim,
            ContentMaterials.CarWindow, sign);
        var solid = KitObjects.Child(go.transform, "Solid", new Vector3(0f, 4f, 0f));
        solid.AddComponent<BoxCollider>().size = new Vector3(depth, 8f, len);
    }

    /// <summary>A grandstand on the infield side of the main straight from <paramref name="from"/> to
    /// <paramref name="to"/>, its front <paramref name="front"/> metres right of the centre-line: rising rows of seats,
    /// spectators, a back wall and a roof on columns.</summary>
    public static void Grandstand(CourseSpec spec, Transform parent, float from, float to, int seed, float front = 23f)
    {
        var line = spec.line;
        const float rows = 11, rowDepth = 0.9f, rowRise = 0.55f;
        float len = to - from, depth = rows * rowDepth;
        var go = new GameObject($"Grandstand {seed}", parent);
        var m = Frame(line, (from + to) / 2f, front + depth / 2f);
        go.transform.SetPositionAndRotation(m.Translation, line.Rotation((from + to) / 2f));
        var b = new MeshBuilder { uvScale = 0.5f };
        // Rows step up away from the track (+X); the spectators on each face it, painted on a board along the row.
        for (int r = 0; r < rows; r++)
        {
            float x = -depth / 2f + (r + 0.5f) * rowDepth;
            float y = 0.8f + r * rowRise;
            b.submesh = 0;
            b.Box(new Vector3(x, y / 2f, 0f), new Vector3(rowDepth, y, len));
            b.submesh = 1 + (r / 4) % 2;
            b.Box(new Vector3(x + 0.15f, y + 0.2f, 0f), new Vector3(0.45f, 0.4f, len - 0.4f));
            b.submesh = 3;
            float fx = x - 0.2f, lo = y + 0.15f, hi = y + 1.15f, z0 = -len / 2f + 0.3f, z1 = len / 2f - 0.3f;
            // Facing -X (the track); the texture repeats every 6 m along the row, a different stretch on each row.
            float u0 = r * 0.37f, u1 = u0 + (z1 - z0) / 6f;
            b.Quad(new Vector3(fx, lo, z1), new Vector3(fx, hi, z1), new Vector3(fx, hi, z0), new Vector3(fx, lo, z0), new Vector2(u0, 0f), new Vector2(u1, 1f));
        }
        b.submesh = 0;
        float topY = 0.8f + rows * rowRise;
        b.Box(new Vector3(depth / 2f + 0.2f, (topY + 3f) / 2f, 0f), new Vector3(0.4f, topY + 3f, len));
        b.Box(new Vector3(-0.5f, topY + 3.3f, 0f), new Vector3(depth + 3f, 0.35f, len + 1f));
        for (float z = -len / 2f; z <= len / 2f + 0.1f; z += len / 5f)
            b.Box(new Vector3(depth / 2f - 0.2f, (topY + 3.2f) / 2f, z), new Vector3(0.4f, topY + 3.2f, 0.4f));
        Piece(go.transform, "Stand", b.ToMesh($"Grandstand {seed}"), ContentMaterials.Concrete,
            ContentMaterials.Lit(new Color(0.1f, 0.25f, 0.7f), 0.4f), ContentMaterials.Lit(new Color(0.9f, 0.75f, 0.1f), 0.4f),
            Crowd);
        var solid = KitObjects.Child(go.transform, "Solid", new Vector3(0f, topY / 2f, 0f));
        solid.AddComponent<BoxCollider>().size = new Vector3(depth, topY, len);
    }

    /// <summary>The start gantry over the line: two pillars, a beam, five red start lamps and a chequered board.</summary>
    public static void Gantry(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        float s = spec.startLine;
        float half = spec.halfWidth + 1.6f;
        var go = new GameObject("Start Gantry", parent);
        go.transform.SetPositionAndRotation(line.At(s) with { Y = 0f }, line.Rotation(s));
        var b = new MeshBuilder();
        b.submesh = 0;
        b.Box(new Vector3(-half, 3.6f, 0f), new Vector3(0.5f, 7.2f, 0.5f));
        b.Box(new Vector3(half, 3.6f, 0f), new Vector3(0.5f, 7.2f, 0.5f));
        b.Box(new Vector3(0f, 7f, 0f), new Vector3(2f * half + 0.5f, 0.8f, 0.5f));
        b.Box(new Vector3(0f, 6f, -0.1f), new Vector3(3.4f, 1.2f, 0.3f));
        b.submesh = 1;
        for (int i = 0; i < 5; i++) b.Cylinder(new Vector3(-1.2f + i * 0.6f, 6f, -0.27f), 0.2f, 0.05f, 10);
        b.submesh = 2;
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 2; j++)
                if ((i + j) % 2 == 0) b.Box(new Vector3(-half + 1.2f + i * 0.4f + 0.2f, 7.2f + j * 0.4f - 0.2f, -0.27f), new Vector3(0.4f, 0.4f, 0.02f));
        Piece(go.transform, "Gantry", b.ToMesh("Start Gantry"), ContentMaterials.PoleMetal,
            ContentMaterials.SignalRedOn, CourseMaterials.Paint);
        foreach (float x in new[] { -half, half })
            KitObjects.Child(go.transform, "Pillar", new Vector3(x, 3.6f, 0f)).AddComponent<BoxCollider>().size = new Vector3(0.5f, 7.2f, 0.5f);
    }

    static Material? s_crowd;

    /// <summary>Spectators in a row, seen from the track: shirts of every colour, heads, the odd empty seat.</summary>
    static Material Crowd => s_crowd ??= MakeCrowd();

    static Material MakeCrowd()
    {
        var rng = new Random(77);
        var c = new PixelCanvas(256, 32, new Color(0.16f, 0.18f, 0.24f));
        for (int x = 2; x < 254; x += 8)
        {
            if (rng.NextDouble() < 0.12) continue;
            var shirt = Color.HSVToRGB((float)rng.NextDouble(), 0.55f, 0.45f + (float)rng.NextDouble() * 0.5f);
            int h = 14 + rng.Next(5);
            c.Rect(x, 0, x + 6, h, shirt);
            var skin = Color.Lerp(new Color(0.95f, 0.78f, 0.62f), new Color(0.45f, 0.3f, 0.2f), (float)rng.NextDouble());
            c.Rect(x + 1, h + 1, x + 5, h + 6, skin);
            if (rng.NextDouble() < 0.3) c.Rect(x + 1, h + 5, x + 5, h + 7, Color.HSVToRGB((float)rng.NextDouble(), 0.6f, 0.6f));
        }
        var m = ContentMaterials.Lit(Color.white, 0.1f, 0f, c.ToTexture("Crowd"), 1f);
        m.name = "Crowd";
        return m;
    }

    static readonly string[] Brands = ["GRIP TYRES", "NITRO OIL", "RACE FUEL", "CITY BUS", "TURBO", "SPEED SHOP"];

    static Material Banner(int i)
    {
        var rng = new Random(i * 7 + 3);
        var back = Color.HSVToRGB((float)rng.NextDouble(), 0.7f, 0.75f);
        var c = new PixelCanvas(256, 64, back);
        string text = Brands[i % Brands.Length];
        int scale = Math.Max(1, Math.Min(6, 236 / PixelFont.Measure(text)));
        int w = PixelFont.Measure(text) * scale;
        c.Rect(0, 0, 256, 6, Color.white);
        c.Rect(0, 58, 256, 64, Color.white);
        PixelFont.Draw(c, text, (256 - w) / 2, 32 + 7 * scale / 2, scale, Color.white);
        var m = new Material(Shader.Find("Unlit/Texture")!) { mainTexture = c.ToTexture("Banner " + i, TextureWrapMode.Clamp), name = "Banner " + i };
        return m;
    }

    /// <summary>Advertising boards on posts behind the outside barrier of the straights, facing the cars.</summary>
    static void Boards(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        var go = new GameObject("Boards", parent);
        var mats = new Material[Brands.Length + 1];
        mats[0] = ContentMaterials.PoleMetal;
        for (int i = 0; i < Brands.Length; i++) mats[i + 1] = Banner(i);
        var b = new MeshBuilder();
        int n = 0;
        (float from, float to, float offset)[] runs =
        [
            (ShowcaseCircuit.FirstCorner + 120f, ShowcaseCircuit.SBend - 10f, -13.5f),
            (ShowcaseCircuit.SBend + 150f, ShowcaseCircuit.Sweeper - 20f, -13.5f),
            (1060f, 1230f, -16f),
            (ShowcaseCircuit.BackStraight + 20f, ShowcaseCircuit.JumpFrom - 25f, -14f),
            (ShowcaseCircuit.JumpFrom + 60f, ShowcaseCircuit.LastCorner - 20f, -25f),
        ];
        foreach (var (from, to, offset) in runs)
            for (float s = from; s <= to; s += 34f)
            {
                var p = line.At(s, offset) with { Y = 0f };
                var f = line.Forward(s);
                var r = line.Right(s);
                b.submesh = 0;
                b.Box(p - f * 3.6f + new Vector3(0f, 1.3f, 0f), new Vector3(0.12f, 2.6f, 0.12f));
                b.Box(p + f * 3.6f + new Vector3(0f, 1.3f, 0f), new Vector3(0.12f, 2.6f, 0.12f));
                b.submesh = 1 + n++ % Brands.Length;
                // Facing the road: the board's front looks along +r (the road is to the right of a left-side board).
                var lo = new Vector3(0f, 1.2f, 0f);
                var hi = new Vector3(0f, 3.1f, 0f);
                var a = p + r * 0.08f;
                b.Quad(a - f * 3.8f + lo, a - f * 3.8f + hi, a + f * 3.8f + hi, a + f * 3.8f + lo);
                b.Quad(a + f * 3.8f + lo - r * 0.1f, a + f * 3.8f + hi - r * 0.1f, a - f * 3.8f + hi - r * 0.1f, a - f * 3.8f + lo - r * 0.1f);
            }
        MeshRenderer.AddTo(go, b.ToMesh("Boards"), mats);
    }

    /// <summary>Orange marshal huts outside the corners.</summary>
    static void MarshalPosts(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        var go = new GameObject("Marshal Posts", parent);
        var b = new MeshBuilder();
        (float s, float offset)[] posts =
        [
            (ShowcaseCircuit.FirstCorner - 30f, -28f), (ShowcaseCircuit.SBend + 20f, -15f), (ShowcaseCircuit.Sweeper + 90f, -19f),
            (ShowcaseCircuit.Hairpin - 30f, -28f), (ShowcaseCircuit.InfieldLefts + 30f, 22f), (ShowcaseCircuit.MediumRight + 50f, -16f),
            (ShowcaseCircuit.LastCorner - 25f, -27f),
        ];
        foreach (var (s, offset) in posts)
        {
            var p = line.At(s, offset) with { Y = 0f };
            b.submesh = 0;
            b.Box(p + new Vector3(0f, 1.2f, 0f), new Vector3(2.2f, 2.4f, 2.2f));
            b.submesh = 1;
            b.Box(p + new Vector3(0f, 2.5f, 0f), new Vector3(2.8f, 0.2f, 2.8f));
            b.Box(p + new Vector3(0f, 1.5f, 0f), new Vector3(2.24f, 0.7f, 1.4f));
        }
        MeshRenderer.AddTo(go, b.ToMesh("Marshal Posts"), ContentMaterials.Lit(new Color(0.95f, 0.45f, 0.08f), 0.3f), ContentMaterials.Concrete);
    }

    /// <summary>Trees outside the barriers all round, and groups in the infield clear of the road (those with a trunk
    /// that stops a car).</summary>
    static void Trees(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        var rng = new Random(41);
        var placed = new List<Vector3>();
        bool Clear(Vector3 p, float fromRoad)
        {
            float s = line.Nearest(p);
            if (Vector3.Distance(line.At(s) with { Y = 0f }, p with { Y = 0f }) < fromRoad) return false;
            foreach (var q in placed)
                if (Vector3.DistanceSquared(p, q) < 30f) return false;
            return !InBuildings(line, p);
        }
        for (float s = 0f; s < line.Length; s += 8f)
        {
            float offset = -(spec.halfWidth + spec.verge + 30f + (float)rng.NextDouble() * 40f);
            var p = line.At(s, offset) with { Y = CourseBuilder.GroundTop };
            if (!Clear(p, 30f)) continue;
            placed.Add(p);
            Tree(parent, p, rng);
        }
        var c = Centre(line);
        for (int i = 0; i < 900 && placed.Count < 520; i++)
        {
            var p = c + new Vector3(((float)rng.NextDouble() - 0.5f) * 600f, CourseBuilder.GroundTop, ((float)rng.NextDouble() - 0.5f) * 600f);
            if (!Inside(line, p) || !Clear(p, 32f)) continue;
            placed.Add(p);
            var tree = Tree(parent, p, rng);
            var trunk = KitObjects.Child(tree.transform, "Trunk", new Vector3(0f, 1.5f, 0f));
            trunk.AddComponent<BoxCollider>().size = new Vector3(0.45f, 3f, 0.45f);
        }
    }

    /// <summary>A tree, drawn simple from closer than in town: seen from the track they stand well back, and a few
    /// hundred of them in view cost a software renderer dearly.</summary>
    static GameObject Tree(Transform parent, Vector3 at, Random rng)
    {
        var tree = TreeBuilder.Build(parent, at, rng.Next(TreeBuilder.Variants), 0.9f + (float)rng.NextDouble() * 0.6f, (float)rng.NextDouble() * 360f);
        if (tree.GetComponent<MeshRenderer>() is { } r) r.lodDistance = 40f;
        return tree;
    }

    /// <summary>Whether a point lies inside the lap (the infield), by the winding of the centre-line round it.</summary>
    public static bool Inside(CourseLine line, Vector3 p)
    {
        float turned = 0f;
        var prev = line.At(0f) - p;
        for (float s = 5f; s <= line.Length; s += 5f)
        {
            var d = line.At(s) - p;
            turned += MathF.Atan2(prev.X * d.Z - prev.Z * d.X, prev.X * d.X + prev.Z * d.Z);
            prev = d;
        }
        return MathF.Abs(turned) > MathF.PI;
    }

    static bool InBuildings(CourseLine line, Vector3 p)
    {
        float s = line.Nearest(p);
        var local = p - (line.At(s) with { Y = 0f });
        float side = Vector3.Dot(local, line.Right(s));
        float ws = s > line.Length / 2f ? s - line.Length : s;
        // The pits, the grandstands and the paddock along the main straight.
        if (ws > -110f && ws < 330f && side > -60f && side < ShowcaseScenery.PaddockOuter + 12f) return true;
        return false;
    }
}
