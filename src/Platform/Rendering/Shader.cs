using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// A named set of GPU passes with default property values. Material properties reach the GLSL uniform of the same
/// name ("_Color", "_Glossiness", "_MainTex"...). A draw reads each uniform from the property block, then the
/// material, then the global table (<see cref="SetGlobalFloat(string, float)"/>), then the shader's default.
/// Built-in shaders: "Standard", "Unlit/Color", "Unlit/Texture", "Particles/Alpha Blended", "Particles/Additive",
/// "Hidden/Blit".
/// </summary>
public sealed class Shader
{
    static readonly object s_lock = new();
    static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    static readonly List<string> s_names = new();
    static readonly Dictionary<string, Shader> s_registry = new(StringComparer.Ordinal);
    static int s_nextId;

    readonly ShaderPass[] _passes;

    public string name { get; }
    public int passCount => _passes.Length;

    /// <summary>Draw order of materials that do not set their own (2000 opaque, 3000 transparent).</summary>
    public int renderQueue { get; set; }

    /// <summary>The lit standard shader lets materials switch between opaque, transparent and additive.</summary>
    public bool supportsSurfaceTypes { get; init; }

    /// <summary>Compile-time switches chosen per draw; null builds one program per pass.</summary>
    internal ShaderVariants? Variants { get; init; }

    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal readonly PropertyTable Defaults = new();

    public Shader(string name, params ShaderPass[] passes)
    {
        if (passes is null || passes.Length == 0) throw new ArgumentException("a shader needs at least one pass", nameof(passes));
        this.name = name;
        _passes = passes;
        renderQueue = passes[0].blend == RenderBlend.Opaque ? 2000 : 3000;
        lock (s_lock) s_registry[name] = this;
    }

    /// <summary>The value a draw reads: its property block, then the material, then the globals, then the defaults.</summary>
    internal static bool Resolve(int id, Material material, PropertyTable? overrides, out PropertyValue v)
    {
        if (overrides is not null && overrides.TryGet(id, out v)) return true;
        if (material.Values.TryGet(id, out v)) return true;
        if (Globals.TryGet(id, out v)) return true;
        return material.shader.Defaults.TryGet(id, out v);
    }

    internal ShaderPass Pass(int index) => _passes[Math.Clamp(index, 0, _passes.Length - 1)];

    public bool HasProperty(string propertyName) => HasProperty(PropertyToID(propertyName));

    public bool HasProperty(int id)
    {
        if (Defaults.Contains(id)) return true;
        foreach (var p in _passes) if (p.Declares(id)) return true;
        return false;
    }

    public Shader SetDefault(string property, float value) { Defaults.Set(PropertyToID(property), PropertyValue.Float(value)); return this; }
    public Shader SetDefault(string property, Vector4 value) { Defaults.Set(PropertyToID(property), PropertyValue.Vector(value)); return this; }
    public Shader SetDefault(string property, Color value) => SetDefault(property, value.ToVector4());
    public Shader SetDefault(string property, Texture value) { Defaults.Set(PropertyToID(property), PropertyValue.Texture(value)); return this; }

    /// <summary>The shader registered under that name (built-ins are made on first use), or null.</summary>
    public static Shader? Find(string shaderName)
    {
        lock (s_lock)
            if (s_registry.TryGetValue(shaderName, out var s)) return s;
        return BuiltinShaders.Create(shaderName);
    }

    /// <summary>Every shader made so far, built-ins and the game's own.</summary>
    internal static Shader[] Registered()
    {
        lock (s_lock) return s_registry.Values.ToArray();
    }

    internal static int RegisteredCount
    {
        get { lock (s_lock) return s_registry.Count; }
    }

    /// <summary>Compiles every pass and variant of every shader made so far, so that none compiles in the middle of
    /// play when a draw first needs it (night windows switching on, the first shadowed frame, a first instanced
    /// draw). The renderer does this by itself before the first frame of each scene (unless
    /// <see cref="RenderSystem.WarmUpOnSceneLoad"/> is off) and when a shader has been made since.</summary>
    public static void WarmupAllShaders() => RenderSystem.Instance?.WarmUpShaders();

    /// <summary>As <see cref="WarmupAllShaders()"/>, a part at a time: compiles for about
    /// <paramref name="milliseconds"/> (at least one program) and says whether all are done, so that a loading screen
    /// keeps moving while it runs.</summary>
    public static bool WarmupAllShaders(double milliseconds) => RenderSystem.Instance?.WarmUpShaders(milliseconds) ?? true;

    /// <summary>The process-wide number of a property name.</summary>
    public static int PropertyToID(string propertyName)
    {
        lock (s_lock)
        {
            if (s_ids.TryGetValue(propertyName, out int id)) return id;
            id = s_names.Count;
            s_names.Add(propertyName);
            s_ids[propertyName] = id;
            return id;
        }
    }

    internal static string NameOf(int id)
    {
        lock (s_lock) return (uint)id < (uint)s_names.Count ? s_names[id] : "";
    }

    // ---- global properties, seen by every material that does not set its own ----

    internal static readonly PropertyTable Globals = new();

    public static void SetGlobalFloat(string n, float v) => Globals.Set(PropertyToID(n), PropertyValue.Float(v));
    public static void SetGlobalFloat(int id, float v) => Globals.Set(id, PropertyValue.Float(v));
    public static void SetGlobalInt(string n, int v) => SetGlobalFloat(n, v);
    public static void SetGlobalVector(string n, Vector4 v) => Globals.Set(PropertyToID(n), PropertyValue.Vector(v));
    public static void SetGlobalVector(int id, Vector4 v) => Globals.Set(id, PropertyValue.Vector(v));
    public static void SetGlobalColor(string n, Color c) => SetGlobalVector(n, c.ToVector4());
    public static void SetGlobalTexture(string n, Texture? t) => Globals.Set(PropertyToID(n), PropertyValue.Texture(t));
    public static void SetGlobalTexture(int id, Texture? t) => Globals.Set(id, PropertyValue.Texture(t));
    public static void SetGlobalMatrix(string n, Matrix4x4 m) => Globals.Set(PropertyToID(n), PropertyValue.Matrix(m));

    public static void SetGlobalFloatArray(string n, float[] values)
        => Globals.Set(PropertyToID(n), new PropertyValue { Kind = PropertyKind.FloatArray, Ref = (float[])values.Clone() });

    public static void SetGlobalVectorArray(string n, Vector4[] values)
        => Globals.Set(PropertyToID(n), new PropertyValue { Kind = PropertyKind.VectorArray, Ref = (Vector4[])values.Clone() });

    public static float GetGlobalFloat(string n) => Globals.GetFloat(PropertyToID(n), 0f);
    public static Vector4 GetGlobalVector(string n) => Globals.GetVector(PropertyToID(n), Vector4.Zero);
    public static Texture? GetGlobalTexture(string n) => Globals.GetTexture(PropertyToID(n));

    /// <summary>Forgets the global values (a new engine starts clean).</summary>
    internal static void ResetGlobals() => Globals.Clear();

    public override string ToString() => name;
}
