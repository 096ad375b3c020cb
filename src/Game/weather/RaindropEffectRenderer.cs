using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// The lens rain: an effect of the camera's post-processing stack that owns a simulator and a renderer, copies the
/// designer's values every frame, steps the drops and replaces the picture with the picture seen through them.
/// The copy of the picture and the last step, the picture with the water laid over it, are recorded in the stack's
/// list, which runs after this returns, while the rain itself is drawn at once: the fog of a frame shows the picture
/// of the frame before, blurred; the drops (unless they see it blurred) and the dry glass show the frame's own.
/// </summary>
public sealed class RaindropEffectRenderer : PostProcessEffectRenderer<RaindropEffectSettings>
{
    public readonly SimulateParameters m_simulateParas = new();
    public readonly RaindropSimulator m_simulator = new();
    public readonly RenderParameters m_renderParas = new();
    public readonly RaindropRenderer m_renderer = new();

    bool m_refusedMaskReported;

    /// <summary>Shows the working textures at the left edge (the rain lab's thumbnails key).</summary>
    public static bool showRenderTextures;

    /// <summary>How big the screen is; tests give their own.</summary>
    internal Func<(int width, int height)> ScreenSize = static () => (Screen.width, Screen.height);

    public override void Init()
    {
        base.Init();
        InitSimParameters();
        m_simulator.Init(m_simulateParas);
        InitRenderParameters();
        m_renderer.Init(m_renderParas);
        StartRain();
    }

    public void InitSimParameters()
    {
        var s = settings;
        var p = m_simulateParas;
        (p.m_screenWidth, p.m_screenHeight) = ScreenSize();
        p.m_spawnInterval = s.m_spawnInterval;
        p.m_raindropSizeRange = s.m_raindropSizeRange;
        p.m_raindropMaxCount = s.m_raindropMaxCount;
        p.m_initSizeSpread = s.m_initSizeSpread;
        p.m_gravity = s.m_gravity;
        p.m_frictionForceCoefficient = s.m_frictionForceCoefficient;
        p.m_forceUpdateIntervalRange = s.m_forceUpdateIntervalRange;
        p.m_xVelocityCoefficientRange = s.m_xVelocityCoefficientRange;
        p.m_massEvaporateRate = s.m_massEvaporateRate;
        p.m_yVelocitySpreadCoefficient = s.m_yVelocitySpreadCoefficient;
        p.m_sizeShrinkRate = s.m_sizeShrinkRate;
        p.m_trailRaindropDensity = s.m_trailRaindropDensity;
        p.m_trailRaindropDistanceRange = s.m_trailRaindropDistanceRange;
        p.m_trailSizeScaleRange = s.m_trailSizeScaleRange;
        p.m_trailRaindropSizeSpread = s.m_trailRaindropSizeSpread;
    }

    public void InitRenderParameters()
    {
        var s = settings;
        var p = m_renderParas;
        (p.m_renderTextureWidth, p.m_renderTextureHeight) = ScreenSize();
        p.m_dropletsSpawnRate = s.m_dropletsSpawnRate.value;
        p.m_wipeRestoreSpeed = s.m_wipeRestoreSpeed;
        p.m_backgroundBlurIterations = s.m_backgroundBlurIterations;
        p.m_blurSize = s.m_blurSize;
        p.m_blurDownSampleCount = s.m_blurDownSampleCount;
        p.m_waterDownSampleCount = s.m_waterDownSampleCount;
        p.m_enableFog = s.m_enableFog;
        p.m_fogColor = s.m_fogColor;
        p.m_fogBlurIterations = s.m_fogBlurIterations;
        p.m_fogChangeTime = s.m_fogChangeTime;
        p.m_dropletSizeRange = s.m_dropletSizeRange;
        p.m_alphaSmoothRange = s.m_alphaSmoothRange;
        p.m_refraction = s.m_refraction;
        p.m_lightPosition = s.m_lightPosition;
        p.m_raindropColor = s.m_raindropColor;
        p.m_raindropMaterial = s.m_raindropMaterial;
        p.m_dropletShader = s.m_dropletShader;
        p.m_glassFogShader = s.m_glassFogShader;
        p.m_wipingShader = s.m_wipingShader;
        p.m_gaussianBlurShader = s.m_gaussianBlurShader;
        p.m_raindropEffectShader = s.m_raindropEffectShader;
        var mask = s.m_wipeRenderTexture.value;
        if (mask is null || mask is RenderTexture) p.m_wipeRenderTexture = mask as RenderTexture;
        else
        {
            p.m_wipeRenderTexture = null;
            if (!m_refusedMaskReported) Log.Error($"The rain's wipe mask '{mask.name}' is not a render texture; the wipers are left out");
            m_refusedMaskReported = true;
        }
    }

    /// <summary>Rain on: new drops, fog and droplets (through the settings, on the next frame).</summary>
    public void StartRain()
    {
        m_simulator.m_enableSpawning = true;
        settings.m_enableFog.value = true;
        settings.m_dropletsSpawnRate.value = 450;
    }

    /// <summary>Rain off: the drops on the lens run off and dry; no new ones, no fog, no droplets.</summary>
    public void StopRain()
    {
        m_simulator.m_enableSpawning = false;
        settings.m_enableFog.value = false;
        settings.m_dropletsSpawnRate.value = 0;
    }

    public override void Render(PostProcessRenderContext context)
    {
        var (w, h) = ScreenSize();
        bool resized = m_renderParas.m_renderTextureWidth != w || m_renderParas.m_renderTextureHeight != h;
        InitSimParameters();
        InitRenderParameters();
        if (resized) m_simulator.Resize();
        // A new screen, or the designer chose another size for the water.
        if (resized || m_renderer.m_raindropTex is { } t && (t.width, t.height) != RaindropRenderer.WaterSize(m_renderParas))
            m_renderer.Resize();
        float dt = Engine.Current is null ? 0f : Time.deltaTime;
        m_simulator.Update(dt);
        var background = m_renderer.m_backgroundTex;
        if (background is not null) context.command.Blit(context.source, background);
        m_renderer.RenderRaindrops(m_simulator.m_raindropList, dt);
        if (background is not null) m_renderer.BlurBackground(background);
        m_renderer.ComposeRaindropEffect(context.command, context.source, context.destination);
        m_renderer.ShowRenderTextures(showRenderTextures);
    }

    public override void Release()
    {
        base.Release();
        m_renderer.OnDestroy();
    }
}
