using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Dev;
using BusGame.Career;

namespace BusGame.Scenes;

/// <summary>
/// The drawing benchmark: a 2.9 km street of 300 buildings with trees, lamps, traffic lights and bus stands, 20
/// cars driving both ways and the fleet's city bus followed by the camera. When the scene ends it logs the mean and
/// 99th-percentile frame time. The quality level is the saved "SettingGraphicQuality" (2 by default); the hour
/// is "BenchmarkHour" (11); "BenchmarkShadows" (0 off, 1 hard, 2 soft) overrides the level's shadows;
/// "BenchmarkMirror" 1 adds the right-mirror view and "BenchmarkRain" 1 the falling rain (both off for the figures).
/// </summary>
public sealed class BenchmarkSceneBuilder : ISceneBuilder
{
    public string SceneName => "Benchmark";

    public const int BuildingsPerSide = 150;
    public const int Cars = 20;
    const int Lanes = 2;
    const float Sidewalk = 4f;

    public void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(Prefs.GetInt("SettingGraphicQuality", 2));
        if (Prefs.HasKey("BenchmarkShadows")) QualitySettings.shadows = (ShadowQuality)Math.Clamp(Prefs.GetInt("BenchmarkShadows", 0), 0, 2);
        RenderSettings.fog = true;
        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = Prefs.GetFloat("BenchmarkHour", 11f);
        sky.cloudCoverage = 0.45f;

        var rng = new Random(2024);
        float half = RoadBuilder.HalfWidth(Lanes), frontage = half + RoadBuilder.KerbWidth + Sidewalk + 1f;
        var street = new GameObject("Street");
        var furniture = new GameObject("Furniture");
        float length = 0f;
        var crossings = new List<float>();
        for (int side = -1; side <= 1; side += 2)
        {
            float z = 8f;
            float nextCrossing = 260f;
            for (int i = 0; i < BuildingsPerSide; i++)
            {
                if (z > nextCrossing)
                {
                    if (side < 0) crossings.Add(z + 8f);
                    z += 16f;
                    nextCrossing += 280f;
                }
                var kind = PickKind(rng);
                int wide = 4 + rng.Next(5), deep = 4 + rng.Next(4);
                int floors = kind switch
                {
                    BuildingKind.Office => 8 + rng.Next(12),
                    BuildingKind.PanelTower => 9 + rng.Next(8),
                    BuildingKind.House => 1 + rng.Next(2),
                    _ => 3 + rng.Next(5),
                };
                var b = BuildingBuilder.Build(kind, wide, deep, floors, rng.Next());
                float w = wide * BuildingBuilder.Bay, d = deep * BuildingBuilder.Bay;
                b.transform.SetParent(street.transform, false);
                b.transform.localPosition = new Vector3(side * (frontage + d / 2f), 0, z + w / 2f);
                b.transform.localRotation = KitObjects.Yaw(side > 0 ? 90f : -90f);
                z += w + (float)rng.NextDouble() * 2f;
            }
            length = MathF.Max(length, z + 20f);
        }

        var road = RoadBuilder.BuildStraight("Road", length, Lanes, Sidewalk);
        road.transform.SetParent(street.transform, false);
        var heads = new List<TrafficSignalHead>();
        foreach (float c in crossings)
        {
            TrafficLightBuilder.Build(street.transform, new Vector3(half + 0.8f, 0.15f, c - 9f), 180f, 1, heads);
            TrafficLightBuilder.Build(street.transform, new Vector3(-half - 0.8f, 0.15f, c + 9f), 0f, 1, heads);
        }
        for (int i = 0; i < heads.Count; i++) heads[i].SetLamps(i % 4 < 2, false, i % 4 >= 2);

        // Bus stands on the right, each a shelter, a bay and a few people waiting.
        int people = 0;
        for (float z = 140f; z < length - 100f; z += 520f)
        {
            BusShelterBuilder.Build(street.transform, new Vector3(half + RoadBuilder.KerbWidth + 2.4f, 0.15f, z), 90f, (int)z);
            ParkBayBuilder.Build(street.transform, new Vector3(half - RoadBuilder.LaneWidth / 2f, 0, z), 0f);
            for (int k = 0; k < 3; k++)
                PassengerBuilder.Build(furniture.transform, new Vector3(half + 2.2f + k * 0.8f, 0.15f, z - 3f + k * 1.3f), people++, null, -90f + k * 20f);
        }

        for (float z = 12f; z < length; z += 22f)
        {
            if (NearCrossing(z, crossings, 10f)) continue;
            foreach (int side in new[] { -1, 1 })
                TreeBuilder.Build(furniture.transform, new Vector3(side * (half + RoadBuilder.KerbWidth + Sidewalk - 1.1f), 0.15f, z + side * 5f), rng.Next(3), 0.85f + (float)rng.NextDouble() * 0.3f, (float)rng.NextDouble() * 360f);
        }
        for (float z = 20f; z < length; z += 35f)
        {
            if (NearCrossing(z, crossings, 8f)) continue;
            LampPostBuilder.Build(furniture.transform, new Vector3(half + 0.6f, 0.15f, z), 180f);
            LampPostBuilder.Build(furniture.transform, new Vector3(-half - 0.6f, 0.15f, z + 17f), 0f);
        }

        StaticBatching.Combine(street, 160f, static r => r.GetComponentInParent<TrafficSignalHead>() is null);

        // Traffic both ways, and the bus in the right lane with the camera behind it.
        // The five car shapes the benchmark's figures were measured with (the kit has trucks and buses too).
        CarShape[] shapes = [CarShape.Sedan, CarShape.Hatchback, CarShape.Suv, CarShape.Van, CarShape.Taxi];
        for (int i = 0; i < Cars; i++)
        {
            bool ahead = i % 2 == 0;
            var shape = shapes[rng.Next(shapes.Length)];
            var car = CarBuilder.Build(shape, Color.HSVToRGB((float)rng.NextDouble(), 0.55f + (float)rng.NextDouble() * 0.3f, 0.35f + (float)rng.NextDouble() * 0.5f));
            float lane = (1 + (i / 2) % Lanes - 0.5f) * RoadBuilder.LaneWidth;
            car.transform.position = new Vector3(ahead ? lane : -lane, 0, 40f + i * 18f + (float)rng.NextDouble() * 8f);
            car.transform.rotation = KitObjects.Yaw(ahead ? 0f : 180f);
            var drive = car.AddComponent<DriveAlong>();
            drive.speed = 8f + (float)rng.NextDouble() * 6f;
            drive.startZ = 0f;
            drive.endZ = length;
            drive.wheelRadius = 0.33f;
            drive.wheels = car.GetComponent<CarVisuals>()!.wheelSpin;
        }
        // The fleet's city bus, on a kinematic body moved along the lane; its wheels stand on the road's collider.
        var roadTop = new GameObject("Road Surface");
        roadTop.transform.position = new Vector3(0f, -0.5f, length / 2f);
        roadTop.AddComponent<BusGame.Platform.Physics.BoxCollider>().size = new Vector3(half * 2f, 1f, length);
        var spec = Fleet.Spec(0);
        var bus = FleetShowpiece.Build(0, new Vector3(half - RoadBuilder.LaneWidth / 2f, 0, 30f), Quaternion.Identity);
        var busDrive = bus.gameObject.AddComponent<DriveAlong>();
        busDrive.speed = 9f;
        busDrive.startZ = 0f;
        busDrive.endZ = length;
        busDrive.wheelRadius = spec.wheelRadius;
        busDrive.wheels = FleetShowpiece.SpinningParts(bus);
        bus.lowBeamHeadLightsOn = sky.hour < 7f || sky.hour > 19f;
        if (FleetShowpiece.ExhaustPoint(spec) is { } exhaust) ParticleEffects.ExhaustSmoke(bus.visualRoot, exhaust);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = QualitySettings.drawDistance;
        var follow = camGo.AddComponent<FollowCamera>();
        // The drawn body, which glides between the physics steps that move the bus.
        follow.target = bus.visualRoot;
        follow.offset = new Vector3(-1.2f, 4.6f, -14f);
        camGo.transform.position = bus.transform.position + follow.offset;

        if (Prefs.GetInt("BenchmarkMirror", 0) == 1) AddMirror(bus.GetComponent<FleetBusParts>()!);
        if (Prefs.GetInt("BenchmarkRain", 0) == 1) ParticleEffects.Rain(camGo.transform, new Vector3(0, 12f, 8f));

        new GameObject("Frame Timer").AddComponent<FrameTimeProbe>();
    }

    /// <summary>The right mirror: a camera on the bus's mirror drawing into a texture shown in a framed panel.</summary>
    static void AddMirror(FleetBusParts bus)
    {
        var go = bus.rightCamera!;
        go.SetActive(true);
        var mirrorCam = go.GetComponent<Camera>()!;
        var rt = mirrorCam.targetTexture!;
        mirrorCam.farClipPlane = 140f;
        mirrorCam.mirrorHorizontally = true;
        var canvas = BusGame.Platform.UI.UiFactory.CreateCanvas("Mirror UI", 5);
        var frame = BusGame.Platform.UI.UiFactory.Panel(canvas.transform, "Mirror Frame", new Color(0.05f, 0.05f, 0.06f, 0.95f), 22f);
        frame.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(500, 290));
        var view = BusGame.Platform.UI.UiFactory.Panel(frame.transform, "Mirror View", Color.white, 0f);
        view.rectTransform.Stretch(14, 14, 14, 14);
        view.sprite = new BusGame.Platform.UI.Sprite("Right Mirror", rt);
    }

    static BuildingKind PickKind(Random rng)
    {
        double r = rng.NextDouble();
        return r < 0.3 ? BuildingKind.ShopRow : r < 0.55 ? BuildingKind.BrickApartment : r < 0.7 ? BuildingKind.PlasterApartment
            : r < 0.85 ? BuildingKind.Office : r < 0.95 ? BuildingKind.PanelTower : BuildingKind.House;
    }

    static bool NearCrossing(float z, List<float> crossings, float margin)
    {
        foreach (float c in crossings) if (MathF.Abs(z - c) < margin) return true;
        return false;
    }
}
