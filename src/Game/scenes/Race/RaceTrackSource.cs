using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Scenes;

/// <summary>
/// Where a race scene gets its course and its light from, by the track's scene name: the course with its scenery
/// (batched), and the sun's hour. Until the four tracks' own courses are in the build, every track races on the
/// showcase circuit.
/// </summary>
public static class RaceTrackSource
{
    public static Func<string, BuiltCourse> Build = _ => Showcase();

    public static Func<string, float> SunHour = _ => 15.5f;

    static BuiltCourse Showcase()
    {
        var course = CourseBuilder.Build(ShowcaseCircuit.Spec());
        var trees = new GameObject("Trees");
        ShowcaseScenery.Build(course, course.scenery.transform, trees.transform);
        StaticBatching.Combine(course.scenery);
        return course;
    }
}
