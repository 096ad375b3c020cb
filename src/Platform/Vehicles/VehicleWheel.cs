using System.Numerics;
using BusGame.Platform.Physics;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// One wheel of a <see cref="CarController"/>: the wheel collider that carries the vehicle, what the engine,
/// steering and handbrake do to it, and the model that shows it (turned, spun and cambered to match). The rim model
/// sits under <see cref="rimSlot"/> so the garage can swap it for an interchangeable wheel template.
/// </summary>
public sealed class VehicleWheel : Behaviour
{
    /// <summary>The collider that simulates this wheel; taken from this object when left empty.</summary>
    public WheelCollider? wheelCollider;

    /// <summary>The visible wheel, posed every frame at the wheel's place on the suspension, steered and cambered.</summary>
    public Transform? wheelModel;

    /// <summary>The part of the model that turns with the tyre (rim and tyre, not the brake caliper); a child of
    /// <see cref="wheelModel"/>. When empty the whole model spins.</summary>
    public Transform? spinModel;

    /// <summary>Where the rim model hangs (under <see cref="spinModel"/>); its children are replaced when the wheels
    /// are changed.</summary>
    public Transform? rimSlot;

    /// <summary>Size of the rim on this wheel: an interchangeable wheel template, built at 1 m radius and 1 m wide, is
    /// scaled to this radius and width in metres.</summary>
    public float rimRadius = 0.3f, rimWidth = 0.25f;

    public WheelAxle axle = WheelAxle.Front;

    /// <summary>The engine drives this wheel.</summary>
    public bool powered;

    /// <summary>The steering turns this wheel.</summary>
    public bool steered;

    /// <summary>The handbrake holds this wheel.</summary>
    public bool handbraked;

    /// <summary>Share of the foot brake's torque this wheel gets, relative to the vehicle's brake torque.</summary>
    public float brakeShare = 1f;

    /// <summary>Camber of the shown wheel in degrees; negative leans its top in towards the body.</summary>
    public float camber;

    /// <summary>Which side of the vehicle the wheel is on, worked out from its place (left is -X).</summary>
    public bool isLeft => transform.localPosition.X < 0f;

    // Brake and drive modulation by the driving aids, 0 to 1, kept between steps.
    internal float AbsFactor = 1f;
    internal float TcsFactor = 1f;
    internal bool AbsActive, TcsActive;

    /// <summary>The collider, found once.</summary>
    public WheelCollider Collider => wheelCollider ??= GetComponent<WheelCollider>()
        ?? throw new InvalidOperationException($"wheel '{name}' has no wheel collider");

    /// <summary>The wheel's pose relative to the vehicle's root, from the suspension's current length, the steering
    /// and the camber (without the spin).</summary>
    internal void LocalPose(Transform root, out Vector3 position, out Quaternion rotation)
    {
        var wc = Collider;
        var t = transform;
        // Pose of the collider's object in the root's space (the wheel object is normally a direct child).
        Vector3 p = t.localPosition;
        Quaternion q = t.localRotation;
        for (var parent = t.parent; parent is not null && parent != root; parent = parent.parent)
        {
            p = parent.localPosition + Vector3.Transform(p * parent.localScale, parent.localRotation);
            q = parent.localRotation * q;
        }
        float hub = wc.isGrounded ? wc.Hub : wc.suspensionDistance;
        position = p + Vector3.Transform(wc.center - Vector3.UnitY * hub, q);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wc.steerAngle * Mathf.Deg2Rad);
        float lean = (isLeft ? -camber : camber) * Mathf.Deg2Rad;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean);
        rotation = Quaternion.Normalize(q * steer * tilt);
    }

    /// <summary>Poses the model: <paramref name="shownRoot"/> is where the vehicle is drawn this frame.</summary>
    internal void UpdateModel(Transform root, Transform shownRoot)
    {
        if (wheelModel is null) return;
        LocalPose(root, out var p, out var q);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Collider.SpinAngle);
        if (spinModel is not null)
        {
            wheelModel.SetPositionAndRotation(shownRoot.TransformPoint(p), shownRoot.rotation * q);
            spinModel.localRotation = spin;
        }
        else wheelModel.SetPositionAndRotation(shownRoot.TransformPoint(p), shownRoot.rotation * q * spin);
    }
}
