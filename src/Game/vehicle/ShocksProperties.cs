using BusGame.Platform;

namespace BusGame.Vehicle;

/// <summary>One shock absorber: a body and a shaft that aim at each other, and an optional spring stretched to
/// the length between them.</summary>
public sealed class ShocksProperties
{
    public float springScaleAdjust;
    public Transform? spring;
    public Transform? shockbody;
    public Transform? shockShaft;
    public SpringAxis springDeformAxis = SpringAxis.Y;
}
