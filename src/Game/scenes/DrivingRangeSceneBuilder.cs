using System.Numerics;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Scenes;

/// <summary>
/// "DrivingRange": open tarmac to feel a bus's handling. A slalom of cones and a lane of cones to brake in, a
/// bus bay at a kerb, a ramp with a flat top, a long kerb to climb, and the selected bus ("PlayerSelectedCar")
/// with the driving screen, the speed and gear read-out and the chase camera. The saved control settings, aids,
/// gearbox and speed unit apply as they would in a level, and "DayCycle" picks day or night.
/// </summary>
public sealed class DrivingRangeSceneBuilder : ISceneBuilder
{
    public const string Name = "DrivingRange";

    public string SceneName => Name;

    /// <summary>Where the bus starts: the south end of the range, facing north (+Z).</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, -70f);

    /// <summary>The bus bay along the kerb on the east side: its middle and length.</summary>
    public static readonly Vector3 BayCentre = new(30.5f, 0f, 10f);
    public const float BayLength = 16f, BayWidth = 3.4f;

    /// <summary>The ramp: up from <see cref="RampStart"/> along +Z, a flat top, then down again.</summary>
    public static readonly Vector3 RampStart = new(-30f, 0f, -20f);
    public const float RampRise = 0.7f, RampSlopeLength = 9f, RampTopLength = 14f, RampWidth = 6f;

    public void Build(Scene scene)
    {
        _ = SoundLibrary.Preload();
        Ground();
        Ramp();
        Kerb(new Vector3(33f, 0f, 10f), 60f);
        ConeSlalom(new Vector3(0f, 0f, -30f), 8, 18f);
        ConeLane(new Vector3(-12f, 0f, 40f), 60f, 4.2f);

        int index = SelectedBus();
        var car = Fleet.Templates[index].Instantiate(Start, Quaternion.Identity);
        ApplySettings(car);

        var cam = new GameObject("Chase Camera");
        cam.AddComponent<ChaseCamera>();
        cam.AddComponent<AudioListener>();
        cam.transform.position = Start + new Vector3(0f, 6f, -16f);

        new GameObject("Feedback").AddComponent<VibrationFeedback>();
        AudioManagerTemplate.Ensure();

        var controls = DrivingControlsFactory.Build();
        bool gradual = PrefManager.SettingCarAccelerateType == 1;
        controls.normalGasControl?.SetActive(!gradual);
        controls.gradualGasControl?.SetActive(gradual);
        if (controls.steeringWheel is not null) controls.steeringWheel.returnSpeed = PrefManager.SettingSteeringSensitivity;
        Log.Info($"Driving range with '{car.name}'");
    }

    /// <summary>The saved bus, or bus 0 (with an error in the log) when the saved index is not one of the fleet.</summary>
    public static int SelectedBus()
    {
        int index = PrefManager.PlayerSelectedCar;
        if (index >= 0 && index < Fleet.Count) return index;
        Log.Error($"Selected bus {index} is not in the fleet of {Fleet.Count}; driving bus 0");
        return 0;
    }

    /// <summary>The player's saved control settings, as a level's settings screen applies them.</summary>
    static void ApplySettings(CarController car)
    {
        var settings = VehicleSettings.Instance;
        settings.mobileController = PrefManager.SettingCarControll switch
        {
            0 => MobileController.SteeringWheel,
            2 => MobileController.Gyro,
            3 => MobileController.Joystick,
            _ => MobileController.TouchScreen,
        };
        settings.UIButtonSensitivity = settings.UIButtonGravity = PrefManager.ButtongSteeringSensitivity;
        settings.gyroSensitivity = PrefManager.GyroSteeringSensitivity * 0.5f;
        settings.automaticGear = PrefManager.SettingGear == 0;
        settings.units = PrefManager.SpeedUnit != 0 ? SpeedUnit.Mph : SpeedUnit.Kmh;
        car.ABS = PrefManager.ABS == 1;
        car.ESP = PrefManager.ESP == 1;
        car.TCS = PrefManager.TCS == 1;
        car.steeringHelper = PrefManager.steeringHelper == 1;
        car.lowBeamHeadLightsOn = PrefManager.DayCycle != 0;
    }

    // ---- the ground and its features

    static void Ground()
    {
        var go = new GameObject("Tarmac");
        const float H = 200f;
        go.AddComponent<MeshCollider>().SetMesh(
            [new(-H, 0, -H), new(-H, 0, H), new(H, 0, H), new(H, 0, -H)],
            [0, 1, 2, 0, 2, 3]);
    }

    static void Ramp()
    {
        var go = new GameObject("Ramp");
        go.transform.position = RampStart;
        float w = RampWidth / 2f, a = RampSlopeLength, b = a + RampTopLength, c = b + RampSlopeLength, h = RampRise;
        // Up, across the top, down: three faces, each two triangles facing up.
        Vector3[] v =
        [
            new(-w, 0, 0), new(-w, h, a), new(w, h, a), new(w, 0, 0),
            new(-w, h, b), new(w, h, b),
            new(-w, 0, c), new(w, 0, c),
        ];
        int[] t = [0, 1, 2, 0, 2, 3, 1, 4, 5, 1, 5, 2, 4, 6, 7, 4, 7, 5];
        go.AddComponent<MeshCollider>().SetMesh(v, t);
    }

    static void Kerb(Vector3 at, float length)
    {
        var go = new GameObject("Kerb");
        go.transform.position = at + new Vector3(0f, 0.075f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.15f, length);
    }

    static GameObject Cone(Vector3 at)
    {
        var go = new GameObject("Cone");
        go.transform.position = at + new Vector3(0f, 0.36f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.36f, 0.7f, 0.36f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 4f;
        return go;
    }

    static void ConeSlalom(Vector3 start, int count, float spacing)
    {
        for (int i = 0; i < count; i++) Cone(start + new Vector3(0f, 0f, i * spacing));
    }

    static void ConeLane(Vector3 start, float length, float width)
    {
        for (float z = 0; z <= length; z += 6f)
        {
            Cone(start + new Vector3(-width / 2f, 0f, z));
            Cone(start + new Vector3(width / 2f, 0f, z));
        }
    }
}
