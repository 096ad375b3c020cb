using System.Numerics;

namespace BusGame.Platform.Rendering;

/// <summary>Values by property id, as materials, property blocks and the global table hold them.</summary>
internal sealed class PropertyTable
{
    readonly Dictionary<int, PropertyValue> _values = new();

    /// <summary>Bumped on every change, so the GPU re-sends a material's values only when they changed.</summary>
    public int Version { get; private set; }

    public int Count => _values.Count;

    public void Set(int id, PropertyValue v)
    {
        _values[id] = v;
        Version++;
    }

    public bool TryGet(int id, out PropertyValue v) => _values.TryGetValue(id, out v);

    public bool Contains(int id) => _values.ContainsKey(id);

    public void Remove(int id)
    {
        if (_values.Remove(id)) Version++;
    }

    public void Clear()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Version++;
    }

    public void CopyFrom(PropertyTable other)
    {
        foreach (var kv in other._values)
        {
            var v = kv.Value;
            // Arrays are copied so that editing one material never changes another.
            if (v.Ref is float[] fa) v.Ref = fa.Clone();
            else if (v.Ref is Vector4[] va) v.Ref = va.Clone();
            else if (v.Ref is Matrix4x4[] ma) v.Ref = ma.Clone();
            _values[kv.Key] = v;
        }
        Version++;
    }

    /// <summary>Makes this table equal to <paramref name="other"/>, reusing its arrays where the lengths match
    /// (command lists snapshot the same blocks every frame).</summary>
    public void AssignFrom(PropertyTable other)
    {
        _scratch.Clear();
        foreach (var kv in _values) if (!other._values.ContainsKey(kv.Key)) _scratch.Add(kv.Key);
        foreach (int id in _scratch) _values.Remove(id);
        foreach (var kv in other._values)
        {
            var v = kv.Value;
            _values.TryGetValue(kv.Key, out var mine);
            if (v.Ref is float[] fa)
            {
                if (mine.Ref is float[] ma && ma.Length == fa.Length) { Array.Copy(fa, ma, fa.Length); v.Ref = ma; }
                else v.Ref = fa.Clone();
            }
            else if (v.Ref is Vector4[] va)
            {
                if (mine.Ref is Vector4[] mv && mv.Length == va.Length) { Array.Copy(va, mv, va.Length); v.Ref = mv; }
                else v.Ref = va.Clone();
            }
            else if (v.Ref is Matrix4x4[] xa)
            {
                if (mine.Ref is Matrix4x4[] mx && mx.Length == xa.Length) { Array.Copy(xa, mx, xa.Length); v.Ref = mx; }
                else v.Ref = xa.Clone();
            }
            _values[kv.Key] = v;
        }
        Version++;
    }

    readonly List<int> _scratch = new();

    public Dictionary<int, PropertyValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    // Typed helpers shared by materials and property blocks.

    public float GetFloat(int id, float fallback) => TryGet(id, out var v) && v.Kind is PropertyKind.Float or PropertyKind.Vector ? v.V.X : fallback;

    public Vector4 GetVector(int id, Vector4 fallback) => TryGet(id, out var v) && v.Kind is PropertyKind.Float or PropertyKind.Vector ? v.V : fallback;

    public Texture? GetTexture(int id) => TryGet(id, out var v) && v.Kind == PropertyKind.Texture ? v.Ref as Texture : null;
}
