using BusGame.Tests.Core;
using Raylib_cs;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>The showroom drawn for real in a window under a virtual display: sky above, the bus and floor below.</summary>
public sealed class WindowRenderTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-showroom-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void TheShowroomRendersALitSceneWithSkyAtTheTop()
    {
        string shot = Path.Combine(_dir, "showroom.png");
        using var p = new GameProcess(["--scene", "Showroom", "--frames", "20", "--screenshot", shot, "--data-dir", _dir,
                "--pref-float", "ShowroomOrbit=0", "--pref-float", "ShowroomYaw=118"],
            wrapper: XvfbFactAttribute.XvfbRun, wrapperArgs: ["-a", "-s", "-screen 0 1280x720x24"]);
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)) == 0, p.Output);
        Assert.DoesNotContain("[ERROR]", p.Output);
        // Every variant of every shader compiled on a real GL before the first frame (a failure would be an error).
        Assert.Contains("Shaders ready:", p.Output);
        var img = Raylib.LoadImage(shot);
        try
        {
            // Blue sky seen through the roof beams near the top, many colours overall (not a blank frame).
            int blue = 0, samples = 0;
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 16)
                for (int x = 0; x < img.Width; x += 16)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add(c.R / 16 * 256 + c.G / 16 * 16 + c.B / 16);
                    if (y < img.Height / 4) { samples++; if (c.B > c.R + 20 && c.B > 120) blue++; }
                }
            Assert.True(blue > samples / 10, $"only {blue} of {samples} samples near the top are sky blue");
            Assert.True(colours.Count > 60, $"the frame has only {colours.Count} colours");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
