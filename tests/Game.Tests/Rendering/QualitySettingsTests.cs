/*
 * Checks that quality levels apply their presets and that single settings change what the renderer
 * does. The level test reads the static QualitySettings values back. The other two set one value
 * directly, run a frame through RenderFixture and look for its effect in the device's journal.
 */
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>Quality levels set their preset together; single values can then be changed.</summary>
public sealed class QualitySettingsTests
{
    [Theory]
    [InlineData(0, 0.7f, ShadowQuality.Disable, 200f)]
    [InlineData(2, 1f, ShadowQuality.Disable, 350f)]
    [InlineData(3, 1f, ShadowQuality.All, 500f)]
    [InlineData(9, 1f, ShadowQuality.All, 500f)]
    [InlineData(-1, 0.7f, ShadowQuality.Disable, 200f)]
    public void ALevelAppliesItsPresetAndOutOfRangeLevelsClamp(int level, float scale, ShadowQuality shadows, float distance)
    {
        using var f = new RenderFixture();
        QualitySettings.SetQualityLevel(level);
        // Levels run from 0 to 3, so 9 ends up as 3 and -1 as 0, which is why those rows expect
        // the same presets as levels 3 and 0.
        Assert.Equal(Math.Clamp(level, 0, 3), QualitySettings.GetQualityLevel());
        Assert.Equal(scale, QualitySettings.resolutionScale);
        Assert.Equal(shadows, QualitySettings.shadows);
        Assert.Equal(distance, QualitySettings.drawDistance);
    }

    [Fact]
    public void ShadowsSwitchedOnDrawAShadowMapAndSwitchedOffDoNot()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new System.Numerics.Vector3(0, 3, -8), System.Numerics.Vector3.Zero);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Hard;
        sun.transform.rotation = Euler.ToQuaternion(50, 30, 0);
        RenderFixture.MakeCube("box", System.Numerics.Vector3.Zero);
        QualitySettings.shadows = ShadowQuality.HardOnly;
        // The box is the only shadow caster, and its 6 faces of 2 triangles make the 12 in the
        // journal line.
        Assert.Contains(f.Frame(), l => l.EndsWith("-> ShadowMap tris 12"));
        Assert.Equal(1, f.Renderer.LastCounts.ShadowMapsDrawn);
        QualitySettings.shadows = ShadowQuality.Disable;
        Assert.DoesNotContain(f.Frame(), l => l.Contains("ShadowMap"));
    }

    [Fact]
    public void ALowerResolutionScaleDrawsTheWorldOffscreenAndScalesItUp()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ);
        QualitySettings.resolutionScale = 0.5f;
        var journal = f.Frame();
        // The order matters: the camera's offscreen target is cleared before anything is drawn,
        // and the copy that scales it up to the screen comes last, once the picture is complete.
        Assert.Equal("clear -> CameraTarget", journal[0]);
        Assert.Equal("pass Blit:0 -> screen", journal[^1]);
    }
}
