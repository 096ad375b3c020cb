using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BusGame.Platform.Physics;

/// <summary>
/// A simulated body. Its colliders are the colliders on its object and below it (down to the next rigid body). The
/// body's motion moves the transform after every physics step, and moving the transform (towing, a respawn, a flip)
/// moves the body. Forces added during a step's FixedUpdate act in that step. Drag is per second, whatever the step:
/// every step of length dt scales the velocity by 1 / (1 + d dt), about e^-d per second.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    float _maxAngularVelocity = 7f;
    bool _isKinematic;
    bool _useGravity = true;
    bool _detectCollisions = true;
    Vector3 _centerOfMass;
    bool _centerOfMassSet;
    Vector3? _inertiaSet;
    RigidbodyConstraints _constraints;
    CollisionDetectionMode _collisionDetectionMode;
    float _bounciness;
    Vector3 _velocity, _angularVelocity;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new(2);
    internal WheelGroup? Wheels;
    internal bool MassDirty = true;
    internal int SeenPoseVersion;
    internal bool WasActive;
    internal int Depth;
    internal Vector3 Inertia = Vector3.One;
    internal Vector3 PreStepVelocity;

    // Accumulated until the next step, in world space.
    internal Vector3 Force, Torque, AngularAcceleration, LinearImpulse, AngularImpulse, VelocityChange, AngularVelocityChange;
    internal bool HasPendingForces;

    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            if (_mass == value) return;
            _mass = value;
            MarkMassDirty();
        }
    }

    /// <summary>Linear drag per second.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "drag cannot be negative");
    }

    /// <summary>Angular drag per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "angular drag cannot be negative");
    }

    /// <summary>Largest spin in radians per second; faster spins are cut to it.</summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>Centre of mass relative to the object's position, in its rotated frame (metres, not scaled).
    /// Until set it follows the colliders (volume-weighted).</summary>
    public Vector3 centerOfMass
    {
        get
        {
            World?.FlushPending();
            return _centerOfMass;
        }
        set
        {
            _centerOfMassSet = true;
            SetCenterOfMass(value);
        }
    }

    /// <summary>Goes back to a centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        MarkMassDirty();
    }

    internal bool CenterOfMassSet => _centerOfMassSet;

    internal Vector3 CenterOfMassRaw => _centerOfMass;

    internal void SetCenterOfMass(Vector3 value)
    {
        if (_centerOfMass == value) return;
        var old = _centerOfMass;
        _centerOfMass = value;
        World?.CenterOfMassMoved(this, old);
        MarkMassDirty();
    }

    public Vector3 worldCenterOfMass => Body is not null ? (Vector3)Body.Position : transform.position + Vector3.Transform(_centerOfMass, transform.rotation);

    /// <summary>Moments of inertia about the centre of mass along the body's axes, in kg m².</summary>
    public Vector3 inertiaTensor
    {
        get
        {
            World?.FlushPending();
            return Inertia;
        }
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "moments of inertia must be positive");
            _inertiaSet = value;
            MarkMassDirty();
        }
    }

    public void ResetInertiaTensor()
    {
        _inertiaSet = null;
        MarkMassDirty();
    }

    internal Vector3? InertiaSet => _inertiaSet;

    public Vector3 velocity
    {
        get => Body is not null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            if (!IsFinite(value)) return;
            _velocity = value;
            if (Body is not null && !_isKinematic) Body.Velocity = value;
        }
    }

    /// <summary>Spin in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body is not null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = value;
            if (Body is not null && !_isKinematic) Body.AngularVelocity = value;
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/> only; it pushes moving
    /// bodies and is not pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.MotionChanged(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>When false the body's colliders touch nothing (triggers still see them).</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set => _detectCollisions = value;
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = AllowedMotion(value);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Body is not null) Body.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>How much of the speed into a contact comes back out of it: 0 (the default, none) to 1 (all of it). A
    /// contact between two bodies takes the larger of their two values.</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value)) return;
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (Body is not null) Body.Restitution = _bounciness;
        }
    }

    /// <summary>The body's position (the object's position as simulated). Setting it moves body and object.</summary>
    public Vector3 position
    {
        get => Body is not null ? (Vector3)Body.Position - Vector3.Transform(_centerOfMass, Body.Orientation) : transform.position;
        set
        {
            transform.position = value;
            if (Body is not null) Body.Position = value + Vector3.Transform(_centerOfMass, Body.Orientation);
        }
    }

    public Quaternion rotation
    {
        get => Body is not null ? (Quaternion)Body.Orientation : transform.rotation;
        set
        {
            var p = position;
            transform.rotation = value;
            if (Body is null) return;
            var q = Quaternion.Normalize(value);
            Body.Orientation = q;
            Body.Position = p + Vector3.Transform(_centerOfMass, q);
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="target"/> during the next step, pushing what is in the way;
    /// a moving body is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!_isKinematic || Body is null)
        {
            position = target;
            return;
        }
        if (!HasMoveTarget) MoveTargetRotation = rotation;
        HasMoveTarget = true;
        MoveTargetPosition = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!_isKinematic || Body is null)
        {
            rotation = target;
            return;
        }
        if (!HasMoveTarget) MoveTargetPosition = position;
        HasMoveTarget = true;
        MoveTargetRotation = Quaternion.Normalize(target);
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Force += force * _mass; break;
            case ForceMode.Impulse: LinearImpulse += force; break;
            default: VelocityChange += force; break;
        }
        HasPendingForces = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A torque about world axes (N m); a positive torque about up turns forward towards the right.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: AngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularImpulse += torque; break;
            default: AngularVelocityChange += torque; break;
        }
        HasPendingForces = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: it pushes and also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces(force)) return;
        var arm = position - worldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force: Force += force; Torque += torque; break;
            case ForceMode.Acceleration: Force += force * _mass; Torque += torque * _mass; break;
            case ForceMode.Impulse: LinearImpulse += force; AngularImpulse += torque; break;
            default: LinearImpulse += force * _mass; AngularImpulse += torque * _mass; break;
        }
        HasPendingForces = true;
    }

    /// <summary>A push away from <paramref name="explosionPosition"/> that fades linearly to nothing at
    /// <paramref name="explosionRadius"/>; <paramref name="upwardsModifier"/> lowers the apparent centre so the
    /// push lifts.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        var centre = worldCenterOfMass;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var d = centre - origin;
        float dist = d.Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        AddForceAtPosition(dir * (explosionForce * falloff), centre, mode);
    }

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    public bool IsSleeping() => Body is not null && !Body.IsActive;

    public void WakeUp()
    {
        if (Body is not null && !Body.IsActive) Body.SetActivationState(true);
    }

    public void Sleep()
    {
        if (Body is null || _isKinematic) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    protected override void OnEnable() => PhysicsWorld.Of(gameObject).AddRigidbody(this);

    protected override void OnDisable() => World?.RemoveRigidbody(this);

    // ---- world side ----

    bool CanTakeForces(Vector3 v) => !_isKinematic && IsFinite(v);

    // A value that is not a number would wreck the body (and whatever it touches) in one step.
    bool IsFinite(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"Ignored a force or velocity that is not a number on '{name}': {v}");
        return false;
    }

    internal void MarkMassDirty()
    {
        MassDirty = true;
        Wheels?.MarkSprungMassDirty();
    }

    /// <summary>Velocity kept while the body is out of the world, handed to it when it comes in.</summary>
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void KeepVelocity()
    {
        if (Body is null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    internal void ClearForces()
    {
        Force = Torque = AngularAcceleration = LinearImpulse = AngularImpulse = VelocityChange = AngularVelocityChange = Vector3.Zero;
        HasPendingForces = false;
    }

    /// <summary>Applies this substep's share of the gathered forces, the impulses on the first substep, and drag.</summary>
    internal void ApplySubstep(float h, bool first)
    {
        var body = Body!;
        ref var d = ref body.Data;
        Vector3 v = d.Velocity, w = d.AngularVelocity;
        if (HasPendingForces)
        {
            Vector3 im = d.InverseMassVector;
            var iw = d.InverseInertiaWorld;
            v += Force * im * h;
            w += (Vector3)JVector.Transform(Torque * h, iw) + AngularAcceleration * h;
            if (first)
            {
                v += LinearImpulse * im + VelocityChange;
                w += (Vector3)JVector.Transform(AngularImpulse, iw) + AngularVelocityChange;
            }
        }
        if (_drag > 0f) v *= 1f / (1f + _drag * h);
        if (_angularDrag > 0f) w *= 1f / (1f + _angularDrag * h);
        float max = _maxAngularVelocity;
        float w2 = w.LengthSquared();
        if (w2 > max * max) w *= max / MathF.Sqrt(w2);
        d.Velocity = v;
        d.AngularVelocity = w;
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
