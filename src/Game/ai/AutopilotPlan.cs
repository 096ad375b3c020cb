using BusGame.Content.Routes;

namespace BusGame.AI;

/// <summary>
/// The speeds the autopilot may drive along a route's driving line: a cruising speed by town or country, lowered
/// where the line bends so the sideways pull stays comfortable, and lowered ahead of every bend so it can brake in
/// time. One entry per sample of the line; stops for the stands are added while driving.
/// </summary>
public sealed class AutopilotPlan
{
    /// <summary>Cruising speeds, metres per second.</summary>
    public const float TownSpeed = 40f / 3.6f, CountrySpeed = 68f / 3.6f;

    /// <summary>Sideways acceleration allowed in a bend, and the braking the plan counts on, m/s².</summary>
    public const float LateralLimit = 1.2f, Braking = 1.0f;

    readonly float[] _limit;
    readonly RouteLayout _layout;

    public AutopilotPlan(RouteLayout layout)
    {
        _layout = layout;
        var line = layout.DrivingLine;
        int n = line.Count;
        _limit = new float[n];
        for (int i = 0; i < n; i++)
        {
            float cruise = InTown(line[i].Distance) ? TownSpeed : CountrySpeed;
            float k = Curvature(line, i);
            float bend = k > 1e-4f ? MathF.Sqrt(LateralLimit / k) : float.MaxValue;
            _limit[i] = MathF.Min(cruise, MathF.Max(3f, bend));
        }
        // Ahead of a slow stretch the limit falls off at the braking rate.
        for (int i = n - 2; i >= 0; i--)
        {
            float ds = line[i + 1].Distance - line[i].Distance;
            _limit[i] = MathF.Min(_limit[i], MathF.Sqrt(_limit[i + 1] * _limit[i + 1] + 2f * Braking * ds));
        }
    }

    bool InTown(float d)
    {
        foreach (var t in _layout.Towns)
            if (d >= t.StartDistance - 60f && d <= t.EndDistance + 30f) return true;
        return false;
    }

    /// <summary>Turning rate of the line around sample <paramref name="i"/>, radians per metre (averaged over 12 m).</summary>
    static float Curvature(IReadOnlyList<PathPoint> line, int i)
    {
        int a = Math.Max(0, i - 3), b = Math.Min(line.Count - 1, i + 3);
        float ds = line[b].Distance - line[a].Distance;
        if (ds < 1e-3f) return 0f;
        float dh = line[b].HeadingDeg - line[a].HeadingDeg;
        dh = (dh + 540f) % 360f - 180f;
        return MathF.Abs(dh) * MathF.PI / 180f / ds;
    }

    /// <summary>The allowed speed at a distance along the line, m/s.</summary>
    public float LimitAt(float distance)
    {
        int i = Math.Clamp((int)(distance / RouteGenerator.Step), 0, _limit.Length - 1);
        return _limit[i];
    }

    /// <summary>The speed from which the bus still stops within <paramref name="distance"/> metres.</summary>
    public static float StoppingSpeed(float distance) => distance <= 0f ? 0f : MathF.Sqrt(2f * Braking * distance);
}
