using System.Collections;
using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Vehicles;

namespace BusGame.Dev;

/// <summary>For playing by hand and looking back: F9 saves the screen into the data folder (snap_0001.png, ...) and
/// logs what the driving screen says (speed, gear, the next stand and turn, the notice) and how the bus lies on the
/// road; F10 only logs. Only where the test-only saved value "GamePlaySnapshots" is 1, and only in a window.</summary>
public sealed class DevSnapshots : Behaviour
{
    public const string PrefKey = "GamePlaySnapshots";

    /// <summary>Test-only: the game runs this much slower (0.25: a quarter of real time), for playing by hand at a
    /// remote screen.</summary>
    public const string SlowKey = "GamePlayTimeScale";

    static int s_count;

    protected override void Start()
    {
        float scale = BusGame.Platform.Storage.Prefs.GetFloat(SlowKey, 1f);
        if (scale is > 0.05f and < 1f) Time.timeScale = scale;
    }

    protected override void Update()
    {
        if (!WindowHost.IsOpen) return;
        if (Input.GetKeyDown(KeyCode.F9)) StartCoroutine(Save());
        if (Input.GetKeyDown(KeyCode.F10)) Log.Info("Probe: " + State());
    }

    static IEnumerator Save()
    {
        yield return new WaitForEndOfFrame();
        var path = System.IO.Path.Combine(Application.persistentDataPath, $"snap_{++s_count:0000}.png");
        if (WindowHost.SaveScreenshot(path)) Log.Info($"Snapshot saved: {System.IO.Path.GetFileName(path)}: {State()}");
    }

    static string State()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        var guide = FindObjectOfType<RouteGuide>();
        if (car is null) return "no bus";
        string s = $"{car.speed:0} km/h {car.gearText}";
        if (guide?.layout is not { } layout) return s;
        var at = layout.At(guide.progress);
        float off = Mathf.DeltaAngle(car.transform.eulerAngles.Y, at.HeadingDeg);
        float side = System.Numerics.Vector3.Dot(car.transform.position - at.Position, at.Right);
        return s + $", stand {guide.toStand:0} m, turn {(guide.turnSide > 0 ? "right" : guide.turnSide < 0 ? "left" : "-")} {guide.toTurn:0} m, " +
               $"{guide.current}, road {off:0} deg {(off > 0 ? "right" : "left")}, {MathF.Abs(side):0.0} m {(side > 0 ? "right" : "left")} of the line";
    }
}
