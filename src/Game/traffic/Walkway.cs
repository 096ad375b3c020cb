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
    public void Sample(float s, ref int segment, out Vector3 position, out Vector3 direction) => TrafficLane.Sample(Points, Dist, s, ref segment, out position, out direction);
}

/// <summary>Where walkways meet: a corner of a junction, the end of a pavement.</summary>
public sealed class WalkNode
{
    public int Id;
    public Vector3 Position;
    public readonly List<Walkway> Links = new();
}
