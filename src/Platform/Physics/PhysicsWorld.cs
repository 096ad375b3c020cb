/*
 * Keeps a scene's rigid bodies and colliders mirrored in a Jitter world and steps the two
 * together. Registering a collider only queues it; the next flush gives it shapes, on the nearest
 * registered rigid body at or above it or on a static body of its own, and then rebuilds mass
 * where it is marked dirty. Pose versions remembered on bodies and colliders let a step tell moves
 * made by the game from poses it wrote itself. Disposal hands objects that now belong to another
 * scene to the shared settings, and Rehome registers them again, bodies before colliders.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace BusGame.Platform.Physics;

/// <summary>
/// The physics of one scene: a Jitter world stepped single-threaded and deterministically in the engine's fixed
/// step, and the bookkeeping between it and the scene's rigid bodies and colliders. A step runs: new and changed
/// colliders attach; moved transforms move their bodies; Jitter steps (forces, drag and wheels in every substep);
/// bodies move their transforms; then trigger and collision callbacks run.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    // Jitter wants substeps of at most about 1/60 s; a 0.02 s step runs as two of 0.01 s.
    const float MaxSubstep = 0.0101f;
    internal const float DefaultFriction = 0.6f;

    readonly Scene _scene;
    /// <summary>
    /// Colliders waiting for FlushPending. Collider.Pending mirrors membership, so a collider is
    /// queued once however often it changes.
    /// </summary>
    readonly List<Collider> _pending = new();
    /// <summary>
    /// Bodies with at least one attached wheel: Attach enters them with their first wheel, and they
    /// leave when the last one goes.
    /// </summary>
    readonly List<Rigidbody> _wheeled = new();
    /// <summary>
    /// The colliders whose World is this one, including those still pending or without shapes,
    /// which the Attached and Statics lists miss. Dispose relies on it to let go of them.
    /// </summary>
    readonly HashSet<Collider> _registered = new(ReferenceEqualityComparer.Instance);
    int _substep;
    bool _disposed;

    internal readonly JWorld J;
    internal readonly PhysicsSettings Settings;
    /// <summary>
    /// Sorted by hierarchy depth, shallowest first; PushTransforms depends on that order.
    /// </summary>
    internal readonly List<Rigidbody> Bodies = new();
    /// <summary>
    /// Colliders on a rigid body; those with a static body of their own are in Statics. Wheels are
    /// in neither list.
    /// </summary>
    internal readonly List<Collider> Attached = new();
    internal readonly List<Collider> Statics = new();
    internal readonly TriggerTracker Triggers;
    internal readonly ContactTracker Contacts;
    internal readonly PhysicsQueries Queries;
    /// <summary>
    /// Number of registered colliders whose isTrigger is set, adjusted on add, on removal and when
    /// the flag changes.
    /// </summary>
    internal int TriggerCount;
    /// <summary>
    /// Length of the latest step. SyncTransforms uses it to turn a pending move target into a
    /// velocity between steps.
    /// </summary>
    internal float LastStepDt = 0.02f;

    PhysicsWorld(Scene scene)
    {
        _scene = scene;
        Settings = Engine.Current?.GetService<PhysicsSettings>() ?? new PhysicsSettings();
        J = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = Settings.gravity,
            BroadPhaseFilter = new LayerFilter(Settings),
        };
        J.PreSubStep += OnPreSubStep;
        J.PostSubStep += OnPostSubStep;
        Triggers = new TriggerTracker(this);
        Contacts = new ContactTracker(this);
        Queries = new PhysicsQueries(this);
    }

    /// <summary>The world of the scene the object is in, made on first use. Objects kept across scene loads share
    /// the active scene's world, so they meet what the scene holds.</summary>
    internal static PhysicsWorld Of(GameObject go)
    {
        var scene = go.scene;
        if (scene.IsPersistent) scene = Engine.Require().Scenes.Active;
        return scene.GetService(static s => new PhysicsWorld(s));
    }

    /// <summary>The active scene's world, if anything in it uses physics.</summary>
    internal static PhysicsWorld? Active => Engine.Current?.Scenes.Active.FindService<PhysicsWorld>();

    internal bool IsDisposed => _disposed;

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        // Adding twice does nothing, so the trigger count stays right. Shapes appear only at the
        // next flush, when a rigid body enabled after the collider can already be found.
        if (_disposed || c.World == this) return;
        c.World = this;
        _registered.Add(c);
        if (c.isTrigger) TriggerCount++;
        Requeue(c);
    }

    /// <summary>
    /// Undoes AddCollider. Detach comes first because it needs the collider's shapes and body
    /// links; the trackers forget the collider last, once it has left the world.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        if (c.Pending) RemoveRef(_pending, c);
        c.Pending = false;
        if (c.isTrigger) TriggerCount--;
        c.World = null;
        _registered.Remove(c);
        Triggers.Forget(c);
        Contacts.Forget(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.World == this) return;
        rb.World = this;
        var t = rb.transform;
        var rot = t.rotation;
        var body = J.CreateRigidBody();
        body.Tag = rb;
        // Jitter's body origin is the centre of mass, not the transform's position. With the
        // transform at (0, 1, 0), unrotated, and a raw centre of mass of (0, 0.5, 0), the body
        // sits at (0, 1.5, 0).
        body.Position = t.position + Vector3.Transform(rb.CenterOfMassRaw, rot);
        body.Orientation = rot;
        body.Damping = (linear: 0f, angular: 0f);
        body.Friction = DefaultFriction;
        body.Restitution = rb.bounciness;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = Rigidbody.AllowedMotion(rb.constraints);
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (!rb.isKinematic)
        {
            // Picks up the velocity KeepVelocity saved, so a body that left a world, or whose
            // world was disposed, carries on moving.
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        rb.Body = body;
        // The real mass and inertia come from RebuildMass in the next flush, once the colliders
        // have attached.
        rb.MarkMassDirty();
        rb.SeenPoseVersion = t.poseVersion;
        // Makes the first PushTransforms write the pose even if the body is asleep by then.
        rb.WasActive = true;
        rb.Depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) rb.Depth++;
        // Parents before children, so writing a child's pose after its parent's keeps it right.
        int at = Bodies.Count;
        while (at > 0 && Bodies[at - 1].Depth > rb.Depth) at--;
        // Goes in after bodies of equal depth. With depths 0, 1, 2 in the list, a new body of
        // depth 1 steps back past the 2 and lands at index 2.
        Bodies.Insert(at, rb);
        // Colliders below it that were static (or on a body further up) now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.World == this) Requeue(c);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this) return;
        // Must run while the Jitter body still exists, as the velocity is lost with it.
        rb.KeepVelocity();
        // The shapes are dropped without being taken off one by one, since the whole Jitter body
        // is removed below. Requeued colliders then attach to a body further up or become static.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            c.Shapes.Clear();
            c.Body = null;
            RemoveRef(Attached, c);
            Requeue(c);
        }
        rb.Colliders.Clear();
        if (rb.Wheels is { } group)
        {
            for (int i = group.Wheels.Count - 1; i >= 0; i--)
            {
                var wc = group.Wheels[i];
                wc.Body = null;
                wc.ResetState();
                Requeue(wc);
            }
            group.Wheels.Clear();
            RemoveRef(_wheeled, rb);
        }
        if (rb.Body is { IsValid: true } body) J.Remove(body);
        rb.Body = null;
        rb.World = null;
        rb.HasMoveTarget = false;
        rb.ClearForces();
        RemoveRef(Bodies, rb);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        // Expects isTrigger to hold its new value already, and one call per real change; a
        // repeated call would count the collider twice.
        TriggerCount += c.isTrigger ? 1 : -1;
        Requeue(c);
    }

    internal void Rebuild(Collider c) => Requeue(c);

    internal void MotionChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        if (rb.isKinematic)
        {
            // Saved before the velocity is zeroed two lines down; the other way round, zero would
            // be stored.
            rb.KeepVelocity();
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.AffectedByGravity = rb.useGravity;
            body.SetActivationState(true);
        }
        // Forces and a move target given under the old motion type are dropped rather than carried
        // into the new one.
        rb.ClearForces();
        rb.HasMoveTarget = false;
        // Mesh colliders switch between triangles and a hull.
        for (int i = 0; i < rb.Colliders.Count; i++)
            if (rb.Colliders[i] is MeshCollider) Requeue(rb.Colliders[i]);
        rb.MarkMassDirty();
    }

    void Requeue(Collider c)
    {
        if (c.Pending) return;
        c.Pending = true;
        _pending.Add(c);
    }

    /// <summary>Attaches colliders added or changed since the last call and refreshes mass properties.</summary>
    internal void FlushPending()
    {
        if (_disposed) return;
        // Detaching before attaching means the same path serves new and changed colliders, and a
        // rebuild never leaves old shapes behind.
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            // A collider may have been removed or destroyed since it was queued. Its Pending flag
            // is already cleared, so it can be queued again later.
            if (c.World != this || c.IsDestroyed) continue;
            Detach(c);
            Attach(c);
        }
        // Cleared before the mass pass, so colliders requeued while a centre of mass moves stay in
        // the list for the next flush.
        _pending.Clear();
        for (int i = 0; i < Bodies.Count; i++)
            if (Bodies[i].MassDirty) RebuildMass(Bodies[i]);
    }

    /// <summary>
    /// Walks up from the collider's own object and takes the nearest body registered here. One that
    /// is not registered in this world is passed over, and the search goes on above it.
    /// </summary>
    Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.World == this && rb.Body is not null) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var rb = FindBody(c);
        var t = c.transform;
        // Noted at attach time, so PullTransforms does not take the current pose for a new move.
        c.SeenPoseVersion = t.poseVersion;
        if (c is WheelCollider wheel)
        {
            // A wheel without a body stays registered but idle. AddRigidbody requeues the
            // colliders below it, which gives the wheel another chance.
            if (rb is null)
            {
                wheel.WarnNoBody();
                return;
            }
            wheel.Body = rb;
            rb.Wheels ??= new WheelGroup(rb);
            rb.Wheels.Add(wheel);
            if (!ContainsRef(_wheeled, rb)) _wheeled.Add(rb);
            // Vehicles keep simulating their wheels; they never fall asleep.
            rb.Body!.DeactivationTime = TimeSpan.MaxValue;
            return;
        }
        if (!c.HasShapes) return;
        var scale = t.lossyScale;
        // The shapes are built for this scale, so PullTransforms compares against it and requeues
        // the collider when it differs.
        c.SeenScale = scale;
        if (rb is not null)
        {
            RelativePose(rb, t, out var pos, out var rot);
            c.RelPosition = pos;
            c.RelRotation = rot;
            c.Body = rb;
            c.CreateShapes(c.Shapes, scale, pos, rot);
            var body = rb.Body!;
            for (int i = 0; i < c.Shapes.Count; i++)
            {
                if (c.Shapes[i] is ColliderShape cs) cs.SetPose(pos, rot);
                // Preserve stops Jitter from recomputing mass for each shape; RebuildMass does it
                // once for the whole body.
                body.AddShape(c.Shapes[i].Shape, MassInertiaUpdateMode.Preserve);
            }
            rb.Colliders.Add(c);
            Attached.Add(c);
            rb.MarkMassDirty();
            return;
        }
        // A static collider's shapes sit at the origin of its own body, and the body carries the
        // world pose. Moving it later is then just a matter of setting the body's pose.
        c.RelPosition = Vector3.Zero;
        c.RelRotation = Quaternion.Identity;
        c.CreateShapes(c.Shapes, scale, Vector3.Zero, Quaternion.Identity);
        if (c.Shapes.Count == 0) return;
        var sb = J.CreateRigidBody();
        // The tag is the collider here but the Rigidbody on moving bodies, so code reading a tag
        // must handle both.
        sb.Tag = c;
        sb.MotionType = MotionType.Static;
        sb.Position = t.position;
        sb.Orientation = t.rotation;
        sb.Friction = DefaultFriction;
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            if (c.Shapes[i] is ColliderShape cs) cs.SetPose(Vector3.Zero, Quaternion.Identity);
            sb.AddShape(c.Shapes[i].Shape, MassInertiaUpdateMode.Preserve);
        }
        c.StaticBody = sb;
        Statics.Add(c);
    }

    /// <summary>
    /// Removes what Attach built and leaves World, Pending and registration alone. It does nothing
    /// harmful to a collider that was never attached, which FlushPending counts on.
    /// </summary>
    void Detach(Collider c)
    {
        if (c is WheelCollider wheel)
        {
            if (wheel.Body?.Wheels is { } group)
            {
                group.Remove(wheel);
                if (group.Wheels.Count == 0) RemoveRef(_wheeled, wheel.Body);
            }
            wheel.Body = null;
            return;
        }
        if (c.Body is { } rb)
        {
            if (rb.Body is { IsValid: true } body)
                for (int i = 0; i < c.Shapes.Count; i++) body.RemoveShape(c.Shapes[i].Shape, MassInertiaUpdateMode.Preserve);
            RemoveRef(rb.Colliders, c);
            rb.MarkMassDirty();
            RemoveRef(Attached, c);
            c.Body = null;
        }
        if (c.StaticBody is { } sb)
        {
            if (sb.IsValid) J.Remove(sb);
            RemoveRef(Statics, c);
            c.StaticBody = null;
        }
        // Comes last because RemoveShape above needs the list.
        c.Shapes.Clear();
    }

    /// <summary>A collider's pose in its rigid body's frame (origin at the centre of mass, axes of the body's
    /// transform), from the transforms.</summary>
    static void RelativePose(Rigidbody rb, Transform t, out Vector3 position, out Quaternion rotation)
    {
        var rt = rb.transform;
        // The conjugate is the inverse for a unit rotation. With an unrotated body at (10, 0, 0),
        // a raw centre of mass of (0, 0.5, 0) and a collider at (10, 2, 0), the origin is (10,
        // 0.5, 0) and the result (0, 1.5, 0).
        var inv = Quaternion.Conjugate(rt.rotation);
        var origin = rt.position + Vector3.Transform(rb.CenterOfMassRaw, rt.rotation);
        position = Vector3.Transform(t.position - origin, inv);
        rotation = Quaternion.Normalize(inv * t.rotation);
    }

    /// <summary>Mass, centre of mass and inertia from the solid colliders (unit density, scaled to the mass).</summary>
    void RebuildMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        // A centre of mass set by the game is kept. Otherwise it is the average of shape centres
        // weighted by volume: volumes 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3.
        if (!rb.CenterOfMassSet)
        {
            Vector3 sum = Vector3.Zero;
            float volume = 0f;
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                var c = rb.Colliders[i];
                if (c.isTrigger) continue;
                for (int s = 0; s < c.Shapes.Count; s++)
                {
                    if (c.Shapes[s] is not ColliderShape cs) continue;
                    cs.CalculateMassInertia(out _, out JVector com, out float vol);
                    sum += (Vector3)com * vol;
                    volume += vol;
                }
            }
            // Shape poses are measured from the current centre of mass, so this is an offset to
            // add to it, not a new position. Near-zero volume gives no offset.
            var centroid = volume > 1e-9f ? sum / volume : Vector3.Zero;
            // Shifts under about 0.00001 are ignored, so repeated rebuilds settle instead of
            // nudging the body each time.
            if (centroid.LengthSquared() > 1e-10f) rb.SetCenterOfMass(rb.CenterOfMassRaw + centroid);
        }
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float total = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.isTrigger) continue;
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                if (c.Shapes[s] is not ColliderShape cs) continue;
                cs.CalculateMassInertia(out JSymmetricMatrix part, out _, out float vol);
                inertia += part;
                total += vol;
            }
        }
        float mass = rb.mass;
        // An inertia set by the game wins. Otherwise the unit-density sum is scaled to the real
        // mass: mass 1000 over volume 8 multiplies it by 125. With no solid volume, the moments
        // are those of a solid cube of side 1, mass / 6 on each axis.
        if (rb.InertiaSet is { } set) inertia = JSymmetricMatrix.CreateScale(set.X, set.Y, set.Z);
        else if (total > 1e-9f) inertia = inertia * (mass / total);
        else inertia = JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f);
        // Flat shapes give a zero moment about one axis; keep the matrix invertible.
        float floor = mass * 1e-4f;
        inertia.M11 = MathF.Max(inertia.M11, floor);
        inertia.M22 = MathF.Max(inertia.M22, floor);
        inertia.M33 = MathF.Max(inertia.M33, floor);
        body.SetMassInertia(inertia, mass);
        // Only the diagonal is kept here; the full matrix went to Jitter.
        rb.Inertia = new Vector3(inertia.M11, inertia.M22, inertia.M33);
        rb.MassDirty = false;
        rb.Wheels?.MarkSprungMassDirty();
    }

    /// <summary>The centre of mass moved in the body's frame: the body's origin follows and its shapes shift back,
    /// so nothing moves in the world.</summary>
    internal void CenterOfMassMoved(Rigidbody rb, Vector3 old)
    {
        var body = rb.Body;
        if (body is null) return;
        // If the centre rises by 1, shapes drop by 1 in the body's frame while the body rises by 1
        // along its own axis, which cancels out in the world.
        var delta = rb.CenterOfMassRaw - old;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.RelPosition -= delta;
            // Such a collider has its pose built into its geometry, so it needs new shapes at the
            // next flush; others just take a new pose.
            if (c.BakesPose) Requeue(c);
            else PlaceShapes(c);
        }
        body.Position = (Vector3)body.Position + Vector3.Transform(delta, body.Orientation);
        rb.Wheels?.MarkSprungMassDirty();
    }

    void PlaceShapes(Collider c)
    {
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            if (c.Shapes[i] is not ColliderShape cs) continue;
            cs.SetPose(c.RelPosition, c.RelRotation);
            RefreshBounds(cs);
        }
    }

    void RefreshBounds(RigidBodyShape shape)
    {
        if (shape.RigidBody is null) return;
        // The tree finds shapes by their boxes, so the box is recomputed before the tree is told;
        // otherwise lookups would use the old place.
        shape.UpdateWorldBoundingBox(0f);
        J.DynamicTree.Update(shape);
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        LastStepDt = dt;
        J.Gravity = Settings.gravity;
        // 0.02 / 0.0101 is 1.98, which rounds up to 2 substeps; 0.05 gives 5. Past 16 substeps,
        // about 0.16 s, the substeps grow longer instead.
        J.SubstepCount = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep), 1, 16);
        FlushPending();
        PullTransforms(dt);
        // Pulling transforms can requeue colliders that changed scale, parent body or baked pose;
        // this second flush attaches them before Jitter runs.
        FlushPending();
        // Taken after the pull, so it includes velocity from a move target but nothing the solver
        // does in this step.
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].PreStepVelocity = Bodies[i].Body!.Velocity;
        for (int i = 0; i < _wheeled.Count; i++) _wheeled[i].Wheels!.PrepareStep(this, J.SubstepCount);
        _substep = 0;
        J.Step(dt, false);
        PushTransforms();
        // Both trackers collect before either dispatches, so a callback that changes the world
        // cannot alter what the other one gathers for this step.
        Triggers.Collect();
        Contacts.Collect();
        Triggers.Dispatch();
        Contacts.Dispatch();
    }

    /// <summary>Transforms moved by the game move their bodies: static colliders, rigid bodies (a teleport), and
    /// colliders that moved on their body.</summary>
    internal void PullTransforms(float dt)
    {
        for (int i = 0; i < Statics.Count; i++)
        {
            var c = Statics[i];
            var t = c.transform;
            int v = t.poseVersion;
            if (v == c.SeenPoseVersion) continue;
            c.SeenPoseVersion = v;
            // A static collider now under a rigid body, or rescaled, needs new shapes. It stays in
            // Statics until the flush, so the loop's indices hold.
            if (FindBody(c) is not null || t.lossyScale != c.SeenScale)
            {
                Requeue(c);
                continue;
            }
            var sb = c.StaticBody!;
            sb.Position = t.position;
            sb.Orientation = t.rotation;
            for (int s = 0; s < c.Shapes.Count; s++) RefreshBounds(c.Shapes[s].Shape);
        }
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var body = rb.Body!;
            var t = rb.transform;
            int v = t.poseVersion;
            // A teleport: the pose jumps and the velocity is left as it was.
            if (v != rb.SeenPoseVersion)
            {
                rb.SeenPoseVersion = v;
                var rot = t.rotation;
                body.Position = t.position + Vector3.Transform(rb.CenterOfMassRaw, rot);
                body.Orientation = rot;
            }
            for (int k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                var ct = c.transform;
                int cv = ct.poseVersion;
                if (cv == c.SeenPoseVersion) continue;
                c.SeenPoseVersion = cv;
                if (!ReferenceEquals(FindBody(c), rb) || ct.lossyScale != c.SeenScale)
                {
                    Requeue(c);
                    continue;
                }
                RelativePose(rb, ct, out var pos, out var crot);
                // The version can change although the collider kept its place on the body, as when
                // both move together. The absolute value is needed because q and -q are the same
                // rotation.
                if (Vector3.DistanceSquared(pos, c.RelPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(crot, c.RelRotation)) > 0.9999999f)
                    continue;
                c.RelPosition = pos;
                c.RelRotation = crot;
                if (c.BakesPose) Requeue(c);
                else PlaceShapes(c);
                // Moving a shape on its body changes the centre of mass and the inertia.
                rb.MarkMassDirty();
            }
            if (rb.HasMoveTarget)
            {
                var target = rb.MoveTargetPosition + Vector3.Transform(rb.CenterOfMassRaw, rb.MoveTargetRotation);
                // The velocity that covers the distance in exactly one step, so contacts feel the
                // motion: 0.1 m in 0.02 s gives 5 m/s.
                body.Velocity = (target - (Vector3)body.Position) / dt;
                var dq = Quaternion.Normalize(rb.MoveTargetRotation * Quaternion.Conjugate(body.Orientation));
                // Takes the short way round. A turn of 350 degrees has W of about -0.996; negated,
                // it becomes 10 degrees the other way.
                if (dq.W < 0f) dq = -dq;
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
                float angle = 2f * MathF.Atan2(sin, dq.W);
                // Axis times angle over time. A 90 degree turn has W and sin of 0.707, so the
                // angle is 1.571 and a 0.02 s step gives 78.5 rad/s. With almost no turn the axis
                // is undefined, hence zero.
                body.AngularVelocity = sin > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / sin * (angle / dt) : Vector3.Zero;
            }
            else if (rb.HasPendingForces && !body.IsActive)
            {
                // OnPreSubStep skips sleeping bodies and PushTransforms clears forces, so without
                // this the pending forces would be lost.
                body.Velocity = body.Velocity; // wakes it
            }
        }
    }

    /// <summary>Bodies move their transforms; what the game sees next is the simulated pose.</summary>
    void PushTransforms()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var body = rb.Body!;
            bool moved = false;
            if (rb.HasMoveTarget)
            {
                // Sets the exact target, removing any error from integration, and stops the body
                // so it does not drift on in later steps.
                body.Position = rb.MoveTargetPosition + Vector3.Transform(rb.CenterOfMassRaw, rb.MoveTargetRotation);
                body.Orientation = rb.MoveTargetRotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.HasMoveTarget = false;
                moved = true;
            }
            bool active = body.IsActive;
            // WasActive gives a body that fell asleep during this step one last write, so its
            // transform ends at the resting pose.
            if (active || rb.WasActive || moved)
            {
                Quaternion rot = body.Orientation;
                // Takes off the centre of mass offset that AddRigidbody and PullTransforms add.
                rb.transform.SetPositionAndRotation((Vector3)body.Position - Vector3.Transform(rb.CenterOfMassRaw, rot), rot);
            }
            rb.WasActive = active;
            // Forces last for one step, however many substeps it had.
            rb.ClearForces();
        }
        // Only now, after parents and children have all moved, are the poses final.
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            // Marks the poses just written as seen; otherwise the next PullTransforms would treat
            // them as moves by the game.
            rb.SeenPoseVersion = rb.transform.poseVersion;
            for (int k = 0; k < rb.Colliders.Count; k++) rb.Colliders[k].SeenPoseVersion = rb.Colliders[k].transform.poseVersion;
        }
    }

    void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        int index = _substep++;
        bool first = index == 0;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            // Kinematic bodies follow their move target, and forces are not applied to sleeping
            // ones.
            if (rb.isKinematic || !rb.Body!.IsActive) continue;
            rb.ApplySubstep(h, first);
        }
        // Wheels run after the forces of this substep have been applied to the bodies.
        for (int i = 0; i < _wheeled.Count; i++) _wheeled[i].Wheels!.SubStep(this, index, h);
    }

    /// <summary>
    /// Runs after every substep, so a step of two substeps gathers impulses from both.
    /// </summary>
    void OnPostSubStep(TimeStep ts) => Contacts.AccumulateImpulses();

    internal void CastWheel(WheelCollider wheel, Vector3 centre, Vector3 up) => Queries.CastWheel(wheel, centre, up);

    /// <summary>Colliders that moved since the last step move their bodies now (for queries between steps).</summary>
    internal void SyncTransforms()
    {
        // The same flush, pull, flush order as in Step. Move targets are not used up here, so the
        // next Step works out their velocity again with its own length.
        FlushPending();
        PullTransforms(LastStepDt);
        FlushPending();
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before the teardown, so from here on adding, flushing and stepping do nothing.
        _disposed = true;
        // Objects taken out of this scene (kept across loads) carry on in the world of the scene they are in now.
        var movedBodies = new List<Rigidbody>();
        var movedColliders = new List<Collider>();
        foreach (var rb in Bodies)
        {
            if (!rb.IsDestroyed && rb.gameObject.OwnerScene != _scene) movedBodies.Add(rb);
            // Saved while the Jitter body is still alive, so AddRigidbody can restore the motion
            // in the next world.
            rb.KeepVelocity();
            rb.World = null;
            rb.Body = null;
            rb.Colliders.Clear();
            rb.Wheels = null;
        }
        // Goes through the registered set, not the attached lists, to reach pending colliders,
        // wheels and those without shapes too.
        foreach (var c in _registered)
        {
            if (!c.IsDestroyed && c.gameObject.OwnerScene != _scene) movedColliders.Add(c);
            Forget(c);
        }
        Bodies.Clear();
        Attached.Clear();
        Statics.Clear();
        _pending.Clear();
        _wheeled.Clear();
        _registered.Clear();
        J.Dispose();
        // The next scene is not built yet; they join its world at its first physics step.
        Settings.Homeless.AddRange(movedBodies);
        Settings.Homeless.AddRange(movedColliders);
    }

    /// <summary>Brings objects whose world went away with their scene into the world they belong to now.</summary>
    internal static void Rehome(PhysicsSettings settings)
    {
        if (settings.Homeless.Count == 0) return;
        // Bodies first, so their colliders attach to them rather than as static pieces.
        for (int pass = 0; pass < 2; pass++)
            foreach (var c in settings.Homeless)
            {
                // Destroyed or inactive objects are passed over, and the list is still emptied at
                // the end, so they are not tried again from here.
                if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
                if (pass == 0 && c is Rigidbody rb) Of(rb.gameObject).AddRigidbody(rb);
                else if (pass == 1 && c is Collider col && col.isActiveAndEnabled) Of(col.gameObject).AddCollider(col);
            }
        settings.Homeless.Clear();
    }

    /// <summary>
    /// Only cuts the links. Nothing is removed from Jitter piece by piece, because Dispose throws
    /// the whole world away.
    /// </summary>
    static void Forget(Collider c)
    {
        c.World = null;
        c.Body = null;
        c.StaticBody = null;
        c.Pending = false;
        c.Shapes.Clear();
        if (c is WheelCollider w) w.ResetState();
    }

    /// <summary>
    /// Compares by reference and removes the first match, keeping the order of the rest, which the
    /// depth-sorted Bodies list needs. Returns false when the item is absent.
    /// </summary>
    internal static bool RemoveRef<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    internal static bool ContainsRef<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return true;
        return false;
    }
}
