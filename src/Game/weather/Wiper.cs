using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// Draws the wiper blades into a mask every frame; the raindrop renderer clears the drops, droplets and fog where
/// the mask is set and lets it fade back. On a glass host the mask is the glass seen square on (the rectangle of
/// <see cref="m_glassWidth"/> by <see cref="m_glassHeight"/> round the glass object's origin); with a
/// post-processing volume it is the main camera's view. A fast blade is also drawn at the poses it passed through
/// since the last frame, so it leaves no unwiped stripes at low frame rates, and on a glass host the drops under
/// its sweep leave the pane (they would otherwise come back as the mask fades).
/// </summary>
public sealed class Wiper : Behaviour
{
    /// <summary>Main Rendering Camera (the scene's main camera when not set).</summary>
    public Camera? m_mainCamera;

    /// <summary>PostProcessVolume with Raindrop Effect.</summary>
    public PostProcessVolume? m_postProcessVolume;
    public RaindropEffectSettings? m_raindropEffectSettings;

    /// <summary>RaindropEffect component of glass object.</summary>
    public RaindropEffect? m_raindropEffect;

    /// <summary>Size of the glass in its local units.</summary>
    public float m_glassWidth = 1.5f;
    public float m_glassHeight = 0.8f;

    /// <summary>Shader of rendering wiper mask.</summary>
    public Shader? m_wiperShader;

    public Matrix4x4 m_offsetCamMatrix = Matrix4x4.Identity;
    public Matrix4x4 m_projectionMatrix = Matrix4x4.Identity;
    public CommandBuffer? m_commandBuffer;
    public Material? m_material;

    /// <summary>The blades to draw; every mesh renderer below this object (inactive ones too) when empty.</summary>
    public MeshRenderer[]? m_wiperMeshRenderers;

    /// <summary>The wipe mask: camera pixel size, one 16-bit channel.</summary>
    public RenderTexture? m_renderTexture;

    /// <summary>Finest angle between two drawn poses of a moving blade, in degrees.</summary>
    public float m_sweepStepDegrees = 2f;

    Matrix4x4[] m_lastPoses = [];
    bool m_cleared;

    protected override void Awake()
    {
        if (m_mainCamera is null) m_mainCamera = Camera.main;
        int w = m_mainCamera is not null ? m_mainCamera.pixelWidth : Screen.width;
        int h = m_mainCamera is not null ? m_mainCamera.pixelHeight : Screen.height;
        m_renderTexture = RenderTexture.GetTemporary(Math.Max(1, w), Math.Max(1, h), 0, RenderTextureFormat.RHalf, RenderTextureReadWrite.Linear);
        m_renderTexture.name = "WipeMask";
        m_renderTexture.filterMode = FilterMode.Bilinear;
        m_commandBuffer = new CommandBuffer("WiperRenderBuffer");
        if (m_wiperShader is not null) m_material = new Material(m_wiperShader) { name = "WiperMask" };
        if (m_wiperMeshRenderers is null || m_wiperMeshRenderers.Length == 0)
            m_wiperMeshRenderers = GetComponentsInChildren<MeshRenderer>(true);
    }

    protected override void Start()
    {
        // A wiper added by code gets its shader after it was created.
        if (m_material is null && m_wiperShader is not null) m_material = new Material(m_wiperShader) { name = "WiperMask" };
        if (m_material is null) Log.Error($"Wiper '{name}' has no mask shader; its blades clear nothing");
        if (m_postProcessVolume is not null)
        {
            if (m_postProcessVolume.profile.TryGetSettings<RaindropEffectSettings>(out var s))
            {
                m_raindropEffectSettings = s;
                s.m_wipeRenderTexture.Override(m_renderTexture);
            }
        }
        else if (m_raindropEffect is not null)
        {
            m_offsetCamMatrix = Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateTranslation(m_glassWidth * 0.5f, m_glassHeight * 0.5f, -1f);
            m_projectionMatrix = Camera.Orthographic(0f, m_glassWidth, 0f, m_glassHeight, -10f, 10f);
            m_raindropEffect.m_renderParameters.m_wipeRenderTexture = m_renderTexture;
        }
    }

    protected override void Update()
    {
        var cb = m_commandBuffer;
        var mat = m_material;
        var renderers = m_wiperMeshRenderers;
        if (cb is null || mat is null || renderers is null || m_renderTexture is null) return;
        cb.Clear();
        cb.SetRenderTarget(m_renderTexture);
        if (!m_cleared)
        {
            // A pooled texture may hold someone else's picture: the mask starts empty.
            cb.ClearRenderTarget(false, true, Color.clear);
            m_cleared = true;
        }
        var glass = m_raindropEffect;
        Matrix4x4 view, proj;
        if (glass is not null)
        {
            view = glass.transform.worldToLocalMatrix * m_offsetCamMatrix;
            proj = m_projectionMatrix;
        }
        else if (m_mainCamera is not null && m_mainCamera)
        {
            view = m_mainCamera.worldToCameraMatrix;
            proj = m_mainCamera.projectionMatrix;
        }
        else return;
        cb.SetViewProjectionMatrices(view, proj);
        if (m_lastPoses.Length != renderers.Length) m_lastPoses = new Matrix4x4[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r is null || !r) continue;
            var pose = r.transform.localToWorldMatrix;
            var last = m_lastPoses[i];
            if (last != default && last != pose && r.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
            {
                DrawSweep(cb, mesh, mat, last, pose);
                if (glass is not null) ClearSweep(glass, mesh, last, pose);
            }
            cb.DrawRenderer(r, mat);
            m_lastPoses[i] = pose;
        }
        Graphics.ExecuteCommandBuffer(cb);
    }

    /// <summary>The blade at the poses between the last frame's and this one's.</summary>
    void DrawSweep(CommandBuffer cb, Mesh mesh, Material mat, Matrix4x4 from, Matrix4x4 to)
    {
        if (!Matrix4x4.Decompose(from, out var s0, out var r0, out var t0) || !Matrix4x4.Decompose(to, out var s1, out var r1, out var t1)) return;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(r0, r1)), 0f, 1f)) * Mathf.Rad2Deg;
        int steps = Math.Clamp((int)MathF.Ceiling(angle / MathF.Max(0.25f, m_sweepStepDegrees)), 1, 24);
        for (int k = 1; k < steps; k++)
        {
            float t = k / (float)steps;
            var m = Matrix4x4.CreateScale(Vector3.Lerp(s0, s1, t)) * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(r0, r1, t))
                    * Matrix4x4.CreateTranslation(Vector3.Lerp(t0, t1, t));
            cb.DrawMesh(mesh, m, mat);
        }
    }

    /// <summary>Takes the drops the blade passed over off the glass's pane.</summary>
    void ClearSweep(RaindropEffect glass, Mesh mesh, Matrix4x4 from, Matrix4x4 to)
    {
        var sim = glass.m_simulator;
        var p = glass.m_simulateParameters;
        var b = mesh.bounds;
        // The blade's long axis, through the middle of its box.
        var e = b.extents;
        Vector3 axis = e.X >= e.Y && e.X >= e.Z ? new Vector3(e.X, 0, 0) : e.Y >= e.Z ? new Vector3(0, e.Y, 0) : new Vector3(0, 0, e.Z);
        float halfWidth = axis.X != 0f ? MathF.Max(e.Y, e.Z) : axis.Y != 0f ? MathF.Max(e.X, e.Z) : MathF.Max(e.X, e.Y);
        var toGlass = glass.transform.worldToLocalMatrix;
        Vector2 Pane(Vector3 local, Matrix4x4 pose)
        {
            var g = Vector3.Transform(Vector3.Transform(local, pose), toGlass);
            return new Vector2((g.X / m_glassWidth + 0.5f) * p.m_screenWidth, (g.Y / m_glassHeight + 0.5f) * p.m_screenHeight);
        }
        var a0 = Pane(b.center - axis, from);
        var b0 = Pane(b.center + axis, from);
        var a1 = Pane(b.center - axis, to);
        var b1 = Pane(b.center + axis, to);
        float margin = halfWidth / m_glassWidth * p.m_screenWidth + 2f;
        sim.ClearQuad(a0, b0, b1, a1, margin);
    }

    protected override void OnDestroy()
    {
        RenderTexture.ReleaseTemporary(m_renderTexture);
        m_renderTexture = null;
    }
}
