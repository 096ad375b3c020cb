using BusGame.Tests.Core;
using Raylib_cs;
using Xunit;

namespace BusGame.Tests.UI;

/// <summary>The gallery drawn in a real window: gradients, rounded panels and text reach the screen.</summary>
public sealed class UiGalleryWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void TheGalleryRendersItsColourStripAndAmberButtons()
    {
        string shot = Path.Combine(_dir, "gallery.png");
        using var p = new GameProcess(["--scene", "UiGallery", "--frames", "20", "--screenshot", shot, "--data-dir", _dir],
            wrapper: XvfbFactAttribute.XvfbRun, wrapperArgs: ["-a", "-s", "-screen 0 1280x720x24"]);
        int code = p.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(code == 0, p.Output);
        var img = Raylib.LoadImage(shot);
        try
        {
            // The hue strip of the colour picker runs through pure red, green and blue (at 1280 x 720 it sits
            // around y = 346 from x = 840 to 1240).
            bool red = false, green = false, blue = false;
            for (int x = 842; x < 1238; x += 2)
            {
                var c = Raylib.GetImageColor(img, x, 346);
                red |= c.R > 230 && c.G < 40 && c.B < 60;
                green |= c.G > 230 && c.R < 40 && c.B < 60;
                blue |= c.B > 230 && c.R < 40 && c.G < 60;
            }
            Assert.True(red && green && blue, $"hue strip: red {red}, green {green}, blue {blue}");
            // The amber PLAY button in the buttons card.
            var play = Raylib.GetImageColor(img, 60, 175);
            Assert.True(play.R > 220 && play.G > 150 && play.B < 60, $"PLAY button colour {play.R},{play.G},{play.B}");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
