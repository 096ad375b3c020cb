using System.Globalization;
using System.Numerics;
using BusGame.AI;
using BusGame.Content;
using BusGame.Content.Course;
using BusGame.Content.Tracks;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Platform.Storage;
using BusGame.Platform.Audio;
using BusGame.Dev;
using BusGame.Vehicle;

namespace BusGame.Scenes;

/// <summary>
/// "TrackLab": one of the four race tracks with its sky, for looking at it before a race runs there. The camera
/// starts behind the grid; the arrow keys (or W A S D) fly it, Page Up / Page Down lift it, 1 to 4 load another
/// track, C follows the first opponent. A few of the showcase's cars line up on the grid and lap the track under
/// computer drivers.
/// </summary>
public sealed class TrackLabSceneBuilder : ISceneBuilder
{
    public const string Name = "TrackLab";

    public string SceneName => Name;

    /// <summary>Test-only saved string of comma-separated words: "track" and a number (0 to 3) for the track,
    /// "at" and metres for a camera standing beside the road there looking along it, "high" for a view from above,
    /// "drones" and a number for how many opponents (0 to 8, 4 when not given), "hold" to keep them on the grid, "chase" to follow the first one,
    /// "timer" to log the frame times when the scene closes.</summary>
    public const string StartKey = "TrackLabStart";

    /// <summary>The opponents: the showcase's cars closest to a bus in weight and height first.</summary>
    static readonly int[] DroneCars = [9, 8, 6, 1, 3, 0, 2, 7];

    public void Build(Scene scene)
    {
        var words = (Prefs.GetString(StartKey, "") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(w => w.ToLowerInvariant()).ToList();
        float? Number(string prefix) =>
            words.Where(w => w.StartsWith(prefix, StringComparison.Ordinal)).Select(w => float.TryParse(w.AsSpan(prefix.Length), NumberStyles.Float,
                CultureInfo.InvariantCulture, out float v) ? v : (float?)null).FirstOrDefault(v => v is not null);
        int track = Math.Clamp((int)(Number("track") ?? 0), 0, RaceTracks.Count - 1);
        int drones = Math.Clamp((int)(Number("drones") ?? 4), 0, DroneCars.Length);

        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = RaceTracks.SunHour(track);
        sky.cloudCoverage = 0.3f;
        RenderSettings.fog = true;
        DrivingRangeSceneBuilder.ApplyGraphics();
        var course = RaceTracks.Build(track);

        var cars = new GameObject("Opponents");
        VehicleControl? first = null;
        for (int k = 0; k < drones; k++)
        {
            var spec = Cars.Spec(DroneCars[k]);
            spec.paint = Color.HSVToRGB(k / 8f, 0.7f, 0.85f);
            var car = CarFactory.Build(spec, playerDriven: false);
            car.transform.SetParent(cars.transform, false);
            car.DriftHelper = false;
            var (at, rot) = course.Grid(k);
            car.transform.SetPositionAndRotation(at, rot);
            // Held on the grid (a race's countdown) they stand with their drivers off.
            car.gameObject.AddComponent<RacingAICar>().enabled = !words.Contains("hold");
            first ??= car;
        }

        var cam = new GameObject("Lab Camera");
        cam.AddComponent<Camera>().farClipPlane = 1500f;
        cam.AddComponent<AudioListener>();
        var fly = cam.AddComponent<TrackLabCamera>();
        fly.course = course;
        var line = course.line;
        if (Number("at") is { } s)
        {
            float side = course.spec.halfWidth - 1f;
            cam.transform.SetPositionAndRotation(line.At(s, side, 3f), LookAlong(line, s, side));
        }
        else if (words.Contains("high"))
        {
            var c = ShowcaseScenery.Centre(line);
            var at = line.At(course.spec.startLine - 80f, -60f, 160f);
            cam.transform.SetPositionAndRotation(at, Look(at, c));
            QualitySettings.drawDistance = MathF.Max(QualitySettings.drawDistance, 1500f);
        }
        else
        {
            float back = course.spec.startLine - 10f - drones * 8f - 16f;
            cam.transform.SetPositionAndRotation(line.At(back, 0f, 5f), line.Rotation(back) * KitObjects.Pitch(7f));
        }
        if (words.Contains("chase") && first is not null) fly.follow = first.transform;
        if (words.Contains("timer")) new GameObject("Frame Timer").AddComponent<FrameTimeProbe>().label = "TrackLab " + RaceTracks.Names[track];
        Log.Info($"TrackLab: {RaceTracks.Names[track]}, {line.Length:0} m, {course.nodes.Length} nodes, {drones} opponents");
    }

    static Quaternion LookAlong(CourseLine line, float s, float side) => Look(line.At(s, side, 3f), line.At(s + 60f, 0f, 1f));

    /// <summary>A camera's rotation at <paramref name="from"/> looking at <paramref name="to"/>, level.</summary>
    static Quaternion Look(Vector3 from, Vector3 to)
    {
        var d = Vector3.Normalize(to - from);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z)) * KitObjects.Pitch(MathF.Asin(-d.Y) * Mathf.Rad2Deg);
    }
}

/// <summary>The track lab's camera: flown with the keys, or riding behind an opponent.</summary>
public sealed class TrackLabCamera : Behaviour
{
    public BuiltCourse? course;
    public Transform? follow;
    public float speed = 40f;

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(KeyCode.C)) follow = follow is null ? FindObjectOfType<RacingAICar>()?.transform : null;
        for (int i = 0; i < RaceTracks.Count; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i))
            {
                Prefs.SetString(TrackLabSceneBuilder.StartKey, $"track{i}");
                SceneManager.LoadScene(TrackLabSceneBuilder.Name);
                return;
            }
        var t = transform;
        if (follow is not null)
        {
            var back = Vector3.Transform(new Vector3(0f, 6f, -22f), follow.rotation);
            t.position = Vector3.Lerp(t.position, follow.position + back, MathF.Min(1f, Time.deltaTime * 4f));
            var d = follow.position + new Vector3(0f, 1.5f, 0f) - t.position;
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z))
                         * KitObjects.Pitch(MathF.Asin(-d.Y / MathF.Max(0.01f, d.Length())) * Mathf.Rad2Deg);
            return;
        }
        float dt = Time.deltaTime;
        float turn = (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) ? 1f : 0f);
        float move = (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S) ? 1f : 0f);
        float lift = (Input.GetKey(KeyCode.PageUp) ? 1f : 0f) - (Input.GetKey(KeyCode.PageDown) ? 1f : 0f);
        if (turn != 0f) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * 70f * Mathf.Deg2Rad * dt) * t.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, t.rotation) with { Y = 0f };
        if (fwd.LengthSquared() > 1e-6f) fwd = Vector3.Normalize(fwd);
        t.position += (fwd * move * speed + new Vector3(0f, lift * speed * 0.5f, 0f)) * dt;
    }
}
