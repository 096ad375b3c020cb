using System.Globalization;
using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Platform;
using BusGame.Platform.Vehicles;

namespace BusGame.Dev;

/// <summary>
/// For checking the level's states by eye: the saved string "GamePlayDebugStart" (set with --pref-string, never by
/// the game) holds words, separated by commas, that the level acts on as it starts:
/// <list type="bullet">
/// <item>stand or standN: the route moves on to stand N (1 = the first, the default) and the bus waits 25 m before
/// its bay, where the waiting passengers are in view; with --autopilot it then drives in and the doors open.</item>
/// <item>atN: the bus starts N metres along the route's driving line (for looking at the country; the stands stay
/// as they are).</item>
/// <item>red, or holdNN: every traffic light is held at status NN (red holds 22: the crossing streets on green, the
/// route's street on red), to look at the traffic waiting at a junction.</item>
/// <item>turnN: the bus turns N degrees on the spot (after at or stand), to look down another street.</item>
/// <item>cockpit: the camera starts in the driver's seat; high: in the high view.</item>
/// <item>missed: the bus stands 35 m past the bay of the stand it is at (the missed-stop notice); wrongway: it
/// stands turned round, facing back along the route.</item>
/// <item>legend: the list of keys (F1) is open.</item>
/// <item>nointro: no route card at the start.</item>
/// <item>result: the route completes on the first frame (the reward is paid, as at the final stand).</item>
/// <item>pause, settings: the pause panel, or the settings screen over it.</item>
/// <item>probe: the benchmark scene's frame-time print (mean, 99th percentile, worst, what was drawn) when the level
/// ends, with the frame cap lifted.</item>
/// <item>quitN: the game quits N seconds of level time after the start (a fixed stretch for frame-time runs).</item>
/// <item>nowarm: shaders compile when a draw first needs them instead of before the first frame (to measure the
/// hitches the warm-up removes).</item>
/// <item>nominimap: the minimap camera stops drawing (its last picture stays), to measure what it costs.</item>
/// </list>
/// Unknown words are logged and ignored.
/// </summary>
public sealed class GamePlayDebugStart : Behaviour
{
    public const string PrefKey = "GamePlayDebugStart";

    const float BeforeBay = 25f, PastBay = 35f;

    public string words = "";
    public RouteLayout? layout;

    /// <summary>Acts on the words on the level's first frame, once the bus has been spawned and before it moves.</summary>
    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is null || layout is null) return;
        bool result = false;
        foreach (var raw in words.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string w = raw.ToLowerInvariant();
            if (w.StartsWith("stand", StringComparison.Ordinal))
            {
                int n = 1;
                if (w.Length > 5 && !int.TryParse(w.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out n)) n = 0;
                if (n < 1 || n > layout.Stands.Count)
                {
                    Log.Error($"{PrefKey}: '{raw}' names no stand of this route (1 to {layout.Stands.Count})");
                    continue;
                }
                MoveToStand(gm, n - 1);
            }
            else if (w.StartsWith("at", StringComparison.Ordinal) && w.Length > 2
                     && float.TryParse(w.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out float metres))
            {
                Place(gm, metres, turned: false);
            }
            else if (w.StartsWith("turn", StringComparison.Ordinal) && w.Length > 4
                     && float.TryParse(w.AsSpan(4), NumberStyles.Float, CultureInfo.InvariantCulture, out float degrees))
            {
                if (gm.PlayerCar is { } bus) bus.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * bus.transform.rotation;
            }
            else if (w == "red" || (w.StartsWith("hold", StringComparison.Ordinal) && w.Length == 6))
            {
                int status = w == "red" ? 22 : int.TryParse(w.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int st) ? st : 22;
                foreach (var light in FindObjectsOfType<TrafficLightsT>(includeInactive: true))
                {
                    light.enabled = false;
                    light.CancelInvoke();
                    light.tState.status = status;
                    light.Show(status);
                }
            }
            else if (w == "cockpit")
            {
                var cam = gm.uiManager?.ChaseCamera?.GetComponent<ChaseCamera>();
                cam?.ChangeCamera(CameraMode.Cockpit);
            }
            else if (w == "high")
            {
                gm.uiManager?.ChaseCamera?.GetComponent<ChaseCamera>()?.ChangeCamera(CameraMode.High);
            }
            else if (w is "missed" or "wrongway")
            {
                int at = Math.Clamp(gm.busStopNo, 0, layout.Stands.Count - 1);
                Place(gm, layout.Stands[at].Distance + (w == "missed" ? PastBay : -BeforeBay), turned: w == "wrongway");
            }
            else if (w == "legend")
            {
                KeyLegend.Instance?.Show(true);
            }
            else if (w == "nointro")
            {
                gm.uiManager?.missionPanel?.SetActive(false);
            }
            else if (w is "pause" or "settings")
            {
                gm.GameSetting(true);
                if (w == "settings") gm.SettingWindow(true);
            }
            else if (w == "probe")
            {
                if (GetComponent<FrameTimeProbe>() is null) gameObject.AddComponent<FrameTimeProbe>().label = "GamePlay";
            }
            else if (w.StartsWith("quit", StringComparison.Ordinal) && w.Length > 4
                     && float.TryParse(w.AsSpan(4), NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds > 0)
            {
                Invoke(Application.Quit, seconds);
            }
            else if (w == "nowarm")
            {
                if (BusGame.Platform.Rendering.RenderSystem.Instance is { } rs) rs.WarmUpOnSceneLoad = false;
            }
            else if (w == "nominimap")
            {
                FindObjectOfType<Minimap>()?.gameObject.SetActive(false);
            }
            else if (w == "result")
            {
                result = true;
            }
            else
            {
                Log.Warning($"{PrefKey}: unknown word '{raw}' ignored");
            }
        }
        Log.Info($"{PrefKey}: {words}");
        if (result) gm.LevelComplete(gm.CurrentRecord?.LevelCash ?? 0);
    }

    void MoveToStand(GameManager gm, int index)
    {
        while (gm.busStopNo < index && gm.CurrentRoute is not null)
        {
            int before = gm.busStopNo;
            gm.ActivateNextStop();
            if (gm.busStopNo == before) break;
        }
        Place(gm, layout!.Stands[index].Distance - BeforeBay, turned: false);
    }

    void Place(GameManager gm, float distance, bool turned)
    {
        var at = layout!.At(distance);
        float heading = at.HeadingDeg + (turned ? 180f : 0f);
        if (gm.PlayerCar is { } bus)
            bus.transform.SetPositionAndRotation(at.Position + new Vector3(0, 0.3f, 0),
                Quaternion.CreateFromYawPitchRoll(heading * MathF.PI / 180f, 0, 0));
    }
}
