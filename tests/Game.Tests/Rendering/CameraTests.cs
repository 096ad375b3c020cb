/*
 * Checks where cameras put points and in what order they draw, inside a RenderFixture that each
 * test creates first and disposes at its end. MakeCamera takes a position and a point to look at,
 * and a camera made without a tag is the one Camera.main finds. Most of the checks project points
 * between world and screen and compare pixels and depth, with nothing drawn. Two tests run a
 * frame, one reading the journal of device work it returns and the other the draw count through
 * CountDraws.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>Cameras see the left-handed world the right way round, convert points both ways, and draw in order.</summary>
public sealed class CameraTests
{
    [Fact]
    public void RightIsRightUpIsUpAndAheadIsInFront()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var center = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.Equal(Screen.width / 2f, center.X, 1);
        Assert.Equal(Screen.height / 2f, center.Y, 1);
        // The third component is depth along the view: from the origin looking along +Z, a point
        // at z 10 reads 10.
        Assert.Equal(10f, center.Z, 3);
        Assert.True(right.X > center.X, "+X must appear on the right");
        Assert.True(up.Y < center.Y, "+Y must appear higher (screen y grows down)");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "points behind have negative depth");
    }

    [Fact]
    public void AMirrorCameraShowsTheRightOnTheLeft()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        cam.mirrorHorizontally = true;
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X < Screen.width / 2f);
    }

    [Theory]
    [InlineData(100f, 200f)]
    [InlineData(640f, 360f)]
    [InlineData(1200f, 700f)]
    public void ScreenPointsAndRaysAgree(float x, float y)
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(new Vector3(3, 4, -5), new Vector3(0, 1, 8));
        cam.fieldOfView = 55f;
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // A ray is the line of world points behind one pixel, so a point 25 units along it must
        // project back to the same x and y.
        var back = cam.WorldToScreenPoint(ray.GetPoint(25f));
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, cam.WorldToScreenPoint(world).Z, 2);
    }

    [Fact]
    public void MainCameraIsTheEnabledOneTaggedMain()
    {
        using var f = new RenderFixture();
        var other = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ, "Untagged");
        var main = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        Assert.NotNull(other);
    }

    [Fact]
    public void TextureCamerasDrawBeforeScreenCamerasAndScreenCamerasByDepth()
    {
        using var f = new RenderFixture();
        var late = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        late.depth = 5;
        var early = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ, "Untagged");
        early.depth = -1;
        var mirror = RenderFixture.MakeCamera(Vector3.Zero, -Vector3.UnitZ, "Untagged");
        mirror.targetTexture = new RenderTexture(256, 128) { name = "Mirror" };
        // This is the highest depth of the three, so sorting by depth alone would draw the mirror
        // last; having a target texture must outrank it.
        mirror.depth = 10;
        var clears = f.Frame().Where(l => l.StartsWith("clear")).ToList();
        Assert.Equal(["clear -> Mirror", "clear -> screen", "clear -> screen"], clears);
        // The aspect follows the target's size, 256 / 128 = 2, and not the screen's.
        Assert.Equal(2f, mirror.aspect, 3);
    }

    [Fact]
    public void ViewportRectIsNormalisedFromTheTopLeft()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.25f);
        var r = cam.pixelRect;
        Assert.Equal(new Rect(Screen.width / 2f, 0, Screen.width / 2f, Screen.height / 4f), r);
        // The view's centre moves with the rectangle: it starts at half the screen width and is
        // half a screen wide, so its middle lies at three quarters.
        Assert.Equal(Screen.width / 2f + r.width / 2f, cam.WorldToScreenPoint(new Vector3(0, 0, 10)).X, 1);
    }

    [Fact]
    public void ObjectsOnACulledLayerAreLeftOut()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var box = RenderFixture.MakeCube("minimap only", new Vector3(0, 0, 10));
        box.gameObject.layer = 8;
        // Bit 8 stands for layer 8; inverting it leaves the other layers visible, while -1 below
        // has all bits set and lets the box back in.
        cam.cullingMask = ~(1 << 8);
        Assert.Equal(0, CountDraws(f));
        cam.cullingMask = -1;
        Assert.Equal(1, CountDraws(f));
    }

    static int CountDraws(RenderFixture f)
    {
        // The counters describe the last frame only, so a frame has to run before they are read.
        f.Frame();
        return f.Gpu.Stats.DrawCalls;
    }
}
