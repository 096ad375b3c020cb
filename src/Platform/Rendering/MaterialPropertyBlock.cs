using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Values for one draw that override the material's without copying it. A block holding only "_Color" keeps
/// renderers instanceable: the colour travels per instance.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly PropertyTable Values = new();

    static readonly int ColorId = Shader.PropertyToID("_Color");

    public bool isEmpty => Values.Count == 0;

    public void Clear() => Values.Clear();

    public void SetFloat(string n, float v) => Values.Set(Shader.PropertyToID(n), PropertyValue.Float(v));
    public void SetFloat(int id, float v) => Values.Set(id, PropertyValue.Float(v));
    public void SetVector(string n, Vector4 v) => Values.Set(Shader.PropertyToID(n), PropertyValue.Vector(v));
    public void SetVector(int id, Vector4 v) => Values.Set(id, PropertyValue.Vector(v));
    public void SetColor(string n, Color c) => SetVector(n, c.ToVector4());
    public void SetColor(int id, Color c) => SetVector(id, c.ToVector4());
    public void SetTexture(string n, Texture? t) => Values.Set(Shader.PropertyToID(n), PropertyValue.Texture(t));
    public void SetMatrix(string n, Matrix4x4 m) => Values.Set(Shader.PropertyToID(n), PropertyValue.Matrix(m));

    public void SetFloatArray(string n, float[] values) => SetFloatArray(Shader.PropertyToID(n), values);
    public void SetFloatArray(int id, float[] values)
    {
        // Reuses the stored array when the length matches: the rain renderer sets 1023 sizes every frame.
        if (Values.TryGet(id, out var old) && old.Ref is float[] a && a.Length == values.Length)
        {
            Array.Copy(values, a, a.Length);
            Values.Set(id, old);
            return;
        }
        Values.Set(id, new PropertyValue { Kind = PropertyKind.FloatArray, Ref = (float[])values.Clone() });
    }

    public void SetVectorArray(string n, Vector4[] values)
        => Values.Set(Shader.PropertyToID(n), new PropertyValue { Kind = PropertyKind.VectorArray, Ref = (Vector4[])values.Clone() });

    public float GetFloat(string n) => Values.GetFloat(Shader.PropertyToID(n), 0f);
    public Vector4 GetVector(string n) => Values.GetVector(Shader.PropertyToID(n), Vector4.Zero);
    public Color GetColor(string n) { var v = GetVector(n); return new Color(v.X, v.Y, v.Z, v.W); }
    public Texture? GetTexture(string n) => Values.GetTexture(Shader.PropertyToID(n));

    /// <summary>True when the block only tints (instancing can carry that per instance).</summary>
    internal bool OnlyColor(out Vector4 color)
    {
        color = Vector4.One;
        if (Values.Count != 1 || !Values.TryGet(ColorId, out var v)) return Values.Count == 0;
        color = v.V;
        return true;
    }
}
