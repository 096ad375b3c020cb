using System.Numerics;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>
/// What a fleet bus looks like: its body shell by style (panels, window bands and pillars, windscreen, bonnet,
/// bumpers, arches, roof), the interior seen through the glass (floor, seats, poles), the doors' leaves, wipers,
/// mirrors, lamps, spoilers, the cockpit (dashboard, gauges, steering wheel, driver) and the wheels (a tyre per size,
/// the rim, the disc and the caliper). Built on the bus's working parts, whose objects it finds by name.
/// </summary>
public static class FleetBusLooks
{
    // Shell sub-meshes: the bus's paint, its accent, dark trim, window glass (tint), chrome and grilles, lamp lenses,
    // the destination sign.
    const int Paint = 0, Accent = 1, Trim = 2, Glass = 3, Chrome = 4, Lens = 5, Sign = 6, RedLens = 7;

    /// <summary>Heights and lengths of one style's body.</summary>
    sealed class Shape
    {
        public float sill, winTop, roof, signBottom;
        public float windscreenBottom, windscreenTop, rake;
        public float bonnet, bonnetTop;
        public bool twoDecks;
        public float upperSill, upperTop;
        public float pillarSpacing = 1.6f;
        public bool roofPod, rearEngine = true, luggageBays;
    }

    static Shape ShapeOf(FleetBusSpec s) => s.style switch
    {
        FleetBodyStyle.Minibus => new Shape { sill = 1.25f, winTop = 2.3f, roof = s.height, signBottom = 2.3f, windscreenBottom = 1.2f, windscreenTop = 2.3f, rake = 0.7f, bonnet = 0.75f, bonnetTop = 1.1f, pillarSpacing = 1.4f, rearEngine = false },
        FleetBodyStyle.SchoolBus => new Shape { sill = 1.6f, winTop = 2.55f, roof = s.height, signBottom = 2.62f, windscreenBottom = 1.6f, windscreenTop = 2.6f, rake = 0.1f, bonnet = 1.75f, bonnetTop = 1.5f, pillarSpacing = 0.9f, rearEngine = false },
        FleetBodyStyle.Coach => new Shape { sill = 1.8f, winTop = 3.25f, roof = s.height, signBottom = 3.25f, windscreenBottom = 1.05f, windscreenTop = 3.3f, rake = 0.35f, pillarSpacing = 2.1f, luggageBays = true },
        FleetBodyStyle.DoubleDecker => new Shape { sill = 1.15f, winTop = 2.12f, roof = s.height, signBottom = 2.15f, windscreenBottom = 0.95f, windscreenTop = 2.12f, rake = 0.05f, twoDecks = true, upperSill = 2.55f, upperTop = 3.95f, pillarSpacing = 1.5f },
        FleetBodyStyle.ElectricBus => new Shape { sill = 1.18f, winTop = 2.6f, roof = 3.05f, signBottom = 2.62f, windscreenBottom = 0.95f, windscreenTop = 2.62f, rake = 0.08f, roofPod = true, rearEngine = false },
        _ => new Shape { sill = 1.18f, winTop = 2.6f, roof = s.height, signBottom = 2.62f, windscreenBottom = 0.95f, windscreenTop = 2.62f, rake = 0.08f },
    };

    public static void Dress(FleetBusSpec s, CarController car, Transform body, FleetBusParts parts)
    {
        var shape = ShapeOf(s);
        var paint = FleetMaterials.Paint(s.paint);
        var accent = FleetMaterials.Paint(s.accent);
        var tint = FleetMaterials.WindowTint();
        var shell = Child(body, "Shell");
        var r = MeshRenderer.AddTo(shell, ShellMesh(s, shape, car), paint, accent, FleetMaterials.Trim, tint, FleetMaterials.Chrome,
            FleetMaterials.LensClear, FleetMaterials.Sign, FleetMaterials.LensRed);
        parts.shell = r;
        parts.paintSlots = [new FleetPaintSlot(r, Paint), new FleetPaintSlot(r, Accent)];
        parts.windowTintSlot = new FleetPaintSlot(r, Glass);
        parts.windowTintMaterial = tint;
        parts.rimMaterial = FleetMaterials.Rim;
        parts.caliperMaterial = FleetMaterials.Caliper;
        parts.smokeRingMaterial = FleetMaterials.SmokeRing;
        parts.wheelSlipMaterial = FleetMaterials.WheelSlip;

        var rain = Windscreen(s, shape, body);

        var interior = Child(body, "Interior");
        var ir = MeshRenderer.AddTo(interior, InteriorMesh(s, shape, parts, body), FleetMaterials.Floor, FleetMaterials.Fabric,
            FleetMaterials.SeatFrame, FleetMaterials.Pole, FleetMaterials.Panel);
        ir.castShadows = false;

        Doors(s, shape, parts, tint);
        Wipers(body);
        var wipers = body.Find("Wipers")!;
        FleetWindscreenRain.AddWiper(wipers, rain, wipers.Find("Wiper L")!, wipers.Find("Wiper R")!);
        Mirrors(s, shape, body);
        Lamps(s, body);
        Spoilers(s, parts, paint);
        Cockpit(s, shape, body);
        Wheels(s, car);
        Smokes(s, body, parts);
        MirrorCamera(parts);
        GroundShadow(s, body);
        DrawFirst(body);
    }

    /// <summary>The player's bus is the nearest thing to the camera and, from the driver's seat, covers a third of the
    /// screen: drawn before the ground and the scenery, it hides what lies behind it from the depth test instead of
    /// being shaded over it.</summary>
    static void DrawFirst(Transform body)
    {
        foreach (var r in body.GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.sharedMaterials)
                if (m is not null && m.surface == SurfaceType.Opaque) m.renderQueue = NearQueue;
    }

    /// <summary>Just ahead of the default opaque queue.</summary>
    public const int NearQueue = 1990;

    /// <summary>A soft dark patch on the road under the bus, so it sits on the ground when the renderer's shadows are
    /// switched off (the graphics setting's default).</summary>
    static void GroundShadow(FleetBusSpec s, Transform body)
    {
        var b = new MeshBuilder();
        // Two layers: a dark core under the body and a fainter skirt round it.
        b.submesh = 0;
        b.Plane(new Vector3(0f, 0.025f, 0f), s.width * 0.95f, s.length * 0.96f);
        b.submesh = 1;
        b.Plane(new Vector3(0f, 0.02f, 0f), s.width + 0.5f, s.length + 0.6f);
        var r = MeshOn(Child(body, "Ground Shadow"), b.ToMesh("Ground Shadow"), FleetMaterials.ShadowCore, FleetMaterials.ShadowSkirt);
        r.castShadows = false;
        r.receiveShadows = false;
    }

    /// <summary>The right mirror's camera draws the road behind into a small picture for the level's mirror frame.</summary>
    static void MirrorCamera(FleetBusParts parts)
    {
        var go = parts.rightCamera!;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 38f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 160f;
        cam.depth = -10f;
        cam.renderShadows = false;
        cam.targetTexture = new RenderTexture(384, 216);
    }

    static GameObject Child(Transform parent, string name, Vector3? at = null, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        if (at is { } p) go.transform.localPosition = p;
        if (rotation is { } q) go.transform.localRotation = q;
        return go;
    }

    static MeshRenderer MeshOn(GameObject go, Mesh mesh, params Material[] materials) => MeshRenderer.AddTo(go, mesh, materials);

    // ---------------------------------------------------------------- shell

    /// <summary>Stretches of a side along the bus (rear to front) with what interrupts them.</summary>
    readonly record struct Cut(float z0, float z1, float top, bool door);

    static List<Cut> Cuts(FleetBusSpec s, CarController car, bool right)
    {
        var cuts = new List<Cut>();
        foreach (var w in car.wheels)
        {
            if (w.isLeft == right) continue;
            float z = w.transform.localPosition.Z;
            float arch = s.wheelRadius + 0.14f;
            cuts.Add(new Cut(z - arch, z + arch, s.wheelRadius * 2f + 0.14f, false));
        }
        if (right)
        {
            cuts.Add(new Cut(s.frontDoorZ - 0.66f, s.frontDoorZ + 0.66f, 99f, true));
            cuts.Add(new Cut(s.rearDoorZ - 0.66f, s.rearDoorZ + 0.66f, 99f, true));
        }
        cuts.Sort((a, b) => a.z0.CompareTo(b.z0));
        return cuts;
    }

    /// <summary>A side panel band from <paramref name="y0"/> to <paramref name="y1"/>, broken by the doors and lifted
    /// over the wheel arches.</summary>
    static void Band(MeshBuilder b, float x, float z0, float z1, float y0, float y1, List<Cut> cuts, bool arches, float thick = 0.05f)
    {
        float z = z0;
        foreach (var c in cuts)
        {
            if (c.z1 <= z || c.z0 >= z1) continue;
            if (!c.door && !arches) continue;
            float start = MathF.Max(c.z0, z0), end = MathF.Min(c.z1, z1);
            if (start > z) SidePiece(b, x, z, start, y0, y1, thick);
            if (!c.door && c.top < y1) SidePiece(b, x, start, end, MathF.Max(y0, c.top), y1, thick);
            z = MathF.Max(z, end);
        }
        if (z < z1) SidePiece(b, x, z, z1, y0, y1, thick);
    }

    static void SidePiece(MeshBuilder b, float x, float z0, float z1, float y0, float y1, float thick)
    {
        if (z1 - z0 < 0.01f || y1 - y0 < 0.01f) return;
        float cx = x - MathF.Sign(x) * thick / 2f;
        b.Box(new Vector3(cx, (y0 + y1) / 2f, (z0 + z1) / 2f), new Vector3(thick, y1 - y0, z1 - z0));
    }

    /// <summary>Side windows from <paramref name="y0"/> to <paramref name="y1"/>, with pillars, skipping the doors.</summary>
    static void Windows(MeshBuilder b, float x, float z0, float z1, float y0, float y1, List<Cut> cuts, float spacing)
    {
        float z = z0;
        void Run(float a, float c)
        {
            if (c - a < 0.2f) return;
            float gx = x - MathF.Sign(x) * 0.035f;
            b.submesh = Glass;
            GlassPane(b, gx, y0, y1, a, c);
            b.submesh = Trim;
            int n = Math.Max(1, (int)MathF.Round((c - a) / spacing));
            for (int i = 0; i <= n; i++)
            {
                float pz = a + (c - a) * i / n;
                b.Box(new Vector3(x - MathF.Sign(x) * 0.02f, (y0 + y1) / 2f, pz), new Vector3(0.05f, y1 - y0, 0.09f));
            }
            b.Box(new Vector3(x - MathF.Sign(x) * 0.02f, y0 + 0.02f, (a + c) / 2f), new Vector3(0.06f, 0.05f, c - a));
        }
        foreach (var cut in cuts)
        {
            if (!cut.door || cut.z1 <= z || cut.z0 >= z1) continue;
            Run(z, cut.z0);
            z = cut.z1;
        }
        Run(z, z1);
    }

    /// <summary>One sheet of side glass facing outwards (the glass draws from both sides, so one face is enough and
    /// the window costs a single layer of blending).</summary>
    static void GlassPane(MeshBuilder b, float x, float y0, float y1, float z0, float z1)
    {
        if (x > 0f) b.Quad(new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1), new Vector3(x, y0, z1));
        else b.Quad(new Vector3(x, y0, z1), new Vector3(x, y1, z1), new Vector3(x, y1, z0), new Vector3(x, y0, z0));
    }

    static Mesh ShellMesh(FleetBusSpec s, Shape p, CarController car)
    {
        var b = new MeshBuilder();
        float hw = s.width / 2f, c = s.clearance, front = s.length / 2f, rear = -s.length / 2f;
        float cab = front - p.bonnet;
        foreach (bool right in new[] { false, true })
        {
            float x = right ? hw : -hw;
            var cuts = Cuts(s, car, right);
            // Below the windows, then the accent stripe under them.
            b.submesh = Paint;
            Band(b, x, rear, cab, c, p.sill - 0.14f, cuts, arches: true);
            b.submesh = Accent;
            Band(b, x, rear, cab, p.sill - 0.14f, p.sill, cuts, arches: true, thick: 0.055f);
            if (p.luggageBays)
            {
                // The bay doors' seams on the coach's lower flank.
                b.submesh = Trim;
                for (float z = rear + 3.8f; z < cab - 3.6f; z += 1.9f)
                    b.Box(new Vector3(x, (c + p.sill - 0.25f) / 2f, z), new Vector3(0.062f, p.sill - 0.45f - c, 0.03f));
            }
            if (p.twoDecks)
            {
                Windows(b, x, rear + 0.35f, cab - 0.15f, p.sill, p.winTop, cuts, p.pillarSpacing);
                b.submesh = Paint;
                Band(b, x, rear, cab, p.winTop, p.upperSill - 0.14f, cuts, arches: false);
                b.submesh = Accent;
                SidePiece(b, x, rear, cab, p.upperSill - 0.14f, p.upperSill, 0.055f);
                Windows(b, x, rear + 0.35f, cab - 0.15f, p.upperSill, p.upperTop, [], p.pillarSpacing);
            }
            else Windows(b, x, rear + 0.35f, cab - 0.15f, p.sill, p.winTop, cuts, p.pillarSpacing);

            // Arch liners keep the hollow body from showing through the wheel openings.
            b.submesh = Trim;
            foreach (var cut in cuts)
            {
                if (cut.door) continue;
                // A wall inboard of the tyre and a roof over it: the tyre shows, the hollow body does not.
                float wall = MathF.Max(s.halfTrackFront, s.halfTrackRear) - s.tyreWidth * 1.2f;
                float wx = right ? wall : -wall;
                b.Box(new Vector3(wx, (c + cut.top) / 2f, (cut.z0 + cut.z1) / 2f), new Vector3(0.04f, cut.top - c, cut.z1 - cut.z0));
                float roofX = right ? (wall + hw) / 2f : -(wall + hw) / 2f;
                b.Box(new Vector3(roofX, cut.top, (cut.z0 + cut.z1) / 2f), new Vector3(hw - wall, 0.04f, cut.z1 - cut.z0));
            }
            // Door frames: a dark surround at each opening.
            if (right)
                foreach (var cut in cuts)
                {
                    if (!cut.door) continue;
                    float doorTop = p.winTop;
                    b.Box(new Vector3(hw - 0.02f, doorTop + 0.03f, (cut.z0 + cut.z1) / 2f), new Vector3(0.06f, 0.08f, cut.z1 - cut.z0 + 0.1f));
                    b.Box(new Vector3(hw - 0.02f, (c + doorTop) / 2f, cut.z0 - 0.03f), new Vector3(0.06f, doorTop - c, 0.07f));
                    b.Box(new Vector3(hw - 0.02f, (c + doorTop) / 2f, cut.z1 + 0.03f), new Vector3(0.06f, doorTop - c, 0.07f));
                }
        }

        // Roof, and the band between the windows and the roof.
        float top = p.twoDecks ? p.upperTop : p.winTop;
        b.submesh = Paint;
        b.RoundedBox(new Vector3(0f, (top + p.roof) / 2f, (rear + cab) / 2f), new Vector3(s.width, p.roof - top, cab - rear), 0.14f, 3);
        if (p.roofPod)
        {
            // The electric bus's battery pod.
            b.submesh = Accent;
            b.RoundedBox(new Vector3(0f, p.roof + 0.18f, -0.5f), new Vector3(s.width - 0.5f, 0.36f, 6.5f), 0.16f, 3);
        }
        else if (s.style is FleetBodyStyle.CityBus or FleetBodyStyle.Coach)
        {
            // Air conditioning on the roof.
            b.submesh = Paint;
            b.RoundedBox(new Vector3(0f, p.roof + 0.12f, 0.8f), new Vector3(1.8f, 0.24f, 3.2f), 0.1f, 2);
        }
        // A floor under the shell closes the view between the arches.
        b.submesh = Trim;
        b.Box(new Vector3(0f, c + 0.02f, (rear + cab) / 2f), new Vector3(s.width - 0.1f, 0.04f, cab - rear));

        Front(b, s, p, cab, front);
        Rear(b, s, p, rear);
        return b.ToMesh(s.name + " Shell");
    }

    static void Front(MeshBuilder b, FleetBusSpec s, Shape p, float cab, float front)
    {
        float hw = s.width / 2f, c = s.clearance;
        if (p.bonnet > 0.01f)
        {
            // The bonnet: its sides, top and nose, with the grille and the wheel arch.
            float bw = s.style == FleetBodyStyle.SchoolBus ? hw - 0.12f : hw;
            b.submesh = Paint;
            b.RoundedBox(new Vector3(0f, (c + p.bonnetTop) / 2f + 0.1f, (cab + front) / 2f), new Vector3(bw * 2f, p.bonnetTop - c - 0.2f, p.bonnet), 0.12f, 3);
            b.submesh = Chrome;
            b.Box(new Vector3(0f, (c + p.bonnetTop) / 2f + 0.05f, front + 0.01f), new Vector3(bw * 1.1f, (p.bonnetTop - c) * 0.55f, 0.03f));
            b.submesh = Trim;
            for (int i = 0; i < 6; i++)
                b.Box(new Vector3(0f, c + 0.35f + i * (p.bonnetTop - c - 0.55f) / 6f, front + 0.025f), new Vector3(bw * 1.0f, 0.025f, 0.02f));
            // The cab's lower front below the windscreen.
            b.submesh = Paint;
            b.Box(new Vector3(0f, (c + p.windscreenBottom) / 2f, cab - 0.03f), new Vector3(s.width, p.windscreenBottom - c, 0.06f));
        }
        else
        {
            b.submesh = Paint;
            b.RoundedBox(new Vector3(0f, (c + p.windscreenBottom) / 2f, front - 0.08f), new Vector3(s.width, p.windscreenBottom - c, 0.16f), 0.06f, 2);
            if (p.twoDecks)
            {
                b.RoundedBox(new Vector3(0f, (p.windscreenTop + p.upperSill) / 2f, front - 0.08f), new Vector3(s.width, p.upperSill - p.windscreenTop, 0.16f), 0.05f, 2);
            }
        }
        float zb = cab, zt = cab - p.rake;
        // The windscreen's frame (the glass is on its own object, see Windscreen).
        b.submesh = Trim;
        b.Box(new Vector3(hw - 0.04f, (p.windscreenBottom + p.windscreenTop) / 2f, (zb + zt) / 2f), new Vector3(0.1f, p.windscreenTop - p.windscreenBottom, MathF.Max(0.08f, p.rake)));
        b.Box(new Vector3(-hw + 0.04f, (p.windscreenBottom + p.windscreenTop) / 2f, (zb + zt) / 2f), new Vector3(0.1f, p.windscreenTop - p.windscreenBottom, MathF.Max(0.08f, p.rake)));
        b.Box(new Vector3(0f, p.windscreenBottom, zb), new Vector3(s.width, 0.07f, 0.08f));
        if (p.twoDecks)
        {
            b.submesh = Trim;
            b.Box(new Vector3(0f, (p.upperSill + p.upperTop) / 2f, cab - 0.03f), new Vector3(0.08f, p.upperTop - p.upperSill, 0.08f));
        }
        // The destination sign above the windscreen (between the decks on the double-decker).
        float signTop = p.twoDecks ? p.upperSill - 0.04f : p.roof - 0.08f;
        // In front of the roof's nose (or the deck's front panel).
        float signZ = cab + 0.06f;
        b.submesh = Trim;
        b.Box(new Vector3(0f, (p.signBottom + signTop) / 2f, signZ - 0.04f), new Vector3(s.width - 0.1f, signTop - p.signBottom, 0.08f));
        b.submesh = Sign;
        b.Box(new Vector3(0f, (p.signBottom + signTop) / 2f, signZ), new Vector3(s.width - 0.5f, (signTop - p.signBottom) * 0.7f, 0.02f));
        // Bumper and lamp housings.
        b.submesh = Trim;
        b.RoundedBox(new Vector3(0f, c + 0.16f, front + 0.04f), new Vector3(s.width + 0.04f, 0.32f, 0.16f), 0.06f, 2);
        b.submesh = Lens;
        float lx = hw - 0.25f, ly = c + 0.35f;
        b.Box(new Vector3(-lx, ly, front + 0.005f), new Vector3(0.34f, 0.16f, 0.04f));
        b.Box(new Vector3(lx, ly, front + 0.005f), new Vector3(0.34f, 0.16f, 0.04f));
    }

    /// <summary>The windscreen glass, seen from outside only: from the seat it would cover the whole view with a
    /// layer of blending and change nothing one could see.</summary>
    static FleetWindscreenRain.Pane Windscreen(FleetBusSpec s, Shape p, Transform body)
    {
        float hw = s.width / 2f, cab = s.length / 2f - p.bonnet, zt = cab - p.rake;
        var b = new MeshBuilder();
        b.Quad(new Vector3(hw - 0.06f, p.windscreenBottom, cab), new Vector3(hw - 0.06f, p.windscreenTop, zt),
            new Vector3(-hw + 0.06f, p.windscreenTop, zt), new Vector3(-hw + 0.06f, p.windscreenBottom, cab));
        if (p.twoDecks)
            b.Quad(new Vector3(hw - 0.1f, p.upperSill, cab), new Vector3(hw - 0.1f, p.upperTop, cab - 0.06f),
                new Vector3(-hw + 0.1f, p.upperTop, cab - 0.06f), new Vector3(-hw + 0.1f, p.upperSill, cab));
        var go = Child(body, "Windscreen");
        MeshOn(go, b.ToMesh("Windscreen"), FleetMaterials.Windscreen).castShadows = false;
        var cockpit = body.GetComponentInChildren<VehicleCockpit>(true)!;
        cockpit.exteriorOnly = [.. cockpit.exteriorOnly, go];
        // From the seat the driver sees the rain on the glass instead.
        return FleetWindscreenRain.Build(body, cockpit, hw - 0.06f, p.windscreenBottom, cab, p.windscreenTop, zt);
    }

    static void Rear(MeshBuilder b, FleetBusSpec s, Shape p, float rear)
    {
        float hw = s.width / 2f, c = s.clearance;
        float top = p.twoDecks ? p.upperTop : p.winTop;
        b.submesh = Paint;
        b.RoundedBox(new Vector3(0f, (c + top) / 2f, rear + 0.08f), new Vector3(s.width, top - c, 0.16f), 0.08f, 2);
        // The rear window: dark glass over the dark inside.
        float wy0 = p.twoDecks ? p.upperSill : p.sill + 0.25f, wy1 = top - 0.12f;
        b.submesh = Trim;
        b.Box(new Vector3(0f, (wy0 + wy1) / 2f, rear - 0.002f), new Vector3(s.width - 0.44f, wy1 - wy0 + 0.06f, 0.02f));
        b.submesh = Glass;
        b.Box(new Vector3(0f, (wy0 + wy1) / 2f, rear - 0.015f), new Vector3(s.width - 0.5f, wy1 - wy0, 0.01f));
        if (p.rearEngine)
        {
            b.submesh = Grille;
            b.Box(new Vector3(0f, c + 0.7f, rear - 0.01f), new Vector3(s.width - 0.7f, 0.55f, 0.03f));
        }
        b.submesh = Trim;
        b.RoundedBox(new Vector3(0f, c + 0.16f, rear - 0.04f), new Vector3(s.width + 0.04f, 0.32f, 0.16f), 0.06f, 2);
        b.submesh = RedLens;
        float lx = hw - 0.25f, ly = c + 0.35f;
        foreach (float x in new[] { -lx, lx })
            b.Box(new Vector3(x, ly + 0.32f, rear - 0.005f), new Vector3(0.24f, 0.6f, 0.04f));
    }

    const int Grille = Chrome;

    // ---------------------------------------------------------------- interior

    static Mesh InteriorMesh(FleetBusSpec s, Shape p, FleetBusParts parts, Transform body)
    {
        var b = new MeshBuilder();
        float hw = s.width / 2f;
        float front = s.length / 2f - p.bonnet, rear = -s.length / 2f;
        b.submesh = 0;
        b.Box(new Vector3(0f, s.floorHeight - 0.03f, (front + rear) / 2f), new Vector3(s.width - 0.12f, 0.06f, front - rear - 0.2f));
        if (p.twoDecks)
            b.Box(new Vector3(0f, p.winTop + 0.16f, (front + rear) / 2f), new Vector3(s.width - 0.12f, 0.06f, front - rear - 0.2f));
        // The ceiling lining seen through the windows.
        b.submesh = 4;
        float ceiling = (p.twoDecks ? p.upperTop : p.winTop) + 0.02f;
        b.Box(new Vector3(0f, ceiling, (front + rear) / 2f), new Vector3(s.width - 0.12f, 0.03f, front - rear - 0.2f), BoxFaces.Bottom);
        foreach (var seat in parts.seats)
        {
            var at = body.InverseTransformPoint(seat[0].position);
            b.submesh = 1;
            b.Box(at + new Vector3(0f, -0.04f, 0.02f), new Vector3(0.42f, 0.1f, 0.44f));
            b.Box(at + new Vector3(0f, 0.28f, -0.2f), new Vector3(0.42f, 0.6f, 0.08f));
            b.submesh = 2;
            b.Box(at + new Vector3(0f, -0.27f, 0f), new Vector3(0.08f, 0.36f, 0.08f));
        }
        // Hand poles by the doors and down the aisle.
        b.submesh = 3;
        float poleTop = p.winTop;
        foreach (float z in new[] { s.frontDoorZ - 0.8f, s.frontDoorZ + 0.8f, s.rearDoorZ - 0.8f, s.rearDoorZ + 0.8f })
            b.Cylinder(new Vector3(hw - 0.35f, s.floorHeight, z), 0.025f, poleTop - s.floorHeight, 8, false, false);
        for (float z = rear + 1.5f; z < front - 2f; z += 2.4f)
            b.Cylinder(new Vector3(0.3f, s.floorHeight, z), 0.022f, poleTop - s.floorHeight, 8, false, false);
        // The cab's back wall behind the driver.
        b.submesh = 4;
        var eye = s.driverEye;
        b.Box(new Vector3(eye.X, (s.floorHeight + eye.Y - 0.3f) / 2f, eye.Z - 0.75f), new Vector3(0.9f, eye.Y - 0.3f - s.floorHeight, 0.05f));
        return b.ToMesh(s.name + " Interior");
    }

    // ---------------------------------------------------------------- moving parts

    static void Doors(FleetBusSpec s, Shape p, FleetBusParts parts, Material tint)
    {
        var doors = parts.doorAnimator!.transform;
        float height = p.winTop - s.floorHeight;
        var leafA = LeafMesh(height, -1f);
        var leafB = LeafMesh(height, 1f);
        foreach (var name in new[] { "Door 1", "Door 2" })
        {
            var door = doors.Find(name)!;
            // The leaves start at the step, which sits at the road's kerb height below the floor.
            MeshOn(door.Find("Leaf A")!.gameObject, leafA, FleetMaterials.Trim, tint).castShadows = false;
            MeshOn(door.Find("Leaf B")!.gameObject, leafB, FleetMaterials.Trim, tint).castShadows = false;
        }
    }

    /// <summary>A door leaf 0.6 m wide hanging from its hinge towards <paramref name="dir"/> along Z.</summary>
    static Mesh LeafMesh(float height, float dir)
    {
        var b = new MeshBuilder();
        float w = 0.6f;
        b.submesh = 0;
        b.Box(new Vector3(0f, 0.06f, dir * w / 2f), new Vector3(0.05f, 0.12f, w));
        b.Box(new Vector3(0f, height - 0.04f, dir * w / 2f), new Vector3(0.05f, 0.08f, w));
        b.Box(new Vector3(0f, height / 2f, dir * (w - 0.03f)), new Vector3(0.05f, height, 0.06f));
        b.Box(new Vector3(0f, height / 2f, dir * 0.03f), new Vector3(0.05f, height, 0.06f));
        b.submesh = 1;
        float z0 = dir > 0f ? 0.05f : -w + 0.05f, z1 = dir > 0f ? w - 0.05f : -0.05f;
        GlassPane(b, 0.01f, 0.12f, height - 0.08f, z0, z1);
        return b.ToMesh("Door Leaf");
    }

    static void Wipers(Transform body)
    {
        var wipers = body.Find("Wipers")!;
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.4f, 0.02f), new Vector3(0.03f, 0.8f, 0.025f));
        b.Box(new Vector3(0f, 0.48f, 0.045f), new Vector3(0.02f, 0.85f, 0.02f));
        b.Cylinder(new Vector3(0f, 0f, 0f), 0.04f, 0.04f, 8);
        var mesh = b.ToMesh("Wiper");
        foreach (var name in new[] { "Wiper L", "Wiper R" })
            MeshOn(wipers.Find(name)!.gameObject, mesh, FleetMaterials.Trim).castShadows = false;
    }

    static void Mirrors(FleetBusSpec s, Shape p, Transform body)
    {
        float hw = s.width / 2f, front = s.length / 2f - p.bonnet;
        var b = new MeshBuilder();
        float y = MathF.Min(p.winTop, s.height - 0.6f);
        foreach (float side in new[] { -1f, 1f })
        {
            b.submesh = 0;
            b.Box(new Vector3(side * (hw + 0.15f), y + 0.1f, front - 0.05f), new Vector3(0.3f, 0.04f, 0.04f));
            b.RoundedBox(new Vector3(side * (hw + 0.3f), y - 0.15f, front - 0.1f), new Vector3(0.08f, 0.5f, 0.26f), 0.03f, 2);
            b.submesh = 1;
            b.Box(new Vector3(side * (hw + 0.3f), y - 0.15f, front - 0.235f), new Vector3(0.05f, 0.42f, 0.01f));
        }
        MeshOn(Child(body, "Mirrors"), b.ToMesh("Mirrors"), FleetMaterials.Trim, FleetMaterials.Chrome);
    }

    static void Lamps(FleetBusSpec s, Transform body)
    {
        var lights = body.Find("Lights")!;
        Mesh Lamp(Vector3 size)
        {
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, size);
            return b.ToMesh("Lamp");
        }
        void Dress(string name, Mesh mesh, Material material, bool spot = false, bool inside = false)
        {
            var light = lights.Find(name)!;
            foreach (var lit in light.GetComponent<VehicleLight>()!.lit)
            {
                MeshOn(lit, mesh, material).castShadows = false;
                if (inside)
                {
                    // The saloon lit at night: the seats show through the windows.
                    var saloon = lit.AddComponent<Light>();
                    saloon.type = LightType.Point;
                    saloon.color = new Color(1f, 0.95f, 0.85f);
                    saloon.intensity = 1.6f;
                    saloon.range = s.length * 0.55f;
                }
                if (!spot) continue;
                var l = lit.AddComponent<Light>();
                l.type = LightType.Spot;
                l.color = new Color(1f, 0.96f, 0.88f);
                l.intensity = 2.2f;
                l.range = 45f;
                l.spotAngle = 70f;
            }
        }
        Dress("Headlights", Lamp(new Vector3(0.36f, 0.18f, 0.04f)), FleetMaterials.HeadlampOn, spot: true);
        Dress("High Beam", Lamp(new Vector3(0.14f, 0.14f, 0.045f)), FleetMaterials.HeadlampOn);
        Dress("Tail Lights", Lamp(new Vector3(0.2f, 0.16f, 0.045f)), FleetMaterials.TailOn);
        Dress("Brake Lights", Lamp(new Vector3(0.2f, 0.16f, 0.05f)), FleetMaterials.BrakeOn);
        Dress("Reverse Lights", Lamp(new Vector3(0.12f, 0.1f, 0.05f)), FleetMaterials.ReverseOn);
        Dress("Indicator Left", Lamp(new Vector3(0.05f, 0.12f, 0.12f)), FleetMaterials.IndicatorOn);
        Dress("Indicator Right", Lamp(new Vector3(0.05f, 0.12f, 0.12f)), FleetMaterials.IndicatorOn);
        Dress("Interior", Lamp(new Vector3(0.3f, 0.02f, s.length * 0.7f)), FleetMaterials.InteriorOn, inside: true);
    }

    static void Spoilers(FleetBusSpec s, FleetBusParts parts, Material paint)
    {
        float hw = s.width / 2f;
        // 0 is none. 1 a roof wing on posts, 2 a raised rear roof lip, 3 a wide wing with end plates.
        var wing = new MeshBuilder();
        wing.Box(new Vector3(0f, 0.28f, 0f), new Vector3(s.width - 0.5f, 0.05f, 0.5f));
        wing.Box(new Vector3(-hw + 0.6f, 0.14f, 0f), new Vector3(0.06f, 0.28f, 0.3f));
        wing.Box(new Vector3(hw - 0.6f, 0.14f, 0f), new Vector3(0.06f, 0.28f, 0.3f));
        var lip = new MeshBuilder();
        lip.RoundedBox(new Vector3(0f, 0.08f, -0.2f), new Vector3(s.width - 0.1f, 0.16f, 0.6f), 0.06f, 2);
        var wide = new MeshBuilder();
        wide.Box(new Vector3(0f, 0.36f, -0.1f), new Vector3(s.width, 0.05f, 0.7f));
        wide.Box(new Vector3(-hw, 0.3f, -0.1f), new Vector3(0.04f, 0.2f, 0.72f));
        wide.Box(new Vector3(hw, 0.3f, -0.1f), new Vector3(0.04f, 0.2f, 0.72f));
        wide.Box(new Vector3(0f, 0.17f, -0.1f), new Vector3(0.1f, 0.34f, 0.3f));
        MeshOn(parts.spoilers[1], wing.ToMesh("Spoiler Wing"), paint);
        MeshOn(parts.spoilers[2], lip.ToMesh("Spoiler Lip"), paint);
        MeshOn(parts.spoilers[3], wide.ToMesh("Spoiler Wide"), FleetMaterials.Trim);
    }

    // ---------------------------------------------------------------- cockpit

    static void Cockpit(FleetBusSpec s, Shape p, Transform body)
    {
        var cockpit = body.GetComponentInChildren<VehicleCockpit>(true)!;
        var dash = cockpit.dashboard!.transform;
        var eye = s.driverEye;
        // The dashboard runs across the cab; it sits in the dashboard object's space, which is in front of the driver.
        var d = new MeshBuilder();
        d.submesh = 0;
        d.RoundedBox(new Vector3(-eye.X, -0.05f, 0.08f), new Vector3(s.width - 0.2f, 0.3f, 0.55f), 0.06f, 2);
        // The instrument panel behind the wheel, leaning towards the driver.
        d.Push(new Vector3(0f, 0.2f, 0.16f), Quaternion.CreateFromYawPitchRoll(0f, -30f * Mathf.Deg2Rad, 0f));
        d.RoundedBox(Vector3.Zero, new Vector3(0.62f, 0.26f, 0.06f), 0.03f, 2);
        d.Pop();
        // The ticket machine and switch panel to the right.
        d.Box(new Vector3(0.55f, 0.16f, 0.02f), new Vector3(0.26f, 0.12f, 0.22f));
        d.submesh = 1;
        d.Box(new Vector3(0.55f, 0.225f, 0.0f), new Vector3(0.2f, 0.005f, 0.14f));
        MeshOn(dash.gameObject, d.ToMesh("Dashboard"), FleetMaterials.Dash, FleetMaterials.Screen).castShadows = false;

        var column = cockpit.steeringWheel!.parent!;
        var col = new MeshBuilder();
        // From the hub forwards and down into the dashboard (the wheel's axis points back at the driver).
        col.Push(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        col.Cylinder(new Vector3(0f, 0.02f, 0f), 0.045f, 0.4f, 10);
        col.Pop();
        MeshOn(column.gameObject, col.ToMesh("Column"), FleetMaterials.Dash).castShadows = false;

        // The wheel lies across the column (in its X-Y plane) and turns round its Z axis.
        var w = new MeshBuilder();
        w.Push(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        const int N = 24;
        for (int i = 0; i < N; i++)
        {
            float a0 = i / (float)N * MathF.Tau, a1 = (i + 1) / (float)N * MathF.Tau;
            var p0 = new Vector3(MathF.Cos(a0), 0f, -MathF.Sin(a0)) * 0.24f;
            var p1 = new Vector3(MathF.Cos(a1), 0f, -MathF.Sin(a1)) * 0.24f;
            var mid = (p0 + p1) / 2f;
            float len = Vector3.Distance(p0, p1);
            w.Push(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (a0 + a1) / 2f));
            w.Box(Vector3.Zero, new Vector3(0.035f, 0.035f, len * 1.1f));
            w.Pop();
        }
        w.Box(new Vector3(0f, 0f, 0.12f), new Vector3(0.05f, 0.03f, 0.24f));
        w.Box(new Vector3(-0.12f, 0f, 0f), new Vector3(0.24f, 0.03f, 0.05f));
        w.Box(new Vector3(0.12f, 0f, 0f), new Vector3(0.24f, 0.03f, 0.05f));
        w.Cylinder(new Vector3(0f, -0.02f, 0f), 0.06f, 0.05f, 12);
        w.Pop();
        MeshOn(cockpit.steeringWheel.gameObject, w.ToMesh("Steering Wheel"), FleetMaterials.Trim).castShadows = false;

        // Gauges: two dials with needles that start at the bottom left.
        var gauges = cockpit.speedNeedle!.parent!;
        var g = new MeshBuilder();
        g.Push(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        g.Disc(new Vector3(-0.13f, 0.035f, 0f), 0.095f, 20);
        g.Disc(new Vector3(0.13f, 0.035f, 0f), 0.095f, 20);
        g.Pop();
        MeshOn(gauges.gameObject, g.ToMesh("Dials"), FleetMaterials.DialFace).castShadows = false;
        var n = new MeshBuilder();
        n.Box(new Vector3(0f, 0.04f, -0.04f), new Vector3(0.008f, 0.08f, 0.004f));
        var needle = n.ToMesh("Needle");
        foreach (var t in new[] { cockpit.speedNeedle, cockpit.rpmNeedle! })
        {
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 120f * Mathf.Deg2Rad);
            MeshOn(t.gameObject, needle, FleetMaterials.Needle).castShadows = false;
        }

        // The driver, sitting with the hands on the wheel.
        var driver = cockpit.driverFigure!;
        var f = new MeshBuilder();
        f.submesh = 0;
        f.RoundedBox(new Vector3(0f, 0.38f, 0f), new Vector3(0.42f, 0.6f, 0.26f), 0.1f, 2);
        f.RoundedBox(new Vector3(0f, -0.02f, 0.2f), new Vector3(0.38f, 0.18f, 0.5f), 0.06f, 2);
        f.RoundedBox(new Vector3(-0.2f, 0.5f, 0.22f), new Vector3(0.1f, 0.1f, 0.45f), 0.04f, 2);
        f.RoundedBox(new Vector3(0.2f, 0.5f, 0.22f), new Vector3(0.1f, 0.1f, 0.45f), 0.04f, 2);
        f.submesh = 1;
        f.Sphere(new Vector3(0f, 0.8f, 0f), 0.11f, 8, 12);
        f.submesh = 2;
        f.Ellipsoid(new Vector3(0f, 0.86f, -0.02f), new Vector3(0.115f, 0.07f, 0.12f), 6, 10);
        MeshOn(driver, f.ToMesh("Driver"), FleetMaterials.Uniform, FleetMaterials.Skin, FleetMaterials.Hair);
        var hands = new MeshBuilder();
        // At ten to two as the driver sees the wheel (its far edge is the column's -Y), each sleeve running back
        // to a shoulder a little below and beside the eyes.
        var toColumn = Quaternion.Inverse(column.localRotation);
        var eyeFromHub = -(column.localPosition + cockpit.dashboard!.transform.localPosition - cockpit.driverEye!.localPosition);
        foreach (var (deg, side) in new[] { (210f, -1f), (330f, 1f) })
            Hand(hands, deg, Vector3.Transform(eyeFromHub + new Vector3(side * 0.2f, -0.25f, -0.05f), toColumn));
        MeshOn(cockpit.driverHands!, hands.ToMesh("Hands"), FleetMaterials.Skin, FleetMaterials.Uniform).castShadows = false;

        // The side camera's monitor on the right of the dashboard.
        var m = new MeshBuilder();
        m.submesh = 0;
        m.Box(Vector3.Zero, new Vector3(0.2f, 0.13f, 0.04f));
        m.submesh = 1;
        m.Box(new Vector3(0f, 0f, -0.022f), new Vector3(0.17f, 0.1f, 0.004f));
        MeshOn(cockpit.sideCamera!, m.ToMesh("Side Camera"), FleetMaterials.Dash, FleetMaterials.Screen).castShadows = false;
    }

    /// <summary>A hand gripping the steering wheel's rim (radius 0.24 m in the column's X-Y plane, its face to the
    /// driver on the +Z side) at <paramref name="degrees"/> round it: the back of the hand over the rim, four fingers
    /// curled round its far side, the thumb along its inner edge, then the wrist and a uniform sleeve reaching back
    /// towards <paramref name="shoulder"/> (in the column's space).</summary>
    static void Hand(MeshBuilder b, float degrees, Vector3 shoulder)
    {
        const float Rim = 0.24f;
        float a = degrees * Mathf.Deg2Rad;
        var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        var along = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
        var grip = radial * Rim;
        // The hand's own X runs along the rim, Y out from the hub, Z out of the wheel's face.
        b.Push(Frame(along, radial, Vector3.UnitZ, grip));
        // A gloved-looking size reads as a hand from the seat, where a true one is a speck.
        b.Push(Vector3.Zero, null, new Vector3(1.35f));
        b.submesh = 0;
        b.RoundedBox(new Vector3(0f, 0.004f, 0.026f), new Vector3(0.082f, 0.062f, 0.03f), 0.013f, 2);
        for (int f = 0; f < 4; f++)
        {
            float x = -0.03f + f * 0.02f;
            float length = f is 1 or 2 ? 1f : 0.88f;
            // First joint over the outside of the rim, the tips curled in behind it.
            b.RoundedBox(new Vector3(x, 0.034f, 0.008f), new Vector3(0.018f, 0.022f, 0.036f * length), 0.008f, 2);
            b.RoundedBox(new Vector3(x, 0.016f, -0.02f), new Vector3(0.017f, 0.03f, 0.018f), 0.008f, 2);
        }
        b.Push(new Vector3(0.022f, -0.03f, 0.018f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
        b.RoundedBox(Vector3.Zero, new Vector3(0.056f, 0.021f, 0.021f), 0.009f, 2);
        b.Pop();
        b.Pop();
        b.Pop();

        // Wrist and forearm from the back of the hand towards the shoulder.
        var from = grip + new Vector3(0f, 0f, 0.03f);
        var dir = Vector3.Normalize(shoulder - from);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, dir));
        b.Push(Frame(side, Vector3.Cross(dir, side), dir, from));
        b.RoundedBox(new Vector3(0f, 0f, 0.05f), new Vector3(0.07f, 0.05f, 0.11f), 0.02f, 2);
        b.submesh = 1;
        b.RoundedBox(new Vector3(0f, 0f, 0.24f), new Vector3(0.08f, 0.072f, 0.27f), 0.03f, 2);
        b.Pop();
        b.submesh = 0;
    }

    /// <summary>The placement whose X, Y and Z axes and origin are these (rows of a row-vector matrix).</summary>
    static Matrix4x4 Frame(Vector3 x, Vector3 y, Vector3 z, Vector3 origin)
        => new(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, origin.X, origin.Y, origin.Z, 1f);

    // ---------------------------------------------------------------- wheels

    static void Wheels(FleetBusSpec s, CarController car)
    {
        var discMesh = Disc(s.wheelRadius * 0.5f);
        foreach (var w in car.wheels)
        {
            var model = w.wheelModel!;
            var tyre = model.GetComponent<TyreCustomization>()!;
            float width = w.rimWidth;
            for (int i = 0; i < tyre.tyreStats.Length; i++)
            {
                float inner = w.rimRadius * tyre.tyreStats[i].rimRadius;
                MeshOn(tyre.tyreStats[i].TyreObj!, TyreMesh(s.wheelRadius, inner, width), FleetMaterials.Rubber).castShadows = false;
            }
            var look = w.isLeft ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            var disc = Child(w.spinModel!, "Disc", Vector3.Zero, look);
            MeshOn(disc, discMesh, FleetMaterials.BrakeDisc).castShadows = false;
            var rim = FleetWheels.Build("Rim " + FleetWheels.Names[s.defaultWheelIndex], s.defaultWheelIndex);
            rim.transform.SetParent(w.rimSlot, false);
            rim.transform.localRotation = look;
            rim.transform.localScale = new Vector3(w.rimWidth, w.rimRadius, w.rimRadius);
            var caliper = tyre.Cliper!.GetChild(0);
            tyre.Cliper.localRotation = look;
            MeshOn(caliper.gameObject, CaliperMesh(w.rimRadius), FleetMaterials.Caliper).castShadows = false;
        }
    }

    static readonly Dictionary<(float, float, float), Mesh> s_tyres = new();

    static Mesh TyreMesh(float outer, float inner, float width)
    {
        var key = (MathF.Round(outer, 3), MathF.Round(inner, 3), MathF.Round(width, 3));
        lock (s_tyres)
        {
            if (s_tyres.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            float h = width / 2f;
            b.Push(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
            b.Lathe([new(inner, -h * 0.9f), new((inner + outer) / 2f, -h), new(outer * 0.95f, -h * 0.95f), new(outer, -h * 0.7f),
                     new(outer, h * 0.7f), new(outer * 0.95f, h * 0.95f), new((inner + outer) / 2f, h), new(inner, h * 0.9f)], 20);
            b.Pop();
            m = b.ToMesh("Tyre");
            s_tyres[key] = m;
            return m;
        }
    }

    static Mesh Disc(float radius)
    {
        var b = new MeshBuilder();
        b.Push(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
        b.Cylinder(new Vector3(0f, -0.02f, 0f), radius, 0.03f, 16);
        b.Pop();
        return b.ToMesh("Brake Disc");
    }

    /// <summary>A caliper gripping the disc behind the rim, at the back of the wheel; its size is set for a rim
    /// scale of 1 and the garage scales it with the rim.</summary>
    static Mesh CaliperMesh(float rimRadius)
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(-0.02f, rimRadius * 0.45f, -rimRadius * 0.55f), new Vector3(0.09f, rimRadius * 0.5f, rimRadius * 0.36f), 0.02f, 2);
        return b.ToMesh("Caliper");
    }

    static void Smokes(FleetBusSpec s, Transform body, FleetBusParts parts)
    {
        // The garage's tyre-smoke preview: a soft puff behind each rear wheel, off until shown.
        var smokes = Child(body, "Wheel Smokes", new Vector3(0f, 0.4f, s.rearAxles[^1] - 0.7f));
        var b = new MeshBuilder();
        b.Ellipsoid(new Vector3(-s.halfTrackRear, 0f, 0f), new Vector3(0.5f, 0.4f, 0.8f), 6, 10);
        b.Ellipsoid(new Vector3(s.halfTrackRear, 0f, 0f), new Vector3(0.5f, 0.4f, 0.8f), 6, 10);
        MeshOn(smokes, b.ToMesh("Smoke Preview"), FleetMaterials.SmokeRing).castShadows = false;
        smokes.SetActive(false);
        parts.wheelSmokes = smokes;
    }
}
