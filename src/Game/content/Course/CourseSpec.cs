namespace BusGame.Content.Course;

/// <summary>
/// A closed course for computer drivers, as data: its centre-line, road and verge widths, the marked stretches
/// (braking, boost, handbrake, dirt, speed limits), the barrier runs and aprons beside the road, where the start
/// line is, and the figures the opponents' speed limits are worked out from. <see cref="CourseBuilder"/> turns it
/// into a road, markers and barriers.
/// </summary>
public sealed class CourseSpec
{
    public string name = "Course";
    public required CourseLine line;

    /// <summary>Half the road's width, metres.</summary>
    public float halfWidth = 6f;

    /// <summary>Grass verge each side of the road up to the barriers, metres.</summary>
    public float verge = 3f;

    /// <summary>What the verges are drawn with (a pavement, a quay's concrete) when not grass.</summary>
    public BusGame.Platform.Rendering.Material? vergeMaterial;

    /// <summary>Whether a stretch rising more than 3 % is striped in yellow as a jump (off for a road that climbs).</summary>
    public bool stripeRamps = true;

    public List<CourseZone> zones = new();
    public List<CourseBarrier> barriers = new();
    public List<CourseApron> aprons = new();

    /// <summary>Distance of the start line along the course; the first node is the first after it.</summary>
    public float startLine;

    /// <summary>Node spacing on straights and in the tightest bends, metres.</summary>
    public float nodeSpacing = 24f, minNodeSpacing = 9f;

    /// <summary>Sideways grip the opponents' corner speeds assume, m/s².</summary>
    public float cornerGrip = 5.5f;

    /// <summary>Braking the opponents' limits assume ahead of a slow stretch, m/s².</summary>
    public float braking = 6.5f;

    /// <summary>No node allows more than this, mph.</summary>
    public float topSpeedMph = 200f;

    /// <summary>Bends tighter than this radius get red and white kerbs, metres.</summary>
    public float kerbRadius = 160f;

    /// <summary>Half the width of the marker volumes across the road, metres.</summary>
    public float MarkerHalfWidth => halfWidth + verge;

    public IEnumerable<CourseZone> Zones(CourseZoneKind kind)
    {
        foreach (var z in zones)
            if (z.kind == kind) yield return z;
    }

    /// <summary>Whether the road at <paramref name="s"/> is loose ground.</summary>
    public bool IsDirt(float s)
    {
        s = line.Wrap(s);
        foreach (var z in zones)
            if (z.kind == CourseZoneKind.Dirt && z.Contains(s)) return true;
        return false;
    }
}
