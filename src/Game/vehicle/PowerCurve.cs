namespace BusGame.Vehicle;

/// <summary>
/// A curve through keyframes (speed in mph, torque factor), smooth between them and flat beyond the first and the
/// last. The tangents keep the curve monotone between keys, so a torque curve never overshoots its keys. Evaluating
/// it allocates nothing.
/// </summary>
public sealed class PowerCurve
{
    readonly float[] _t;
    readonly float[] _v;
    readonly float[] _m;

    public PowerCurve(params (float speed, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var sorted = keys.Where(k => float.IsFinite(k.speed) && float.IsFinite(k.value)).OrderBy(k => k.speed).ToArray();
        _t = new float[sorted.Length];
        _v = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _t[i] = sorted[i].speed;
            _v[i] = sorted[i].value;
        }
        _m = Tangents(_t, _v);
    }

    public int length => _t.Length;

    public (float speed, float value) this[int index] => (_t[index], _v[index]);

    public float Evaluate(float speed)
    {
        int n = _t.Length;
        if (n == 0) return 0f;
        if (!(speed > _t[0])) return _v[0];
        if (speed >= _t[n - 1]) return _v[n - 1];
        int i = Array.BinarySearch(_t, speed);
        if (i >= 0) return _v[i];
        i = ~i - 1;
        float h = _t[i + 1] - _t[i];
        if (h <= 0f) return _v[i + 1];
        float s = (speed - _t[i]) / h;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * _v[i] + (s3 - 2f * s2 + s) * h * _m[i]
            + (-2f * s3 + 3f * s2) * _v[i + 1] + (s3 - s2) * h * _m[i + 1];
    }

    // Fritsch-Carlson: secant slopes averaged, then limited so no segment overshoots.
    static float[] Tangents(float[] t, float[] v)
    {
        int n = t.Length;
        var m = new float[n];
        if (n < 2) return m;
        var d = new float[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            float h = t[i + 1] - t[i];
            d[i] = h > 0f ? (v[i + 1] - v[i]) / h : 0f;
        }
        m[0] = d[0];
        m[n - 1] = d[n - 2];
        for (int i = 1; i < n - 1; i++) m[i] = d[i - 1] * d[i] <= 0f ? 0f : (d[i - 1] + d[i]) * 0.5f;
        for (int i = 0; i < n - 1; i++)
        {
            if (d[i] == 0f)
            {
                m[i] = m[i + 1] = 0f;
                continue;
            }
            float a = m[i] / d[i], b = m[i + 1] / d[i];
            float r = a * a + b * b;
            if (r > 9f)
            {
                float k = 3f / MathF.Sqrt(r);
                m[i] = k * a * d[i];
                m[i + 1] = k * b * d[i];
            }
        }
        return m;
    }
}
