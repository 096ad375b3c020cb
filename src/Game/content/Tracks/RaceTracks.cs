using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Tracks;

/// <summary>
/// The four race tracks of the track screen, in its order: "City Circuit" (2.4 km of city streets), "Harbour Loop"
/// (3.1 km round a container port, over a bridge), "Airport Sprint" (4.0 km, the runway as the long straight) and
/// "Mountain Pass" (5.6 km, 104 m of climb and descent through hairpins). Each is a closed course for buses with
/// its grid, markers for the opponents, barriers and scenery.
/// </summary>
public static class RaceTracks
{
    public const int Count = 4;

    /// <summary>The tracks' names, as the track screen lists them.</summary>
    public static readonly string[] Names = ["City Circuit", "Harbour Loop", "Airport Sprint", "Mountain Pass"];

    /// <summary>The tracks' scenes, by index.</summary>
    public static readonly string[] SceneNames = ["Race City Circuit", "Race Harbour Loop", "Race Airport Sprint", "Race Mountain Pass"];

    /// <summary>Lighting hour of each track's scene: late afternoon in the city, morning at the port, midday at the
    /// airfield, afternoon in the mountains.</summary>
    static readonly float[] s_sunHours = [17.2f, 9.5f, 13f, 15.5f];

    /// <summary>The index of the track whose scene is <paramref name="sceneName"/>, or -1.</summary>
    public static int IndexOf(string sceneName) => Array.IndexOf(SceneNames, sceneName);

    static void Check(int index)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"no race track {index}");
    }

    static TrackSketch Sketch(int index) => index switch
    {
        0 => CityCircuit.Track(),
        1 => HarbourLoop.Track(),
        2 => AirportSprint.Track(),
        _ => MountainPass.Track(),
    };

    /// <summary>Track <paramref name="index"/>'s course as data: its line, widths, zones, barriers and aprons.</summary>
    public static CourseSpec Spec(int index)
    {
        Check(index);
        return Sketch(index).spec;
    }

    public static float SunHour(int index)
    {
        Check(index);
        return s_sunHours[index];
    }

    /// <summary>Builds track <paramref name="index"/> under <paramref name="parent"/>: the course and its scenery,
    /// merged into a few meshes per ground cell (the trees stay apart, under the course's root, each drawn with its
    /// far version at a distance).</summary>
    public static BuiltCourse Build(int index, Transform? parent = null)
    {
        Check(index);
        var sketch = Sketch(index);
        var course = CourseBuilder.Build(sketch.spec, parent);
        var scenery = course.scenery.transform;
        var trees = new GameObject("Trees", course.scenery.transform.parent).transform;
        switch (index)
        {
            case 0: CityCircuit.Scenery(course, scenery, trees); break;
            case 1: HarbourLoop.Scenery(sketch, course, scenery, trees); break;
            case 2: AirportSprint.Scenery(sketch, course, scenery, trees); break;
            default: MountainPass.Scenery(course, scenery, trees); break;
        }
        StaticBatching.Combine(course.scenery);
        Log.Info($"Race track \"{Names[index]}\": {course.line.Length:0} m, {course.nodes.Length} nodes");
        return course;
    }
}
