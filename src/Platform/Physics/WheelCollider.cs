using System.Numerics;

namespace BusGame.Platform.Physics;

/// <summary>
/// A wheel on a ray-cast suspension, attached to the rigid body above it. The wheel hangs below
/// <see cref="center"/> along the object's down axis, at most <see cref="suspensionDistance"/>; the spring pulls it
/// towards its target position and carries its share of the body's weight there (<see cref="sprungMass"/>). Where
/// the tyre touches the ground it grips by its friction curves: forward slip compares the tyre's surface speed with
/// the ground speed, sideways slip is the angle between where the tyre points and where it moves. Motor and brake
/// torque turn the wheel through its inertia.
/// </summary>
public sealed class WheelCollider : Collider
{
    float _radius = 0.5f;
    float _suspensionDistance = 0.3f;
    float _mass = 20f;
    float _wheelDampingRate = 0.25f;
    Vector3 _center;
    JointSpring _spring = new(35000f, 4500f, 0.5f);
    WheelFrictionCurve _forward = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    WheelFrictionCurve _sideways = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    float _motorTorque, _brakeTorque, _steerAngle;
    bool _warnedNoBody;

    // Simulation state, written by the wheel group.
    internal float Omega;
    internal float SpinAngle;
    internal float Hub;
    internal bool Grounded;
    internal WheelHit Hit;
    internal float SprungMassValue;
    internal float SlipForward, SlipSideways;

    // The last ground found by the step's ray cast.
    internal bool HasGround;
    internal Vector3 GroundPoint, GroundNormal;
    internal Collider? GroundCollider;
    internal Jitter2.Dynamics.RigidBody? GroundBody;

    // Mount in the body's frame (origin at the centre of mass), taken at the start of every step.
    internal Vector3 MountLocal;
    internal Quaternion RotationLocal = Quaternion.Identity;

    /// <summary>Tyre radius in metres.</summary>
    public float radius
    {
        get => _radius;
        set => _radius = Positive(value, _radius);
    }

    /// <summary>Travel of the suspension in metres.</summary>
    public float suspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _suspensionDistance;
    }

    public JointSpring suspensionSpring
    {
        get => _spring;
        set
        {
            if (!float.IsFinite(value.spring) || !float.IsFinite(value.damper) || !float.IsFinite(value.targetPosition)) return;
            value.spring = MathF.Max(0f, value.spring);
            value.damper = MathF.Max(0f, value.damper);
            value.targetPosition = Mathf.Clamp01(value.targetPosition);
            _spring = value;
        }
    }

    /// <summary>Mass of the wheel in kilograms; with the radius it gives the wheel's inertia.</summary>
    public float mass
    {
        get => _mass;
        set => _mass = Positive(value, _mass);
    }

    /// <summary>Torque per unit of spin (N m s) that slows a freely turning wheel.</summary>
    public float wheelDampingRate
    {
        get => _wheelDampingRate;
        set => _wheelDampingRate = MathF.Max(0f, value);
    }

    /// <summary>Top of the wheel's travel in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Height above the resting tyre's bottom at which suspension and tyre forces act on the body;
    /// raising it towards the centre of mass makes the body roll less.</summary>
    public float forceAppPointDistance { get; set; }

    public WheelFrictionCurve forwardFriction
    {
        get => _forward;
        set => _forward = Sanitize(value, _forward);
    }

    public WheelFrictionCurve sidewaysFriction
    {
        get => _sideways;
        set => _sideways = Sanitize(value, _sideways);
    }

    // A value that is not a number would spread through the whole vehicle in one step; it counts as none.
    /// <summary>Torque on the axle in newton metres; negative drives backwards.</summary>
    public float motorTorque
    {
        get => _motorTorque;
        set => _motorTorque = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Braking torque in newton metres; it holds the wheel still when strong enough.</summary>
    public float brakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive steers right.</summary>
    public float steerAngle
    {
        get => _steerAngle;
        set => _steerAngle = float.IsFinite(value) ? value : 0f;
    }

    public bool isGrounded => Grounded;

    /// <summary>Wheel speed in revolutions per minute; positive rolling forward.</summary>
    public float rpm
    {
        get => Omega * (60f / (2f * MathF.PI));
    }

    /// <summary>The share of the body's mass this wheel carries at rest, worked out from where the wheels sit
    /// around the centre of mass.</summary>
    public float sprungMass
    {
        get
        {
            Body?.Wheels?.RefreshSprungMasses();
            return SprungMassValue;
        }
    }

    internal override bool HasShapes => false;

    internal override void CreateShapes(List<IColliderShape> into, Vector3 scale, Vector3 position, Quaternion rotation) { }

    /// <summary>The ground under the wheel during the last step; false (and an empty hit) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!Grounded)
        {
            hit = default;
            return false;
        }
        hit = Hit;
        return true;
    }

    /// <summary>Where the wheel is and how it is turned: at the suspension's current length, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var up = t.up;
        pos = t.TransformPoint(_center) - up * (Grounded ? Hub : _suspensionDistance);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        quat = Quaternion.Normalize(t.rotation * steer * spin);
    }

    /// <summary>Sets how finely the vehicle this wheel belongs to simulates its wheels: below
    /// <paramref name="speedThreshold"/> (m/s) each physics step is split into <paramref name="stepsBelowThreshold"/>
    /// wheel sub-steps, above it into <paramref name="stepsAboveThreshold"/> (at least one). Applies to all wheels of
    /// the body.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        stepsBelowThreshold = Math.Max(1, stepsBelowThreshold);
        stepsAboveThreshold = Math.Max(1, stepsAboveThreshold);
        var group = Body?.Wheels ?? attachedRigidbody?.Wheels;
        if (group is not null) group.Configure(speedThreshold, stepsBelowThreshold, stepsAboveThreshold);
        else
        {
            // Not attached yet: keep it and hand it over when the wheel joins its body.
            PendingSubsteps = (speedThreshold, stepsBelowThreshold, stepsAboveThreshold);
        }
    }

    internal (float threshold, int below, int above)? PendingSubsteps;

    /// <summary>Works out the sprung masses again (after moving wheels or the centre of mass by hand).</summary>
    public void ResetSprungMasses() => Body?.Wheels?.MarkSprungMassDirty();

    internal float Inertia => 0.5f * _mass * _radius * _radius;

    internal void WarnNoBody()
    {
        if (_warnedNoBody) return;
        _warnedNoBody = true;
        Log.Warning($"Wheel collider '{name}' has no rigid body above it; it does nothing");
    }

    internal void ResetState()
    {
        Grounded = false;
        Hit = default;
        HasGround = false;
        GroundCollider = null;
        GroundBody = null;
        Hub = _suspensionDistance;
    }

    static float Positive(float value, float previous) => float.IsFinite(value) ? MathF.Max(value, 1e-3f) : previous;

    // Assists rewrite the curves every step; a bad value must not stop the car, so it is clamped, not thrown.
    static WheelFrictionCurve Sanitize(WheelFrictionCurve c, WheelFrictionCurve previous)
    {
        if (!float.IsFinite(c.extremumSlip) || !float.IsFinite(c.extremumValue) || !float.IsFinite(c.asymptoteSlip)
            || !float.IsFinite(c.asymptoteValue) || !float.IsFinite(c.stiffness))
            return previous;
        c.extremumSlip = MathF.Max(c.extremumSlip, 1e-4f);
        c.asymptoteSlip = MathF.Max(c.asymptoteSlip, 0f);
        c.extremumValue = MathF.Max(c.extremumValue, 0f);
        c.asymptoteValue = MathF.Max(c.asymptoteValue, 0f);
        c.stiffness = MathF.Max(c.stiffness, 0f);
        return c;
    }
}
