using System.Collections;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Storage;

namespace BusGame.Dev;

/// <summary>Saves a screenshot every <see cref="everyFrames"/> frames into the data folder (lab_0001.png, ..., or another prefix), to
/// look back at a drive frame by frame. Only in a window.</summary>
public sealed class LabFilmStrip : Behaviour
{
    public int everyFrames = 30;
    public string prefix = "lab";
    int _count;

    protected override void Start()
    {
        if (WindowHost.IsOpen && everyFrames > 0) StartCoroutine(Film());
    }

    IEnumerator Film()
    {
        var wait = new WaitForEndOfFrame();
        int frame = 0;
        while (true)
        {
            yield return wait;
            if (++frame % everyFrames != 0) continue;
            var path = System.IO.Path.Combine(Application.persistentDataPath, $"{prefix}_{++_count:0000}.png");
            WindowHost.SaveScreenshot(path);
        }
    }
}

/// <summary>The dev scenes' two test-only watchers, switched on by saved values: a film strip every N frames (the
/// value under <c>filmKey</c>) and the frame timer (1 under <c>timerKey</c>).</summary>
public static class DevWatchers
{
    public static void Attach(GameObject host, string? filmKey, string timerKey, string label, string filmPrefix = "lab")
    {
        if (filmKey is not null && Prefs.GetInt(filmKey, 0) is > 0 and var every)
        {
            var film = host.AddComponent<LabFilmStrip>();
            film.everyFrames = every;
            film.prefix = filmPrefix;
        }
        if (Prefs.GetInt(timerKey, 0) == 1) new GameObject("Frame Timer").AddComponent<FrameTimeProbe>().label = label;
    }
}
