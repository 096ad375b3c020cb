using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>How a material of the standard shader is drawn.</summary>
public enum SurfaceType
{
    Opaque,
    /// <summary>Alpha-blended after the opaque world, back to front (glass, window tint).</summary>
    Transparent,
    /// <summary>Added to what is behind (glows, lamp halos).</summary>
    Additive,
}

/// <summary>
/// A shader and its property values. Named properties: "_Color" (<see cref="color"/>), "_MainTex"
/// (<see cref="mainTexture"/>) with its tiling "_MainTex_ST", and for the standard shader "_Glossiness" (0 rough to
/// 1 mirror-smooth), "_Metallic" (0 to 1), "_EmissionColor" and "_Emission" (glow colour and its strength);
/// particle shaders read "_TintColor".
/// </summary>
public sealed class Material
{
    static readonly int ColorId = Shader.PropertyToID("_Color");
    static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    static readonly int MainTexStId = Shader.PropertyToID("_MainTex_ST");

    Shader _shader;
    int _renderQueue = -1;
    SurfaceType? _surface;
    bool _doubleSided;

    internal readonly PropertyTable Values = new();
    internal static int s_nextId;
    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    /// <summary>Bumped by every change that matters to the GPU (values, shader, render state).</summary>
    internal int Version => Values.Version + _stateVersion;
    int _stateVersion;

    public string name { get; set; } = "";

    /// <summary>Lets renderers that share this material and a mesh be drawn in one instanced call.</summary>
    public bool enableInstancing { get; set; }

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        _renderQueue = source._renderQueue;
        _surface = source._surface;
        _doubleSided = source._doubleSided;
        enableInstancing = source.enableInstancing;
        Values.CopyFrom(source.Values);
    }

    public Shader shader
    {
        get => _shader;
        set { _shader = value ?? throw new ArgumentNullException(nameof(value)); _stateVersion++; }
    }

    /// <summary>Draw order: the shader's (2000 opaque, 3000 transparent) unless set.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : surface == SurfaceType.Opaque ? _shader.renderQueue : Math.Max(3000, _shader.renderQueue);
        set => _renderQueue = value;
    }

    /// <summary>Opaque, transparent or additive; only the standard shader can change it, others draw as authored.</summary>
    public SurfaceType surface
    {
        get
        {
            if (_surface is { } s && _shader.supportsSurfaceTypes) return s;
            return _shader.Pass(0).blend switch
            {
                RenderBlend.Opaque => SurfaceType.Opaque,
                RenderBlend.Additive => SurfaceType.Additive,
                _ => SurfaceType.Transparent,
            };
        }
        set { _surface = value; _stateVersion++; }
    }

    /// <summary>Both faces drawn and lit from the side the camera sees.</summary>
    public bool doubleSided
    {
        get => _doubleSided;
        set { _doubleSided = value; _stateVersion++; }
    }

    internal bool IsTransparent => surface != SurfaceType.Opaque;

    // ---- named properties ----

    public Color color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public Vector2 mainTextureScale
    {
        get { var st = GetVector(MainTexStId); return new Vector2(st.X, st.Y); }
        set { var st = GetVector(MainTexStId); SetVector(MainTexStId, new Vector4(value.X, value.Y, st.Z, st.W)); }
    }

    public Vector2 mainTextureOffset
    {
        get { var st = GetVector(MainTexStId); return new Vector2(st.Z, st.W); }
        set { var st = GetVector(MainTexStId); SetVector(MainTexStId, new Vector4(st.X, st.Y, value.X, value.Y)); }
    }

    /// <summary>True when the shader declares the property or a value was set on this material.</summary>
    public bool HasProperty(string propertyName) => HasProperty(Shader.PropertyToID(propertyName));

    public bool HasProperty(int id) => Values.Contains(id) || _shader.HasProperty(id);

    public void SetFloat(string n, float v) => SetFloat(Shader.PropertyToID(n), v);
    public void SetFloat(int id, float v) => Values.Set(id, PropertyValue.Float(v));
    public void SetInt(string n, int v) => SetFloat(n, v);

    public float GetFloat(string n) => GetFloat(Shader.PropertyToID(n));
    public float GetFloat(int id) => Lookup(id, out var v) ? v.V.X : 0f;
    public int GetInt(string n) => (int)GetFloat(n);

    public void SetColor(string n, Color c) => SetVector(Shader.PropertyToID(n), c.ToVector4());
    public void SetColor(int id, Color c) => SetVector(id, c.ToVector4());

    public Color GetColor(string n) => GetColor(Shader.PropertyToID(n));
    public Color GetColor(int id)
    {
        var v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string n, Vector4 v) => SetVector(Shader.PropertyToID(n), v);
    public void SetVector(int id, Vector4 v) => Values.Set(id, PropertyValue.Vector(v));

    public Vector4 GetVector(string n) => GetVector(Shader.PropertyToID(n));
    public Vector4 GetVector(int id) => Lookup(id, out var v) ? v.V : Vector4.Zero;

    public void SetTexture(string n, Texture? t) => SetTexture(Shader.PropertyToID(n), t);
    public void SetTexture(int id, Texture? t) => Values.Set(id, PropertyValue.Texture(t));

    public Texture? GetTexture(string n) => GetTexture(Shader.PropertyToID(n));
    public Texture? GetTexture(int id) => Lookup(id, out var v) ? v.Ref as Texture : null;

    public void SetTextureScale(string n, Vector2 scale)
    {
        int id = Shader.PropertyToID(n + "_ST");
        var st = Lookup(id, out var v) ? v.V : new Vector4(1, 1, 0, 0);
        SetVector(id, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string n, Vector2 offset)
    {
        int id = Shader.PropertyToID(n + "_ST");
        var st = Lookup(id, out var v) ? v.V : new Vector4(1, 1, 0, 0);
        SetVector(id, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public void SetMatrix(string n, Matrix4x4 m) => Values.Set(Shader.PropertyToID(n), PropertyValue.Matrix(m));

    public Matrix4x4 GetMatrix(string n)
        => Lookup(Shader.PropertyToID(n), out var v) && v.Ref is Matrix4x4[] { Length: > 0 } a ? a[0] : Matrix4x4.Identity;

    public void SetFloatArray(string n, float[] values) => SetFloatArray(Shader.PropertyToID(n), values);
    public void SetFloatArray(int id, float[] values)
        => Values.Set(id, new PropertyValue { Kind = PropertyKind.FloatArray, Ref = (float[])values.Clone() });

    public float[] GetFloatArray(string n)
        => Lookup(Shader.PropertyToID(n), out var v) && v.Ref is float[] a ? (float[])a.Clone() : [];

    public void SetVectorArray(string n, Vector4[] values)
        => Values.Set(Shader.PropertyToID(n), new PropertyValue { Kind = PropertyKind.VectorArray, Ref = (Vector4[])values.Clone() });

    public void SetMatrixArray(string n, Matrix4x4[] values)
        => Values.Set(Shader.PropertyToID(n), new PropertyValue { Kind = PropertyKind.MatrixArray, Ref = (Matrix4x4[])values.Clone() });

    public void CopyPropertiesFromMaterial(Material other)
    {
        Values.Clear();
        Values.CopyFrom(other.Values);
    }

    // Keywords have no variants here; they are kept so callers that toggle them behave.
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The material's value, else the shader's default.</summary>
    internal bool Lookup(int id, out PropertyValue v)
        => Values.TryGet(id, out v) || _shader.Defaults.TryGet(id, out v);

    public override string ToString() => name;
}
