namespace BusGame.Platform.Vehicles;

/// <summary>
/// Engine torque at full throttle against engine speed: points of (rpm, newton metres) joined by straight lines,
/// flat beyond the first and last point. A diesel's curve rises from idle to a broad plateau and falls towards
/// the governed speed.
/// </summary>
public sealed class TorqueCurve
{
    readonly float[] _rpm;
    readonly float[] _torque;

    /// <param name="points">Pairs of (rpm, torque) in rising rpm order; at least one.</param>
    public TorqueCurve(params (float rpm, float torque)[] points)
    {
        if (points is null || points.Length == 0) throw new ArgumentException("a torque curve needs at least one point", nameof(points));
        _rpm = new float[points.Length];
        _torque = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].rpm) || !float.IsFinite(points[i].torque))
                throw new ArgumentException($"point {i} is not a number", nameof(points));
            if (i > 0 && points[i].rpm <= points[i - 1].rpm)
                throw new ArgumentException("torque curve points must rise in rpm", nameof(points));
            _rpm[i] = points[i].rpm;
            _torque[i] = MathF.Max(0f, points[i].torque);
        }
    }

    /// <summary>Full-throttle torque in newton metres at <paramref name="rpm"/>.</summary>
    public float Evaluate(float rpm)
    {
        if (rpm <= _rpm[0]) return _torque[0];
        int last = _rpm.Length - 1;
        if (rpm >= _rpm[last]) return _torque[last];
        int i = 1;
        while (_rpm[i] < rpm) i++;
        float t = (rpm - _rpm[i - 1]) / (_rpm[i] - _rpm[i - 1]);
        return _torque[i - 1] + (_torque[i] - _torque[i - 1]) * t;
    }

    /// <summary>The highest torque anywhere on the curve.</summary>
    public float Peak
    {
        get
        {
            float best = 0f;
            for (int i = 0; i < _torque.Length; i++) best = MathF.Max(best, _torque[i]);
            return best;
        }
    }

    /// <summary>A city-bus diesel: 480 N m off idle, 800 N m from 1100 to 1600 rpm, falling to 650 at 2250.</summary>
    public static TorqueCurve CityDiesel() => new((600f, 480f), (1100f, 800f), (1600f, 800f), (2250f, 650f), (2450f, 0f));
}
