/*
 * Checks how a SkyDome drives the lighting state that the renderer reads. Each test opens a
 * RenderFixture, has MakeSky build a dome and run one frame, then reads the results from the sun
 * light, the static RenderSettings and the global shader values. A change to the dome or to the
 * fog switch shows up only after another f.Frame(), so the tests step a frame between setting a
 * value and asserting on it. Most expectations are ratios against an earlier reading, which leaves
 * room to retune the palette.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>The sky follows the hour and the clouds: sun, light, ambient, fog colour and night.</summary>
public sealed class SkyTests
{
    /// <summary>
    /// Needs a live fixture. The values are set after AddComponent, so the frame at the end is what
    /// carries them into the light, the material and RenderSettings before the caller looks.
    /// </summary>
    static SkyDome MakeSky(RenderFixture f, float hour, float clouds = 0.5f, float sharpness = 0.5f)
    {
        var sky = new GameObject("Sky").AddComponent<SkyDome>();
        sky.hour = hour;
        sky.cloudCoverage = clouds;
        sky.cloudSharpness = sharpness;
        f.Frame();
        return sky;
    }

    [Theory]
    [InlineData(11f, 40f, 70f, false)]
    [InlineData(18.5f, 5f, 25f, false)]
    [InlineData(23f, -60f, -5f, true)]
    public void TheHourSetsTheSunAndNight(float hour, float minElevation, float maxElevation, bool night)
    {
        // The elevation comes straight from SkyPalette while the light is read from the scene. At
        // hour 23 the sun is between 60 and 5 degrees below the horizon, yet the light must still
        // point down, so its direction cannot simply follow the sun's elevation.
        using var f = new RenderFixture();
        var sky = MakeSky(f, hour);
        float elev = SkyPalette.SunElevation(hour);
        Assert.InRange(elev, minElevation, maxElevation);
        Assert.Equal(night, sky.isNight);
        var lightDown = sky.sun!.transform.forward;
        Assert.True(lightDown.Y < 0f, "sun or moon light shines downwards");
        Assert.Same(sky.material, RenderSettings.skybox);
    }

    [Fact]
    public void NightIsDarkerAndBluerThanDayAndEveningIsWarm()
    {
        using var f = new RenderFixture();
        var sky = MakeSky(f, 11f);
        // Daytime readings are kept here because the later frames overwrite the same static
        // settings.
        var dayAmbient = RenderSettings.ambientSkyColor;
        float daySun = sky.sun!.intensity;
        sky.hour = 18.5f;
        f.Frame();
        var evening = RenderSettings.fogColor;
        Assert.True(evening.r > evening.b, "the evening haze is warm");
        sky.hour = 23f;
        f.Frame();
        var nightAmbient = RenderSettings.ambientSkyColor;
        Assert.True(nightAmbient.g < dayAmbient.g * 0.4f);
        Assert.True(nightAmbient.b > nightAmbient.r);
        Assert.True(sky.sun.intensity < daySun * 0.3f);
        // The 2 is decimal places, so the night factor only has to round to 1.00.
        Assert.Equal(1f, Shader.GetGlobalFloat("_NightFactor"), 2);
    }

    [Fact]
    public void FullCloudCoverDimsTheSunSoftensShadowsAndGreysTheSky()
    {
        using var f = new RenderFixture();
        var sky = MakeSky(f, 11f, clouds: 0.2f);
        float clearSun = sky.sun!.intensity, clearShadow = sky.sun.shadowStrength;
        var clearZenith = RenderSettings.skyZenithColor;
        sky.cloudCoverage = 1f;
        sky.cloudSharpness = 1f;
        f.Frame();
        Assert.True(sky.sun.intensity < clearSun * 0.5f);
        Assert.True(sky.sun.shadowStrength < clearShadow);
        var z = RenderSettings.skyZenithColor;
        // The gap between blue and red stands for how coloured the sky is: if the clear zenith has
        // a gap of 0.4, the overcast one must stay under 0.2.
        Assert.True(MathF.Abs(z.b - z.r) < MathF.Abs(clearZenith.b - clearZenith.r) * 0.5f, "overcast sky is grey");
        Assert.Equal(1f, sky.material.GetFloat("_CloudCoverage"));
        Assert.Equal(1f, sky.material.GetFloat("_CloudSharpness"));
    }

    [Fact]
    public void FogIsSwitchedByTheSceneAndColouredByTheSky()
    {
        using var f = new RenderFixture();
        RenderSettings.fog = false;
        var sky = MakeSky(f, 11f);
        Assert.False(RenderSettings.fog);
        // W of _FogParams carries the fog mode as a number, with 0 meaning off. The dome has
        // already run a frame here, which shows that it does not turn fog on by itself.
        Assert.Equal(0f, Shader.GetGlobalVector("_FogParams").W);
        RenderSettings.fog = true;
        f.Frame();
        Assert.Equal((float)(int)FogMode.ExponentialSquared, Shader.GetGlobalVector("_FogParams").W);
        Assert.Equal(RenderSettings.fogColor.ToVector4(), Shader.GetGlobalVector("_FogColor"));
        Assert.NotNull(sky);
    }

    [Fact]
    public void RenderSettingsStartFreshInEveryScene()
    {
        using var f = new RenderFixture();
        RenderSettings.fog = true;
        RenderSettings.ambientSkyColor = Color.red;
        f.Engine.Engine.Scenes.Register("Other", _ => { });
        // The asserts follow with no frame between, so the reset has to happen during the load
        // itself.
        f.Engine.Engine.Scenes.LoadNow("Other");
        Assert.False(RenderSettings.fog);
        Assert.NotEqual(Color.red, RenderSettings.ambientSkyColor);
    }
}
