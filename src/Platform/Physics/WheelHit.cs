using System.Numerics;

namespace BusGame.Platform.Physics;

/// <summary>The ground contact of a wheel during the last physics step.</summary>
public struct WheelHit
{
    /// <summary>Where the tyre touches the ground.</summary>
    public Vector3 point;

    /// <summary>Surface normal of the ground there.</summary>
    public Vector3 normal;

    /// <summary>Rolling direction of the tyre in the ground plane.</summary>
    public Vector3 forwardDir;

    /// <summary>Direction to the wheel's right in the ground plane.</summary>
    public Vector3 sidewaysDir;

    /// <summary>Load on the tyre in newtons (the suspension force).</summary>
    public float force;

    /// <summary>Longitudinal slip: (tyre surface speed - ground speed) / the larger of the two; positive while the
    /// wheel spins faster than the ground moves (driving), negative while it turns slower (braking), -1 locked.</summary>
    public float forwardSlip;

    /// <summary>Slip angle in radians: the angle between where the tyre points and where the contact moves;
    /// positive when the contact slides to the wheel's right.</summary>
    public float sidewaysSlip;

    public Collider collider;
}
