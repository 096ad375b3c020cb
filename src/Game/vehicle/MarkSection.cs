using System.Numerics;

namespace BusGame.Vehicle;

/// <summary>One cross-section of a skid mark: its middle, ground normal and side, its two edge points, and the
/// absolute number of the section before it in the same strip (-1 when it starts a strip).</summary>
public sealed class MarkSection
{
    public Vector3 pos;
    public Vector3 normal;
    public Vector4 tangent;
    public Vector3 posl;
    public Vector3 posr;
    public int lastIndex;
}
