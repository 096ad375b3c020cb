/*
 * Tags a shader value with its kind, which tells readers whether V or Ref holds the data.
 */
using System.Numerics;

namespace BusGame.Platform.Rendering;

internal enum PropertyKind : byte { Float, Vector, Texture, Matrix, FloatArray, VectorArray, MatrixArray }

/// <summary>One named shader value: a float or vector inline, anything else by reference.</summary>
internal struct PropertyValue
{
    public PropertyKind Kind;
    public Vector4 V;
    public object? Ref;

    /// <summary>
    /// The number goes in X, so 0.5 read as a vector gives (0.5, 0, 0, 0).
    /// </summary>
    public static PropertyValue Float(float f) => new() { Kind = PropertyKind.Float, V = new Vector4(f, 0, 0, 0) };
    public static PropertyValue Vector(Vector4 v) => new() { Kind = PropertyKind.Vector, V = v };
    public static PropertyValue Texture(Texture? t) => new() { Kind = PropertyKind.Texture, Ref = t };
    /// <summary>
    /// Wrapped in a one-element array, so table copies clone it like a matrix array.
    /// </summary>
    public static PropertyValue Matrix(Matrix4x4 m) => new() { Kind = PropertyKind.Matrix, Ref = new[] { m } };
}
