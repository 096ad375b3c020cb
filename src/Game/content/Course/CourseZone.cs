namespace BusGame.Content.Course;

/// <summary>What a stretch of the course is marked as.</summary>
public enum CourseZoneKind
{
    /// <summary>A "Brake" marker: opponents may stand here (a slow corner) without being put back on the course.</summary>
    Brake,

    /// <summary>A "BoostZone" marker: opponents use their nitro.</summary>
    Boost,

    /// <summary>A "HandbrakeZone" marker: opponents pull the handbrake at speed.</summary>
    Handbrake,

    /// <summary>The road itself is loose ground, tagged "Dirt" (slower, dirt tracks and spray).</summary>
    Dirt,

    /// <summary>No marker: only a speed limit for the opponents (over a jump, say).</summary>
    SpeedLimit,
}

/// <summary>A marked stretch from <see cref="from"/> to <see cref="to"/> metres along the course (it may run over the
/// start line: to &lt; from). <see cref="speedMph"/> above 0 also caps the opponents' speed there.</summary>
public readonly record struct CourseZone(CourseZoneKind kind, float from, float to, float speedMph = 0f)
{
    /// <summary>Whether distance <paramref name="s"/> (already wrapped into the lap) lies in the stretch.</summary>
    public bool Contains(float s) => from <= to ? s >= from && s <= to : s >= from || s <= to;
}
