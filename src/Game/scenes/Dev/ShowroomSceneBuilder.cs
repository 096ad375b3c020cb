/*
 * Sets up a display scene round one bus: quality and sky, an orbiting camera, the bus on its
 * turntable, then the hall, the surroundings, the props and a text overlay. Settings come from
 * Prefs with a default for each, and are read once while building. The hall and surroundings share
 * one parent that is merged into static batches, while the props are built afterwards under their
 * own parent and stay separate. The sky's hour also decides the headlights and the clock text, so
 * it has to be set before either. North is +z and west is -x.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Career;
using BusGame.Dev;

namespace BusGame.Scenes;

/// <summary>
/// The vehicle showroom: the fleet's city bus on a turntable in an open-fronted depot hall with a pergola roof, the sky
/// and a skyline behind, a bus stand with passengers and a couple of cars beside it. Keys read only by this scene
/// (set them with --pref-float / --pref-int): "ShowroomHour" (0 to 24), "ShowroomClouds" and "ShowroomSharpness"
/// (0 to 1), "ShowroomFog" (0 or 1), "ShowroomYaw" (camera angle in degrees), "ShowroomOrbit" (degrees per second),
/// "ShowroomDoors" (1 opens the doors), "ShowroomQuality" (0 to 3), "ShowroomShadows" (0 or 1).
/// </summary>
public sealed class ShowroomSceneBuilder : ISceneBuilder
{
    public string SceneName => "Showroom";

    /// <summary>
    /// Hall is half the side of the square floor, so the hall is 44 m across and its walls stand at
    /// 22 m from the centre.
    /// </summary>
    const float Hall = 22f, WallHeight = 9f;

    public void Build(Scene scene)
    {
        // The quality level goes first so that the shadow settings below have the last word.
        QualitySettings.SetQualityLevel(Prefs.GetInt("ShowroomQuality", 2));
        // A small, close scene: sharp shadows over a short distance cost little and sell the look.
        QualitySettings.shadows = Prefs.GetInt("ShowroomShadows", 1) == 1 ? ShadowQuality.All : ShadowQuality.Disable;
        QualitySettings.shadowDistance = 45f;
        RenderSettings.fog = Prefs.GetInt("ShowroomFog", 1) == 1;
        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = Prefs.GetFloat("ShowroomHour", 11f);
        sky.cloudCoverage = Prefs.GetFloat("ShowroomClouds", 0.5f);
        sky.cloudSharpness = Prefs.GetFloat("ShowroomSharpness", 0.5f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 1200f;
        var orbit = camGo.AddComponent<OrbitCamera>();
        orbit.target = new Vector3(0, 1.5f, 0);
        orbit.yaw = Prefs.GetFloat("ShowroomYaw", 118f);
        orbit.pitch = 8f;
        // Shorter than the hall's 22 m half side, which leaves room to circle the bus inside the
        // walls.
        orbit.distance = 15.5f;
        orbit.speed = Prefs.GetFloat("ShowroomOrbit", 3f);

        // The fleet's city bus on the turntable, its wheels on the turntable's collider.
        var table = new GameObject("Turntable Top");
        // Centred at 0.07 with a thickness of 0.14, the box has its top at 0.14, the height at
        // which the bus is placed. That is also the height of the drawn disc.
        table.transform.position = new Vector3(0, 0.07f, 0);
        table.AddComponent<BusGame.Platform.Physics.BoxCollider>().size = new Vector3(16f, 0.14f, 16f);
        var spec = Fleet.Spec(0);
        var bus = FleetShowpiece.Build(0, new Vector3(0, 0.14f, 0), KitObjects.Yaw(255f));
        // Without a door animator the setting has no effect. The flag is set as well as the state
        // played, so that the animator's parameter agrees with the open doors.
        if (Prefs.GetInt("ShowroomDoors", 0) == 1 && bus.GetComponent<FleetBusParts>()!.doorAnimator is { } doors)
        {
            doors.SetBool("OpenDoors", true);
            doors.Play("Open", 1f);
        }
        // Lights are off from 7 to 19 inclusive, so the default hour of 11 leaves them off.
        bus.lowBeamHeadLightsOn = sky.hour < 7f || sky.hour > 19f;
        // A vehicle whose spec gives no exhaust point gets no smoke.
        if (FleetShowpiece.ExhaustPoint(spec) is { } exhaust) ParticleEffects.ExhaustSmoke(bus.visualRoot, exhaust);

        var env = new GameObject("Depot");
        BuildHall(env.transform);
        BuildSurroundings(env.transform);
        // Runs once both builders have filled the parent. The filter turns down renderers with a
        // StreetLamp on the same object or a TrafficSignalHead on it or above it, so these keep
        // their own renderers.
        StaticBatching.Combine(env, 200f, static r => r.GetComponent<StreetLamp>() is null && r.GetComponentInParent<TrafficSignalHead>() is null);
        BuildProps();
        BuildOverlay(sky, spec);
        new GameObject("Frame Timer").AddComponent<FrameTimeProbe>().label = "Showroom";
    }

    /// <summary>
    /// Makes three meshes with one builder, cleared between them. The submesh number set before
    /// each shape picks the material by its place in the AddTo call that follows, so the two orders
    /// must agree.
    /// </summary>
    static void BuildHall(Transform parent)
    {
        var b = new MeshBuilder();
        // Polished tiles inside, concrete apron outside.
        b.submesh = 0;
        b.Plane(Vector3.Zero, Hall * 2f, Hall * 2f, 4, 4);
        b.submesh = 1;
        b.uvScale = 1f;
        // Four strips surround the tiles without running under them: each is 80 m deep and centred
        // 40 m beyond the edge, so it starts right at the hall's side. They lie 1 cm lower than
        // the tiles.
        foreach (var (c, s) in new[] { (new Vector3(0, -0.01f, -Hall - 40f), new Vector2(400, 80)), (new Vector3(0, -0.01f, Hall + 40f), new Vector2(400, 80)),
                                        (new Vector3(-Hall - 40f, -0.01f, 0), new Vector2(80, Hall * 2)), (new Vector3(Hall + 40f, -0.01f, 0), new Vector2(80, Hall * 2)) })
            b.Plane(c, s.X, s.Y, 4, 4);
        MeshRenderer.AddTo(KitObjects.Child(parent, "Floor", Vector3.Zero), b.ToMesh("Depot Floor"), ContentMaterials.ShowroomFloor, ContentMaterials.Concrete)
            .shadowCastingMode = ShadowCastingMode.Off;

        b.Clear();
        // Back walls (north and west) with light strips, columns and a pergola of beams on the open sides.
        b.submesh = 0;
        // Centred 0.3 m outside the floor with a thickness of 0.6 m, so the inner face stands
        // exactly on the floor's edge. The light strips and lettering below count on that.
        b.Box(new Vector3(0, WallHeight / 2f, Hall + 0.3f), new Vector3(Hall * 2f + 0.6f, WallHeight, 0.6f));
        b.Box(new Vector3(-Hall - 0.3f, WallHeight / 2f, 0), new Vector3(0.6f, WallHeight, Hall * 2f));
        // Columns for the open east and south sides only; the north-west corner is held by the two
        // walls.
        foreach (var p in new[] { new Vector3(Hall, 0, -Hall), new Vector3(Hall, 0, 0), new Vector3(Hall, 0, Hall), new Vector3(0, 0, -Hall), new Vector3(-Hall, 0, -Hall) })
            b.Box(p + new Vector3(0, WallHeight / 2f, 0), new Vector3(0.7f, WallHeight, 0.7f));
        b.Box(new Vector3(Hall, WallHeight + 0.45f, 0), new Vector3(0.8f, 0.9f, Hall * 2f + 0.8f));
        b.Box(new Vector3(0, WallHeight + 0.45f, -Hall), new Vector3(Hall * 2f + 0.8f, 0.9f, 0.8f));
        // These beams reach from 9.05 to 9.65 m, and the thin battens of the next loop start at
        // 9.65 m, so they rest on top. Changing one height means changing the other.
        for (float z = -Hall + 4f; z < Hall; z += 4f) b.Box(new Vector3(0, WallHeight + 0.35f, z), new Vector3(Hall * 2f, 0.6f, 0.35f));
        for (float x = -Hall + 6f; x < Hall; x += 6f) b.Box(new Vector3(x, WallHeight + 0.75f, 0), new Vector3(0.25f, 0.2f, Hall * 2f));
        b.submesh = 1;
        // Strips are 4 cm deep and set back 2 cm from the wall face, so their backs touch it. They
        // run from 0.45 to 7.65 m in height.
        for (float x = -Hall + 3f; x < Hall; x += 4f) b.Box(new Vector3(x, WallHeight * 0.45f, Hall - 0.02f), new Vector3(0.14f, WallHeight * 0.8f, 0.04f));
        for (float z = -Hall + 3f; z < Hall; z += 4f) b.Box(new Vector3(-Hall + 0.02f, WallHeight * 0.45f, z), new Vector3(0.04f, WallHeight * 0.8f, 0.14f));
        LedLettering.Append(b, "CITY BUS DEPOT", new Vector3(2f, WallHeight - 1.6f, Hall - 0.05f), 0.16f);
        MeshRenderer.AddTo(KitObjects.Child(parent, "Hall", Vector3.Zero), b.ToMesh("Depot Hall"), ContentMaterials.WallPanel, ContentMaterials.LedStrip);

        b.Clear();
        // The turntable with a glowing ring round its edge.
        b.submesh = 0;
        b.Cylinder(Vector3.Zero, 8f, 0.14f, 64);
        b.submesh = 1;
        // The ring's profile lies 1 mm above the disc and 2 cm outside its rim, so the two
        // surfaces never share a plane and flicker.
        b.Lathe([new(7.85f, 0.141f), new(8.02f, 0.141f), new(8.02f, 0.04f)], 64);
        MeshRenderer.AddTo(KitObjects.Child(parent, "Turntable", Vector3.Zero), b.ToMesh("Turntable"), ContentMaterials.Turntable, ContentMaterials.LedStrip);

        // Spot lights on the beams, aimed at the bus; they carry the light at night.
        int i = 0;
        foreach (var p in new[] { new Vector3(-8, WallHeight, -8), new Vector3(8, WallHeight, -8), new Vector3(-8, WallHeight, 8), new Vector3(8, WallHeight, 8) })
        {
            var go = KitObjects.Child(parent, "Spot " + i++, p);
            // Each lamp hangs about 13.9 m from this point (8 m off on each axis), well within its
            // range of 26 m.
            go.transform.LookAt(new Vector3(0, 1f, 0));
            var l = go.AddComponent<Light>();
            l.type = LightType.Spot;
            l.color = new Color(1f, 0.95f, 0.88f);
            l.intensity = 2.2f;
            l.range = 26f;
            l.spotAngle = 55f;
        }
    }

    /// <summary>
    /// Fills the view beyond the open sides. Buildings and trees draw from one seeded generator, so
    /// the scene repeats from run to run, and a new draw in the first loop alters the trees as
    /// well.
    /// </summary>
    static void BuildSurroundings(Transform parent)
    {
        // A skyline beyond the open sides, and a street along the south with trees and lamps.
        var rng = new Random(7);
        var kinds = new[] { BuildingKind.Office, BuildingKind.PanelTower, BuildingKind.BrickApartment, BuildingKind.PlasterApartment, BuildingKind.ShopRow };
        for (int i = 0; i < 26; i++)
        {
            // Steps 6.5 degrees from -80 to 82.5. With the 135 degrees added below, the bearings
            // run from 55 to 217.5, an arc from the north-east through the south-east to the
            // south-west, which leaves out the side behind the two walls.
            float a = (-80f + i * 6.5f) * Mathf.Deg2Rad;
            float r = 130f + (float)rng.NextDouble() * 90f;
            var kind = kinds[rng.Next(kinds.Length)];
            // Offices and panel towers get 8 to 21 floors, the other kinds 3 to 7.
            int floors = kind is BuildingKind.Office or BuildingKind.PanelTower ? 8 + rng.Next(14) : 3 + rng.Next(5);
            var bld = BuildingBuilder.Build(kind, 5 + rng.Next(5), 5 + rng.Next(4), floors, 1000 + i);
            bld.transform.SetParent(parent, false);
            bld.transform.localPosition = new Vector3(MathF.Sin(a + MathF.PI * 0.75f) * r, 0, MathF.Cos(a + MathF.PI * 0.75f) * r);
            bld.transform.localRotation = KitObjects.Yaw((a + MathF.PI * 0.75f) * Mathf.Rad2Deg);
        }
        var road = RoadBuilder.BuildStraight("Street", 240f, 2, 4f);
        road.transform.SetParent(parent, false);
        // The road runs along z at x = 38, past the hall's east side; the trees and lamps below
        // stand between it and the hall.
        road.transform.localPosition = new Vector3(Hall + 16f, 0, -120f);
        for (float z = -100f; z < 110f; z += 18f)
        {
            // Adding 10 keeps the number positive, so the cast always rounds down and the value
            // rises by one from tree to tree: 4 at z = -100, 15 at z = 98. Lamps stand halfway
            // between trees.
            TreeBuilder.Build(parent, new Vector3(Hall + 5f, 0, z), (int)(z / 18f + 10), 0.9f + (float)rng.NextDouble() * 0.3f, (float)rng.NextDouble() * 360f);
            LampPostBuilder.Build(parent, new Vector3(Hall + 8.6f, 0.15f, z + 9f), 0f);
        }
    }

    /// <summary>
    /// Places objects near the bus under a parent at the origin, so local positions here are world
    /// positions. Called after the batching pass, which leaves the walking passenger free to move.
    /// </summary>
    static void BuildProps()
    {
        var props = new GameObject("Props");
        BusShelterBuilder.Build(props.transform, new Vector3(-14f, 0, -12.5f), 90f, 3);
        ParkBayBuilder.Build(props.transform, new Vector3(-10.2f, 0, -11f), 0f);
        for (int i = 0; i < 4; i++)
        {
            // The remainder puts passengers in two staggered rows 0.7 m apart. The index also
            // feeds the seed and the facing angle, so no two are set up alike.
            var p = PassengerBuilder.Build(props.transform, new Vector3(-13.6f + (i % 2) * 0.7f, 0, -14.2f + i * 0.9f), 40 + i, null, 90f + i * 12f);
            if (i == 3) p.GetComponent<WalkCycle>()!.walking = true;
        }
        var heads = new List<TrafficSignalHead>();
        // The call fills the list, and the lines below need at least three heads in it. The first
        // two show the same lamp and the third a different one.
        TrafficLightBuilder.Build(props.transform, new Vector3(Hall + 9f, 0.15f, -14f), 0f, 2, heads);
        heads[0].SetLamps(false, false, true);
        heads[1].SetLamps(false, false, true);
        heads[2].SetLamps(true, false, false);
        var car1 = CarBuilder.Build(CarShape.Hatchback, new Color(0.75f, 0.12f, 0.1f));
        car1.transform.SetParent(props.transform, false);
        car1.transform.localPosition = new Vector3(13f, 0, 12.5f);
        car1.transform.localRotation = KitObjects.Yaw(200f);
        var car2 = CarBuilder.Build(CarShape.Suv, new Color(0.15f, 0.18f, 0.22f));
        car2.transform.SetParent(props.transform, false);
        car2.transform.localPosition = new Vector3(-15f, 0, 10f);
        car2.transform.localRotation = KitObjects.Yaw(150f);
        var taxi = CarBuilder.Build(CarShape.Taxi, Color.white);
        taxi.transform.SetParent(props.transform, false);
        taxi.transform.localPosition = new Vector3(Hall + 13.5f, 0, 2f);
    }

    /// <summary>
    /// Writes the title plate and the status line once, from the values the sky and spec hold at
    /// this moment; nothing here updates them later.
    /// </summary>
    static void BuildOverlay(SkyDome sky, FleetBusSpec spec)
    {
        var canvas = UiFactory.CreateCanvas("Showroom UI");
        var t = canvas.transform;
        var plate = UiFactory.Panel(t, "Title", new Color(0.05f, 0.07f, 0.1f, 0.72f), 18f);
        plate.rectTransform.Place(Vector2.Zero, new Vector2(48, 44), new Vector2(560, 132));
        var name = UiFactory.Label(plate.transform, "Name", spec.name.ToUpperInvariant(), 56, Color.white, TextAnchor.UpperLeft, bold: true);
        name.rectTransform.Place(Vector2.Zero, new Vector2(32, 18), new Vector2(500, 64));
        var sub = UiFactory.Label(plate.transform, "Spec", $"{spec.length:0} m  ·  {spec.seatCount} seats  ·  2 doors", 28, new Color(0.75f, 0.85f, 0.95f), TextAnchor.UpperLeft);
        sub.rectTransform.Place(Vector2.Zero, new Vector2(34, 82), new Vector2(500, 36));
        var hint = UiFactory.Panel(t, "Hint", new Color(0.05f, 0.07f, 0.1f, 0.6f), 14f);
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(600, 64));
        // The fraction of the hour becomes minutes: 18.75 gives 18 and 0.75 x 60 = 45, shown as
        // 18:45.
        int h = (int)sky.hour, m = (int)MathF.Round((sky.hour - h) * 60f);
        // The first bound includes 0.95 and the second leaves out 0.6, so the default cover of 0.5
        // reads FAIR.
        string weather = sky.cloudCoverage >= 0.95f ? "OVERCAST" : sky.cloudCoverage > 0.6f ? "CLOUDY" : "FAIR";
        var hintText = UiFactory.Label(hint.transform, "Text", $"SHOWROOM  ·  {h:00}:{m:00}  ·  {weather}", 28, new Color(0.9f, 0.92f, 0.95f));
        hintText.rectTransform.Stretch();
    }
}
