/*
 * Starts the game as a child process through xvfb-run, lets it run 30 frames and save a
 * screenshot, then checks the exit code and the saved picture. The picture is decoded here in the
 * test process, so the checks cover what reached the file. Everything goes under one temporary
 * folder, which Dispose removes after the test.
 */
using Raylib_cs;
using Xunit;

namespace BusGame.Tests.Core;

/// <summary>One real frame in a real window: the splash screen is drawn and saved as a picture.</summary>
public class WindowSmokeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a run that never created the folder
        // still cleans up quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [XvfbFact]
    public void TheSplashIsDrawnInAWindowAndSavedAsAScreenshot()
    {
        string shot = Path.Combine(_dir, "shots", "splash.png");
        using var p = new GameProcess(["--frames", "30", "--screenshot", shot, "--data-dir", _dir],
            wrapper: XvfbFactAttribute.XvfbRun, wrapperArgs: ["-a", "-s", "-screen 0 1280x720x24"]);
        int code = p.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(code == 0, p.Output);
        Assert.True(File.Exists(shot), p.Output);

        // Decoding a PNG needs no window.
        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            // A 24-pixel grid gives 54 by 30 samples, and the set keeps only distinct RGB values,
            // so a frame of one flat colour would count 1.
            for (int y = 0; y < img.Height; y += 24)
                for (int x = 0; x < img.Width; x += 24)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 8, $"the frame looks blank ({colours.Count} colours)");
            // The amber title sits in the upper third.
            bool amber = false;
            // Both loop conditions test the flag, so the scan ends at the first amber pixel.
            for (int x = 300; x < 980 && !amber; x += 2)
                for (int y = 80; y < 170 && !amber; y += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    amber = c.R > 200 && c.G > 140 && c.B < 80;
                }
            Assert.True(amber, "the title is not on the splash");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
