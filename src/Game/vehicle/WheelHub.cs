using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Vehicle;

/// <summary>
/// Keeps an object at a wheel's centre, where the tyre is drawn, turned with the wheel's steering but not its
/// spin: the mount that visible shocks and arms reach down to. Runs in the frame's update, before the suspension
/// parts aim at it.
/// </summary>
public sealed class WheelHub : Behaviour
{
    public WheelCollider? wheel;

    /// <summary>Turn with the steer angle (a steering knuckle) or stay square to the vehicle (an axle end).</summary>
    public bool steers;

    protected override void Update()
    {
        if (wheel is null) return;
        var ct = wheel.transform;
        Vector3 pos;
        if (wheel.isGrounded) wheel.GetWorldPose(out pos, out _);
        else pos = ct.TransformPoint(wheel.center) - ct.up * ((wheel.suspensionDistance + 0.065f) * ct.root.localScale.Y);
        var rot = ct.rotation;
        if (steers) rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.steerAngle * Mathf.Deg2Rad);
        transform.SetPositionAndRotation(pos, rot);
    }
}
