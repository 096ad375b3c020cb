/*
 * Checks WeatherController and AutoRotator by running real engine frames. Rig builds a camera,
 * rain, snow, a sun and the controller, wires them together and runs one frame so that the
 * controller starts. The tests then change the weather or the time of day and read the result from
 * the particles, the light and RenderSettings. Some effects, such as the emission rate, settle
 * only after a few frames, so the order of changes, frames and checks matters.
 */
using System.Numerics;
using BusGame.Content.Level;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Weather;
using Xunit;

namespace BusGame.Tests.Weather;

/// <summary>The weather controller's particles, shadows and ambient light, and the swinging rotator.</summary>
public sealed class WeatherControllerTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so the engine exists before the first
        /// GameObject is made.
        /// </summary>
        public readonly EngineFixture Engine = new();
        public readonly WeatherController Weather;
        public readonly ParticleSystem Rain, Snow;
        public readonly Light Sun;
        public readonly Camera Camera;

        public Rig(bool withSun = true)
        {
            Camera = new GameObject("Camera").AddComponent<Camera>();
            var go = new GameObject("Weather");
            var rain = RainBuilder.Build();
            var snow = RainBuilder.BuildSnow();
            rain.transform.SetParent(go.transform, false);
            snow.transform.SetParent(go.transform, false);
            Rain = rain.GetComponent<ParticleSystem>()!;
            Snow = snow.GetComponent<ParticleSystem>()!;
            Weather = go.AddComponent<WeatherController>();
            Weather.m_camera = Camera;
            Weather.m_particleSystems = [Rain, Snow];
            var sunGo = new GameObject("Sun");
            Sun = sunGo.AddComponent<Light>();
            Sun.type = LightType.Directional;
            // The light exists either way; without this link the controller has no sun to work on,
            // which one test needs.
            if (withSun) Weather.m_sunLight = Sun;
            // The controller starts in this frame and reads the fields set above, so they must be
            // filled in before it.
            Engine.Frame();
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void ItStartsAsASunnyDayAndRainFollowsTheCameraAtFullRateAMomentLater()
    {
        using var r = new Rig();
        Assert.Equal((WeatherType.Sunny, DayTime.Day), (r.Weather.GetWeather(), r.Weather.GetDayTime()));
        Assert.False(r.Rain.gameObject.activeSelf);
        r.Weather.ChangeToRainy();
        Assert.True(r.Rain.gameObject.activeSelf && r.Rain.isPlaying);
        Assert.Same(r.Camera.transform, r.Rain.transform.parent);
        Assert.Equal(RainBuilder.LocalPosition, r.Rain.transform.localPosition);
        Assert.Equal(LightShadows.None, r.Sun.shadows);
        Assert.Equal(2200f, r.Rain.emission.rateOverTime.constantMax);
        r.Engine.Frames(5);
        // The rate is 2200 at the moment of the change and 1000 a few frames later, hence the
        // frames between the two checks.
        Assert.Equal(1000f, r.Rain.emission.rateOverTime.constantMax);

        // Asking for rain again only puts it back under the camera.
        r.Rain.transform.SetParent(r.Weather.transform, false);
        // An odd rate serves as a marker: a full restart of the rain would set 1000 again, but a
        // repeated request must leave 5 in place.
        r.Rain.emission.rateOverTime = 5f;
        r.Weather.ChangeWeather(WeatherType.Rainy);
        Assert.Same(r.Camera.transform, r.Rain.transform.parent);
        r.Engine.Frames(5);
        Assert.Equal(5f, r.Rain.emission.rateOverTime.constantMax);
    }

    [Fact]
    public void RainToSnowToSunSwapsTheEffectsAndBringsTheShadowsBack()
    {
        using var r = new Rig();
        r.Weather.ChangeToRainy();
        r.Weather.ChangeWeather(WeatherType.Snowy);
        Assert.False(r.Rain.gameObject.activeSelf);
        Assert.True(r.Snow.gameObject.activeSelf && r.Snow.isPlaying);
        Assert.Same(r.Snow, r.Weather.m_currentWeatherParticle);
        Assert.Same(r.Camera.transform, r.Snow.transform.parent);
        Assert.Equal(LightShadows.None, r.Sun.shadows);
        r.Engine.Frames(5);
        Assert.Equal(1000f, r.Snow.emission.rateOverTime.constantMax);
        r.Weather.Clear();
        Assert.False(r.Rain.gameObject.activeSelf || r.Snow.gameObject.activeSelf);
        Assert.Null(r.Weather.m_currentWeatherParticle);
        Assert.Equal(LightShadows.Soft, r.Sun.shadows);

        // The effects hang under the camera while they are in use; this takes them back to the
        // controller.
        r.Weather.ResetParticlesParent();
        Assert.Same(r.Weather.transform, r.Snow.transform.parent);
        r.Weather.OnDestory();
        // A frame passes before the check, so that the destruction can take effect; a destroyed
        // object then converts to false.
        r.Engine.Frame();
        Assert.False(r.Rain && r.Snow);
    }

    [Fact]
    public void NightDimsTheAmbientAndPutsTheSunOutAndAnUnknownTimeIsOnlyStored()
    {
        using var r = new Rig();
        r.Weather.ChangeDayTime(DayTime.Night);
        // Night switches the sun's whole object off, whereas rain and snow leave it on and only
        // remove its shadows.
        Assert.False(r.Sun.gameObject.activeSelf);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), RenderSettings.ambientSkyColor);
        r.Weather.ChangeDayTime(DayTime.Day);
        Assert.True(r.Sun.gameObject.activeSelf);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), RenderSettings.ambientSkyColor);
        // A value that is neither Day nor Night is kept, but sun and ambient light stay as the day
        // left them.
        r.Weather.ChangeDayTime((DayTime)2);
        Assert.Equal((DayTime)2, r.Weather.GetDayTime());
        Assert.True(r.Sun.gameObject.activeSelf);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), RenderSettings.ambientSkyColor);
    }

    [Fact]
    public void WithoutASunItSaysSoOnceAndTheTimeOfDayStays()
    {
        // The log is static and the error comes while the Rig is being built, so it must be
        // cleared before that.
        Log.ClearRecent();
        using var r = new Rig(withSun: false);
        Assert.True(Log.Contains("Error: m_sunLight of WeatherController is null!"));
        // Without a sun the change is refused and the stored time stays Day, but the weather can
        // still change.
        r.Weather.ChangeDayTime(DayTime.Night);
        Assert.Equal(DayTime.Day, r.Weather.GetDayTime());
        r.Weather.ChangeToRainy();
        Assert.True(r.Rain.gameObject.activeSelf);
    }

    [Fact]
    public void TheRotatorTurns16DegreesAStepAndReversesPastItsLimits()
    {
        using var f = new EngineFixture();
        var go = new GameObject("Arm");
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 99f * Mathf.Deg2Rad);
        var rot = go.AddComponent<AutoRotator>();
        // A frame before StartRotate must leave the arm where it is.
        f.Frame(0.02f);
        Assert.Equal(99f, go.transform.localEulerAngles.Z, 2);
        rot.StartRotate();
        f.Frame(0.02f);
        Assert.Equal(1.6f, rot.m_rotateEulerAngles.Z, 4);
        // One frame turns the arm by 1.6 degrees: 99 + 1.6 = 100.6, which is past the upper limit.
        // The direction flips to -1 in that same frame, so the next one brings the arm back to 99.
        Assert.Equal(100.6f, go.transform.localEulerAngles.Z, 2);
        Assert.Equal(-1, rot.m_rotateDir);
        f.Frame(0.02f);
        Assert.Equal(99f, go.transform.localEulerAngles.Z, 2);
        rot.StopRotate();
        f.Frames(10, 0.02f);
        Assert.Equal(99f, go.transform.localEulerAngles.Z, 2);
        // The lower limit works the same way: from 9 degrees, one step down gives 7.4, and the
        // direction turns to 1.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 9f * Mathf.Deg2Rad);
        rot.m_rotateDir = -1;
        rot.StartRotate();
        f.Frame(0.02f);
        Assert.Equal(1, rot.m_rotateDir);
    }
}
