using BusGame.Content.Course;
using BusGame.Content.Tracks;
using BusGame.Platform;

namespace BusGame.Scenes;

/// <summary>
/// Where a race scene gets its course and its light from, by the track's scene name: the course with its scenery
/// (batched), and the sun's hour. Tests may point it elsewhere; a scene name that is no track is a programming
/// error and says so.
/// </summary>
public static class RaceTrackSource
{
    public static Func<string, BuiltCourse> Build = sceneName => RaceTracks.Build(Index(sceneName));

    public static Func<string, float> SunHour = sceneName => RaceTracks.SunHour(Index(sceneName));

    static int Index(string sceneName)
    {
        int i = RaceTracks.IndexOf(sceneName);
        return i >= 0 ? i : throw new ArgumentException($"'{sceneName}' is not a race track's scene", nameof(sceneName));
    }
}
