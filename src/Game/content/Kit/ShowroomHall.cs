/*
 * Assembles the menu's garage from code: geometry, materials, colliders and lights. Build feeds
 * one MeshBuilder, whose current sub-mesh and colour apply to the shapes that follow, so the order
 * of those assignments matters. Props adds its shapes to the same builder and has to run before
 * the mesh is made. The mesh then gets six materials from Finish and Glow in slot order, and
 * Lights adds the lamps and overwrites the shared RenderSettings. Two box colliders give the bus
 * something to stand on, separate from the drawn mesh.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// The garage hall of the menu: a polished floor, a turntable ringed with amber light where the bus stands, walls
/// with lit panels and an amber band, ceiling light strips, tool cabinets and tyre stacks along the walls, and the
/// lights that make it a showroom. One mesh with a sub-mesh per finish, so the whole hall costs a handful of draws.
/// </summary>
public static class ShowroomHall
{
    /// <summary>Hall size in metres: the turntable sits at the origin, the camera circles it at about 12 m.</summary>
    public const float HalfWidth = 24f, Back = -18f, Front = 20f, Height = 12f;
    public const float TurntableRadius = 8f;

    /// <summary>
    /// Sub-mesh numbers, which double as positions in the material list passed to
    /// MeshRenderer.AddTo in Build. Reordering one without the other puts finishes on the wrong
    /// surfaces.
    /// </summary>
    const int Matte = 0, Floor = 1, Metal = 2, GlowAmber = 3, GlowWhite = 4, GlowBlue = 5;

    static readonly Color Wall = Color.FromHex("#4A515C");
    static readonly Color WallDark = Color.FromHex("#2A2E35");
    static readonly Color Ceiling = Color.FromHex("#23262C");

    /// <summary>
    /// Each call makes a new mesh, new materials and new lights, and sets the global render
    /// settings again. The returned object owns the lights and colliders as children.
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var hall = new GameObject("Hall", parent);
        var b = new MeshBuilder();

        b.submesh = Floor;
        b.color = Color.FromHex("#2B2F36");
        // The plane is centred on the origin but the hall runs from z = -18 to 20, so the extra 4
        // m is needed: 42 m of depth covers -21 to 21 and passes under both end walls.
        b.Plane(Vector3.Zero, 2f * HalfWidth + 4f, Front - Back + 4f, 8, 8);
        b.color = Color.FromHex("#353A42");
        // Raised 4 mm so that it does not lie in the floor's plane and flicker against it.
        b.Disc(new Vector3(0, 0.004f, 0), TurntableRadius + 1.6f, 48);

        b.submesh = Metal;
        b.color = Color.FromHex("#4A505A");
        b.Cylinder(Vector3.Zero, TurntableRadius, 0.16f, 64, capTop: true, capBottom: false);
        b.color = Color.FromHex("#3C414A");
        for (int i = 0; i < 3; i++) b.Disc(new Vector3(0, 0.161f, 0), TurntableRadius * (0.35f + i * 0.22f), 48);
        b.submesh = GlowAmber;
        b.color = Color.white;
        // Reaches 0.18 m beyond the turntable and stops at y = 0.12, below the metal top at 0.16,
        // so only a thin glowing rim shows.
        b.Cylinder(new Vector3(0, 0.02f, 0), TurntableRadius + 0.18f, 0.1f, 64, capTop: true, capBottom: false);

        // Walls, each a thick slab whose inner face is what the camera sees.
        b.submesh = Matte;
        b.color = Wall;
        // Centres lie half a slab outside the hall, which puts the inner faces exactly on Back,
        // Front and plus or minus HalfWidth. The end walls are 2 m wider than the hall to close
        // the corners against the 1 m side slabs.
        b.Box(new Vector3(0, Height / 2f, Back - 0.5f), new Vector3(2f * HalfWidth + 2f, Height, 1f));
        b.Box(new Vector3(0, Height / 2f, Front + 0.5f), new Vector3(2f * HalfWidth + 2f, Height, 1f));
        b.Box(new Vector3(-HalfWidth - 0.5f, Height / 2f, (Back + Front) / 2f), new Vector3(1f, Height, Front - Back));
        b.Box(new Vector3(HalfWidth + 0.5f, Height / 2f, (Back + Front) / 2f), new Vector3(1f, Height, Front - Back));
        b.color = Ceiling;
        // The underside sits at Height, and the extra 2 m each way covers the tops of the walls.
        b.Box(new Vector3(0, Height + 0.5f, (Back + Front) / 2f), new Vector3(2f * HalfWidth + 2f, 1f, Front - Back + 2f));
        // A darker skirting along the bottom of every wall.
        b.color = WallDark;
        // Set in by half its thickness, so its back touches the wall and it stands 10 cm proud.
        b.Box(new Vector3(0, 0.6f, Back + 0.05f), new Vector3(2f * HalfWidth, 1.2f, 0.1f));
        b.Box(new Vector3(0, 0.6f, Front - 0.05f), new Vector3(2f * HalfWidth, 1.2f, 0.1f));
        b.Box(new Vector3(-HalfWidth + 0.05f, 0.6f, (Back + Front) / 2f), new Vector3(0.1f, 1.2f, Front - Back));
        b.Box(new Vector3(HalfWidth - 0.05f, 0.6f, (Back + Front) / 2f), new Vector3(0.1f, 1.2f, Front - Back));

        // Pillars between the lit panels give the walls depth.
        b.color = Color.FromHex("#3A4049");
        // Pillars stand at x = -21, -15 and so on to 21, halfway between the blue panels, which
        // are centred on multiples of 6. Changing one spacing means changing the other.
        for (int i = -3; i <= 4; i++) b.Box(new Vector3(i * 6f - 3f, Height / 2f, Back + 0.3f), new Vector3(0.9f, Height, 0.6f));
        for (int i = -2; i <= 3; i++)
        {
            // The side walls use a 7 m pitch instead: pillars at z = -17.5 to 17.5, panels between
            // them at -14 to 14.
            b.Box(new Vector3(-HalfWidth + 0.3f, Height / 2f, i * 7f - 3.5f), new Vector3(0.6f, Height, 0.9f));
            b.Box(new Vector3(HalfWidth - 0.3f, Height / 2f, i * 7f - 3.5f), new Vector3(0.6f, Height, 0.9f));
        }
        // A roof truss over the turntable.
        b.color = Color.FromHex("#30343B");
        // Beams fall at z = -9, -3, 3, 9 and 15, between the light strips at multiples of 6, so
        // they do not cut through them.
        for (int i = -2; i <= 2; i++) b.Box(new Vector3(0, Height - 0.6f, i * 6f + 3f), new Vector3(2f * HalfWidth, 0.5f, 0.35f));

        // The amber band round the hall, and lit panels on the back and side walls.
        b.submesh = GlowAmber;
        // Its centre is 6 cm off the wall and it is 5 cm thick, so it clears the wall by 3.5 cm.
        // Pillars are deeper and interrupt it.
        b.Box(new Vector3(0, 3.2f, Back + 0.06f), new Vector3(2f * HalfWidth, 0.18f, 0.05f));
        b.Box(new Vector3(0, 3.2f, Front - 0.06f), new Vector3(2f * HalfWidth, 0.18f, 0.05f));
        b.Box(new Vector3(-HalfWidth + 0.06f, 3.2f, (Back + Front) / 2f), new Vector3(0.05f, 0.18f, Front - Back));
        b.Box(new Vector3(HalfWidth - 0.06f, 3.2f, (Back + Front) / 2f), new Vector3(0.05f, 0.18f, Front - Back));
        b.submesh = GlowBlue;
        for (int i = -3; i <= 3; i++) b.Box(new Vector3(i * 6f, 7.2f, Back + 0.06f), new Vector3(3.4f, 5.2f, 0.05f));
        for (int i = -2; i <= 2; i++)
        {
            b.Box(new Vector3(-HalfWidth + 0.06f, 7.2f, i * 7f), new Vector3(0.05f, 5.2f, 3.4f));
            b.Box(new Vector3(HalfWidth - 0.06f, 7.2f, i * 7f), new Vector3(0.05f, 5.2f, 3.4f));
        }

        // Ceiling light strips over the turntable.
        b.submesh = GlowWhite;
        // Five rows of two strips; each is 9 m long and centred at x = -7 or 7, leaving the middle
        // 5 m dark.
        for (int row = -2; row <= 2; row++)
            for (int col = -1; col <= 1; col += 2)
                b.Box(new Vector3(col * 7f, Height - 0.05f, row * 6f), new Vector3(9f, 0.1f, 1f));

        // Must come before ToMesh, or the cabinets and tyres would be missing from the mesh.
        Props(b);

        var mesh = b.ToMesh("ShowroomHall");
        MeshRenderer.AddTo(hall, mesh,
            Finish(Color.white, 0.1f, 0f),
            Finish(Color.white, 0.62f, 0.05f),
            Finish(Color.white, 0.78f, 0.7f),
            Glow(Color.FromHex("#FF9F1A"), 1.25f),
            Glow(Color.FromHex("#F2F6FF"), 1.6f),
            Glow(Color.FromHex("#A9C8EE"), 0.75f));
        Lights(hall.transform);

        // The bus on display stands on the turntable's top and settles on its springs.
        var floor = new GameObject("Floor", hall.transform).AddComponent<BoxCollider>();
        // Half the thickness below zero, so the top face is at y = 0, level with the drawn floor.
        floor.center = new Vector3(0, -0.5f, 0);
        floor.size = new Vector3(2f * HalfWidth, 1f, Front - Back);
        var table = new GameObject("Turntable", hall.transform).AddComponent<BoxCollider>();
        // The top comes to 0.16, the height of the drawn turntable. A square 12.8 m on a side
        // serves for the round shape.
        table.center = new Vector3(0, 0.08f, 0);
        table.size = new Vector3(TurntableRadius * 1.6f, 0.16f, TurntableRadius * 1.6f);
        return hall;
    }

    /// <summary>Tool cabinets and stacked tyres along the side walls, for a working garage.</summary>
    static void Props(MeshBuilder b)
    {
        b.submesh = Matte;
        for (int side = -1; side <= 1; side += 2)
        {
            // Cabinets are 1.2 m deep, so this centre puts their backs at 23.9 m, right against
            // the skirting.
            float x = side * (HalfWidth - 0.7f);
            for (int i = 0; i < 4; i++)
            {
                // A pitch of 2.1 m for cabinets 2 m long leaves a 10 cm slit between neighbours.
                float z = -12f + i * 2.1f;
                b.color = Color.FromHex("#B3261E");
                b.Box(new Vector3(x, 0.55f, z), new Vector3(1.2f, 1.1f, 2f));
                b.color = Color.FromHex("#8E1D17");
                // Subtracting side moves the strips towards the room on either wall; 0.61 sets
                // them just on the cabinet's front face, 0.6 from its centre.
                for (int d = 0; d < 3; d++) b.Box(new Vector3(x - side * 0.61f, 0.25f + d * 0.3f, z), new Vector3(0.02f, 0.04f, 1.7f));
            }
            b.color = Color.FromHex("#17181B");
            for (int stack = 0; stack < 3; stack++)
            {
                float z = 5f + stack * 3f;
                // Tyres are 0.3 high but 0.32 apart, and the 2 cm slits make the stack read as
                // four.
                for (int t = 0; t < 4; t++) b.Cylinder(new Vector3(x - side * 0.4f, t * 0.32f, z), 0.55f, 0.3f, 20);
            }
        }
    }

    /// <summary>
    /// Callers pass white so that the colours set on the builder decide the look, and one material
    /// can serve many differently coloured shapes.
    /// </summary>
    static Material Finish(Color colour, float glossiness, float metallic)
    {
        var m = new Material(Shader.Find("Standard")!) { color = colour };
        m.SetFloat("_Glossiness", glossiness);
        m.SetFloat("_Metallic", metallic);
        return m;
    }

    static Material Glow(Color colour, float strength)
    {
        // The base colour is dimmed to 0.3 so that the look comes mostly from emission, which
        // strength scales separately.
        var m = new Material(Shader.Find("Standard")!) { color = colour * 0.3f };
        m.SetColor("_EmissionColor", colour * strength);
        m.SetFloat("_Glossiness", 0.2f);
        return m;
    }

    static void Lights(Transform hall)
    {
        var sun = new GameObject("Key Light", hall).AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = Color.FromHex("#FFF1DE");
        sun.intensity = 1f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.6f;
        sun.transform.rotation = Euler.ToQuaternion(58f, 150f, 0f);
        RenderSettings.sun = sun;

        for (int i = 0; i < 4; i++)
        {
            // Starts at 45 degrees and steps by 90, giving spots at x and z of about plus or minus
            // 4.24.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var spot = new GameObject("Spot " + i, hall).AddComponent<Light>();
            spot.type = LightType.Spot;
            spot.color = Color.FromHex("#FFF6E8");
            spot.intensity = 3f;
            spot.range = 22f;
            spot.spotAngle = 55f;
            var at = new Vector3(MathF.Cos(a) * 6f, Height - 0.4f, MathF.Sin(a) * 6f);
            // World coordinates, whereas the mesh follows its parent: the two line up while the
            // parent sits at the world origin. Set before LookAt, which works out the direction
            // from here.
            spot.transform.position = at;
            spot.transform.LookAt(new Vector3(0, 1f, 0));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var glow = new GameObject("Amber " + side, hall).AddComponent<Light>();
            glow.type = LightType.Point;
            glow.color = Color.FromHex("#FFB300");
            glow.intensity = 1.2f;
            glow.range = 12f;
            glow.transform.position = new Vector3(side * 10f, 0.8f, -4f);
        }

        // These settings are global and nothing here restores them, so they stay in force after
        // the hall is gone until other code sets them.
        RenderSettings.fog = false;
        RenderSettings.ambientSkyColor = Color.FromHex("#8A93A3");
        RenderSettings.ambientGroundColor = Color.FromHex("#3A3C42");
        RenderSettings.ambientIntensity = 1.1f;
    }
}
