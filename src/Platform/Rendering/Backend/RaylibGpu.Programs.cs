using System.Numerics;
using System.Runtime.Intrinsics;
using BusGame.Platform;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace BusGame.Platform.Rendering;

internal sealed unsafe partial class RaylibGpu
{
    // raylib binds the textures of material maps 0-6 and 10 as 2D samplers (7-9 are cube maps, 11 is unused).
    static readonly int[] SamplerSlots = [0, 1, 2, 3, 4, 5, 6, 10];
    const int MapLocationBase = 15; // SHADER_LOC_MAP_ALBEDO

    /// <summary>The instance matrix's first attribute slot (it takes four), past every slot a mesh attribute uses.</summary>
    internal const int InstanceTransformLocation = 12;

    static readonly System.Text.RegularExpressions.Regex InstanceTransformDecl =
        new(@"(?<![\w.])in\s+mat4\s+instanceTransform\s*;", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Gives the vertex stage's instance matrix fixed slots. Left to the linker, a stage that does not read
    /// (say) the texture coordinate may get the matrix in that slot, and raylib's instanced draw leaves the slot it
    /// used switched to per-instance on the mesh: the next ordinary draw of that mesh (the full-screen quad among
    /// them) then reads garbage there.</summary>
    internal static string PinInstanceTransform(string vertexSource) =>
        InstanceTransformDecl.Replace(vertexSource, $"layout(location = {InstanceTransformLocation}) in mat4 instanceTransform;", 1);

    static readonly int SurfaceId = Shader.PropertyToID("_Surface");
    static readonly int DoubleSidedId = Shader.PropertyToID("_DoubleSided");
    static readonly int LightCountId = Shader.PropertyToID("_LightCount");
    static readonly int LightPosId = Shader.PropertyToID("_LightPos");
    static readonly int LightColorId = Shader.PropertyToID("_LightColor");
    static readonly int LightSpotId = Shader.PropertyToID("_LightSpot");

    enum UniformKind : byte { Float, Vec2, Vec3, Vec4, Int, Mat4, Sampler, FloatArray, Vec4Array, Vec3Array, Other }

    struct Uniform
    {
        public int Id, Location, ArraySize, Slot, TexelLocation;
        public UniformKind Kind;
        /// <summary>The value this program holds now (plain kinds and a sampler's texel size), once sent.</summary>
        public Vector4 Held;
        public bool Holds;
    }

    sealed class GpuProgram
    {
        public RlShader Shader;
        public RlMaterial Material;
        public Uniform[] Uniforms = [];
        public Material? LastMaterial;
        public int LastMaterialVersion = -1, LastGlobals = -1, LastOverridesVersion = -1;
        public PropertyTable? LastOverrides;
        // Where the light list goes (-1 when the program has none) and which lights it holds now.
        public int LightCountLoc = -1, LightPosLoc = -1, LightColorLoc = -1, LightSpotLoc = -1;
        public int LastLightMask = -1;
        /// <summary>The material maps its samplers read (each map's index is its texture unit).</summary>
        public int[] SamplerSlots = [];
        /// <summary>Drawn by the direct path: it needs nothing of raylib's DrawMesh that the path leaves out.</summary>
        public bool Direct;
        // When it began compiling, until its first draw is over (a driver may finish the program there).
        public long FirstDrawFrom;
    }

    /// <summary>After a draw: the compile and the first draw of a new program count as compile time.</summary>
    void FinishFirstDraw(GpuProgram p)
    {
        if (p.FirstDrawFrom == 0) return;
        Stats.CompileMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(p.FirstDrawFrom).TotalMilliseconds;
        p.FirstDrawFrom = 0;
    }

    readonly Dictionary<(int shader, int pass, bool instanced, int variant), GpuProgram> _programs = new();
    GpuProgram? _errorProgram, _errorProgramInstanced;

    GpuProgram ProgramFor(Material material, int pass, bool instanced, PropertyTable? overrides)
    {
        var shader = material.shader;
        pass = Math.Clamp(pass, 0, shader.passCount - 1);
        int variant = shader.Variants?.Select(material, overrides) ?? 0;
        return Program(shader, pass, instanced, variant, out _);
    }

    GpuProgram Program(Shader shader, int pass, bool instanced, int variant, out bool compiled)
    {
        var key = (shader.Id, pass, instanced, variant);
        compiled = false;
        if (_programs.TryGetValue(key, out var p)) return p;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        p = Compile(shader.name, shader.Pass(pass), instanced, shader.Variants?.Defines(variant) ?? "") ?? ErrorProgram(instanced);
        _programs[key] = p;
        compiled = true;
        Stats.ProgramsCompiled++;
        p.FirstDrawFrom = start;
        return p;
    }

    RenderTexture? _warmTarget;
    static readonly Matrix4x4[] s_oneInstance = [Matrix4x4.Identity];

    public int WarmUp(IReadOnlyList<Shader> shaders, double budgetMs, out bool done)
    {
        int count = 0;
        long deadline = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(Math.Min(budgetMs, 1e9) * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        var saved = _target;
        // The 2D painter's matrices stay as they were.
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        done = true;
        foreach (var shader in shaders)
        {
            int variants = shader.Variants?.Count ?? 1;
            for (int pass = 0; pass < shader.passCount; pass++)
            {
                // With the standard vertex stage, passes that test depth draw meshes, which may be instanced (the
                // others cover the screen, a quad at a time); a vertex stage of its own says whether it places
                // instances.
                var sp = shader.Pass(pass);
                bool instancing = sp.VertexSource is null ? sp.zTest == ZTest.LessEqual : sp.VertexSource.Contains("INSTANCING", StringComparison.Ordinal);
                for (int v = 0; v < variants; v++)
                {
                    if (count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() > deadline) { done = false; goto finish; }
                    count += WarmOne(shader, pass, false, v);
                    if (instancing) count += WarmOne(shader, pass, true, v);
                }
            }
        }
        finish:
        if (count > 0)
        {
            ForgetBindings();
            Rlgl.DrawRenderBatchActive();
            GlDirect.Flush();
            SetTarget(saved);
            Rlgl.SetMatrixModelView(modelView);
            Rlgl.SetMatrixProjection(projection);
            InvalidateState();
        }
        return count;
    }

    /// <summary>Compiles one program and draws a quad with it into a small target off the screen: a driver may
    /// finish a program only at its first draw, for each blend it meets (a software rasteriser does).</summary>
    int WarmOne(Shader shader, int pass, bool instanced, int variant)
    {
        var p = Program(shader, pass, instanced, variant, out bool compiled);
        if (!compiled) return 0;
        EnsureQuad();
        _warmTarget ??= new RenderTexture(8, 8, 24) { name = "Shader warm-up" };
        SetTarget(_warmTarget);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        var material = new Material(shader);
        int surfaces = shader.supportsSurfaceTypes ? 3 : 1;
        for (int s = 0; s < surfaces; s++)
        {
            material.surface = (SurfaceType)s;
            ApplyState(shader.Pass(pass), material, fullScreen: false);
            if (instanced) Raylib.DrawMeshInstanced(_quad, p.Material, s_oneInstance, 1);
            else Raylib.DrawMesh(_quad, p.Material, Matrix4x4.Identity);
        }
        FinishFirstDraw(p);
        return 1;
    }

    GpuProgram ErrorProgram(bool instanced)
    {
        ref var slot = ref instanced ? ref _errorProgramInstanced : ref _errorProgram;
        if (slot is not null) return slot;
        var err = Shader.Find("Hidden/InternalError")!;
        slot = Compile(err.name, err.Pass(0), instanced)
            ?? throw new InvalidOperationException("the GPU cannot compile even the fallback shader");
        return slot;
    }

    GpuProgram? Compile(string name, ShaderPass pass, bool instanced, string keywords = "")
    {
        string defines = "#version 330\n" + (instanced ? "#define INSTANCING\n" : "") + keywords;
        string vs = defines + (instanced ? PinInstanceTransform(pass.VertexSource ?? BuiltinShaders.StandardVertex)
            : pass.VertexSource ?? BuiltinShaders.StandardVertex);
        string fs = defines + pass.FragmentSource;
        Rlgl.DrawRenderBatchActive();
        var sh = Raylib.LoadShaderFromMemory(vs, fs);
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
        {
            ReportOnce("shader " + name + pass.name + instanced, $"Shader '{name}' did not compile for this GPU (see the raylib error above); drawing it in magenta");
            return null;
        }
        if (instanced)
        {
            int at = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = at;
            if (at >= 0 && at != InstanceTransformLocation)
                ReportOnce("instance slot " + name + pass.name, $"Shader '{name}' declares its instance matrix in a way the renderer cannot pin to its own slots; its instanced draws may break the meshes they use");
        }
        for (int i = 0; i < 12; i++) sh.Locs[MapLocationBase + i] = -1;

        var uniforms = new List<Uniform>();
        int samplers = 0;
        // _MainTex takes map 0 so that raylib's own texture handling lines up with it.
        foreach (var u in pass.Uniforms)
            if (u.IsSampler && u.Name == "_MainTex") AddSampler(u);
        foreach (var u in pass.Uniforms)
        {
            if (u.IsSampler)
            {
                if (u.Name != "_MainTex") AddSampler(u);
                continue;
            }
            // A texture's size is sent with the texture itself (below); as a plain value it would be sent as zero.
            if (IsTexelSizeOf(pass, u.Name)) continue;
            int loc = Raylib.GetShaderLocation(sh, u.Name);
            if (loc < 0) continue;
            var kind = KindOf(u);
            if (kind == UniformKind.Other) continue;
            uniforms.Add(new Uniform { Id = u.Id, Location = loc, ArraySize = u.ArraySize, Kind = kind, Slot = -1, TexelLocation = -1 });
        }

        void AddSampler(ShaderUniform u)
        {
            int loc = Raylib.GetShaderLocation(sh, u.Name);
            if (loc < 0) return;
            if (samplers >= SamplerSlots.Length)
            {
                ReportOnce("samplers " + name, $"Shader '{name}' uses more than {SamplerSlots.Length} textures; '{u.Name}' is left unbound");
                return;
            }
            int slot = SamplerSlots[samplers++];
            sh.Locs[MapLocationBase + slot] = loc;
            int texel = Raylib.GetShaderLocation(sh, u.Name + "_TexelSize");
            uniforms.Add(new Uniform { Id = u.Id, Location = loc, Kind = UniformKind.Sampler, Slot = slot, TexelLocation = texel });
        }

        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = sh;
        for (int i = 0; i < 12; i++)
        {
            mat.Maps[i].Texture = default;
            mat.Maps[i].Color = new Raylib_cs.Color(255, 255, 255, 255);
        }
        var prog = new GpuProgram { Shader = sh, Material = mat, Uniforms = uniforms.ToArray() };
        var slots = new List<int>();
        foreach (var u in prog.Uniforms) if (u.Kind == UniformKind.Sampler) slots.Add(u.Slot);
        prog.SamplerSlots = slots.ToArray();
        prog.Direct = !instanced && sh.Locs[(int)ShaderLocationIndex.ColorDiffuse] == -1 && sh.Locs[(int)ShaderLocationIndex.BoneMatrices] == -1;
        // Each sampler reads the unit of its map, for good (raylib's DrawMesh sets the same before every draw).
        Rlgl.EnableShader(sh.Id);
        foreach (int slot in prog.SamplerSlots)
        {
            int unit = slot;
            Rlgl.SetUniform(sh.Locs[MapLocationBase + slot], &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.DisableShader();
        ForgetBindings();
        foreach (var u in prog.Uniforms)
        {
            if (u.Id == LightCountId) prog.LightCountLoc = u.Location;
            else if (u.Id == LightPosId) prog.LightPosLoc = u.Location;
            else if (u.Id == LightColorId) prog.LightColorLoc = u.Location;
            else if (u.Id == LightSpotId) prog.LightSpotLoc = u.Location;
        }
        return prog;
    }

    static bool IsTexelSizeOf(ShaderPass pass, string name)
    {
        if (!name.EndsWith("_TexelSize", StringComparison.Ordinal)) return false;
        var sampler = name[..^"_TexelSize".Length];
        foreach (var u in pass.Uniforms)
            if (u.IsSampler && u.Name == sampler) return true;
        return false;
    }

    static UniformKind KindOf(ShaderUniform u) => (u.GlslType, u.ArraySize > 1) switch
    {
        ("float", false) => UniformKind.Float,
        ("float", true) => UniformKind.FloatArray,
        ("vec2", false) => UniformKind.Vec2,
        ("vec3", false) => UniformKind.Vec3,
        ("vec3", true) => UniformKind.Vec3Array,
        ("vec4", false) => UniformKind.Vec4,
        ("vec4", true) => UniformKind.Vec4Array,
        ("int", false) or ("bool", false) => UniformKind.Int,
        ("mat4", false) => UniformKind.Mat4,
        _ => UniformKind.Other,
    };

    /// <summary>Sends a draw's values and binds its textures: overrides, then the material, then globals, then
    /// the shader's defaults. Plain values are re-sent only when one of those sources changed.</summary>
    void Bind(GpuProgram p, Material material, PropertyTable? overrides)
    {
        int globals = Shader.Globals.Version;
        int ov = overrides?.Version ?? -1;
        bool send = !ReferenceEquals(p.LastMaterial, material) || p.LastMaterialVersion != material.Version
                    || p.LastGlobals != globals || !ReferenceEquals(p.LastOverrides, overrides) || p.LastOverridesVersion != ov;
        var uniforms = p.Uniforms;
        for (int i = 0; i < uniforms.Length; i++)
        {
            ref var u = ref uniforms[i];
            if (u.Kind == UniformKind.Sampler)
            {
                var tex = Find(u.Id, material, overrides, out var v) && v.Kind == PropertyKind.Texture ? v.Ref as Texture : null;
                var rl = Sampled(tex);
                p.Material.Maps[u.Slot].Texture = rl;
                if (u.TexelLocation >= 0)
                {
                    var ts = new Vector4(1f / Math.Max(1, rl.Width), 1f / Math.Max(1, rl.Height), rl.Width, rl.Height);
                    if (Hold(ref u, ts)) Raylib.SetShaderValue(p.Shader, u.TexelLocation, ts, ShaderUniformDataType.Vec4);
                }
                continue;
            }
            if (!send) continue;
            Send(p, ref u, material, overrides);
        }
        if (p.LightCountLoc >= 0)
        {
            if (send) p.LastLightMask = -1;
            if (p.LastLightMask != _lightMask) SendLights(p, material, overrides);
        }
        if (!send) return;
        p.LastMaterial = material;
        p.LastMaterialVersion = material.Version;
        p.LastGlobals = globals;
        p.LastOverrides = overrides;
        p.LastOverridesVersion = ov;
    }

    void Send(GpuProgram p, ref Uniform u, Material material, PropertyTable? overrides)
    {
        PropertyValue v;
        if (u.Id == SurfaceId) v = PropertyValue.Float(material.shader.supportsSurfaceTypes ? (int)material.surface : 0);
        else if (u.Id == DoubleSidedId) v = PropertyValue.Float(material.doubleSided ? 1f : 0f);
        else if (!Find(u.Id, material, overrides, out v)) v = default;
        var sh = p.Shader;
        // A program keeps its values between draws: a plain value it already holds is not sent again (the driver
        // would compare it, then still count the call).
        if (u.Kind <= UniformKind.Int && !Hold(ref u, v.V)) return;
        switch (u.Kind)
        {
            case UniformKind.Float:
                Raylib.SetShaderValue(sh, u.Location, v.V.X, ShaderUniformDataType.Float);
                break;
            case UniformKind.Int:
                Raylib.SetShaderValue(sh, u.Location, (int)v.V.X, ShaderUniformDataType.Int);
                break;
            case UniformKind.Vec2:
                Raylib.SetShaderValue(sh, u.Location, new Vector2(v.V.X, v.V.Y), ShaderUniformDataType.Vec2);
                break;
            case UniformKind.Vec3:
                Raylib.SetShaderValue(sh, u.Location, new Vector3(v.V.X, v.V.Y, v.V.Z), ShaderUniformDataType.Vec3);
                break;
            case UniformKind.Vec4:
                Raylib.SetShaderValue(sh, u.Location, v.V, ShaderUniformDataType.Vec4);
                break;
            case UniformKind.Mat4:
                var m = v.Ref is Matrix4x4[] { Length: > 0 } ma ? ma[0] : Matrix4x4.Identity;
                Raylib.SetShaderValueMatrix(sh, u.Location, Matrix4x4.Transpose(m));
                break;
            case UniformKind.FloatArray:
                if (v.Ref is float[] fa && fa.Length > 0)
                    fixed (float* f = fa) Raylib.SetShaderValueV(sh, u.Location, f, ShaderUniformDataType.Float, Math.Min(fa.Length, u.ArraySize));
                break;
            case UniformKind.Vec4Array:
                if (v.Ref is Vector4[] va && va.Length > 0)
                    fixed (Vector4* f = va) Raylib.SetShaderValueV(sh, u.Location, f, ShaderUniformDataType.Vec4, Math.Min(va.Length, u.ArraySize));
                break;
            case UniformKind.Vec3Array:
                if (v.Ref is Vector4[] v4 && v4.Length > 0)
                {
                    int n = Math.Min(v4.Length, u.ArraySize);
                    var tmp = stackalloc Vector3[n];
                    for (int i = 0; i < n; i++) tmp[i] = new Vector3(v4[i].X, v4[i].Y, v4[i].Z);
                    Raylib.SetShaderValueV(sh, u.Location, tmp, ShaderUniformDataType.Vec3, n);
                }
                break;
        }
    }

    /// <summary>True when the program does not hold <paramref name="value"/> yet; it does from now on. Compared bit
    /// for bit, so -0 and NaN are sent like any change.</summary>
    static bool Hold(ref Uniform u, in Vector4 value)
    {
        if (u.Holds && u.Held.AsVector128().AsInt32() == value.AsVector128().AsInt32()) return false;
        u.Held = value;
        u.Holds = true;
        return true;
    }

    readonly Vector4[] _lightScratch = new Vector4[3 * BuiltinShaders.MaxLights];

    /// <summary>Sends only the lights of the current mask, packed to the front, and their number.</summary>
    void SendLights(GpuProgram p, Material material, PropertyTable? overrides)
    {
        int total = Find(LightCountId, material, overrides, out var c) ? (int)c.V.X : 0;
        var pos = Find(LightPosId, material, overrides, out var v) ? v.Ref as Vector4[] : null;
        var col = Find(LightColorId, material, overrides, out v) ? v.Ref as Vector4[] : null;
        var spot = Find(LightSpotId, material, overrides, out v) ? v.Ref as Vector4[] : null;
        int max = BuiltinShaders.MaxLights;
        total = Math.Min(total, Math.Min(pos?.Length ?? 0, Math.Min(col?.Length ?? 0, Math.Min(spot?.Length ?? 0, max))));
        int n = 0;
        for (int i = 0; i < total; i++)
        {
            if ((_lightMask & (1 << i)) == 0) continue;
            _lightScratch[n] = pos![i];
            _lightScratch[max + n] = col![i];
            _lightScratch[2 * max + n] = spot![i];
            n++;
        }
        if (n > 0)
            fixed (Vector4* s = _lightScratch)
            {
                if (p.LightPosLoc >= 0) Raylib.SetShaderValueV(p.Shader, p.LightPosLoc, s, ShaderUniformDataType.Vec4, n);
                if (p.LightColorLoc >= 0) Raylib.SetShaderValueV(p.Shader, p.LightColorLoc, s + max, ShaderUniformDataType.Vec4, n);
                if (p.LightSpotLoc >= 0) Raylib.SetShaderValueV(p.Shader, p.LightSpotLoc, s + 2 * max, ShaderUniformDataType.Vec4, n);
            }
        Raylib.SetShaderValue(p.Shader, p.LightCountLoc, n, ShaderUniformDataType.Int);
        p.LastLightMask = _lightMask;
    }

    static bool Find(int id, Material material, PropertyTable? overrides, out PropertyValue v) => Shader.Resolve(id, material, overrides, out v);

    void ReleasePrograms()
    {
        var seen = new HashSet<uint>();
        foreach (var p in _programs.Values) Unload(p, seen);
        if (_errorProgram is not null) Unload(_errorProgram, seen);
        if (_errorProgramInstanced is not null) Unload(_errorProgramInstanced, seen);
        _programs.Clear();
        _errorProgram = _errorProgramInstanced = null;
    }

    static void Unload(GpuProgram p, HashSet<uint> seen)
    {
        if (!seen.Add(p.Shader.Id)) return;
        Raylib.UnloadShader(p.Shader);
        // The material's map array was allocated by raylib; the textures in it belong to their own owners.
        Raylib.MemFree(p.Material.Maps);
    }
}
