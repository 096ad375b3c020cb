using System.Numerics;

namespace BusGame.Traffic;

/// <summary>A stretch that walkers follow: along a pavement, round a corner, or over a crosswalk; it joins two
/// nodes, and walkers may take it either way.</summary>
public sealed class Walkway
{
    public int Id;
    public Vector3[] Points = [];
    public float[] Dist = [];
    public float Length;
    public WalkNode From = null!, To = null!;

    /// <summary>Set when this walkway is a crosswalk's stripes.</summary>
    public Crosswalk? Crossing;

    /// <summary>Pavement walkways beside a road (walkers may keep to either side of it).</summary>
    public bool Pavement;

    /// <summary>Stretches where walkers step out round something on the pavement (a shelter): from, to, and the
    /// push sideways.</summary>
    public (float from, float to, Vector3 push)[] Detours = [];

    public void Measure()
    {
        Dist = new float[Points.Length];
        for (int i = 1; i < Points.Length; i++) Dist[i] = Dist[i - 1] + Vector3.Distance(Points[i - 1], Points[i]);
        Length = Dist[^1];
    }

    public WalkNode Other(WalkNode n) => n == From ? To : From;

    /// <summary>The point at a distance along the walkway, with its direction, walked from <see cref="From"/>.</summary>
    public void Sample(float s, ref int segment, out Vector3 position, out Vector3 direction)
    {
        int last = Points.Length - 2;
        segment = Math.Clamp(segment, 0, last);
        while (segment < last && Dist[segment + 1] < s) segment++;
        while (segment > 0 && Dist[segment] > s) segment--;
        var a = Points[segment];
        var b = Points[segment + 1];
        float len = Dist[segment + 1] - Dist[segment];
        float t = len > 1e-5f ? Math.Clamp((s - Dist[segment]) / len, 0f, 1f) : 0f;
        position = Vector3.Lerp(a, b, t);
        direction = len > 1e-5f ? (b - a) / len : Vector3.UnitZ;
    }
}

/// <summary>Where walkways meet: a corner of a junction, the end of a pavement.</summary>
public sealed class WalkNode
{
    public int Id;
    public Vector3 Position;
    public readonly List<Walkway> Links = new();
}
