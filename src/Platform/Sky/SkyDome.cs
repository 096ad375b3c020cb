using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.Sky;

/// <summary>
/// The sky of a scene: set <see cref="hour"/> (0 to 24), <see cref="cloudCoverage"/> and
/// <see cref="cloudSharpness"/> (0 to 1) and the dome's colours, the sun (or the moon at night), the ambient light
/// and the fog colour follow after the frame's updates. 11 is a bright day, 18.5 a golden evening, 23 a night in
/// which street lamps carry the light. Full cover with sharp edges is a grey rain sky with soft shadows.
/// Fog is switched by <see cref="RenderSettings.fog"/>; the dome only colours it.
/// </summary>
public sealed class SkyDome : Behaviour
{
    /// <summary>Hour of the day, 0 to 24.</summary>
    public float hour = 11f;

    /// <summary>0 clear to 1 overcast.</summary>
    public float cloudCoverage = 0.5f;

    /// <summary>0 soft, wispy edges to 1 crisp, solid clouds.</summary>
    public float cloudSharpness = 0.5f;

    /// <summary>Hours that pass per real second (0 keeps the hour as set).</summary>
    public float timeSpeed;

    /// <summary>Drift of the clouds in texture units per second.</summary>
    public Vector2 cloudWind = new(0.004f, 0.0015f);

    /// <summary>The directional light moved as the sun and the moon; made on first use when not set.</summary>
    public Light? sun;

    /// <summary>Whether the dome sets the scene's ambient light and fog colour (switch off to light a scene by hand).</summary>
    public bool driveLighting = true;

    /// <summary>Multiplies the hour's fog density (the level can thicken it for rain).</summary>
    public float fogDensityScale = 1f;

    static readonly int NightId = Shader.PropertyToID("_NightFactor");

    Material? _material;
    Vector2 _cloudScroll;

    /// <summary>The dome drawn last enabled; lamps ask it whether it is night.</summary>
    public static SkyDome? Current { get; private set; }

    /// <summary>0 in daylight to 1 at night (lamps and lit windows follow it).</summary>
    public float nightFactor { get; private set; }

    public bool isNight => nightFactor > 0.5f;

    /// <summary>The material the dome draws with (the scene's skybox while the dome is enabled).</summary>
    public Material material => _material ??= new Material(SkyShader.Get()) { name = "Sky Dome" };

    protected override void OnEnable()
    {
        Current = this;
        EnsureSun();
        RenderSettings.skybox = material;
        Apply(0f);
    }

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
        if (RenderSettings.skybox == _material) RenderSettings.skybox = null;
    }

    void EnsureSun()
    {
        if (sun is not null && sun) return;
        var existing = RenderSettings.sun;
        if (existing is not null && existing && existing.type == LightType.Directional) { sun = existing; return; }
        var go = new GameObject("Sun");
        go.transform.SetParent(transform, false);
        sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
    }

    protected override void LateUpdate() => Apply(Time.deltaTime);

    /// <summary>Works out and applies the sky for the current values (also called by the frame).</summary>
    public void Apply(float dt)
    {
        if (timeSpeed != 0f) hour = Mathf.Repeat(hour + timeSpeed * dt, 24f);
        float cover = Mathf.Clamp01(cloudCoverage);
        float sharp = Mathf.Clamp01(cloudSharpness);
        var pal = SkyPalette.At(hour);
        nightFactor = pal.Night;

        // Clouds grey the sky and take the edge off the sun; a full cover leaves a dull, even light.
        float overcast = Mathf.Clamp01((cover - 0.45f) / 0.55f);
        overcast *= overcast;
        var greySky = Grey(pal.Horizon, 0.92f);
        var zenith = Color.Lerp(pal.Zenith, Color.Lerp(greySky, pal.Zenith, 0.25f), overcast * 0.9f);
        var horizon = Color.Lerp(pal.Horizon, greySky, overcast * 0.8f);

        float elev = SkyPalette.SunElevation(hour);
        var sunPos = SkyPalette.SunDirection(hour);
        var moonPos = SkyPalette.Direction(38f, SkyPalette.SunAzimuth(hour) + 180f);
        float sunVisible = Mathf.Clamp01((elev + 3f) / 7f);
        float dim = Mathf.Lerp(1f, 0.28f, MathF.Pow(cover, 1.5f));

        if (sun is not null && sun)
        {
            bool bySun = sunVisible > 0.5f;
            var lightDir = bySun ? SkyPalette.Direction(MathF.Max(elev, 4f), SkyPalette.SunAzimuth(hour)) : moonPos;
            sun.transform.rotation = Transform.LookRotation(-lightDir, Vector3.UnitY);
            sun.color = pal.SunColor;
            float moon = 0.22f * pal.Night;
            sun.intensity = (bySun ? pal.SunIntensity * sunVisible : moon) * dim;
            sun.shadowStrength = Mathf.Lerp(0.85f, 0.25f, overcast) * (bySun ? 1f : 0.55f);
        }

        if (driveLighting)
        {
            var ambSky = Color.Lerp(pal.AmbientSky, Grey(pal.AmbientSky, 1.12f), overcast);
            var ambGround = Color.Lerp(pal.AmbientGround, Grey(pal.AmbientGround, 1.05f), overcast);
            RenderSettings.ambientSkyColor = ambSky;
            RenderSettings.ambientGroundColor = ambGround;
            RenderSettings.fogColor = Color.Lerp(pal.Fog, Grey(pal.Fog, 0.95f), overcast);
            RenderSettings.fogDensity = pal.FogDensity * (1f + overcast * 0.8f) * fogDensityScale;
            RenderSettings.fogMode = FogMode.ExponentialSquared;
            RenderSettings.skyZenithColor = zenith;
            RenderSettings.skyHorizonColor = horizon;
        }
        Shader.SetGlobalFloat(NightId, nightFactor);

        _cloudScroll += cloudWind * dt;
        _cloudScroll = new Vector2(Mathf.Repeat(_cloudScroll.X, 1f), Mathf.Repeat(_cloudScroll.Y, 1f));
        var m = material;
        m.SetColor("_SkyZenith", zenith);
        m.SetColor("_SkyHorizon", horizon);
        m.SetColor("_SkyGround", RenderSettings.fogColor);
        m.SetVector("_SunPos", new Vector4(sunPos, 0));
        var disc = pal.SunColor * (sunVisible * Mathf.Lerp(1f, 0.35f, overcast));
        m.SetColor("_SunDiscColor", disc with { a = 1 });
        m.SetVector("_MoonPos", new Vector4(moonPos, 0));
        m.SetFloat("_MoonAmount", pal.Night * (1f - cover * 0.9f));
        m.SetFloat("_StarAmount", pal.Night * MathF.Max(0f, 1f - cover * 1.4f));
        m.SetFloat("_CloudCoverage", cover);
        m.SetFloat("_CloudSharpness", sharp);
        float daylight = MathF.Max(sunVisible * pal.SunIntensity, 0.12f);
        var lit = Color.Lerp(Color.white, pal.SunColor, 0.35f) * Mathf.Clamp01(daylight * Mathf.Lerp(0.95f, 0.7f, overcast));
        var shade = Color.Lerp(horizon, pal.AmbientSky, 0.5f) * Mathf.Lerp(0.85f, 0.75f, overcast);
        m.SetColor("_CloudLit", lit with { a = 1 });
        m.SetColor("_CloudShade", shade with { a = 1 });
        m.SetVector("_CloudOffset", new Vector4(_cloudScroll.X, _cloudScroll.Y, -_cloudScroll.Y * 1.7f, _cloudScroll.X * 1.3f));
    }

    static Color Grey(Color c, float scale)
    {
        float l = (c.r * 0.3f + c.g * 0.55f + c.b * 0.15f) * scale;
        return new Color(l, l, l * 1.02f);
    }
}
