using System.Numerics;
using BusGame.AI;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content.Course;

public static partial class CourseBuilder
{
    /// <summary>Height of the marker volumes: tall enough for a car in the air over a jump.</summary>
    const float MarkerHeight = 9f;

    /// <summary>Depth of a node's volume along the course: a car enters it a few metres before the node and aims at
    /// the next one from there.</summary>
    const float NodeDepth = 7f;

    /// <summary>The opponents' nodes round the lap, each a trigger volume across the road and verges, linked in
    /// course order, the first just past the start line, each with its speed limit.</summary>
    static WaypointNode[] Nodes(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        var profile = CourseSpeeds.Profile(spec);
        var at = CourseSpeeds.NodeDistances(spec);
        var nodes = new WaypointNode[at.Count];
        for (int i = 0; i < at.Count; i++)
        {
            float s = at[i];
            var go = new GameObject($"Node {i}", parent) { tag = WaypointNode.Tag };
            go.transform.SetPositionAndRotation(line.At(s), line.Rotation(s));
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2f * spec.MarkerHalfWidth, MarkerHeight, NodeDepth);
            box.center = new Vector3(0f, MarkerHeight / 2f - 1f, 0f);
            var node = go.AddComponent<WaypointNode>();
            node.firstNode = i == 0;
            node.targetSpeed = MathF.Round(CourseSpeeds.NodeLimitMph(profile, at[(i + at.Count - 1) % at.Count], s), 1);
            nodes[i] = node;
        }
        for (int i = 0; i < nodes.Length; i++) nodes[i].nextPoint = nodes[(i + 1) % nodes.Length];
        return nodes;
    }

    /// <summary>The marked stretches as trigger volumes tagged for their kind, in overlapping pieces that follow the
    /// bends (a car going from one piece to the next never leaves the stretch).</summary>
    static void Zones(CourseSpec spec, Transform parent)
    {
        var line = spec.line;
        int i = 0;
        foreach (var zone in spec.zones)
        {
            string? tag = zone.kind switch
            {
                CourseZoneKind.Brake => WaypointNode.BrakeTag,
                CourseZoneKind.Boost => WaypointNode.BoostTag,
                CourseZoneKind.Handbrake => WaypointNode.HandbrakeTag,
                _ => null,
            };
            if (tag is null) continue;
            float from = zone.from, to = zone.to < zone.from ? zone.to + line.Length : zone.to;
            int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / 16f));
            float len = (to - from) / pieces;
            for (int p = 0; p < pieces; p++)
            {
                float mid = from + (p + 0.5f) * len;
                var go = new GameObject($"{tag} {i}.{p}", parent) { tag = tag };
                go.transform.SetPositionAndRotation(line.At(mid), line.Rotation(mid));
                var box = go.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(2f * spec.MarkerHalfWidth, MarkerHeight, len + 3f);
                box.center = new Vector3(0f, MarkerHeight / 2f - 1f, 0f);
            }
            i++;
        }
    }
}
