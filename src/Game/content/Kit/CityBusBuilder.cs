/*
 * Builds a complete bus as one GameObject tree and records the parts that other code animates or
 * switches in a BusVisuals on the root. Build is the entry point: it makes the body first, then
 * the interior, doors, wheels, wipers and lamps, and turns shadows off last, when the whole tree
 * exists. Meshes come from the private methods through a MeshBuilder and are kept in static
 * fields, so later buses reuse them. Submesh numbers are the contract throughout: each mesh method
 * writes to numbered submeshes, and the material array passed with that mesh must list its
 * materials in the same order.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// A 12 m low-floor city bus: painted body with a glass band and black pillars, destination display, lights,
/// two double doors on the right (separate objects with <see cref="BusDoor"/>), four wheels on their own objects,
/// two wipers, mirrors, and an interior with 40 seats, hand poles and ceiling lights seen through the windows.
/// The origin is on the ground under the middle of the bus, +Z forward. The body's material slots are listed on
/// <see cref="BusVisuals"/>; slot 0 is the paint and slot 3 the window glass.
/// </summary>
public static class CityBusBuilder
{
    /// <summary>
    /// Metres. Only the roof box and the interior shell follow Length; the front and rear ends,
    /// lamps and glass use their own z values near 6, so a new length means moving those by hand
    /// too.
    /// </summary>
    public const float Length = 12f, Width = 2.55f, Height = 3.06f;
    /// <summary>
    /// The axle positions drive the wheels, the arch cut-outs, the gaps in the stripe and the
    /// interior housings together. WheelRadius is also the height of the wheel centres, which puts
    /// the tyres on the ground at y 0.
    /// </summary>
    public const float FrontAxle = 3.35f, RearAxle = -2.6f, WheelRadius = 0.5f;
    /// <summary>
    /// ArchRadius leaves 10 cm round the tyre. It must stay larger than WheelRadius - Bottom
    /// (0.16), or the square root and arcsine in SidePlate have no real result.
    /// </summary>
    const float HalfW = Width / 2f, Bottom = 0.34f, Sill = 1.16f, WindowTop = 2.62f, ArchRadius = 0.6f;

    /// <summary>Openings of the doors along the bus (rear edge, front edge).</summary>
    public static readonly (float rear, float front) FrontDoor = (4.3f, 5.5f), MiddleDoor = (-0.95f, 0.35f);

    /// <summary>
    /// Made on first use and then shared by later buses, so changing one of these meshes in place
    /// would change each bus that uses it.
    /// </summary>
    static Mesh? s_body, s_seat, s_rearLeaf, s_frontLeaf, s_wiper, s_interior, s_steering;
    static string? s_bodySign;

    /// <summary>
    /// A null paint or accent leaves the colour of the kit's material as it is. The returned object
    /// stands at its own origin; the caller places it.
    /// </summary>
    public static GameObject Build(string name = "City Bus", string destination = "42 CENTRAL", Color? paint = null, Color? accent = null)
    {
        var root = new GameObject(name);
        var t = root.transform;
        var vis = root.AddComponent<BusVisuals>();

        // The body mesh is reused while the destination equals that of the previous build. Another
        // destination makes a new mesh, and buses built earlier keep the one they were given.
        if (s_body is null || s_bodySign != destination) { s_body = Body(); s_bodySign = destination; }
        // The order must match the slot numbers in BusVisuals, because Body picks its submeshes by
        // those numbers: paint first, glass fourth (slot 3), chrome last. Swapping two entries
        // here swaps the look of two groups of parts.
        var bodyMats = new[]
        {
            ContentMaterials.BusPaint, ContentMaterials.BusAccent, ContentMaterials.VehicleTrim, ContentMaterials.WindowGlass,
            ContentMaterials.Headlight, ContentMaterials.TailLight, ContentMaterials.BrakeLight, ContentMaterials.Indicator,
            ContentMaterials.DestinationSign(destination), ContentMaterials.Chrome,
        };
        vis.body = KitObjects.MeshChild(t, "Body", s_body, Vector3.Zero, null, bodyMats);
        if (paint is { } p) vis.body.materials[BusVisuals.PaintSlot].color = p;
        if (accent is { } a) vis.body.materials[BusVisuals.AccentSlot].color = a;

        // Anything with a renderer has to be added between here and the shadow loop at the end,
        // which visits only the children that exist by then.
        BuildInterior(t, vis);
        vis.frontDoor = Door(t, "FrontDoor", FrontDoor.rear, FrontDoor.front);
        vis.middleDoor = Door(t, "MiddleDoor", MiddleDoor.rear, MiddleDoor.front);
        // Ground-level markers 0.7 m outside the body side, level with the middle of each doorway:
        // x 1.975 with z 4.9 for the front door and z -0.3 for the middle one.
        vis.frontDoorStep = KitObjects.Child(t, "FrontDoorStep", new Vector3(HalfW + 0.7f, 0, (FrontDoor.rear + FrontDoor.front) / 2)).transform;
        vis.middleDoorStep = KitObjects.Child(t, "MiddleDoorStep", new Vector3(HalfW + 0.7f, 0, (MiddleDoor.rear + MiddleDoor.front) / 2)).transform;

        var wheels = new Transform[4];
        // Offsets and widths belong together. For tyres centred on these points, the front gives
        // 1.275 - 0.2 + 0.16 and the rear 1.275 - 0.3 + 0.26, both 1.235, so the outer faces line
        // up 4 cm inside the body side.
        wheels[0] = WheelParts.Build(t, "Wheel_FL", new Vector3(-HalfW + 0.2f, WheelRadius, FrontAxle), WheelRadius, 0.32f, RimStyle.SteelDisc, false, meshWidth: 0.32f).transform;
        wheels[1] = WheelParts.Build(t, "Wheel_FR", new Vector3(HalfW - 0.2f, WheelRadius, FrontAxle), WheelRadius, 0.32f, RimStyle.SteelDisc, true, meshWidth: 0.32f).transform;
        wheels[2] = WheelParts.Build(t, "Wheel_RL", new Vector3(-HalfW + 0.3f, WheelRadius, RearAxle), WheelRadius, 0.52f, RimStyle.SteelDisc, false, meshWidth: 0.32f).transform;
        wheels[3] = WheelParts.Build(t, "Wheel_RR", new Vector3(HalfW - 0.3f, WheelRadius, RearAxle), WheelRadius, 0.52f, RimStyle.SteelDisc, true, meshWidth: 0.32f).transform;
        vis.wheels = wheels;
        // Same order as the wheels array: FL, FR, RL, RR. The lookup is by name, so a wheel
        // without a child called "Spin" would leave a null entry here without any error at this
        // point.
        vis.wheelSpin = [wheels[0].Find("Spin")!, wheels[1].Find("Spin")!, wheels[2].Find("Spin")!, wheels[3].Find("Spin")!];

        // Both wipers share one mesh and have their pivots at z 6.03, in front of the windscreen
        // at 5.985.
        s_wiper ??= Wiper();
        vis.wipers =
        [
            KitObjects.MeshChild(t, "Wiper_R", s_wiper, new Vector3(0.42f, 1.16f, 6.03f), KitObjects.Roll(10f), ContentMaterials.VehicleTrim).transform,
            KitObjects.MeshChild(t, "Wiper_L", s_wiper, new Vector3(-0.62f, 1.16f, 6.03f), KitObjects.Roll(10f), ContentMaterials.VehicleTrim).transform,
        ];

        // The mirrors are part of the body mesh; the camera mount sits on the right one's glass.
        vis.mirrorCameraMount = KitObjects.Child(t, "MirrorCamera", new Vector3(HalfW + 0.36f, 2.05f, 5.95f), KitObjects.Pitch(5f) * KitObjects.Yaw(166f)).transform;

        // Index 0 is the left lamp and 1 the right. They sit at z 6.1, ahead of the lamp housings,
        // tilt 7° down towards the road, and start disabled, so the bus is dark until something
        // enables them.
        var lights = new Light[2];
        for (int i = 0; i < 2; i++)
        {
            var go = KitObjects.Child(t, i == 0 ? "Headlight_L" : "Headlight_R", new Vector3(i == 0 ? -0.88f : 0.88f, 0.74f, 6.1f), KitObjects.Pitch(7f));
            var l = go.AddComponent<Light>();
            l.type = LightType.Spot;
            l.color = new Color(1f, 0.95f, 0.85f);
            l.intensity = 2.6f;
            l.range = 45f;
            l.spotAngle = 64f;
            l.enabled = false;
            lights[i] = l;
        }
        vis.headlights = lights;
        vis.exhaust = KitObjects.Child(t, "Exhaust", new Vector3(0.85f, 0.28f, -6.02f), KitObjects.Yaw(180f)).transform;
        // The body's shadow covers the rest; the interior and small parts casting their own would only add draws.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            if (r != vis.body) r.castShadows = false;
        return root;
    }

    // ---- body ----

    static Mesh Body()
    {
        // Geometry goes to whichever submesh was set last, so a part moved past a submesh
        // assignment changes its material.
        var b = new MeshBuilder();
        const int paint = BusVisuals.PaintSlot, accent = BusVisuals.AccentSlot, trim = BusVisuals.TrimSlot, glass = BusVisuals.GlassSlot;

        // Lower sides, cut round the wheels and, on the right, at the doors.
        b.submesh = paint;
        SidePlate(b, -5.75f, 5.75f, right: false);
        // The right side is three plates whose gaps are the door openings. Each arch has to fit
        // inside a single plate: the rear one spans z -3.18 to -2.02 within -5.75 to -0.95, the
        // front one 2.77 to 3.93 within 0.35 to 4.3.
        SidePlate(b, -5.75f, MiddleDoor.rear, right: true);
        SidePlate(b, MiddleDoor.front, FrontDoor.rear, right: true);
        SidePlate(b, FrontDoor.front, 5.75f, right: true);

        // Roof, roof-top air conditioning and the rounded front and rear ends.
        b.RoundedBox(new Vector3(0, (WindowTop + Height) / 2f, 0), new Vector3(Width, Height - WindowTop + 0.02f, Length), 0.17f, 3);
        b.RoundedBox(new Vector3(0, Height + 0.1f, 0.6f), new Vector3(1.7f, 0.26f, 3.1f), 0.09f, 2);
        b.RoundedBox(new Vector3(0, Height + 0.05f, -4.2f), new Vector3(1.1f, 0.14f, 1.2f), 0.05f, 2);
        // The end caps reach from 5.71 to 6.01 in z and so overlap the side plates, which stop at
        // 5.75, without a seam. Their tops, 1.12 in front and 1.62 behind, lie just below the
        // lower edges of the windscreen and rear window.
        b.RoundedBox(new Vector3(0, 0.73f, 5.86f), new Vector3(Width, 0.78f, 0.3f), 0.1f, 3);
        b.RoundedBox(new Vector3(0, 0.98f, -5.86f), new Vector3(Width, 1.28f, 0.3f), 0.1f, 3);

        // Livery stripe under the windows.
        b.submesh = accent;
        foreach (float side in new[] { -1f, 1f })
        {
            // The stripe is 1 cm thick and centred 4 mm outside the body side, so its outer face
            // stands 9 mm proud while its inner face is sunk in the paint. Flush faces would
            // flicker.
            float x = side * (HalfW + 0.004f);
            AccentBand(b, x, -5.72f, 5.72f, side > 0);
        }
        b.Box(new Vector3(0, 1.02f, 6.012f), new Vector3(Width - 0.2f, 0.12f, 0.02f));
        b.Box(new Vector3(0, 1.68f, -6.012f), new Vector3(Width - 0.2f, 0.1f, 0.02f));

        // Black window band: pillars, sill and head rails, skirts, bumpers, frames.
        b.submesh = trim;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (HalfW - 0.02f);
            b.Box(new Vector3(x, Sill + 0.02f, 0), new Vector3(0.07f, 0.05f, 11.5f));
            b.Box(new Vector3(x, WindowTop - 0.02f, 0), new Vector3(0.07f, 0.05f, 11.5f));
            b.Box(new Vector3(side * (HalfW + 0.01f), Bottom + 0.05f, 0), new Vector3(0.04f, 0.1f, 11.4f));
            // Gives eight pillars a side, at -5.7, -4.26, -2.82, -1.38, 0.06, 1.5, 2.94 and 4.38;
            // the next, 5.82, is past the limit. On the right, 0.06 falls in the middle door and
            // 4.38 in the front door, so six remain.
            for (float z = -5.7f; z <= 5.75f; z += 1.44f)
            {
                if (side > 0 && (InDoor(z, FrontDoor) || InDoor(z, MiddleDoor))) continue;
                b.Box(new Vector3(x, (Sill + WindowTop) / 2f, z), new Vector3(0.07f, WindowTop - Sill, 0.09f));
            }
        }
        foreach (var door in new[] { FrontDoor, MiddleDoor })
        {
            // The posts are 8 cm wide and centred 4 cm outside the opening, so they end exactly at
            // its edge and leave its full width clear. The side glass starts at their far edge,
            // hence the 0.08 used there.
            b.Box(new Vector3(HalfW - 0.02f, (Bottom + WindowTop) / 2f, door.rear - 0.04f), new Vector3(0.08f, WindowTop - Bottom, 0.08f));
            b.Box(new Vector3(HalfW - 0.02f, (Bottom + WindowTop) / 2f, door.front + 0.04f), new Vector3(0.08f, WindowTop - Bottom, 0.08f));
        }
        // Front: bumper, grille, windscreen frame and the display surround.
        b.RoundedBox(new Vector3(0, 0.44f, 5.98f), new Vector3(Width - 0.04f, 0.2f, 0.14f), 0.05f, 1);
        b.Box(new Vector3(0, 0.86f, 6.012f), new Vector3(0.9f, 0.1f, 0.02f));
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 1.21f, (1.1f + WindowTop) / 2f, 5.94f), new Vector3(0.12f, WindowTop - 1.1f, 0.14f));
        b.Box(new Vector3(0, 1.12f, 5.95f), new Vector3(Width - 0.1f, 0.06f, 0.12f));
        b.Box(new Vector3(0, 2.81f, 6.0f), new Vector3(2.34f, 0.38f, 0.04f));
        // Rear: bumper, engine grille, window frame.
        b.RoundedBox(new Vector3(0, 0.45f, -5.98f), new Vector3(Width - 0.04f, 0.22f, 0.14f), 0.05f, 1);
        b.Box(new Vector3(0, 1.05f, -6.012f), new Vector3(1.5f, 0.42f, 0.02f));
        // A solid black plate, not an open frame: it fills y 1.60 to 2.64 just inside the rear
        // glass at -6.02, so the rear window looks black and does not show the interior.
        b.Box(new Vector3(0, (1.62f + WindowTop) / 2f, -5.99f), new Vector3(2.3f, WindowTop - 1.62f + 0.04f, 0.02f));

        // Glass: side windows, windscreen, rear window.
        b.submesh = glass;
        foreach (float side in new[] { -1f, 1f })
        {
            // At x 1.25 the glass lies within the thickness of the pillars and rails (1.22 to
            // 1.29), which hide its edges.
            float x = side * (HalfW - 0.025f);
            if (side < 0) SideGlass(b, x, -5.72f, 5.72f, false);
            else
            {
                SideGlass(b, x, -5.72f, MiddleDoor.rear - 0.08f, true);
                SideGlass(b, x, MiddleDoor.front + 0.08f, FrontDoor.rear - 0.08f, true);
                SideGlass(b, x, FrontDoor.front + 0.08f, 5.72f, true);
            }
        }
        // Corners run lower left, upper left, upper right, lower right as seen from outside the
        // bus. That is why the windscreen starts at +X and the rear window at -X; keep this order
        // so that a pane faces outwards.
        b.Quad(new Vector3(1.16f, 1.14f, 5.985f), new Vector3(1.16f, 2.6f, 5.985f), new Vector3(-1.16f, 2.6f, 5.985f), new Vector3(-1.16f, 1.14f, 5.985f));
        b.Quad(new Vector3(-1.1f, 1.66f, -6.02f), new Vector3(-1.1f, 2.58f, -6.02f), new Vector3(1.1f, 2.58f, -6.02f), new Vector3(1.1f, 1.66f, -6.02f));

        // Lights.
        b.submesh = BusVisuals.HeadlightSlot;
        foreach (float side in new[] { -1f, 1f }) b.RoundedBox(new Vector3(side * 0.86f, 0.72f, 6.0f), new Vector3(0.4f, 0.17f, 0.06f), 0.03f, 1);
        b.submesh = BusVisuals.IndicatorSlot;
        foreach (float side in new[] { -1f, 1f })
        {
            b.RoundedBox(new Vector3(side * 1.13f, 0.72f, 5.995f), new Vector3(0.14f, 0.12f, 0.06f), 0.02f, 1);
            b.Box(new Vector3(side * (HalfW + 0.006f), 0.9f, 4.0f), new Vector3(0.02f, 0.06f, 0.18f));
        }
        b.submesh = BusVisuals.TailLightSlot;
        foreach (float side in new[] { -1f, 1f }) b.RoundedBox(new Vector3(side * 1.05f, 0.95f, -6.005f), new Vector3(0.2f, 0.5f, 0.06f), 0.03f, 1);
        // Brake lamps have a slot apart from the tail lights so that their material can change
        // alone. The high lamp over the rear window shares the slot and therefore lights with the
        // other two.
        b.submesh = BusVisuals.BrakeLightSlot;
        foreach (float side in new[] { -1f, 1f }) b.RoundedBox(new Vector3(side * 1.05f, 1.3f, -6.005f), new Vector3(0.2f, 0.15f, 0.06f), 0.03f, 1);
        b.Box(new Vector3(0, 2.98f, -6.0f), new Vector3(0.5f, 0.05f, 0.04f));

        // The destination display, facing forward above the windscreen.
        b.submesh = BusVisuals.SignSlot;
        // Lies 2 mm in front of the black surround, whose face is at 6.02, so the two do not fight
        // for depth.
        b.Quad(new Vector3(1.05f, 2.67f, 6.022f), new Vector3(1.05f, 2.95f, 6.022f), new Vector3(-1.05f, 2.95f, 6.022f), new Vector3(-1.05f, 2.67f, 6.022f));

        b.submesh = BusVisuals.ChromeSlot;
        b.Box(new Vector3(0, 0.35f, 6.05f), new Vector3(0.42f, 0.1f, 0.02f));
        b.Cylinder(new Vector3(0.85f, 0.28f, -6.1f), 0.05f, 0.2f, 10);

        // Mirrors on stalks at both front corners (trim, with chrome glass).
        foreach (float side in new[] { -1f, 1f })
        {
            // Mirror is modelled for the right side, reaching out along +X; a scale of -1 in x
            // turns the same parts into the left one.
            b.Push(new Vector3(side * HalfW, 2.45f, 5.85f), null, new Vector3(side, 1, 1));
            Mirror(b);
            b.Pop();
        }
        return b.ToMesh("City Bus Body");
    }

    /// <summary>
    /// The 5 cm margin exceeds half a pillar's width (4.5 cm), so a pillar centred just outside an
    /// opening is also dropped if it would reach into it.
    /// </summary>
    static bool InDoor(float z, (float rear, float front) d) => z > d.rear - 0.05f && z < d.front + 0.05f;

    /// <summary>A lower side panel from <paramref name="za"/> to <paramref name="zb"/>, with round cut-outs for
    /// the wheels, as a plate 6 cm thick at the body's side.</summary>
    static void SidePlate(MeshBuilder b, float za, float zb, bool right)
    {
        // The outline is one closed loop in (z, y): forwards along the bottom edge, over any
        // arches on the way, then up at zb and back along the top to za.
        var outline = new List<Vector2> { new(za, Bottom) };
        // The rear axle comes first because the outline advances towards +Z; the other order would
        // make it cross itself.
        foreach (float axle in new[] { RearAxle, FrontAxle })
        {
            // Half the arch's width where it meets the bottom edge. The wheel centre is 0.16 above
            // that edge, so this is the square root of 0.36 - 0.0256, about 0.578.
            float half = MathF.Sqrt(ArchRadius * ArchRadius - (Bottom - WheelRadius) * (Bottom - WheelRadius));
            // An arch that does not fit wholly between the ends is left out, not cut in part. This
            // is how each right-hand plate gets only its own arch, and the short one ahead of the
            // front door none.
            if (axle - half <= za || axle + half >= zb) continue;
            // The arc runs from about 195.5° down through 90° to -15.5°, over the top of the
            // wheel. At both ends the sine gives 0.5 - 0.16 = 0.34, exactly Bottom, so the arc
            // joins the straight edge without a step.
            float start = MathF.PI + MathF.Asin((WheelRadius - Bottom) / ArchRadius);
            float end = -MathF.Asin((WheelRadius - Bottom) / ArchRadius);
            for (int i = 0; i <= 14; i++)
            {
                float a = start + (end - start) * i / 14f;
                outline.Add(new Vector2(axle + MathF.Cos(a) * ArchRadius, WheelRadius + MathF.Sin(a) * ArchRadius));
            }
        }
        outline.Add(new Vector2(zb, Bottom));
        outline.Add(new Vector2(zb, Sill + 0.01f));
        outline.Add(new Vector2(za, Sill + 0.01f));
        // Drawn in (z, y); turning by -90° about Y runs the extrusion across the bus (local Z to world -X).
        b.Push(Vector3.Zero, KitObjects.Yaw(-90f));
        // Local +Z points to world -X here, so the right plate takes the negative range. Either
        // way the 6 cm go inwards from the body side.
        if (right) b.Extrude(outline, -HalfW, -HalfW + 0.06f);
        else b.Extrude(outline, HalfW - 0.06f, HalfW);
        b.Pop();
    }

    /// <summary>
    /// Draws the stripe from za to zb as separate boxes between the cuts. It spans y 0.96 to 1.08,
    /// below the arch tops at 1.1, so it has to break there, and on the right at the doors as well.
    /// </summary>
    static void AccentBand(MeshBuilder b, float x, float za, float zb, bool right)
    {
        void Band(float z0, float z1)
        {
            // Also drops empty and negative lengths, which occur when cuts touch, overlap or reach
            // past the end.
            if (z1 - z0 < 0.05f) return;
            b.Box(new Vector3(x, 1.02f, (z0 + z1) / 2f), new Vector3(0.01f, 0.12f, z1 - z0));
        }
        // The stripe steps over the wheel arches.
        var cuts = new List<(float, float)> { (RearAxle - ArchRadius, RearAxle + ArchRadius), (FrontAxle - ArchRadius, FrontAxle + ArchRadius) };
        if (right) { cuts.Add(MiddleDoor); cuts.Add(FrontDoor); }
        // The sweep below only moves forwards, so cuts must come in order of their start. On the
        // right they sort to rear arch, middle door, front arch, front door, which leaves pieces
        // such as -2.0 to -0.95 and 3.95 to 4.3.
        cuts.Sort();
        float cur = za;
        foreach (var (c0, c1) in cuts)
        {
            Band(cur, MathF.Min(c0, zb));
            // Taking the larger value keeps the sweep from stepping back when one cut ends inside
            // another.
            cur = MathF.Max(cur, c1);
        }
        Band(cur, zb);
    }

    static void SideGlass(MeshBuilder b, float x, float z0, float z1, bool right)
    {
        // The pane spans 1.20 to 2.58, tucking 5 mm behind the sill and head rails so that no gap
        // shows.
        float y0 = Sill + 0.04f, y1 = WindowTop - 0.04f;
        // The two sides list their corners in opposite z order, so each pane faces away from the
        // bus.
        if (right) b.Quad(new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1), new Vector3(x, y0, z1));
        else b.Quad(new Vector3(x, y0, z1), new Vector3(x, y1, z1), new Vector3(x, y1, z0), new Vector3(x, y0, z0));
    }

    // ---- doors ----

    static BusDoor Door(Transform parent, string name, float rear, float front)
    {
        var door = KitObjects.Child(parent, name, Vector3.Zero);
        float leafWidth = (front - rear) / 2f - 0.01f;
        s_rearLeaf ??= Leaf(leafWidth, mirrored: false);
        s_frontLeaf ??= Leaf(leafWidth, mirrored: true);
        var mats = new[] { ContentMaterials.VehicleTrim, ContentMaterials.WindowGlass };
        // The door object stays at the bus origin, so the leaves use bus coordinates. Each origin
        // is the hinge at an outer edge of the opening: the rear leaf reaches forwards from it,
        // the front leaf backwards. Unrotated, they stand closed.
        var rearLeaf = KitObjects.MeshChild(door.transform, "Leaf_Rear", s_rearLeaf, new Vector3(HalfW - 0.04f, 0, rear), null, mats);
        var frontLeaf = KitObjects.MeshChild(door.transform, "Leaf_Front", s_frontLeaf, new Vector3(HalfW - 0.04f, 0, front), null, mats);
        var bd = door.AddComponent<BusDoor>();
        bd.rearLeaf = rearLeaf.transform;
        bd.frontLeaf = frontLeaf.transform;
        return bd;
    }

    /// <summary>A door leaf hinged at its local origin, reaching along +Z (or -Z when mirrored): frame and glass.</summary>
    static Mesh Leaf(float width, bool mirrored)
    {
        var b = new MeshBuilder();
        // Negative z scale makes the front leaf from the same numbers. The transform stays on the
        // builder's stack until the matching Pop below, so both tests of mirrored must agree.
        if (mirrored) b.Push(Vector3.Zero, null, new Vector3(1, 1, -1));
        float y0 = Bottom + 0.04f, y1 = WindowTop - 0.06f, t = 0.05f;
        // Submesh 0 is the frame and 1 the glass, in the order of the two materials that Door
        // passes.
        b.submesh = 0;
        b.Box(new Vector3(0, (y0 + y1) / 2f, t / 2f), new Vector3(0.05f, y1 - y0, t));
        b.Box(new Vector3(0, (y0 + y1) / 2f, width - t / 2f), new Vector3(0.05f, y1 - y0, t));
        b.Box(new Vector3(0, y0 + t / 2f, width / 2f), new Vector3(0.05f, t, width));
        b.Box(new Vector3(0, y1 - t / 2f, width / 2f), new Vector3(0.05f, t, width));
        b.Box(new Vector3(0, 1.05f, width / 2f), new Vector3(0.05f, 0.06f, width));
        b.submesh = 1;
        b.Quad(new Vector3(0.01f, y0 + t, t), new Vector3(0.01f, y1 - t, t), new Vector3(0.01f, y1 - t, width - t), new Vector3(0.01f, y0 + t, width - t));
        if (mirrored) b.Pop();
        return b.ToMesh(mirrored ? "Door Leaf Front" : "Door Leaf Rear");
    }

    // ---- small parts ----

    static Mesh Wiper()
    {
        // The pivot is the origin and the arm and blade extend along +X, so rolling the object
        // about its Z axis sweeps the wiper over the glass.
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0, 0), 0.035f, 0.05f, 8);
        b.Box(new Vector3(0.42f, 0, 0.02f), new Vector3(0.84f, 0.025f, 0.018f));
        b.Box(new Vector3(0.5f, 0.015f, 0.035f), new Vector3(0.9f, 0.02f, 0.025f));
        return b.ToMesh("Wiper");
    }

    /// <summary>
    /// Sets its own submeshes and leaves chrome selected, so a caller adding more parts must choose
    /// a submesh again. The camera mount in Build has separate coordinates and does not follow
    /// changes made here.
    /// </summary>
    static void Mirror(MeshBuilder b)
    {
        b.submesh = BusVisuals.TrimSlot;
        b.Box(new Vector3(0.12f, 0.02f, 0.05f), new Vector3(0.24f, 0.04f, 0.04f));
        b.Box(new Vector3(0.25f, -0.18f, 0.07f), new Vector3(0.04f, 0.4f, 0.04f));
        b.RoundedBox(new Vector3(0.33f, -0.5f, 0.08f), new Vector3(0.2f, 0.38f, 0.08f), 0.03f, 1);
        b.submesh = BusVisuals.ChromeSlot;
        b.Quad(new Vector3(0.25f, -0.66f, 0.035f), new Vector3(0.25f, -0.34f, 0.035f), new Vector3(0.41f, -0.34f, 0.035f), new Vector3(0.41f, -0.66f, 0.035f));
    }

    // ---- interior ----

    static void BuildInterior(Transform parent, BusVisuals vis)
    {
        var interior = KitObjects.Child(parent, "Interior", Vector3.Zero);
        s_interior ??= InteriorShell();
        // Materials are listed in the order of the submesh numbers 0 to 4 in InteriorShell.
        KitObjects.MeshChild(interior.transform, "Shell", s_interior, Vector3.Zero, null,
            ContentMaterials.InteriorFloor, ContentMaterials.InteriorPanel, ContentMaterials.HandPole, ContentMaterials.LedStrip, ContentMaterials.Dashboard);

        s_seat ??= Seat();
        var seatMats = new[] { ContentMaterials.SeatFabric, ContentMaterials.SeatFrame };
        var seats = new List<Transform>();
        var seatRoot = KitObjects.Child(interior.transform, "Seats", Vector3.Zero);
        // Eleven rows from z 3.0 to -5.2, four seats each, would be 44. The right-hand pairs at
        // 0.54, -0.28 and -1.10 are left out to keep the middle door clear, so 38 are placed.
        for (int row = 0; row < 11; row++)
        {
            float z = 3.0f - row * 0.82f;
            foreach (float x in new[] { -0.98f, -0.53f, 0.53f, 0.98f })
            {
                if (x > 0 && z > MiddleDoor.rear - 0.5f && z < MiddleDoor.front + 0.4f) continue;
                // The height 0.43 is the top of the floor (0.4 plus half of 0.06). Seats.Count is
                // read before the new point is added, so the number in the name equals the index
                // in vis.seats.
                var s = KitObjects.MeshChild(seatRoot.transform, $"Seat {seats.Count}", s_seat, new Vector3(x, 0.43f, z), null, seatMats);
                var point = KitObjects.Child(s.transform, "SeatPoint", new Vector3(0, 0.45f, 0.05f));
                // The list holds the points near the top of the cushion where someone sits, not
                // the seat objects; driverSeat below is the seat object itself.
                seats.Add(point.transform);
            }
        }
        vis.seats = seats.ToArray();
        var driver = KitObjects.MeshChild(interior.transform, "DriverSeat", s_seat, new Vector3(-0.72f, 0.5f, 4.75f), null, seatMats);
        vis.driverSeat = driver.transform;
        s_steering ??= SteeringWheel();
        // The wheel's axis is its local Y; the pitch leans that axis back towards the driver at z
        // 4.75, so steering is a turn about local Y on top of this rotation.
        vis.steeringWheel = KitObjects.MeshChild(interior.transform, "SteeringWheel", s_steering, new Vector3(-0.72f, 1.32f, 5.3f),
            KitObjects.Pitch(-55f), ContentMaterials.Dashboard).transform;
    }

    static Mesh InteriorShell()
    {
        var b = new MeshBuilder();
        b.submesh = 0;
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(Width - 0.1f, 0.06f, Length - 0.3f));
        b.submesh = 1;
        // Wheel housings and the driver's cab partition.
        foreach (float axle in new[] { FrontAxle, RearAxle })
            foreach (float side in new[] { -1f, 1f })
                b.RoundedBox(new Vector3(side * (HalfW - 0.32f), 0.72f, axle), new Vector3(0.5f, 0.6f, 1.3f), 0.08f, 2);
        b.Box(new Vector3(-0.65f, 0.95f, 4.25f), new Vector3(1.1f, 1.1f, 0.05f));
        b.Box(new Vector3(0, 2.55f, 0), new Vector3(Width - 0.16f, 0.03f, Length - 0.4f));
        b.submesh = 2;
        for (int i = 0; i < 6; i++)
        {
            // Pole pairs from z 2.6 back to -5.6. Each stands on the floor at 0.43 and, 2.1 m
            // tall, ends at 2.53, just under the ceiling panel.
            float z = 2.6f - i * 1.64f;
            foreach (float x in new[] { -0.32f, 0.32f }) b.Cylinder(new Vector3(x, 0.43f, z), 0.022f, 2.1f, 8, false, false);
        }
        foreach (float x in new[] { -0.32f, 0.32f })
        {
            // Pitching by 90° lays the upright cylinder along +Z, so each ceiling rail runs from z
            // -5.4 to 4.6.
            b.Push(new Vector3(x, 2.28f, -5.4f), KitObjects.Pitch(90f));
            b.Cylinder(Vector3.Zero, 0.02f, 10f, 8, false, false);
            b.Pop();
        }
        b.submesh = 3;
        foreach (float x in new[] { -0.62f, 0.62f }) b.Box(new Vector3(x, 2.52f, -0.2f), new Vector3(0.12f, 0.03f, 10.6f));
        b.submesh = 4;
        b.RoundedBox(new Vector3(-0.5f, 0.98f, 5.6f), new Vector3(1.3f, 0.5f, 0.42f), 0.06f, 2);
        b.RoundedBox(new Vector3(0.55f, 0.9f, 5.72f), new Vector3(0.8f, 0.36f, 0.3f), 0.05f, 2);
        return b.ToMesh("Bus Interior");
    }

    static Mesh Seat()
    {
        // The origin is on the floor below the cushion, so the y given when placing a seat is the
        // height it stands on.
        var b = new MeshBuilder();
        // Plain boxes: forty seats behind tinted glass do not need rounded edges.
        b.submesh = 0;
        b.Box(new Vector3(0, 0.42f, 0.02f), new Vector3(0.44f, 0.1f, 0.44f));
        // The backrest is tilted about its own centre, its top leaning 12° to the rear; the bar at
        // 1.04 and -0.27 is placed to meet that leaning top edge.
        b.Push(new Vector3(0, 0.72f, -0.22f), KitObjects.Pitch(-12f));
        b.Box(Vector3.Zero, new Vector3(0.44f, 0.6f, 0.08f));
        b.Pop();
        b.submesh = 1;
        b.Box(new Vector3(0, 0.18f, 0.02f), new Vector3(0.06f, 0.36f, 0.3f));
        b.Box(new Vector3(0, 1.04f, -0.27f), new Vector3(0.36f, 0.04f, 0.04f));
        return b.ToMesh("Bus Seat");
    }

    static Mesh SteeringWheel()
    {
        var b = new MeshBuilder();
        // The first point is repeated at the end to close the profile, which makes a solid ring
        // between radii 0.17 and 0.21 and not an open strip.
        b.Lathe([new(0.19f, -0.02f), new(0.21f, 0f), new(0.19f, 0.02f), new(0.17f, 0f), new(0.19f, -0.02f)], 20);
        b.Box(new Vector3(0, 0, 0), new Vector3(0.36f, 0.02f, 0.04f));
        b.Cylinder(new Vector3(0, -0.02f, 0), 0.05f, 0.05f, 10);
        return b.ToMesh("Steering Wheel");
    }
}
