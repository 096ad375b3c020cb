using System.Numerics;
using BusGame.AI;
using BusGame.Platform;

namespace BusGame.Content.Course;

/// <summary>What <see cref="CourseBuilder"/> made of a <see cref="CourseSpec"/>: the scenery root (road, barriers;
/// batch it once the rest of the scenery is under it), the markers' root and the nodes in course order.</summary>
public sealed class BuiltCourse
{
    public required CourseSpec spec;
    public required GameObject scenery;
    public required GameObject markers;
    public required WaypointNode[] nodes;

    public CourseLine line => spec.line;

    /// <summary>The first node past distance <paramref name="s"/> along the lap (where a car put down there heads).</summary>
    public WaypointNode NodeAfter(float s)
    {
        s = line.Wrap(s);
        WaypointNode? best = null;
        float bestAhead = float.MaxValue;
        foreach (var node in nodes)
        {
            float ahead = line.Wrap(line.Nearest(node.transform.position) - s);
            if (ahead > 1f && ahead < bestAhead)
            {
                bestAhead = ahead;
                best = node;
            }
        }
        return best ?? nodes[0];
    }

    /// <summary>Slot <paramref name="slot"/> of the starting grid (0 is pole), two by two behind the start line,
    /// facing along the course, on the road.</summary>
    public (Vector3 position, Quaternion rotation) Grid(int slot)
    {
        float s = spec.startLine - 10f - slot * 8f;
        float side = (slot % 2 == 0 ? -1f : 1f) * spec.halfWidth * 0.42f;
        return (line.At(s, side, 0.05f), line.Rotation(s));
    }
}
