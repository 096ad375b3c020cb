using System.Numerics;

namespace BusGame.Platform.Animation;

/// <summary>The blend between two values of a type, for the types tracks can tween. Types without one (bool,
/// strings, references) step from key to key.</summary>
public static class Interpolator<T>
{
    /// <summary>Value at <c>t</c> between a (0) and b (1); t may leave 0..1 for overshooting easings.</summary>
    public static readonly Func<T, T, float, T>? Lerp = Make();

    static Func<T, T, float, T>? Make()
    {
        object? f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)((a, b, w) => a + (b - a) * w),
            var t when t == typeof(double) => (Func<double, double, float, double>)((a, b, w) => a + (b - a) * w),
            var t when t == typeof(int) => (Func<int, int, float, int>)((a, b, w) => (int)MathF.Round(a + (b - a) * w)),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)((a, b, w) => a + (b - a) * w),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)((a, b, w) => a + (b - a) * w),
            var t when t == typeof(Vector4) => (Func<Vector4, Vector4, float, Vector4>)((a, b, w) => a + (b - a) * w),
            var t when t == typeof(Quaternion) => (Func<Quaternion, Quaternion, float, Quaternion>)Quaternion.Slerp,
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)((a, b, w) =>
                new Color(a.r + (b.r - a.r) * w, a.g + (b.g - a.g) * w, a.b + (b.b - a.b) * w, a.a + (b.a - a.a) * w)),
            _ => null,
        };
        return (Func<T, T, float, T>?)f;
    }
}
