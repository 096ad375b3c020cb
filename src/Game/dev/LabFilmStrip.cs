using System.Collections;
using BusGame.Platform;
using BusGame.Platform.Rendering;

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
