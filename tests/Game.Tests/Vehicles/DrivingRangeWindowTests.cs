using BusGame.Tests.Core;
using Raylib_cs;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The driving range in a real window: the yellow city bus stands on the grey tarmac under a blue sky.</summary>
public class DrivingRangeWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-range-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void TheBusIsDrawnOnTheRange()
    {
        string shot = Path.Combine(_dir, "range.png");
        using var p = new GameProcess(["--scene", "DrivingRange", "--frames", "40", "--screenshot", shot, "--data-dir", _dir,
                "--pref-int", "DrivingRangeView=2"],
            wrapper: XvfbFactAttribute.XvfbRun, wrapperArgs: ["-a", "-s", "-screen 0 1280x720x24"]);
        int code = p.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(code == 0, p.Output);
        var img = Raylib.LoadImage(shot);
        try
        {
            int yellow = 0, sky = 0, tarmac = 0;
            for (int y = 0; y < img.Height; y += 8)
                for (int x = 0; x < img.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 150 && c.G > 90 && c.B < 70 && c.R > c.G) yellow++;
                    if (c.B > 150 && c.B > c.R + 40 && y < 200) sky++;
                    if (Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12 && c.R is > 35 and < 110 && y > 300) tarmac++;
                }
            // The bus's paint covers a good part of the middle of the picture; sky above, road below.
            Assert.True(yellow > 150, $"{yellow} yellow samples");
            Assert.True(sky > 500, $"{sky} sky samples");
            Assert.True(tarmac > 1000, $"{tarmac} tarmac samples");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
