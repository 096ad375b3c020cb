namespace BusGame.Content.Course;

/// <summary>
/// Where a course's nodes go and what speed each allows: closer together in bends, and a limit that is the corner
/// speed the grip allows, capped by the marked stretches, and lowered ahead of every slow stretch so that a car
/// braking at the assumed rate makes it.
/// </summary>
public static class CourseSpeeds
{
    public const float MphPerMs = 2.2369363f;

    /// <summary>The highest speed (m/s) at every metre of the lap, index = whole metres from the start.</summary>
    public static float[] Profile(CourseSpec spec)
    {
        var line = spec.line;
        int n = Math.Max(1, (int)MathF.Ceiling(line.Length));
        var v = new float[n];
        float top = spec.topSpeedMph / MphPerMs;
        for (int i = 0; i < n; i++)
        {
            float k = MathF.Abs(line.Curvature(i));
            float corner = k > 1e-5f ? MathF.Sqrt(spec.cornerGrip / k) : top;
            float cap = MathF.Min(top, corner);
            foreach (var z in spec.zones)
                if (z.speedMph > 0f && z.Contains(i)) cap = MathF.Min(cap, z.speedMph / MphPerMs);
            v[i] = cap;
        }
        // Backwards round the lap (twice, so the braking reaches across the start line).
        for (int pass = 0; pass < 2; pass++)
            for (int i = n - 1; i >= 0; i--)
            {
                float next = v[(i + 1) % n];
                v[i] = MathF.Min(v[i], MathF.Sqrt(next * next + 2f * spec.braking));
            }
        return v;
    }

    /// <summary>Distances of the nodes along the lap, the first just past the start line.</summary>
    public static List<float> NodeDistances(CourseSpec spec)
    {
        var line = spec.line;
        var list = new List<float>();
        float s = spec.startLine + 4f;
        float end = s + line.Length;
        while (true)
        {
            list.Add(line.Wrap(s));
            // Look a little ahead so a bend's first node is not a straight's length into it.
            float k = 0f;
            for (float a = 0f; a <= spec.nodeSpacing; a += 2f) k = MathF.Max(k, MathF.Abs(line.Curvature(s + a)));
            float spacing = k > 1e-5f ? Math.Clamp(0.55f / k, spec.minNodeSpacing, spec.nodeSpacing) : spec.nodeSpacing;
            s += spacing;
            if (s > end - spacing * 0.5f) break;
        }
        return list;
    }

    /// <summary>The limit in mph of a node at <paramref name="s"/> whose node before it is at <paramref name="before"/>:
    /// a car heads for this node all the way from the one before, so the limit is the lowest speed the profile
    /// allows on that stretch.</summary>
    public static float NodeLimitMph(float[] profile, float before, float s)
    {
        int n = profile.Length;
        int a = (int)MathF.Floor(before), b = (int)MathF.Ceiling(s);
        if (b < a) b += n;
        float v = float.MaxValue;
        for (int i = a; i <= b; i++) v = MathF.Min(v, profile[(i % n + n) % n]);
        return v * MphPerMs;
    }

    /// <summary>A lap at the profile's speeds everywhere (a car that brakes and turns exactly at the limits and
    /// accelerates without end): the course's reference, seconds.</summary>
    public static float ProfileLapSeconds(float[] profile, float pace = 1f)
    {
        double t = 0;
        foreach (float v in profile) t += 1.0 / Math.Max(0.5f, v * pace);
        return (float)t;
    }
}
