using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// Turns the drop list into pictures on the GPU: small static droplets that gather frame by frame, fog that builds
/// up on the glass, the drops themselves (one instanced draw), the wipers' clearing, the blur of what lies behind
/// the glass and the final blend. The working textures come from the platform's pool and go back on resize and
/// destruction; the glass host reads them straight from the fields.
/// A software rasteriser pays for every pixel of every pass: the water's textures can be smaller than the pane
/// (<see cref="RenderParameters.m_waterDownSampleCount"/>), the blurred fog background keeps the blur's size, and the
/// lens composes its water over the picture as it is copied to the screen.
/// </summary>
public sealed class RaindropRenderer
{
    /// <summary>The most drops one instanced draw takes.</summary>
    public const int MaxDrops = 1023;

    static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    static readonly int RaindropTexId = Shader.PropertyToID("_RaindropTex");
    static readonly int DropletTexId = Shader.PropertyToID("_DropletTex");
    static readonly int BlurredFogBackgroundTexId = Shader.PropertyToID("_BlurredFogBackgroundTex");
    static readonly int GlassFogTexId = Shader.PropertyToID("_GlassFogTex");
    static readonly int SeedId = Shader.PropertyToID("_Seed");
    static readonly int SpawnRectId = Shader.PropertyToID("_SpawnRect");
    static readonly int SizeRangeId = Shader.PropertyToID("_SizeRange");
    static readonly int FogDensityDeltaId = Shader.PropertyToID("_FogDensityDelta");
    static readonly int SizeId = Shader.PropertyToID("_Size");
    static readonly int AlphaSmoothRangeId = Shader.PropertyToID("_AlphaSmoothRange");
    static readonly int WipeTexId = Shader.PropertyToID("_WipeTex");
    static readonly int RestoreSpeedId = Shader.PropertyToID("_RestoreSpeed");
    static readonly int BlurSizeId = Shader.PropertyToID("_BlurSize");
    static readonly int RefractionId = Shader.PropertyToID("_Refraction");
    static readonly int LightPositonId = Shader.PropertyToID("_LightPositon");
    static readonly int RaindropColorId = Shader.PropertyToID("_RaindropColor");
    static readonly int SeenTexId = Shader.PropertyToID("_SeenTex");

    public RenderParameters? m_renderParas;

    /// <summary>An optional still background, copied into the background texture when the textures are made.</summary>
    public Texture? m_originalBackgroundTex;

    public RenderTexture? m_backgroundTex;
    public RenderTexture? m_blurredBackgroundTex;
    public RenderTexture? m_blurredFogBackgroundTex;
    public RenderTexture? m_dropletTexture;
    public RenderTexture? m_glassFogTexture;
    public RenderTexture? m_raindropTex;
    public RenderTexture? m_raindropEffectTex;

    public Material? m_gaussianBlurMaterial, m_dropletMaterial, m_glassFogMaterial, m_wipeMaterial, m_raindropEffectMaterial;
    public Material? m_raindropMaterial;

    public readonly CommandBuffer m_commandBuffer = new("RaindropRenderCmdBuffer");

    /// <summary>Orthographic over the pane: x from 0 to width, y from 0 to height, depth from -1 to 1.</summary>
    public Matrix4x4 m_projectionMatrix = Matrix4x4.Identity;

    /// <summary>The unit quad, centred on the origin.</summary>
    public Mesh? m_raindropMesh;

    /// <summary>Index count, instance count, start index, base vertex, start instance.</summary>
    public ComputeBuffer? m_argsBuffer;
    public readonly uint[] m_args = new uint[5];

    public readonly Matrix4x4[] m_raindropMatrixList = new Matrix4x4[MaxDrops];
    public readonly float[] m_raindropSizeList = new float[MaxDrops];
    public MaterialPropertyBlock? m_raindopMatPropBlock;
    public bool m_inited;

    readonly RainRandom m_random = new(0x9E3779B9u);


    /// <summary>False while the game is not running (nothing to draw into).</summary>
    static bool IsPlaying => Engine.Current is not null;

    public void Init(RenderParameters paras)
    {
        if (m_inited) return;
        m_renderParas = paras;
        CreateTextures();
        CreateMaterials();
        m_raindropMesh = CreateQuadMesh();
        m_argsBuffer = new ComputeBuffer(1, 5 * sizeof(uint), ComputeBufferType.IndirectArguments);
        m_raindopMatPropBlock = new MaterialPropertyBlock();
        UpdateProjection();
        m_inited = true;
    }

    /// <summary>The quad "QuadMesh": centre (0, 0), size (1, 1), facing -z.</summary>
    public static Mesh CreateQuadMesh()
    {
        var mesh = new Mesh { name = "QuadMesh" };
        mesh.vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        mesh.triangles = [0, 3, 1, 1, 3, 2];
        mesh.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        mesh.normals = [new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f)];
        return mesh;
    }

    void CreateMaterials()
    {
        var p = m_renderParas!;
        m_raindropMaterial = p.m_raindropMaterial;
        m_dropletMaterial ??= Make(p.m_dropletShader, "Droplet");
        m_glassFogMaterial ??= Make(p.m_glassFogShader, "GlassFog");
        m_wipeMaterial ??= Make(p.m_wipingShader, "Wiping");
        m_gaussianBlurMaterial ??= Make(p.m_gaussianBlurShader, "GaussianBlur");
        m_raindropEffectMaterial ??= Make(p.m_raindropEffectShader, "RaindropEffect");
        if (m_dropletMaterial is not null)
        {
            var sprite = m_raindropMaterial?.mainTexture;
            if (sprite is null) Log.Error("Error: The raindrop texture is not assigned! (" + m_dropletMaterial.name + ")");
            m_dropletMaterial.SetTexture(MainTexId, sprite);
        }
        BindEffectTextures();
    }

    static Material? Make(Shader? shader, string name) => shader is null ? null : new Material(shader) { name = name };

    void BindEffectTextures()
    {
        var m = m_raindropEffectMaterial;
        if (m is null) return;
        m.SetTexture(MainTexId, m_blurredBackgroundTex);
        m.SetTexture(RaindropTexId, m_raindropTex);
        m.SetTexture(DropletTexId, m_dropletTexture);
        m.SetTexture(BlurredFogBackgroundTexId, m_blurredFogBackgroundTex);
        m.SetTexture(GlassFogTexId, m_glassFogTexture);
    }

    void CreateTextures()
    {
        var p = m_renderParas!;
        int w = Math.Max(1, p.m_renderTextureWidth), h = Math.Max(1, p.m_renderTextureHeight);
        var (ww, wh) = WaterSize(p);
        var (bw, bh) = BlurSize(w, h);
        // Droplets are a few pixels wide: at a smaller size most of them would be lost.
        m_dropletTexture = Working(w, h, RenderTextureFormat.ARGB32, RenderTextureReadWrite.Linear, "DropletTex");
        m_glassFogTexture = Working(ww, wh, RenderTextureFormat.RHalf, RenderTextureReadWrite.Linear, "GlassFogTex");
        m_raindropTex = Working(ww, wh, RenderTextureFormat.ARGB32, RenderTextureReadWrite.Linear, "RaindropTex");
        m_backgroundTex = Working(w, h, RenderTextureFormat.ARGB32, RenderTextureReadWrite.Default, "BackgroundTex");
        m_blurredBackgroundTex = Working(w, h, RenderTextureFormat.ARGB32, RenderTextureReadWrite.Default, "BlurredBackgroundTex");
        // The fog's picture is read filtered, so it stays at the blur's size (no copy back up to the pane's).
        m_blurredFogBackgroundTex = Working(bw, bh, RenderTextureFormat.ARGB32, RenderTextureReadWrite.Default, "BlurredFogBackgroundTex");
        m_raindropEffectTex = Working(ww, wh, RenderTextureFormat.ARGB32, RenderTextureReadWrite.Default, "RaindropEffectTex");
        if (!IsPlaying) return;
        // Pooled textures may hold another user's picture: the ones that carry state start empty.
        var cb = m_commandBuffer;
        cb.Clear();
        foreach (var t in new[] { m_dropletTexture, m_glassFogTexture, m_raindropTex, m_backgroundTex, m_blurredBackgroundTex, m_blurredFogBackgroundTex })
        {
            cb.SetRenderTarget(t);
            cb.ClearRenderTarget(false, true, Color.clear);
        }
        if (m_originalBackgroundTex is not null) cb.Blit(m_originalBackgroundTex, m_backgroundTex);
        Graphics.ExecuteCommandBuffer(cb);
        cb.Clear();
    }

    /// <summary>The size of the drops' and the fog's textures: the pane divided by the water's downsample count.</summary>
    public static (int width, int height) WaterSize(RenderParameters p)
    {
        int n = Math.Clamp(p.m_waterDownSampleCount, 1, 4);
        return (Math.Max(1, p.m_renderTextureWidth / n), Math.Max(1, p.m_renderTextureHeight / n));
    }

    /// <summary>The blur's size for a source of <paramref name="width"/> x <paramref name="height"/>.</summary>
    (int width, int height) BlurSize(int width, int height)
    {
        int down = Math.Max(1, m_renderParas!.m_blurDownSampleCount);
        return (Math.Max(1, width / down), Math.Max(1, height / down));
    }

    static RenderTexture Working(int w, int h, RenderTextureFormat format, RenderTextureReadWrite rw, string name)
    {
        var t = RenderTexture.GetTemporary(w, h, 0, format, rw);
        t.name = name;
        t.filterMode = FilterMode.Bilinear;
        t.wrapMode = TextureWrapMode.Clamp;
        return t;
    }

    void ReleaseTextures()
    {
        RenderTexture.ReleaseTemporary(m_backgroundTex);
        RenderTexture.ReleaseTemporary(m_blurredBackgroundTex);
        RenderTexture.ReleaseTemporary(m_blurredFogBackgroundTex);
        RenderTexture.ReleaseTemporary(m_dropletTexture);
        RenderTexture.ReleaseTemporary(m_glassFogTexture);
        RenderTexture.ReleaseTemporary(m_raindropTex);
        RenderTexture.ReleaseTemporary(m_raindropEffectTex);
        m_backgroundTex = m_blurredBackgroundTex = m_blurredFogBackgroundTex = m_dropletTexture = null;
        m_glassFogTexture = m_raindropTex = m_raindropEffectTex = null;
        m_dropsSee = null;
        m_drawnDropCount = 0;
        m_drawnDropArea = 0f;
    }

    void UpdateProjection()
    {
        var p = m_renderParas!;
        m_projectionMatrix = Camera.Orthographic(0f, p.m_renderTextureWidth, 0f, p.m_renderTextureHeight, -1f, 1f);
        m_commandBuffer.SetViewProjectionMatrices(Matrix4x4.Identity, m_projectionMatrix);
    }

    /// <summary>Rebuilds what depends on the texture size: textures, the effect material's bindings, the
    /// projection and the argument buffer.</summary>
    public void Resize()
    {
        if (m_renderParas is null) return;
        ReleaseTextures();
        m_argsBuffer?.Release();
        CreateTextures();
        BindEffectTextures();
        m_commandBuffer.Clear();
        UpdateProjection();
        m_argsBuffer = new ComputeBuffer(1, 5 * sizeof(uint), ComputeBufferType.IndirectArguments);
    }

    /// <summary>Gives back the textures and the argument buffer.</summary>
    public void OnDestroy()
    {
        ReleaseTextures();
        m_argsBuffer?.Release();
        m_argsBuffer = null;
    }

    public RenderTexture? GetRaindropEffectTexture() => m_raindropEffectTex;

    /// <summary>One frame of rain: droplets, fog, drops, wiping. The drops are drawn first, so that the droplets and
    /// the fog are each drawn and erased in one stay on their texture (each change of target makes a software
    /// rasteriser draw all it has gathered and wait); the textures come out as in that order.</summary>
    public void RenderRaindrops(List<Raindrop> raindrops, float deltaTime)
    {
        if (!m_inited) return;
        DrawRaindrops(raindrops);
        if (!BeginWipe(out var wipe))
        {
            RenderDroplets(deltaTime);
            RenderGlassFog(deltaTime);
            return;
        }
        HideUnderWipers(wipe);
        RenderDroplets(deltaTime);
        EraseUnderDrops(wipe, m_dropletTexture);
        RenderGlassFog(deltaTime);
        EraseUnderDrops(wipe, m_glassFogTexture);
    }

    void BeginPaneList(RenderTexture? target, bool clear)
    {
        var cb = m_commandBuffer;
        cb.Clear();
        cb.SetRenderTarget(target!);
        if (clear) cb.ClearRenderTarget(true, true, new Color(0f, 0f, 0f, 0f));
        cb.SetViewProjectionMatrices(Matrix4x4.Identity, m_projectionMatrix);
    }

    internal void RenderDroplets(float deltaTime)
    {
        var mat = m_dropletMaterial;
        if (mat is null || !IsPlaying || m_argsBuffer is null || m_raindropMesh is null) return;
        var p = m_renderParas!;
        // Droplets gather from frame to frame: the texture is not cleared.
        BeginPaneList(m_dropletTexture, clear: false);
        mat.SetFloat(SeedId, m_random.Range(0f, 100f));
        mat.SetVector(SpawnRectId, new Vector4(0f, 0f, p.m_renderTextureWidth, p.m_renderTextureHeight));
        mat.SetVector(SizeRangeId, new Vector4(p.m_dropletSizeRange.X, p.m_dropletSizeRange.Y, 0f, 0f));
        m_args[0] = (uint)m_raindropMesh.GetIndexCount(0);
        m_args[1] = (uint)Math.Max(0, (int)(p.m_dropletsSpawnRate * deltaTime));
        m_argsBuffer.SetData(m_args);
        m_commandBuffer.DrawMeshInstancedIndirect(m_raindropMesh, 0, mat, 0, m_argsBuffer);
        Graphics.ExecuteCommandBuffer(m_commandBuffer);
    }

    internal void RenderGlassFog(float deltaTime)
    {
        var p = m_renderParas!;
        var mat = m_glassFogMaterial;
        if (!p.m_enableFog || mat is null || m_glassFogTexture is null) return;
        mat.SetFloat(FogDensityDeltaId, p.m_fogChangeTime > 0f ? deltaTime / p.m_fogChangeTime : 1f);
        Graphics.Blit(BitmapTexture.whiteTexture, m_glassFogTexture, mat, 0);
    }

    internal void DrawRaindrops(List<Raindrop> raindrops)
    {
        var mat = m_raindropMaterial;
        if (mat is null || !IsPlaying || m_raindropMesh is null) return;
        BeginPaneList(m_raindropTex, clear: true);
        int n = Math.Min(raindrops.Count, MaxDrops);
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var d = raindrops[i];
            var size = d.m_size;
            area += size.X * size.Y;
            m_raindropMatrixList[i] = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(d.m_position.X, d.m_position.Y, 0f);
            m_raindropSizeList[i] = size.X / 100f;
        }
        m_drawnDropCount = n;
        m_drawnDropArea = area * DropQuadCut * DropQuadCut;
        m_raindopMatPropBlock!.SetFloatArray(SizeId, m_raindropSizeList);
        m_commandBuffer.DrawMeshInstanced(m_raindropMesh, 0, mat, 0, m_raindropMatrixList, n, m_raindopMatPropBlock);
        Graphics.ExecuteCommandBuffer(m_commandBuffer);
    }

    /// <summary>The wipers' passes and the erase: the mask fades, the drops under it hide, and the drops and the
    /// wiped glass take the droplets and the fog away.</summary>
    internal void WipeRaindrops()
    {
        if (!BeginWipe(out var mat)) return;
        HideUnderWipers(mat);
        EraseUnderDrops(mat, m_dropletTexture);
        EraseUnderDrops(mat, m_glassFogTexture);
    }

    bool BeginWipe(out Material mat)
    {
        mat = m_wipeMaterial!;
        if (m_raindropMaterial is null || mat is null || !IsPlaying || m_raindropTex is null) return false;
        var p = m_renderParas!;
        mat.SetVector(AlphaSmoothRangeId, new Vector4(p.m_alphaSmoothRange.X, p.m_alphaSmoothRange.Y, 0f, 0f));
        return true;
    }

    /// <summary>With a wipe mask: the mask fades back, and the drops under it are hidden (and marked for the erase).</summary>
    void HideUnderWipers(Material mat)
    {
        var p = m_renderParas!;
        var mask = p.m_wipeRenderTexture;
        if (mask is null) return;
        var drops = m_raindropTex!;
        var temp = WipeTemp(drops.width, drops.height, drops.format, "WipeTemp");
        // The mask fades at its own size: through a smaller texture it would blur a little more every frame.
        var maskTemp = WipeTemp(mask.width, mask.height, mask.format, "WipeMaskTemp");
        mat.SetTexture(WipeTexId, mask);
        mat.SetFloat(RestoreSpeedId, p.m_wipeRestoreSpeed);
        var cb = m_commandBuffer;
        cb.Clear();
        cb.Blit(drops, maskTemp, mat, 0);
        cb.Blit(maskTemp, mask);
        cb.Blit(drops, temp, mat, 1);
        cb.Blit(temp, drops);
        Graphics.ExecuteCommandBuffer(cb);
        cb.Clear();
        RenderTexture.ReleaseTemporary(temp);
        RenderTexture.ReleaseTemporary(maskTemp);
    }

    /// <summary>The drops (and with a mask the wiped glass) take away what lies under them in
    /// <paramref name="target"/>. Without a mask only the drops erase, and outside their quads the erase is nothing:
    /// it is drawn on the quads of the last <see cref="DrawRaindrops"/> rather than over the whole texture (a software
    /// rasteriser pays for every pixel), unless the quads cover more than half the pane (then one full pass is cheaper).</summary>
    void EraseUnderDrops(Material mat, RenderTexture? target)
    {
        var p = m_renderParas!;
        if (target is null) return;
        var cb = m_commandBuffer;
        cb.Clear();
        if (p.m_wipeRenderTexture is not null || m_drawnDropArea >= 0.5f * p.m_renderTextureWidth * p.m_renderTextureHeight)
            cb.Blit(m_raindropTex!, target, mat, 2);
        else if (m_drawnDropCount > 0 && m_raindropMesh is not null)
        {
            mat.SetTexture(MainTexId, m_raindropTex);
            cb.SetRenderTarget(target);
            cb.SetViewProjectionMatrices(Matrix4x4.Identity, m_projectionMatrix);
            cb.DrawMeshInstanced(m_raindropMesh, 0, mat, 3, m_raindropMatrixList, m_drawnDropCount);
        }
        Graphics.ExecuteCommandBuffer(cb);
        cb.Clear();
    }

    /// <summary>How many drops the last <see cref="DrawRaindrops"/> drew (their matrices lead the list), and the
    /// pane pixels their quads cover (overlaps counted twice).</summary>
    int m_drawnDropCount;
    float m_drawnDropArea;

    /// <summary>The share of the sprite the drops' quads keep (raindrop.vs and drop_erase.vs cut them so).</summary>
    const float DropQuadCut = 0.86f;

    static RenderTexture WipeTemp(int w, int h, RenderTextureFormat format, string name)
    {
        var t = RenderTexture.GetTemporary(w, h, 0, format, RenderTextureReadWrite.Linear);
        t.name = name;
        t.filterMode = FilterMode.Bilinear;
        return t;
    }

    /// <summary>Blurs <paramref name="backgroundTex"/> into the background seen through the drops (after
    /// <see cref="RenderParameters.m_backgroundBlurIterations"/> iterations; unblurred at 0) and the background seen
    /// through the fog (after all <see cref="RenderParameters.m_fogBlurIterations"/>).</summary>
    public void BlurBackground(Texture backgroundTex)
    {
        var mat = m_gaussianBlurMaterial;
        if (mat is null || m_renderParas is null || m_blurredBackgroundTex is null || m_blurredFogBackgroundTex is null) return;
        var p = m_renderParas;
        var (w, h) = BlurSize(backgroundTex.width, backgroundTex.height);
        var format = backgroundTex is RenderTexture rt ? rt.format : RenderTextureFormat.ARGB32;
        var a = RenderTexture.GetTemporary(w, h, 0, format);
        var b = RenderTexture.GetTemporary(w, h, 0, format);
        a.name = "BlurTempA";
        b.name = "BlurTempB";
        a.filterMode = b.filterMode = FilterMode.Bilinear;
        a.wrapMode = b.wrapMode = TextureWrapMode.Clamp;
        var cb = m_commandBuffer;
        cb.Clear();
        cb.Blit(backgroundTex, a);
        // Drops that see the picture unblurred read it where it is (see BlendRaindropEffect): no full-size copy.
        m_dropsSee = DropsSeeBlurred ? m_blurredBackgroundTex : backgroundTex;
        Graphics.ExecuteCommandBuffer(cb);
        // One pass an iteration blurs both ways (two would round to 8 bits in between and switch targets twice),
        // and the last writes the fog's picture itself when it has the blur's size.
        var fogBackground = m_blurredFogBackgroundTex;
        bool direct = p.m_fogBlurIterations > 0 && fogBackground.width == w && fogBackground.height == h;
        RenderTexture from = a, spare = b;
        for (int i = 0; i < p.m_fogBlurIterations; i++)
        {
            // Each iteration reads the blur size when it runs, so it runs before the next one is set.
            mat.SetFloat(BlurSizeId, 1f + p.m_blurSize * i);
            var to = direct && i + 1 == p.m_fogBlurIterations ? fogBackground : spare;
            cb.Clear();
            cb.Blit(from, to, mat, 2);
            if (i + 1 == p.m_backgroundBlurIterations) cb.Blit(to, m_blurredBackgroundTex);
            Graphics.ExecuteCommandBuffer(cb);
            (from, spare) = (to, from);
        }
        cb.Clear();
        if (!direct)
        {
            cb.Blit(from, fogBackground);
            Graphics.ExecuteCommandBuffer(cb);
            cb.Clear();
        }
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(b);
    }

    /// <summary>True when the drops see the background blurred: after 1 to all of the fog's iterations.</summary>
    bool DropsSeeBlurred => m_renderParas!.m_backgroundBlurIterations >= 1 && m_renderParas.m_backgroundBlurIterations <= m_renderParas.m_fogBlurIterations;

    /// <summary>What the drops see through them, as the last blur left it.</summary>
    internal Texture? m_dropsSee;

    /// <summary>Composes the effect texture: the water on the glass (fog, droplets and drops, each seeing the
    /// background through it) as a premultiplied layer.</summary>
    public void BlendRaindropEffect()
    {
        var seen = m_dropsSee ?? m_blurredBackgroundTex;
        if (!SetEffectValues() || seen is null || m_raindropEffectTex is null) return;
        Graphics.Blit(seen, m_raindropEffectTex, m_raindropEffectMaterial!, 0);
    }

    /// <summary>Records into <paramref name="cb"/> the picture with the water laid over it, written to
    /// <paramref name="destination"/>: the lens's one full-screen pass, in place of the effect texture and its copy to
    /// the screen. Without the effect's material it is a plain copy.</summary>
    public void ComposeRaindropEffect(CommandBuffer cb, RenderTargetIdentifier picture, RenderTargetIdentifier destination)
    {
        var seen = m_dropsSee ?? m_blurredBackgroundTex;
        if (!SetEffectValues() || seen is null) cb.Blit(picture, destination);
        else
        {
            m_raindropEffectMaterial!.SetTexture(SeenTexId, seen);
            cb.Blit(picture, destination, m_raindropEffectMaterial, 1);
        }
    }

    bool SetEffectValues()
    {
        var mat = m_raindropEffectMaterial;
        var p = m_renderParas;
        if (mat is null || p is null) return false;
        mat.SetVector(RefractionId, new Vector4(p.m_refraction.X, p.m_refraction.Y, 0f, 0f));
        mat.SetVector(LightPositonId, p.m_lightPosition);
        mat.SetColor(RaindropColorId, p.m_raindropColor);
        mat.SetVector(AlphaSmoothRangeId, new Vector4(p.m_alphaSmoothRange.X, p.m_alphaSmoothRange.Y, 0f, 0f));
        return true;
    }

    /// <summary>Thumbnails of the working textures at the left edge, for looking at the passes.</summary>
    public void ShowRenderTextures(bool showRenderTexture)
    {
        if (!showRenderTexture || m_dropletTexture is null || m_glassFogTexture is null || m_raindropTex is null) return;
        var p = m_renderParas!;
        float y0 = 0f;
        float y1 = 1f + m_dropletTexture.height * 0.25f;
        float y2 = 2f + m_glassFogTexture.height * 0.5f;
        float y3 = 3f + m_raindropTex.height * 0.75f;
        Thumb(m_dropletTexture, y0);
        Thumb(m_glassFogTexture, y1);
        Thumb(m_raindropTex, y2);
        var last = (Texture?)p.m_wipeRenderTexture ?? m_blurredFogBackgroundTex;
        if (last is not null) Thumb(last, y3);
    }

    static void Thumb(Texture t, float y) => Graphics.DrawTexture(new Rect(0f, y, t.width * 0.25f, t.height * 0.25f), t, null, alphaBlend: false);
}
