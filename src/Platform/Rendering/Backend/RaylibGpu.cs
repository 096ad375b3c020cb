/*
 * Turns draw requests into raylib and OpenGL calls and caches the state they leave behind. A
 * caller starts with BeginFrame, sets target, viewport and matrices, draws, and uses
 * RestoreDefaults to give raylib back the state it expects. A draw fetches its mesh and program,
 * applies render state, binds the material and then goes either through raylib or through the
 * direct path, which skips bindings that have not changed. Both caches hold only while nothing
 * else touches GL, so outside changes must be followed by InvalidateState or ForgetBindings.
 */
using System.Numerics;
using BusGame.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace BusGame.Platform.Rendering;

/// <summary>
/// The GPU through raylib (OpenGL 3.3). Meshes, textures, targets and shader programs are made on first use and
/// updated when their version changes; each sub-mesh becomes one or more raylib meshes (raylib indices are 16-bit,
/// so big meshes are split). Uniforms are re-sent only when the material, the overrides or the global values
/// changed since the program last drew. Everything is released before the window closes.
/// </summary>
internal sealed unsafe partial class RaylibGpu : IGpu
{
    // OpenGL blend factors and equations (rlgl takes the raw values).
    const int GL_ZERO = 0, GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_DST_COLOR = 0x0306, GL_FUNC_ADD = 0x8006;
    const uint GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_FRAMEBUFFER = 0x8D40;
    const int GL_COLOR_BUFFER_BIT = 0x4000;

    public bool IsNull => false;
    public GpuStats Stats { get; } = new();

    /// <summary>
    /// Null means the window.
    /// </summary>
    RenderTexture? _target;
    int _targetW, _targetH;
    /// <summary>
    /// Viewport in pixels with y counted from the top of the target; it is turned over wherever it
    /// is handed to GL.
    /// </summary>
    int _vpX, _vpY, _vpW, _vpH;
    /// <summary>
    /// Kept in System.Numerics form so that DrawFullScreen can put the camera back after drawing
    /// with identity matrices.
    /// </summary>
    Matrix4x4 _view = Matrix4x4.Identity, _proj = Matrix4x4.Identity;
    bool _invertCull;
    Matrix4x4 _savedModelView, _savedProjection;

    // Render state last applied, so unchanged state costs nothing.
    RenderBlend _blend = (RenderBlend)(-1);
    /// <summary>
    /// -1 equals no real state, so the next ApplyState sends the setting whatever it is.
    /// </summary>
    int _depthTest = -1, _depthWrite = -1, _cull = -1;

    RlMesh _quad;
    bool _quadReady;
    /// <summary>
    /// Reused between instanced draws; entries past the current instance count are leftovers.
    /// </summary>
    Matrix4x4[] _instanceScratch = new Matrix4x4[256];
    byte[] _colorScratch = new byte[1024];
    int _frame;
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public RaylibGpu()
    {
        // Gives RestoreDefaults valid matrices even if it runs before the first BeginFrame.
        _savedModelView = Rlgl.GetMatrixModelview();
        _savedProjection = Rlgl.GetMatrixProjection();
    }

    public RenderTexture? Target => _target;

    /// <summary>
    /// Raylib may have drawn since the last frame, so its batch is sent, both caches are dropped
    /// and its current matrices are saved for RestoreDefaults.
    /// </summary>
    public void BeginFrame()
    {
        Stats.Reset();
        _lightMask = -1;
        _frame++;
        Rlgl.DrawRenderBatchActive();
        ForgetBindings();
        _savedModelView = Rlgl.GetMatrixModelview();
        _savedProjection = Rlgl.GetMatrixProjection();
        InvalidateState();
    }

    public void EndFrame()
    {
        // Looking through the lists is only worth doing now and then, so it happens at frames 120,
        // 240 and so on; a collected mesh may keep its GPU memory until then.
        if (_frame % 120 == 0) SweepCollected();
    }

    void InvalidateState()
    {
        _blend = (RenderBlend)(-1);
        _depthTest = _depthWrite = _cull = -1;
    }

    // ---- targets, viewport, clears ----

    public void SetTarget(RenderTexture? target)
    {
        // Queued draws were meant for the old target and must be sent before the switch.
        Rlgl.DrawRenderBatchActive();
        if (target is null)
        {
            Rlgl.DisableFramebuffer();
            _targetW = Raylib.GetRenderWidth();
            _targetH = Raylib.GetRenderHeight();
        }
        else
        {
            // May create the target and bind another framebuffer while doing so, which is why the
            // bind follows it.
            var t = TargetFor(target);
            Rlgl.EnableFramebuffer(t.Framebuffer);
            _targetW = target.width;
            _targetH = target.height;
        }
        // Counts real changes only; setting the same target again still binds it and resets the
        // viewport.
        if (!ReferenceEquals(target, _target)) Stats.TargetSwitches++;
        _target = target;
        // Covers the whole target, so a smaller viewport has to be set after the target, not
        // before. It relies on _targetH being updated above.
        SetViewport(0, 0, _targetW, _targetH);
    }

    public void SetViewport(int x, int y, int width, int height)
    {
        // Sizes are raised to at least 1. On a target 720 high, a viewport at y 0 with height 180
        // starts at GL row 720 - 180 = 540.
        _vpX = x; _vpY = y; _vpW = Math.Max(1, width); _vpH = Math.Max(1, height);
        // GL counts rows from the bottom.
        Rlgl.Viewport(_vpX, _targetH - (_vpY + _vpH), _vpW, _vpH);
    }

    public void Clear(bool color, bool depth, BusGame.Platform.Color value)
    {
        Rlgl.DrawRenderBatchActive();
        // A GL clear ignores the viewport but obeys the scissor rectangle, so this confines it to
        // the current viewport.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_vpX, _targetH - (_vpY + _vpH), _vpW, _vpH);
        // ClearScreenBuffers clears colour and depth together. Whichever was not asked for is
        // protected by switching off its write mask.
        if (!color) Rlgl.ColorMask(false, false, false, false);
        // The cached value is set along with the mask, otherwise ApplyState would trust a state
        // that no longer holds.
        if (depth) { Rlgl.EnableDepthMask(); _depthWrite = 1; }
        else { Rlgl.DisableDepthMask(); _depthWrite = 0; }
        Rlgl.ClearColor(BusGame.Platform.Color.ToByte(value.r), BusGame.Platform.Color.ToByte(value.g),
            BusGame.Platform.Color.ToByte(value.b), BusGame.Platform.Color.ToByte(value.a));
        Rlgl.ClearScreenBuffers();
        // The colour mask is not cached by ApplyState, so it has to be put back here or later
        // draws would write no colour.
        if (!color) Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    public void SetMatrices(in Matrix4x4 view, in Matrix4x4 projection)
    {
        _view = view;
        _proj = projection;
        ApplyMatrices();
    }

    void ApplyMatrices()
    {
        // raylib's matrices are the transposes of System.Numerics ones (column vectors).
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
    }

    /// <summary>
    /// Used when the view mirrors the world and so reverses the winding of its triangles. Resetting
    /// _cull makes the next ApplyState send the culling again.
    /// </summary>
    public void SetInvertCulling(bool invert)
    {
        if (_invertCull == invert) return;
        _invertCull = invert;
        _cull = -1;
    }

    /// <summary>
    /// Hands GL back in the state raylib's own 2D drawing relies on: window bound, its saved
    /// matrices, no depth test, alpha blending and back faces culled. Drawing through this class
    /// again requires setting target and matrices anew.
    /// </summary>
    public void RestoreDefaults()
    {
        Rlgl.DrawRenderBatchActive();
        UnbindDirect();
        Rlgl.DisableFramebuffer();
        _target = null;
        _targetW = Raylib.GetRenderWidth();
        _targetH = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, _targetW, _targetH);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        _invertCull = false;
        _lightMask = -1;
        // The calls above changed GL without going through the cache.
        InvalidateState();
    }

    // ---- render state ----

    void ApplyState(ShaderPass pass, Material material, bool fullScreen)
    {
        // Settings are layered: the pass gives defaults, the material's surface type and
        // doubleSided override them, and full-screen drawing overrides both. Only the final values
        // are compared with the cache.
        var blend = pass.blend;
        // LessEqual is the one mode that turns the depth test on. With the test off, GL writes no
        // depth either.
        bool zWrite = pass.zWrite, zTest = pass.zTest == ZTest.LessEqual;
        var cull = pass.cull;
        if (material.shader.supportsSurfaceTypes)
        {
            blend = material.surface switch
            {
                SurfaceType.Transparent => RenderBlend.Premultiplied,
                SurfaceType.Additive => RenderBlend.Additive,
                _ => RenderBlend.Opaque,
            };
            // Can only take depth writing away: a transparent surface loses it, and an opaque one
            // in a pass without it does not gain it.
            zWrite &= material.surface == SurfaceType.Opaque;
        }
        if (material.doubleSided) cull = CullMode.Off;
        // Mirroring swaps Front and Back but leaves Off alone, so double-sided materials are
        // unaffected.
        if (fullScreen) { zWrite = false; zTest = false; cull = CullMode.Off; }
        else if (_invertCull) cull = cull == CullMode.Back ? CullMode.Front : cull == CullMode.Front ? CullMode.Back : CullMode.Off;

        if (blend != _blend)
        {
            _blend = blend;
            switch (blend)
            {
                case RenderBlend.Opaque:
                    Rlgl.DisableColorBlend();
                    break;
                case RenderBlend.Alpha:
                    SetBlend(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA);
                    break;
                case RenderBlend.Premultiplied:
                    // The source colour is already multiplied by its alpha, so it is added whole:
                    // 0.25 at alpha 0.5 over 0.8 gives 0.25 + 0.8 * 0.5 = 0.65.
                    SetBlend(GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA);
                    break;
                case RenderBlend.Additive:
                    // The alpha factors 0 and 1 keep the target's alpha while the colours are
                    // added; Multiply does the same.
                    SetBlend(GL_ONE, GL_ONE, GL_ZERO, GL_ONE);
                    break;
                case RenderBlend.Multiply:
                    SetBlend(GL_DST_COLOR, GL_ZERO, GL_ZERO, GL_ONE);
                    break;
                case RenderBlend.Erase:
                    // Adds no colour and scales what is there by one minus the source alpha, so
                    // alpha 1 clears the pixel to 0 and alpha 0 leaves it.
                    SetBlend(GL_ZERO, GL_ONE_MINUS_SRC_ALPHA, GL_ZERO, GL_ONE_MINUS_SRC_ALPHA);
                    break;
            }
        }
        int dt = zTest ? 1 : 0;
        if (dt != _depthTest) { _depthTest = dt; if (zTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest(); }
        int dw = zWrite ? 1 : 0;
        if (dw != _depthWrite) { _depthWrite = dw; if (zWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); }
        int c = (int)cull;
        if (c != _cull)
        {
            _cull = c;
            if (cull == CullMode.Off) Rlgl.DisableBackfaceCulling();
            else
            {
                // Faces wound clockwise in the left-handed world are clockwise on screen, which GL calls its
                // back: culling our back faces means culling GL's front faces.
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(cull == CullMode.Back ? 0 : 1);
            }
        }
    }

    static void SetBlend(int srcRgb, int dstRgb, int srcA, int dstA)
    {
        // Opaque draws switch blending off, so it is enabled first. rlgl only stores the factors
        // and sends them when the mode is set, so SetBlendMode must come last.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(srcRgb, dstRgb, srcA, dstA, GL_FUNC_ADD, GL_FUNC_ADD);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    // ---- draws ----

    public void DrawMesh(Mesh mesh, int submesh, Material material, int pass, in Matrix4x4 model, PropertyTable? overrides)
    {
        // The unsigned comparison rejects negative numbers too: -1 becomes 4294967295. Unlike
        // DrawMeshInstanced, this method gives no meaning to a negative sub-mesh.
        if ((uint)submesh >= (uint)mesh.subMeshCount) return;
        var gm = MeshFor(mesh);
        var parts = gm.Parts[submesh];
        if (parts.Count == 0) return;
        var p = ProgramFor(material, pass, instanced: false, overrides);
        ApplyState(material.shader.Pass(pass), material, fullScreen: false);
        Bind(p, material, overrides);
        var m = Matrix4x4.Transpose(model);
        // ActiveIndexCount shortens sub-mesh 0 only, and a negative value means no limit. With 60
        // active indices, at most 20 triangles are drawn.
        int limit = submesh == 0 && mesh.ActiveIndexCount >= 0 ? mesh.ActiveIndexCount / 3 : int.MaxValue;
        bool direct = p.Direct;
        // Once is enough for all parts, because DrawPart changes only the vertex array. Raylib's
        // own draw sends the matrices itself each time.
        if (direct) SendDrawMatrices(p, m);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // part is a copy of the struct, so trimming its count leaves the stored mesh whole for
            // the next draw.
            if (limit < part.TriangleCount) part.TriangleCount = limit;
            if (part.TriangleCount <= 0) continue;
            if (direct) DrawPart(part);
            else
            {
                Raylib.DrawMesh(part, p.Material, m);
                ForgetBindings();
            }
            Stats.DrawCalls++;
            Stats.Triangles += part.TriangleCount;
        }
        FinishFirstDraw(p);
    }

    // What the direct draw path left bound, so that a run of draws of one program binds it once. raylib's own draw
    // unbinds the program, the textures and the vertex array after every draw; binding them again is what costs a
    // driver most per draw (a software one validates the whole program state anew).
    uint _boundProgram, _boundVao;
    /// <summary>
    /// Texture id per unit, where the unit number is the material map slot. 0 means empty and
    /// uint.MaxValue unknown.
    /// </summary>
    readonly uint[] _unitTexture = new uint[SamplerUnits];
    /// <summary>
    /// While false, the three remembered bindings mean nothing, and SendDrawMatrices resets them
    /// before use.
    /// </summary>
    bool _bindingsKnown;
    /// <summary>
    /// Slots in a program's SamplerSlots must lie below this, since they index _unitTexture.
    /// </summary>
    const int SamplerUnits = 11;

    /// <summary>After anything outside the direct path touched programs, textures or vertex arrays.</summary>
    void ForgetBindings() => _bindingsKnown = false;

    /// <summary>Leaves nothing of the direct path bound (what raylib's own draws and its 2D batch expect).</summary>
    void UnbindDirect()
    {
        for (int u = 0; u < SamplerUnits; u++)
        {
            // Skips a unit only if it is known to be empty; an unknown one holds uint.MaxValue and
            // is cleared too.
            if (_bindingsKnown && _unitTexture[u] == 0) continue;
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _bindingsKnown = false;
    }

    /// <summary>What raylib's DrawMesh sends, computed the same way (its own matrix functions), and the program and
    /// textures bound where they changed.</summary>
    void SendDrawMatrices(GpuProgram p, in Matrix4x4 transform)
    {
        var sh = p.Shader;
        // No GL object has this id, so the comparisons below fail and the program, textures and
        // vertex array are all bound again.
        if (!_bindingsKnown)
        {
            _boundProgram = uint.MaxValue;
            _boundVao = uint.MaxValue;
            Array.Fill(_unitTexture, uint.MaxValue);
            _bindingsKnown = true;
        }
        if (_boundProgram != sh.Id) { Rlgl.EnableShader(sh.Id); _boundProgram = sh.Id; }
        // Read back from rlgl, where ApplyMatrices left them already transposed, so they match
        // what raylib's own draw would use.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        int* locs = sh.Locs;
        // A location of -1 means the shader does not use that matrix, so nothing is computed or
        // sent for it.
        int loc = locs[(int)ShaderLocationIndex.MatrixView];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, view);
        loc = locs[(int)ShaderLocationIndex.MatrixProjection];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        loc = locs[(int)ShaderLocationIndex.MatrixModel];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, model);
        var modelView = Raymath.MatrixMultiply(model, view);
        loc = locs[(int)ShaderLocationIndex.MatrixNormal];
        // Normals need the inverse transpose to stay perpendicular under uneven scaling: where x
        // is stretched by 2, a normal's x is multiplied by 0.5.
        if (loc != -1) Rlgl.SetUniformMatrix(loc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var maps = p.Material.Maps;
        // The active unit is switched only when a texture differs, so a run of draws with the same
        // material binds nothing here.
        foreach (int slot in p.SamplerSlots)
        {
            uint id = maps[slot].Texture.Id;
            if (_unitTexture[slot] == id) continue;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(id);
            _unitTexture[slot] = id;
        }
        // Sent without a test, which is harmless because GL ignores location -1.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
    }

    /// <summary>
    /// Must follow SendDrawMatrices, which makes _boundVao valid and binds the program.
    /// </summary>
    void DrawPart(in RlMesh part)
    {
        if (_boundVao != part.VaoId) { Rlgl.EnableVertexArray(part.VaoId); _boundVao = part.VaoId; }
        // The null pointer makes GL read from the start of the index buffer held by the vertex
        // array. The count comes from TriangleCount, so a trimmed part draws only its first
        // triangles.
        if (part.Indices != null) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, part.VertexCount);
    }

    public void DrawMeshInstanced(Mesh mesh, int submesh, Material material, int pass, ReadOnlySpan<Matrix4x4> models,
        ReadOnlySpan<Vector4> tints, PropertyTable? overrides)
    {
        int n = models.Length;
        // A negative sub-mesh is allowed and selects the joined parts from AllParts, so the whole
        // mesh is drawn together.
        if (n == 0 || submesh >= mesh.subMeshCount) return;
        var gm = MeshFor(mesh);
        var parts = submesh < 0 ? AllParts(gm, mesh) : gm.Parts[submesh];
        if (parts.Count == 0) return;
        var p = ProgramFor(material, pass, instanced: true, overrides);
        ApplyState(material.shader.Pass(pass), material, fullScreen: false);
        Bind(p, material, overrides);
        // At least doubles: 300 instances turn the first 256 entries into 512.
        if (_instanceScratch.Length < n) _instanceScratch = new Matrix4x4[Math.Max(n, _instanceScratch.Length * 2)];
        for (int k = 0; k < n; k++)
        {
            var m = models[k];
            // Tints are optional, but if there are any, each model needs one; a shorter list fails
            // on the index.
            if (tints.Length > 0)
            {
                // The instance's tint rides in the matrix's unused last column (read back by the vertex stage).
                var t = tints[k];
                // The floor keeps a tint above 0, so black arrives as 0.0001 and differs from the
                // 0 an ordinary transform holds here. The tint's W is not sent.
                m.M14 = MathF.Max(t.X, 1e-4f);
                m.M24 = MathF.Max(t.Y, 1e-4f);
                m.M34 = MathF.Max(t.Z, 1e-4f);
            }
            // Transposed after the tint is written, because the M14, M24 and M34 names refer to
            // the System.Numerics layout. m is a copy, so the caller's matrices stay untouched.
            _instanceScratch[k] = Matrix4x4.Transpose(m);
        }
        for (int i = 0; i < parts.Count; i++)
        {
            Raylib.DrawMeshInstanced(parts[i], p.Material, _instanceScratch, n);
            ForgetBindings();
            Stats.DrawCalls++;
            Stats.InstancedDrawCalls++;
            Stats.Instances += n;
            Stats.Triangles += parts[i].TriangleCount * n;
        }
        FinishFirstDraw(p);
    }

    public void DrawFullScreen(Material material, int pass, PropertyTable? overrides)
    {
        EnsureQuad();
        var p = ProgramFor(material, pass, instanced: false, overrides);
        ApplyState(material.shader.Pass(pass), material, fullScreen: true);
        Bind(p, material, overrides);
        // With identity matrices the quad's corners from -1 to 1 are clip coordinates and cover
        // exactly the viewport.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Raylib.DrawMesh(_quad, p.Material, Matrix4x4.Identity);
        ForgetBindings();
        FinishFirstDraw(p);
        // Puts the camera matrices back for the mesh draws that follow.
        ApplyMatrices();
        Stats.DrawCalls++;
        Stats.FullScreenPasses++;
    }

    /// <summary>
    /// Built on the first full-screen draw and kept until Dispose. It is not listed in _meshes, so
    /// neither the sweep nor ReleaseAll touches it.
    /// </summary>
    void EnsureQuad()
    {
        if (_quadReady) return;
        // Clip-space quad, counter-clockwise for GL, with v = 0 at the bottom like the textures.
        var q = new RlMesh(4, 2);
        q.AllocVertices(); q.AllocTexCoords(); q.AllocNormals(); q.AllocIndices();
        var v = q.VerticesAs<Vector3>();
        var uv = q.TexCoordsAs<Vector2>();
        var n = q.NormalsAs<Vector3>();
        var ix = q.IndicesAs<ushort>();
        v[0] = new(-1, -1, 0); v[1] = new(1, -1, 0); v[2] = new(1, 1, 0); v[3] = new(-1, 1, 0);
        uv[0] = new(0, 0); uv[1] = new(1, 0); uv[2] = new(1, 1); uv[3] = new(0, 1);
        for (int i = 0; i < 4; i++) n[i] = new Vector3(0, 0, 1);
        // Two triangles sharing the diagonal from corner 0 to corner 2.
        ix[0] = 0; ix[1] = 1; ix[2] = 2; ix[3] = 0; ix[4] = 2; ix[5] = 3;
        Raylib.UploadMesh(ref q, false);
        _quad = q;
        _quadReady = true;
    }


    /// <summary>
    /// -1 has all bits set. BeginFrame and RestoreDefaults return to it, so a mask never carries
    /// over into the next frame.
    /// </summary>
    int _lightMask = -1;

    public void SetLightMask(int mask) => _lightMask = mask;

    /// <summary>
    /// The batch goes first, so that its queued vertices have become GL calls by the time GlDirect
    /// flushes.
    /// </summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        GlDirect.Flush();
    }

    /// <summary>
    /// Copies the colour of the whole source into the current viewport, scaling when the sizes
    /// differ.
    /// </summary>
    public void CopyToTarget(RenderTexture source)
    {
        Rlgl.DrawRenderBatchActive();
        // Both framebuffers are fetched before either is bound, because TargetFor may create one
        // and change the binding.
        var s = TargetFor(source);
        uint target = _target is null ? 0 : TargetFor(_target).Framebuffer;
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, s.Framebuffer);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, target);
        int y = _targetH - (_vpY + _vpH);
        // BlitColor reports whether it did the copy; if not, rlgl does it with the same corners.
        // For a viewport at y 0 and 180 high on a 720 target, the rows are 540 to 720.
        if (!GlDirect.BlitColor(0, 0, source.width, source.height, _vpX, y, _vpX + _vpW, y + _vpH))
            rlBlitFramebuffer(0, 0, source.width, source.height, _vpX, y, _vpX + _vpW, y + _vpH, GL_COLOR_BUFFER_BIT);
        // Binds reading and drawing together again, so later draws and reads both use the current
        // target.
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, target);
        Stats.FullScreenPasses++;
    }

    /// <summary>
    /// Copies the current viewport's area of the window into the whole destination. The rows are
    /// turned over with _targetH, which is the window's height only while the window is the target.
    /// </summary>
    public void CopyBackBuffer(RenderTexture destination)
    {
        Rlgl.DrawRenderBatchActive();
        var t = TargetFor(destination);
        int srcY = _targetH - (_vpY + _vpH);
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, 0);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, t.Framebuffer);
        // rlgl hands these straight to glBlitFramebuffer, which takes corner coordinates.
        rlBlitFramebuffer(_vpX, srcY, _vpX + _vpW, srcY + _vpH, 0, 0, destination.width, destination.height, GL_COLOR_BUFFER_BIT);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, _target is null ? 0 : TargetFor(_target).Framebuffer);
        Stats.FullScreenPasses++;
    }

    // Raylib-cs binds this function without its arguments; call raylib's own export.
    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    void ReportOnce(string key, string message)
    {
        // Add returns false for a key already seen, so a problem that recurs each frame is logged
        // once. Later messages under the same key are dropped even if their text differs.
        if (_reported.Add(key)) Log.Error(message);
    }

    /// <summary>
    /// Must run while the GL context still exists. A failure is logged instead of thrown, so the
    /// rest of the shutdown can go on.
    /// </summary>
    public void Dispose()
    {
        try
        {
            ReleaseAll();
            // The quad is freed here because no list holds it, and clearing the flag prevents a
            // second unload.
            if (_quadReady) Raylib.UnloadMesh(_quad);
            _quadReady = false;
        }
        catch (Exception e) { Log.Exception(e, "releasing GPU resources"); }
    }
}
