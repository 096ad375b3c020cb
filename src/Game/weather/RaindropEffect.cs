using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// Rain on one pane of glass (a windscreen): its own simulator and renderer, drawn through the glass object's
/// material. Each camera that draws the glass gets a command list, recorded once, that copies and blurs what is
/// behind the glass right after the sky. The rain steps at <see cref="m_targetRenderFPS"/>, at most once a frame.
/// Dry after start until <see cref="StartRain"/>.
/// </summary>
public sealed class RaindropEffect : Behaviour, IWillRenderObject
{
    static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    static readonly int RaindropTexId = Shader.PropertyToID("_RaindropTex");
    static readonly int DropletTexId = Shader.PropertyToID("_DropletTex");
    static readonly int BlurredFogBackgroundTexId = Shader.PropertyToID("_BlurredFogBackgroundTex");
    static readonly int GlassFogTexId = Shader.PropertyToID("_GlassFogTex");
    static readonly int FogColorId = Shader.PropertyToID("_FogColor");
    static readonly int RefractionId = Shader.PropertyToID("_Refraction");
    static readonly int LightPositionId = Shader.PropertyToID("_LightPosition");
    static readonly int RaindropColorId = Shader.PropertyToID("_RaindropColor");
    static readonly int AlphaSmoothRangeId = Shader.PropertyToID("_AlphaSmoothRange");
    static readonly int BlurOffsetsId = Shader.PropertyToID("blurOffsets");
    static readonly int ScreenCopyId = Shader.PropertyToID("_ScreenCopyTexture");
    static readonly int BlurTemp1Id = Shader.PropertyToID("_RaindropScreenBlurTempRT1");
    static readonly int BlurTemp2Id = Shader.PropertyToID("_RaindropScreenBlurTempRT2");

    public SimulateParameters m_simulateParameters = new();
    public readonly RaindropSimulator m_simulator = new();
    public RenderParameters m_renderParameters = new();
    public readonly RaindropRenderer m_renderer = new();

    /// <summary>Blur of the scene behind the glass.</summary>
    public Shader? m_separableBlurShader;

    /// <summary>The cameras that carry this glass's capture list.</summary>
    public readonly Dictionary<Camera, CommandBuffer> m_renderCameraList = new();

    /// <summary>Made from <see cref="m_separableBlurShader"/> on first use; never part of the scene.</summary>
    public Material? m_blurBgMaterial;

    /// <summary>The glass mesh's own material.</summary>
    public Material? m_material;

    public float m_targetRenderFPS = 30f;
    public float m_targetDeltaTime;
    public float m_lastRenderTime;

    bool m_inited;

    protected override void OnEnable() => CleanupCommandBuffer();

    protected override void OnDisable() => CleanupCommandBuffer();

    protected override void Start()
    {
        Init();
        StopRain();
    }

    public void Init()
    {
        if (m_simulateParameters.m_screenWidth != m_renderParameters.m_renderTextureWidth
            || m_simulateParameters.m_screenHeight != m_renderParameters.m_renderTextureHeight)
            Log.Error($"Error: The width or height of rendering parameters is not same with simulating parameters! ({name})");
        m_targetDeltaTime = 1f / m_targetRenderFPS;
        m_simulator.Init(m_simulateParameters);
        m_renderer.Init(m_renderParameters);
        var r = GetComponentInChildren<Renderer>();
        m_material = r?.material;
        BindTextures();
        m_inited = true;
    }

    void BindTextures()
    {
        var m = m_material;
        if (m is null) return;
        m.SetTexture(MainTexId, m_renderer.m_blurredBackgroundTex);
        m.SetTexture(RaindropTexId, m_renderer.m_raindropTex);
        m.SetTexture(DropletTexId, m_renderer.m_dropletTexture);
        m.SetTexture(BlurredFogBackgroundTexId, m_renderer.m_blurredFogBackgroundTex);
        m.SetTexture(GlassFogTexId, m_renderer.m_glassFogTexture);
    }

    public void StartRain()
    {
        m_simulator.m_enableSpawning = true;
        m_renderParameters.m_enableFog = true;
        m_renderParameters.m_dropletsSpawnRate = 450f;
    }

    public void StopRain()
    {
        m_simulator.m_enableSpawning = false;
        m_renderParameters.m_enableFog = false;
        m_renderParameters.m_dropletsSpawnRate = 0f;
    }

    /// <summary>A new pane and texture size (both the same).</summary>
    public void Resize(int width, int height)
    {
        m_renderParameters.m_renderTextureWidth = m_simulateParameters.m_screenWidth = width;
        m_renderParameters.m_renderTextureHeight = m_simulateParameters.m_screenHeight = height;
        m_simulator.Resize();
        m_renderer.Resize();
        // The capture lists and the glass material name the old textures.
        BindTextures();
        CleanupCommandBuffer();
    }

    protected override void Update()
    {
        if (!m_inited) return;
        m_renderer.ShowRenderTextures(RaindropEffectRenderer.showRenderTextures);
        float now = Time.realtimeSinceStartup;
        // A hair of slack, so that two frames of 1/60 s (which add up to a little under 1/30 in floats) make a step.
        if (now - m_lastRenderTime < m_targetDeltaTime * 0.99f) return;
        m_simulator.Update(m_targetDeltaTime);
        m_renderer.RenderRaindrops(m_simulator.m_raindropList, m_targetDeltaTime);
        if (m_material is { } m)
        {
            var p = m_renderParameters;
            m.SetColor(FogColorId, p.m_fogColor);
            m.SetVector(RefractionId, new Vector4(p.m_refraction.X, p.m_refraction.Y, 0f, 0f));
            m.SetVector(LightPositionId, p.m_lightPosition);
            m.SetColor(RaindropColorId, p.m_raindropColor);
            m.SetVector(AlphaSmoothRangeId, new Vector4(p.m_alphaSmoothRange.X, p.m_alphaSmoothRange.Y, 0f, 0f));
        }
        m_lastRenderTime = now;
    }

    /// <summary>The first time a camera draws the glass, it gets the list that captures and blurs the scene behind.</summary>
    public void OnWillRenderObject()
    {
        if (!gameObject.activeInHierarchy || !enabled)
        {
            CleanupCommandBuffer();
            return;
        }
        var cam = Camera.current;
        // Not before the textures exist: the list is recorded once and would name none of them.
        if (cam is null || !m_inited || m_renderCameraList.ContainsKey(cam)) return;
        if (m_blurBgMaterial is null && m_separableBlurShader is not null)
            m_blurBgMaterial = new Material(m_separableBlurShader) { name = "Raindrop Screen Blur" };
        var cb = new CommandBuffer("Raindrop Screen Blur");
        m_renderCameraList[cam] = cb;
        RecordCapture(cb, cam.pixelWidth, cam.pixelHeight);
        cam.AddCommandBuffer(CameraEvent.AfterSkybox, cb);
    }

    void RecordCapture(CommandBuffer cb, int screenWidth, int screenHeight)
    {
        var p = m_renderParameters;
        var blurred = m_renderer.m_blurredBackgroundTex;
        var fog = m_renderer.m_blurredFogBackgroundTex;
        cb.GetTemporaryRT(ScreenCopyId, -1, -1, 0, FilterMode.Bilinear);
        cb.Blit(BuiltinRenderTextureType.CurrentActive, ScreenCopyId);
        cb.GetTemporaryRT(BlurTemp1Id, -2, -2, 0, FilterMode.Bilinear);
        cb.GetTemporaryRT(BlurTemp2Id, -2, -2, 0, FilterMode.Bilinear);
        cb.Blit(ScreenCopyId, BlurTemp1Id);
        if (blurred is not null) cb.Blit(ScreenCopyId, blurred);
        cb.ReleaseTemporaryRT(ScreenCopyId);
        var mat = m_blurBgMaterial;
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        // An iteration blurs across and down by 2 texels, then by 4: each pair in one pass both ways (the same
        // kernel as one pass each way, with half the passes, which a software rasteriser pays for every frame).
        for (int i = 1; i <= p.m_fogBlurIterations && mat is not null; i++)
        {
            cb.SetGlobalVector(BlurOffsetsId, new Vector4(2f / w, 2f / h, 0f, 0f));
            cb.Blit(BlurTemp1Id, BlurTemp2Id, mat, 1);
            cb.SetGlobalVector(BlurOffsetsId, new Vector4(4f / w, 4f / h, 0f, 0f));
            cb.Blit(BlurTemp2Id, BlurTemp1Id, mat, 1);
            if (i == p.m_backgroundBlurIterations && blurred is not null) cb.Blit(BlurTemp1Id, blurred);
        }
        if (fog is not null) cb.Blit(BlurTemp1Id, fog);
    }

    /// <summary>Takes the capture lists off their cameras and drops the blur material; the next draw makes them again.</summary>
    public void CleanupCommandBuffer()
    {
        foreach (var (cam, cb) in m_renderCameraList)
            if (cam) cam.RemoveCommandBuffer(CameraEvent.AfterSkybox, cb);
        m_renderCameraList.Clear();
        m_blurBgMaterial = null;
    }

    protected override void OnDestroy() => m_renderer.OnDestroy();
}
