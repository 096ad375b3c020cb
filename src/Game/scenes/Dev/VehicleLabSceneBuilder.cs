using System.Numerics;
using BusGame.Content;
using BusGame.Content.Course;
using BusGame.Dev;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Services;
using BusGame.Vehicle;

namespace BusGame.Scenes;

/// <summary>
/// "VehicleLab": a yard to try the eleven ready-made cars of the game's own controller. Tarmac on the west, a
/// dirt field on the east (tagged "Dirt": the cars slow down on it and leave dirt tracks, and its far half is
/// bumpy), a kicker ramp, a concrete wall to crash into, a cone slalom and barriers round the edge. The car
/// picker runs along the top, the options on the right, the rev counter and read-outs at the bottom; the
/// on-screen controls (clickable with the mouse) replace the keys when switched on.
/// </summary>
public sealed class VehicleLabSceneBuilder : ISceneBuilder
{
    public const string Name = "VehicleLab";

    public string SceneName => Name;

    /// <summary>Test-only saved string of comma-separated words the lab acts on at its start: a car's name or number
    /// (1 to 11) to drive, "lineup" (all eleven parked side by side for a look), "wall" (start facing the wall),
    /// "dirt" (start on the dirt), "ramp" (start before the ramp), "touch" (on-screen controls), "manual", "tc",
    /// "stunt", "nodrift", "drift" or "grip" (handling preset), "crash" (launched at the wall), "look" (a close look),
    /// "demo" (a scripted slide).</summary>
    public const string StartKey = "VehicleLabStart";

    /// <summary>Test-only saved number: save a screenshot every that many frames into the data folder.</summary>
    public const string FilmKey = "VehicleLabFilm";

    /// <summary>Test-only saved flag (1): lift the frame cap and log the mean and 99th percentile frame time when the
    /// lab closes.</summary>
    public const string FrameTimerKey = "VehicleLabFrameTimer";

    public static readonly Vector3 Start = new(-60f, 0.05f, -120f);
    public static readonly Vector3 WallCentre = new(-60f, 0f, 40f);
    public static readonly Vector3 RampStart = new(-115f, 0f, -40f);

    /// <summary>The dirt field: x from <see cref="DirtWest"/> to the east edge.</summary>
    public const float DirtWest = 30f;

    public const float Half = 160f;

    public void Build(Scene scene)
    {
        _ = SoundLibrary.Preload();
        var words = (Prefs.GetString(StartKey, "") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(w => w.ToLowerInvariant()).ToHashSet();

        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = 10.5f;
        sky.cloudCoverage = 0.3f;
        RenderSettings.fog = true;
        // The saved graphics settings, as on the driving range.
        DrivingRangeSceneBuilder.ApplyGraphics();

        LabYard.Build();
        SkidMarks(MarkType.Asphalt, new Color(0.02f, 0.02f, 0.02f, 0.8f));
        SkidMarks(MarkType.Dirt, new Color(0.05f, 0.03f, 0.02f, 0.55f));

        var lab = new GameObject("Vehicle Lab").AddComponent<VehicleLab>();
        lab.startPosition = Start;
        var vehicles = new VehicleControl[Cars.Count];
        for (int i = 0; i < vehicles.Length; i++)
        {
            var go = Cars.Templates[i].Instantiate(Start + new Vector3(0f, 0f, 8f * i), Quaternion.Identity, null);
            go.SetActive(false);
            vehicles[i] = go.GetComponent<VehicleControl>()!;
        }
        lab.vehicles = vehicles;

        var cam = new GameObject("Lab Camera");
        cam.AddComponent<Camera>().farClipPlane = 900f;
        cam.AddComponent<AudioListener>();
        lab.chase = cam.AddComponent<LabChaseCamera>();
        cam.transform.position = Start + new Vector3(0f, 4f, -10f);
        AudioManagerTemplate.Ensure();

        VehicleLabHud.Build(lab, words);
        DevWatchers.Attach(lab.gameObject, FilmKey, FrameTimerKey, "Vehicle lab");

        int pick = 0;
        foreach (var w in words)
        {
            if (int.TryParse(w, out int n) && n >= 1 && n <= Cars.Count) pick = n - 1;
            else if (Cars.IndexOf(w) is >= 0 and var i) pick = i;
        }
        if (words.Contains("wall")) lab.startPosition = WallCentre + new Vector3(0f, 0.05f, -45f);
        if (words.Contains("dirt")) lab.startPosition = new Vector3(70f, 0.05f, -120f);
        if (words.Contains("ramp")) lab.startPosition = RampStart + new Vector3(0f, 0.05f, -70f);
        if (words.Contains("drift")) lab.SetHandling(1);
        if (words.Contains("grip")) lab.SetHandling(2);
        if (words.Contains("lineup")) LineUp(lab, cam.transform);
        else lab.Spawn(pick);
        if (words.Contains("look")) LookAt(lab, pick, cam.transform, words.Contains("rear"));
        if (words.Contains("crash")) Crash(lab, cam.transform);
        if (words.Contains("demo")) lab.gameObject.AddComponent<LabDemoDriver>().car = lab.Current;
        Log.Info($"Vehicle lab with {vehicles.Length} cars");
    }

    static SkidMarkMeshGenerator SkidMarks(MarkType type, Color tint)
    {
        var go = new GameObject(type + " Skid Marks");
        var m = new Material(Shader.Find("Standard")!) { color = tint, surface = SurfaceType.Transparent, name = type + " Skid Marks", mainTexture = SurfaceTextures.SkidMark };
        m.SetFloat("_Glossiness", 0.05f);
        m.SetFloat("_Metallic", 0f);
        var gen = go.AddComponent<SkidMarkMeshGenerator>();
        gen.markType = type;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.castShadows = false;
        r.receiveShadows = false;
        return gen;
    }

    /// <summary>The car launched at the wall at 60 km/h, a little askew, and watched from beside the wall: how a dent
    /// looks.</summary>
    static void Crash(VehicleLab lab, Transform cam)
    {
        lab.startYaw = 18f;
        var car = lab.Current!;
        var at = WallCentre + new Vector3(-3f, 0.05f, -14f);
        lab.startPosition = at;
        lab.ResetVehicle();
        var rb = car.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Transform(new Vector3(0f, 0f, 60f / 3.6f), car.transform.rotation);
        // A front quarter of the car, wherever it comes to rest.
        cam.GetComponent<LabChaseCamera>()!.inspectOffset = new Vector3(-3.4f, 1.6f, 4.4f);
        cam.GetComponent<Camera>()!.fieldOfView = 50f;
        GameObject.Find("Lab Canvas")?.SetActive(false);
    }

    /// <summary>A close look at one car from a front (or rear) quarter, for judging its looks.</summary>
    static void LookAt(VehicleLab lab, int index, Transform cam, bool rear)
    {
        var spec = Cars.Spec(index);
        var car = lab.vehicles[index].transform;
        float d = MathF.Max(spec.length, spec.height * 1.6f);
        var offset = new Vector3(-0.75f * d, 0.35f * d + 0.4f, (rear ? -0.8f : 0.8f) * d);
        cam.position = car.position + offset;
        cam.LookAt(car.position + new Vector3(0f, spec.height * 0.45f, 0f));
        cam.GetComponent<LabChaseCamera>()!.enabled = false;
        cam.GetComponent<Camera>()!.fieldOfView = 45f;
        var hud = GameObject.Find("Lab Canvas");
        hud?.SetActive(false);
    }

    /// <summary>All eleven parked side by side facing the camera, to compare them: the cars in front, the pickup,
    /// the carrier and the truck behind.</summary>
    static void LineUp(VehicleLab lab, Transform cam)
    {
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.92f);
        float Row(int[] which, float z, float gap)
        {
            float total = which.Sum(i => Cars.Spec(i).width + gap) - gap;
            float x = -60f - total / 2f;
            foreach (int i in which)
            {
                float w = Cars.Spec(i).width;
                lab.vehicles[i].transform.SetPositionAndRotation(new Vector3(x + w / 2f, 0.05f, z), face);
                lab.vehicles[i].gameObject.SetActive(true);
                x += w + gap;
            }
            return total;
        }
        Row([0, 1, 2, 3, 4, 5, 7, 10], -100f, 1.1f);
        Row([6, 8, 9], -91f, 3.5f);
        cam.position = new Vector3(-58f, 4.6f, -114.5f);
        cam.LookAt(new Vector3(-59.6f, 1.1f, -96.5f));
        cam.GetComponent<LabChaseCamera>()!.enabled = false;
        cam.GetComponent<Camera>()!.fieldOfView = 55f;
    }
}
