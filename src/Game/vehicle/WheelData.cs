using BusGame.Platform.Physics;

namespace BusGame.Vehicle;

/// <summary>
/// Per-wheel state made at set-up: the friction the assists restore the wheel to (what it had just before the last
/// preset was applied) and the curves authored on its collider (the <see cref="Handling.Custom"/> preset).
/// </summary>
public sealed class WheelData
{
    public CarWheel wheel = null!;
    public WheelFrictionCurve forwardSlip;
    public WheelFrictionCurve sidewaySlip;
    public WheelFrictionCurve defaultWheelFrictionF;
    public WheelFrictionCurve defaultWheelFrictionS;
}
