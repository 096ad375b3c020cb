/*
 * Runs recorded command lists against the GPU, either at set points of a camera's draw or at once
 * on request. Execute walks a list in order and passes an ExecState by reference, so matrices and
 * temporary textures set by one command hold for the later ones. Target and source identifiers are
 * turned into textures only when their command runs, looking in the list's temporaries first and
 * then in the shader globals. A null render texture stands for the screen, and both entry points
 * put the GPU state back when they finish.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

internal sealed partial class RenderPipeline
{
    /// <summary>Where a command list runs: what "the camera target" means and its temporary textures.</summary>
    internal struct ExecState
    {
        /// <summary>
        /// Null means the screen.
        /// </summary>
        public RenderTexture? CameraTarget;
        public Rect CameraViewport;
        /// <summary>
        /// Keyed by the same id as the shader global that exposes the texture. For a camera this is
        /// the context's own dictionary, so a temporary outlives the list that made it.
        /// </summary>
        public Dictionary<int, RenderTexture> Temporaries;
        /// <summary>
        /// Kept here as well as on the GPU, because BindTarget sends them again after each change
        /// of target.
        /// </summary>
        public Matrix4x4 View, Projection;
    }

    /// <summary>
    /// Temporaries of lists run outside a camera; emptied after each such run.
    /// </summary>
    readonly Dictionary<int, RenderTexture> _immediateTemps = new();
    /// <summary>
    /// Reused by each blit with a material, to avoid a new table per pass.
    /// </summary>
    readonly PropertyTable _passOverrides = new();
    /// <summary>
    /// Model matrices for indirect draws. It starts as zero matrices and is filled with identity by
    /// the first DrawIndirect that needs it.
    /// </summary>
    Matrix4x4[] _identities = new Matrix4x4[64];

    void RunCommands(CameraContext ctx, CameraEvent evt)
    {
        var list = ctx.Camera.CommandBuffersAt(evt);
        if (list is null || list.Count == 0) return;
        // One state serves all the lists at this event, so a view or projection set by one list is
        // still in force for the next.
        var state = StateFor(ctx);
        for (int i = 0; i < list.Count; i++)
        {
            // A list that throws is abandoned where it failed, and the remaining lists still run.
            try { Execute(list[i], ref state); }
            catch (Exception e) { ReportOnce(e, $"running command list '{list[i].name}' at {evt}"); }
        }
        // The lists may have left another target, viewport or matrices bound, so the camera's are
        // put back before its drawing goes on.
        BindCamera(ctx);
    }

    static ExecState StateFor(CameraContext ctx) => new()
    {
        CameraTarget = ctx.Target, CameraViewport = ctx.Viewport, Temporaries = ctx.Temporaries,
        View = ctx.View, Projection = ctx.Projection,
    };

    /// <summary>Graphics.ExecuteCommandBuffer: inside a camera's draw it runs against that camera; otherwise
    /// against the screen, and the 2D state is put back afterwards.</summary>
    public void ExecuteImmediate(CommandBuffer buffer)
    {
        var ctx = _current;
        if (ctx is not null)
        {
            var state = StateFor(ctx);
            // The caller may be drawing into something other than the camera's target, so the
            // target in use is remembered and not assumed.
            var target = _gpu.Target;
            try { Execute(buffer, ref state); }
            finally
            {
                _gpu.SetTarget(target);
                // The camera's own setup is bound again only when its target was the active one;
                // in other cases just the target is put back. An exception still reaches the
                // caller, after this clean-up.
                if (ReferenceEquals(target, ctx.Target)) BindCamera(ctx);
            }
            return;
        }
        var s = new ExecState
        {
            CameraTarget = null, CameraViewport = new Rect(0, 0, Screen.width, Screen.height),
            Temporaries = _immediateTemps, View = Matrix4x4.Identity, Projection = Matrix4x4.Identity,
        };
        try { Execute(buffer, ref s); }
        finally
        {
            // Temporaries the list did not release itself are returned here, even after an
            // exception, since no later list could reach them.
            foreach (var kv in _immediateTemps) RenderTexture.ReleaseTemporary(kv.Value);
            _immediateTemps.Clear();
            _gpu.RestoreDefaults();
        }
    }

    internal void Execute(CommandBuffer cb, ref ExecState st)
    {
        var cmds = cb.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            switch (c.Op)
            {
                case CommandBuffer.Op.SetRenderTarget:
                    // Resolved at this moment, so a temporary has to be created by an earlier
                    // command before it can be a target.
                    BindTarget(c.A, ref st);
                    break;
                case CommandBuffer.Op.ClearRenderTarget:
                    if (c.ClearColor || c.ClearDepth) _gpu.Clear(c.ClearColor, c.ClearDepth, c.Color);
                    break;
                case CommandBuffer.Op.SetViewProjection:
                    // Stored before being sent, so that a later SetRenderTarget restores these
                    // matrices and not the camera's.
                    st.View = c.M0;
                    st.Projection = c.M1;
                    _gpu.SetMatrices(c.M0, c.M1);
                    break;
                case CommandBuffer.Op.SetViewport:
                    _gpu.SetViewport((int)c.V.X, (int)c.V.Y, (int)c.V.Z, (int)c.V.W);
                    break;
                case CommandBuffer.Op.DrawMesh:
                    // A draw with no mesh or material is skipped and the list goes on.
                    if (c.Mesh is not null && c.Material is not null)
                        _gpu.DrawMesh(c.Mesh, c.Submesh, c.Material, c.Pass, c.M0, cb.BlockAt(c.Block));
                    break;
                case CommandBuffer.Op.DrawMeshInstanced:
                    if (c.Mesh is not null && c.Material is not null && c.Count > 0)
                        _gpu.DrawMeshInstanced(c.Mesh, c.Submesh, c.Material, c.Pass, cb.Matrices.AsSpan(c.Offset, c.Count),
                            ReadOnlySpan<Vector4>.Empty, cb.BlockAt(c.Block));
                    break;
                case CommandBuffer.Op.DrawMeshInstancedIndirect:
                    DrawIndirect(cb, c);
                    break;
                case CommandBuffer.Op.DrawRenderer:
                    // The mesh and matrix are read from the renderer now, not when the command was
                    // recorded, so the submesh has to be checked against the mesh it currently
                    // has.
                    if (c.Renderer is { } r && r && c.Material is not null && r.CurrentMesh is { } mesh && c.Submesh < mesh.subMeshCount)
                        _gpu.DrawMesh(mesh, c.Submesh, c.Material, c.Pass, r.DrawMatrix, null);
                    break;
                case CommandBuffer.Op.Blit:
                case CommandBuffer.Op.CopyTexture:
                    // CopyTexture is a blit without a material, even if the command carries one.
                    BlitCommand(c.A, c.B, c.Op == CommandBuffer.Op.Blit ? c.Material : null, c.Pass, ref st);
                    break;
                case CommandBuffer.Op.GetTemporaryRT:
                    GetTemporary(c, ref st);
                    break;
                case CommandBuffer.Op.ReleaseTemporaryRT:
                    // An unknown id is ignored. The global goes along with the texture, so shaders
                    // stop reading one that has been handed back.
                    if (st.Temporaries.Remove(c.Id, out var temp))
                    {
                        RenderTexture.ReleaseTemporary(temp);
                        Shader.Globals.Remove(c.Id);
                    }
                    break;
                case CommandBuffer.Op.SetGlobalFloat:
                    Shader.Globals.Set(c.Id, PropertyValue.Float(c.V.X));
                    break;
                case CommandBuffer.Op.SetGlobalVector:
                    Shader.Globals.Set(c.Id, PropertyValue.Vector(c.V));
                    break;
                case CommandBuffer.Op.SetGlobalTexture:
                    // Stores the texture the identifier names now. The screen has no texture, so
                    // naming it stores null.
                    Shader.Globals.Set(c.Id, PropertyValue.Texture(ResolveSource(c.A, ref st, out _)));
                    break;
                case CommandBuffer.Op.SetGlobalMatrix:
                    Shader.Globals.Set(c.Id, PropertyValue.Matrix(c.M0));
                    break;
            }
        }
    }

    void DrawIndirect(CommandBuffer cb, in CommandBuffer.Command c)
    {
        if (c.Mesh is null || c.Material is null || c.Args is null || !c.Args.IsValid()) return;
        // The instance count is read 4 past the command's offset. The limit is applied while the
        // value is still unsigned: 4,000,000,000 becomes 65536, where casting first would turn it
        // negative.
        int n = (int)Math.Min(c.Args.ReadUInt(c.Offset + 4), 1u << 16);
        if (n <= 0) return;
        // Growing at least doubles the array: 100 instances with 64 slots make 128. Both branches
        // fill it with identity, as a zero matrix would collapse the mesh to nothing. The second
        // branch catches the untouched starting array by looking at the last slot needed.
        if (_identities.Length < n)
        {
            _identities = new Matrix4x4[Math.Max(n, _identities.Length * 2)];
            Array.Fill(_identities, Matrix4x4.Identity);
        }
        else if (_identities[n - 1] != Matrix4x4.Identity) Array.Fill(_identities, Matrix4x4.Identity);
        _gpu.DrawMeshInstanced(c.Mesh, c.Submesh, c.Material, c.Pass, _identities.AsSpan(0, n), ReadOnlySpan<Vector4>.Empty, cb.BlockAt(c.Block));
    }

    void BindTarget(RenderTargetIdentifier id, ref ExecState st)
    {
        if (id.Type == RenderTargetIdentifier.Kind.Builtin)
        {
            // Leaves the target, viewport and matrices exactly as they are.
            if (id.Builtin == BuiltinRenderTextureType.CurrentActive) return;
            _gpu.SetTarget(st.CameraTarget);
            // The camera may cover only part of its target, so its viewport comes back with it.
            SetViewport(st.CameraViewport);
            _gpu.SetMatrices(st.View, st.Projection);
            return;
        }
        var rt = ResolveTarget(id, ref st);
        if (rt is null)
        {
            // Reported once per identifier, as the same list may run each frame.
            if (_reported.Add("target " + id)) Log.Error($"Command list target {id} is not a render texture; drawing into the current target");
            return;
        }
        _gpu.SetTarget(rt);
        _gpu.SetMatrices(st.View, st.Projection);
    }

    /// <summary>
    /// A null result has two meanings: the screen for a built-in identifier, and a failed lookup
    /// for a texture or name. Callers have to check the kind of identifier to tell them apart. A
    /// name that leads to an ordinary texture also gives null, as it cannot be drawn into.
    /// </summary>
    RenderTexture? ResolveTarget(RenderTargetIdentifier id, ref ExecState st) => id.Type switch
    {
        RenderTargetIdentifier.Kind.Texture => id.Texture as RenderTexture,
        RenderTargetIdentifier.Kind.NameId => st.Temporaries.TryGetValue(id.NameId, out var t) ? t : Shader.Globals.GetTexture(id.NameId) as RenderTexture,
        _ => id.Builtin == BuiltinRenderTextureType.CameraTarget ? st.CameraTarget : _gpu.Target,
    };

    /// <summary>The texture a command reads; <paramref name="isBackBuffer"/> when it names the screen itself.</summary>
    Texture? ResolveSource(RenderTargetIdentifier id, ref ExecState st, out bool isBackBuffer)
    {
        isBackBuffer = false;
        switch (id.Type)
        {
            case RenderTargetIdentifier.Kind.Texture: return id.Texture;
            case RenderTargetIdentifier.Kind.NameId:
                return st.Temporaries.TryGetValue(id.NameId, out var t) ? t : Shader.Globals.GetTexture(id.NameId);
            default:
                var rt = id.Builtin == BuiltinRenderTextureType.CameraTarget ? st.CameraTarget : _gpu.Target;
                // Lets the caller tell the screen from a name that found nothing, both of which
                // return null.
                isBackBuffer = rt is null;
                return rt;
        }
    }

    void BlitCommand(RenderTargetIdentifier from, RenderTargetIdentifier to, Material? material, int pass, ref ExecState st)
    {
        var src = ResolveSource(from, ref st, out bool fromScreen);
        RenderTexture? copy = null;
        if (fromScreen)
        {
            // The back buffer cannot be sampled: copy the camera's part of it first.
            copy = RenderTexture.GetTemporary((int)st.CameraViewport.width, (int)st.CameraViewport.height);
            copy.filterMode = FilterMode.Bilinear;
            _gpu.CopyBackBuffer(copy);
            src = copy;
        }
        // Nothing has to be released here: a source read from the screen was replaced by its copy
        // above, so copy is null whenever src is.
        if (src is null)
        {
            if (_reported.Add("source " + from)) Log.Error($"Command list source {from} names no texture; the pass is skipped");
            return;
        }
        bool toBuiltinCamera = to.Type == RenderTargetIdentifier.Kind.Builtin && to.Builtin == BuiltinRenderTextureType.CameraTarget;
        var dst = ResolveTarget(to, ref st);
        // A null destination is accepted only when it truly means the screen: the camera target of
        // a camera drawing there, or another built-in while the screen is bound. An unknown name
        // ends here, and the screen copy is returned first.
        if (dst is null && !toBuiltinCamera && !(to.Type == RenderTargetIdentifier.Kind.Builtin && _gpu.Target is null))
        {
            if (_reported.Add("target " + to)) Log.Error($"Command list target {to} is not a render texture; the pass is skipped");
            if (copy is not null) RenderTexture.ReleaseTemporary(copy);
            return;
        }
        if (dst is not null && ReferenceEquals(dst, src))
        {
            // Reading and writing one texture is undefined on the GPU: read from a copy.
            var same = RenderTexture.GetTemporary(dst.width, dst.height, 0, dst.format);
            // The source is drawn into the stand-by texture first, which then takes over as both
            // source and the copy to release at the end.
            _gpu.SetTarget(same);
            Blit(src, opaque: false, copy: true);
            if (copy is not null) RenderTexture.ReleaseTemporary(copy);
            copy = same;
            src = same;
        }
        // Has to come after the copying above, which binds its own target.
        _gpu.SetTarget(dst);
        // Keeps the blit within the camera's part of the screen or target.
        if (dst is null || ReferenceEquals(dst, st.CameraTarget)) SetViewport(st.CameraViewport);
        // A plain copy between pictures of one kind needs no shader.
        if (material is null && src is RenderTexture plain && (dst is null ? plain.format is RenderTextureFormat.ARGB32 or RenderTextureFormat.Default : SameColorFormat(plain, dst)))
            _gpu.CopyToTarget(plain);
        else if (material is null) Blit(src, opaque: false, copy: true);
        else
        {
            // Cleared so nothing from the previous blit remains; the source then overrides the
            // material's main texture for this draw only, leaving the material itself unchanged.
            _passOverrides.Clear();
            _passOverrides.Set(MainTexId, PropertyValue.Texture(src));
            _gpu.DrawFullScreen(material, pass, _passOverrides);
        }
        if (copy is not null) RenderTexture.ReleaseTemporary(copy);
    }

    static bool SameColorFormat(RenderTexture a, RenderTexture b)
    {
        // Default and DefaultHDR are other names for ARGB32 and ARGBHalf here, so a Default
        // texture and an ARGB32 one count as alike.
        static RenderTextureFormat Kind(RenderTextureFormat f) => f switch
        {
            RenderTextureFormat.Default => RenderTextureFormat.ARGB32,
            RenderTextureFormat.DefaultHDR => RenderTextureFormat.ARGBHalf,
            _ => f,
        };
        // Testing one side for depth is enough, because the kinds also have to be equal.
        return a.format != RenderTextureFormat.Depth && Kind(a.format) == Kind(b.format);
    }

    void GetTemporary(in CommandBuffer.Command c, ref ExecState st)
    {
        int w = c.Width, h = c.Height;
        // A negative size divides the camera's viewport: -2 on a width of 1920 gives 960. Very
        // small viewports still give 1, and a recorded size of 0 is raised to 1 when the texture
        // is requested.
        if (w < 0) w = Math.Max(1, (int)st.CameraViewport.width / -w);
        if (h < 0) h = Math.Max(1, (int)st.CameraViewport.height / -h);
        // Asking again for an id in use replaces its texture; without this release the old one
        // would be lost from the dictionary and not returned.
        if (st.Temporaries.Remove(c.Id, out var old)) RenderTexture.ReleaseTemporary(old);
        var rt = RenderTexture.GetTemporary(Math.Max(1, w), Math.Max(1, h), c.Depth, c.Format);
        rt.filterMode = c.Filter;
        rt.name = Shader.NameOf(c.Id);
        st.Temporaries[c.Id] = rt;
        // Published under the same id, so later shaders can sample it by name without a separate
        // SetGlobalTexture.
        Shader.Globals.Set(c.Id, PropertyValue.Texture(rt));
    }
}
