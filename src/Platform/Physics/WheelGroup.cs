using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BusGame.Platform.Physics;

/// <summary>
/// The wheels of one rigid body, simulated together. Once per physics step each wheel casts a ray for the ground;
/// in every Jitter substep the wheels then run a few wheel sub-steps on a local copy of the body's velocity
/// (<see cref="BodyMotion"/>), each in four phases: the suspension pushes the body up, the motor turns the wheels,
/// the tyres' forces are solved as soft contact constraints whose give comes from the friction curves (with the
/// brakes), and the slips are measured for the next sub-step's curves. Near standstill the tyres hold like static
/// friction, so a braked vehicle stays put on a slope; the curves' peak caps every tyre force.
/// </summary>
internal sealed class WheelGroup
{
    // Contact speed below which tyres hold rigidly, and above which they grip by their slip curves alone.
    const float HoldSpeed = 0.5f;
    const float SlipSpeed = 3f;
    // Speed used in place of a smaller one when slips are divided by speed.
    const float MinSlipSpeed = 1f;
    const int Iterations = 2;

    readonly Rigidbody _owner;
    internal readonly List<WheelCollider> Wheels = new(4);
    float _threshold = 5f;
    int _stepsBelow = 5, _stepsAbove = 1;
    bool _sprungDirty = true;
    int _substeps = 1;
    WheelState[] _state = new WheelState[4];

    /// <summary>One wheel in the current Jitter substep. Lengths in metres, world space unless named local.</summary>
    struct WheelState
    {
        /// <summary>The wheel's mount: its centre at the top of the suspension travel.</summary>
        public Vector3 Mount;

        /// <summary>The suspension's axis, pointing up out of the wheel.</summary>
        public Vector3 Up;

        /// <summary>Along and across the tyre, in the plane of the ground.</summary>
        public Vector3 Forward, Sideways;

        public Vector3 GroundNormal;

        /// <summary>Where the tyre forces act, and that point from the body's centre of mass.</summary>
        public Vector3 ForcePoint, Arm;

        /// <summary>The ground's own velocity at the contact (a moving platform; zero on static ground).</summary>
        public Vector3 GroundVelocity;

        /// <summary>Impulse the wheel has pushed the body with this substep; the ground gets it back.</summary>
        public Vector3 GroundReaction;

        /// <summary>The hub's distance down from the mount at the start of the substep, how far it has moved since
        /// (positive: extending), and where the spring wants it.</summary>
        public float HubAtStart, HubChange, HubRest;

        /// <summary>The suspension force in this wheel sub-step, newtons (0: the tyre carries nothing).</summary>
        public float Load;

        /// <summary>Impulses of this wheel sub-step so far: the tyre along and across, and the brake on the wheel
        /// (an angular impulse). The solver's iterations refine them.</summary>
        public float ForwardImpulse, SideImpulse, BrakeImpulse;

        /// <summary>The body's inverse mass felt at <see cref="Arm"/> along <see cref="Forward"/> and <see cref="Sideways"/>.</summary>
        public float ForwardInverseMass, SideInverseMass;

        /// <summary>The ray found ground within the travel.</summary>
        public bool Grounded;
    }

    /// <summary>The body's velocity as the wheel sub-steps change it, applied to the body at the end of the substep.</summary>
    struct BodyMotion
    {
        public Vector3 Velocity, AngularVelocity;
        public JSymmetricMatrix InverseInertia;
        public float InverseMass;

        /// <summary>Velocity of the body's point at <paramref name="arm"/> against the ground's.</summary>
        public readonly Vector3 PointVelocity(Vector3 arm, Vector3 groundVelocity) => Velocity + Vector3.Cross(AngularVelocity, arm) - groundVelocity;

        public void ApplyImpulse(Vector3 impulse, Vector3 arm)
        {
            Velocity += impulse * InverseMass;
            AngularVelocity += (Vector3)JVector.Transform(Vector3.Cross(arm, impulse), InverseInertia);
        }
    }

    public WheelGroup(Rigidbody owner) => _owner = owner;

    public void Add(WheelCollider wheel)
    {
        if (PhysicsWorld.ContainsRef(Wheels, wheel)) return;
        Wheels.Add(wheel);
        if (_state.Length < Wheels.Count) Array.Resize(ref _state, Wheels.Count * 2);
        if (wheel.PendingSubsteps is { } p)
        {
            Configure(p.threshold, p.below, p.above);
            wheel.PendingSubsteps = null;
        }
        wheel.ResetState();
        _sprungDirty = true;
    }

    public void Remove(WheelCollider wheel)
    {
        PhysicsWorld.RemoveRef(Wheels, wheel);
        wheel.ResetState();
        _sprungDirty = true;
    }

    public void Configure(float threshold, int below, int above)
    {
        _threshold = threshold;
        _stepsBelow = Math.Max(1, below);
        _stepsAbove = Math.Max(1, above);
    }

    internal (float threshold, int below, int above) Substeps => (_threshold, _stepsBelow, _stepsAbove);

    /// <summary>Wheel sub-steps the last physics step asked for (before sharing them out over Jitter's substeps).</summary>
    internal int WheelStepsLastStep { get; private set; }

    public void MarkSprungMassDirty() => _sprungDirty = true;

    /// <summary>Splits the body's mass over the wheels so that, at rest on level ground, their springs hold it
    /// level: the split closest to even whose moments about the centre of mass cancel.</summary>
    public void RefreshSprungMasses()
    {
        if (!_sprungDirty || _owner.Body is null) return;
        _sprungDirty = false;
        int n = Wheels.Count;
        if (n == 0) return;
        float m = _owner.mass;
        var body = _owner.Body;
        Vector3 com = body.Position;
        var inv = Quaternion.Conjugate(body.Orientation);
        Span<Vector3> mounts = n <= 32 ? stackalloc Vector3[n] : new Vector3[n];
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            var local = Vector3.Transform(w.transform.TransformPoint(w.center) - com, inv);
            mounts[i] = local;
            sx += local.X; sz += local.Z;
            sxx += local.X * local.X; szz += local.Z * local.Z; sxz += local.X * local.Z;
        }
        float even = m / n;
        // Lagrange conditions for: minimise sum (m_i - even)^2 with sum m_i = m and sum m_i x_i = sum m_i z_i = 0.
        float a11 = n, a12 = sx, a13 = sz, a22 = sxx, a23 = sxz, a33 = szz;
        float b2 = -even * sx, b3 = -even * sz;
        float det = a11 * (a22 * a33 - a23 * a23) - a12 * (a12 * a33 - a23 * a13) + a13 * (a12 * a23 - a22 * a13);
        float l0 = 0, l1 = 0, l2 = 0;
        if (MathF.Abs(det) > 1e-6f * MathF.Max(1f, MathF.Abs(a22 * a33)))
        {
            // Cramer's rule with b1 = 0.
            l0 = (-a12 * (b2 * a33 - a23 * b3) + a13 * (b2 * a23 - a22 * b3)) / det;
            l1 = (a11 * (b2 * a33 - a23 * b3) + a13 * (a12 * b3 - b2 * a13)) / det;
            l2 = (a11 * (a22 * b3 - b2 * a23) - a12 * (a12 * b3 - b2 * a13)) / det;
        }
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            var p = mounts[i];
            float share = MathF.Max(0f, even + l0 + l1 * p.X + l2 * p.Z);
            Wheels[i].SprungMassValue = share;
            total += share;
        }
        float fix = total > 1e-6f ? m / total : 0f;
        for (int i = 0; i < n; i++) Wheels[i].SprungMassValue = total > 1e-6f ? Wheels[i].SprungMassValue * fix : even;
    }

    /// <summary>Start of a physics step: where the wheels sit on the body, and the ground under each.</summary>
    public void PrepareStep(PhysicsWorld world, int substeps)
    {
        var body = _owner.Body;
        if (body is null) return;
        RefreshSprungMasses();
        Vector3 bp = body.Position;
        var inv = Quaternion.Conjugate(body.Orientation);
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var t = w.transform;
            var c = t.TransformPoint(w.center);
            var rot = t.rotation;
            w.MountLocal = Vector3.Transform(c - bp, inv);
            w.RotationLocal = Quaternion.Normalize(inv * rot);
            world.CastWheel(w, c, Vector3.Transform(Vector3.UnitY, rot));
        }
        float speed = ((Vector3)body.Velocity).Length();
        int perStep = speed < _threshold ? _stepsBelow : _stepsAbove;
        WheelStepsLastStep = perStep;
        _substeps = Math.Max(1, substeps);
    }

    /// <summary>Jitter substep <paramref name="index"/>, of length <paramref name="h"/>, for all wheels of the body;
    /// the step's wheel sub-steps are shared out over Jitter's substeps.</summary>
    public void SubStep(PhysicsWorld world, int index, float h)
    {
        var body = _owner.Body;
        if (body is null || Wheels.Count == 0) return;
        ref var d = ref body.Data;
        if (_owner.isKinematic || !body.IsActive)
        {
            // Nothing pushes a kinematic or sleeping body; the wheels only follow the ground.
            for (int i = 0; i < Wheels.Count; i++)
            {
                Prepare(ref _state[i], Wheels[i], d.Position, d.Orientation, d.InverseInertiaWorld, 0f);
                Record(ref _state[i], Wheels[i]);
            }
            return;
        }
        Vector3 x = d.Position;
        Quaternion q = d.Orientation;
        var motion = new BodyMotion
        {
            Velocity = d.Velocity,
            AngularVelocity = d.AngularVelocity,
            InverseInertia = d.InverseInertiaWorld,
            InverseMass = 1f / _owner.mass,
        };
        Vector3 g = _owner.useGravity ? world.Settings.gravity : Vector3.Zero;
        float gMag = g.Length();
        int perStep = Math.Max(WheelStepsLastStep, _substeps);
        int n = Math.Max(1, perStep * (index + 1) / _substeps - perStep * index / _substeps);
        float dt = h / n;
        int count = Wheels.Count;

        for (int i = 0; i < count; i++) Prepare(ref _state[i], Wheels[i], x, q, motion.InverseInertia, motion.InverseMass);

        for (int k = 0; k < n; k++)
        {
            // Gravity is integrated here too so that the tyres hold against it; it is taken out again below
            // because Jitter adds it after this callback.
            motion.Velocity += g * dt;
            Suspension(ref motion, gMag, dt);
            WheelSpin(dt);
            for (int it = 0; it < Iterations; it++) TyresAndBrakes(ref motion, dt);
            Slips(motion);
        }

        d.Velocity = motion.Velocity - g * h;
        d.AngularVelocity = motion.AngularVelocity;

        for (int i = 0; i < count; i++)
        {
            ref var s = ref _state[i];
            var wc = Wheels[i];
            wc.SpinAngle = WrapAngle(wc.SpinAngle + wc.Omega * h);
            if (s.Grounded && wc.GroundBody is { MotionType: MotionType.Dynamic } gb && s.GroundReaction != Vector3.Zero)
            {
                JVector imp = s.GroundReaction, at = s.ForcePoint;
                gb.ApplyImpulse(imp, at);
            }
            Record(ref s, wc);
        }
    }

    // The springs and dampers push the body up along each grounded wheel's axis; the load they carry is what the
    // tyres can grip with in this wheel sub-step.
    void Suspension(ref BodyMotion motion, float gMag, float dt)
    {
        for (int i = 0; i < Wheels.Count; i++)
        {
            ref var s = ref _state[i];
            s.Load = 0f;
            if (!s.Grounded) continue;
            var wc = Wheels[i];
            float hub = s.HubAtStart + s.HubChange;
            float travel = wc.suspensionDistance;
            if (hub > travel + 0.02f) continue;
            var spring = wc.suspensionSpring;
            var vp = motion.PointVelocity(s.Arm, s.GroundVelocity);
            float closing = -Vector3.Dot(vp, s.Up);
            float force = wc.SprungMassValue * gMag + spring.spring * (s.HubRest - hub) + spring.damper * closing;
            if (force <= 0f) continue;
            float j = force * dt;
            var imp = s.Up * j;
            motion.ApplyImpulse(imp, s.Arm);
            s.GroundReaction -= imp;
            s.Load = force;
            var vp2 = motion.PointVelocity(s.Arm, s.GroundVelocity);
            s.HubChange += Vector3.Dot(vp2, s.Up) * dt;
        }
    }

    // The motor's torque and the bearing's damping turn each wheel; the tyre and brake impulses start again.
    void WheelSpin(float dt)
    {
        for (int i = 0; i < Wheels.Count; i++)
        {
            var wc = Wheels[i];
            float inertia = wc.Inertia;
            wc.Omega += (wc.motorTorque - wc.wheelDampingRate * wc.Omega) * dt / inertia;
            ref var s = ref _state[i];
            s.ForwardImpulse = s.SideImpulse = s.BrakeImpulse = 0f;
        }
    }

    // One iteration of the tyre solve: for each loaded tyre the sideways and the slip speed close softly (the give
    // from the friction curves), inside one grip budget for both directions; then each brake holds its wheel up to
    // its torque.
    void TyresAndBrakes(ref BodyMotion motion, float dt)
    {
        for (int i = 0; i < Wheels.Count; i++)
        {
            ref var s = ref _state[i];
            var wc = Wheels[i];
            float inertia = wc.Inertia;
            float r = wc.radius;
            if (s.Load > 0f)
            {
                var fc = wc.forwardFriction;
                var sc = wc.sidewaysFriction;
                var vp = motion.PointVelocity(s.Arm, s.GroundVelocity);
                float vl = Vector3.Dot(vp, s.Forward);
                float vs = Vector3.Dot(vp, s.Sideways);
                float soft = Blend(MathF.Sqrt(vl * vl + vs * vs));
                float wr = wc.Omega * r;

                // Across the tyre: the sideways speed closes softly.
                float refY = MathF.Max(MathF.Abs(vl), MinSlipSpeed);
                float cy = s.Load * sc.stiffness * sc.Secant(wc.SlipSideways);
                float gy = cy > 1e-6f ? soft * refY / (cy * dt) : 1e12f;
                float nJy = s.SideImpulse - (vs + gy * s.SideImpulse) / (s.SideInverseMass + gy);

                // Along the tyre: the slip speed between tread and ground closes softly. The wheel is light
                // next to the body, so wheel, brake and tyre are solved together: first as if the brake
                // held the wheel still, and if it cannot, with the brake slipping at its full torque.
                float u = wr - vl;
                float refX = MathF.Max(MathF.Max(MathF.Abs(vl), MathF.Abs(wr)), MinSlipSpeed);
                float cx = s.Load * fc.stiffness * fc.Secant(wc.SlipForward);
                float gx = cx > 1e-6f ? soft * refX / (cx * dt) : 1e12f;
                float limit = wc.brakeTorque * dt;
                float dJx;
                float dJb = 0f;
                bool held = false;
                if (limit > 0f)
                {
                    dJx = -(vl + gx * s.ForwardImpulse) / (s.ForwardInverseMass + gx);
                    dJb = dJx * r - wc.Omega * inertia;
                    held = MathF.Abs(s.BrakeImpulse + dJb) <= limit;
                    if (!held) dJb = Math.Clamp(s.BrakeImpulse + dJb, -limit, limit) - s.BrakeImpulse;
                }
                if (!held) dJx = (u + dJb * r / inertia - gx * s.ForwardImpulse) / (s.ForwardInverseMass + r * r / inertia + gx);
                else dJx = -(vl + gx * s.ForwardImpulse) / (s.ForwardInverseMass + gx);
                float nJx = s.ForwardImpulse + dJx;

                // Both directions share one grip budget.
                float mx = s.Load * fc.stiffness * fc.Peak * dt;
                float my = s.Load * sc.stiffness * sc.Peak * dt;
                float ex = mx > 1e-9f ? nJx / mx : 0f;
                float ey = my > 1e-9f ? nJy / my : 0f;
                if (mx <= 1e-9f) nJx = 0f;
                if (my <= 1e-9f) nJy = 0f;
                float e = ex * ex + ey * ey;
                if (e > 1f)
                {
                    float scale = 1f / MathF.Sqrt(e);
                    nJx *= scale;
                    nJy *= scale;
                }
                float ax = nJx - s.ForwardImpulse, ay = nJy - s.SideImpulse;
                s.ForwardImpulse = nJx;
                s.SideImpulse = nJy;
                var imp = s.Forward * ax + s.Sideways * ay;
                motion.ApplyImpulse(imp, s.Arm);
                wc.Omega -= ax * r / inertia;
                s.GroundReaction -= imp;
            }
            float brake = wc.brakeTorque;
            if (brake > 0f)
            {
                float limit = brake * dt;
                float nJb = Math.Clamp(s.BrakeImpulse - wc.Omega * inertia, -limit, limit);
                wc.Omega += (nJb - s.BrakeImpulse) / inertia;
                s.BrakeImpulse = nJb;
            }
        }
    }

    // The slips after the sub-step: the forward slip ratio and the sideways slip angle, which the next sub-step's
    // friction curves read and the wheel reports.
    void Slips(in BodyMotion motion)
    {
        for (int i = 0; i < Wheels.Count; i++)
        {
            ref var s = ref _state[i];
            var wc = Wheels[i];
            if (s.Load <= 0f)
            {
                wc.SlipForward = wc.SlipSideways = 0f;
                continue;
            }
            var vp = motion.PointVelocity(s.Arm, s.GroundVelocity);
            float vl = Vector3.Dot(vp, s.Forward);
            float vs = Vector3.Dot(vp, s.Sideways);
            float wr = wc.Omega * wc.radius;
            wc.SlipForward = (wr - vl) / MathF.Max(MathF.Max(MathF.Abs(vl), MathF.Abs(wr)), MinSlipSpeed);
            wc.SlipSideways = MathF.Atan2(vs, MathF.Max(MathF.Abs(vl), MinSlipSpeed));
        }
    }

    // The wheel's frame and its ground at the start of a substep.
    void Prepare(ref WheelState s, WheelCollider wc, Vector3 x, Quaternion q, in JSymmetricMatrix iw, float invM)
    {
        float r = wc.radius;
        float travel = wc.suspensionDistance;
        var wq = q * wc.RotationLocal;
        s.Mount = x + Vector3.Transform(wc.MountLocal, q);
        s.Up = Vector3.Transform(Vector3.UnitY, wq);
        var forward = Vector3.Transform(Vector3.UnitZ, wq);
        if (wc.steerAngle != 0f)
            forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(s.Up, wc.steerAngle * Mathf.Deg2Rad));
        s.HubRest = travel * wc.suspensionSpring.targetPosition;
        s.ForcePoint = s.Mount - s.Up * (s.HubRest + r - wc.forceAppPointDistance);
        s.Arm = s.ForcePoint - x;
        s.HubChange = 0f;
        s.Load = 0f;
        s.GroundReaction = Vector3.Zero;
        s.Grounded = false;
        s.HubAtStart = travel;
        if (!wc.HasGround) return;
        var nrm = wc.GroundNormal;
        float cos = Vector3.Dot(s.Up, nrm);
        if (cos < 0.2f) return;
        float hub = Vector3.Dot(s.Mount - wc.GroundPoint, nrm) / cos - r;
        if (hub > travel + 0.02f) return;
        var f = forward - nrm * Vector3.Dot(forward, nrm);
        if (f.LengthSquared() < 1e-8f) return;
        s.Forward = Vector3.Normalize(f);
        s.Sideways = Vector3.Cross(nrm, s.Forward);
        s.GroundNormal = nrm;
        s.HubAtStart = hub;
        s.Grounded = true;
        s.ForwardInverseMass = EffectiveInverseMass(s.Arm, s.Forward, iw, invM);
        s.SideInverseMass = EffectiveInverseMass(s.Arm, s.Sideways, iw, invM);
        s.GroundVelocity = Vector3.Zero;
        if (wc.GroundBody is { MotionType: not MotionType.Static } gb)
            s.GroundVelocity = (Vector3)gb.Velocity + Vector3.Cross(gb.AngularVelocity, s.ForcePoint - (Vector3)gb.Position);
    }

    // What the wheel reports until the next substep: grounded, the hub's place, the ground hit.
    static void Record(ref WheelState s, WheelCollider wc)
    {
        float travel = wc.suspensionDistance;
        float hub = Math.Clamp(s.HubAtStart + s.HubChange, 0f, travel);
        wc.Grounded = s.Grounded && s.HubAtStart + s.HubChange <= travel + 0.02f;
        wc.Hub = wc.Grounded ? hub : travel;
        if (!wc.Grounded)
        {
            wc.Hit = default;
            wc.SlipForward = wc.SlipSideways = 0f;
            return;
        }
        wc.Hit = new WheelHit
        {
            point = s.Mount - s.Up * ((s.HubAtStart + s.HubChange) + wc.radius),
            normal = s.GroundNormal,
            forwardDir = s.Forward,
            sidewaysDir = s.Sideways,
            force = s.Load,
            forwardSlip = wc.SlipForward,
            sidewaysSlip = wc.SlipSideways,
            collider = wc.GroundCollider!,
        };
    }

    static float EffectiveInverseMass(Vector3 arm, Vector3 dir, in JSymmetricMatrix iw, float invM)
    {
        var c = Vector3.Cross(arm, dir);
        return invM + Vector3.Dot(c, JVector.Transform(c, iw));
    }

    static float Blend(float speed)
    {
        if (speed <= HoldSpeed) return 0f;
        if (speed >= SlipSpeed) return 1f;
        float t = (speed - HoldSpeed) / (SlipSpeed - HoldSpeed);
        return t * t * (3f - 2f * t);
    }

    static float WrapAngle(float a)
    {
        const float Tau = 2f * MathF.PI;
        if (a > Tau || a < -Tau) a %= Tau;
        return a;
    }
}
