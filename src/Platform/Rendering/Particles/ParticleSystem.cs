/*
 * Simulates particles in a plain array. Step is called once a frame: it measures how far the
 * emitter moved, lets EmitFor turn rates and bursts into Spawn calls, then has Advance move, age
 * and remove particles and refit WorldBounds. The renderer reads Particles, Count and Appearance
 * afterwards. Control methods only change the flags, the cycle state and Count, so their effect
 * shows at the next Step. Positions and velocities are in world space or in the system's own
 * space, as main.simulationSpace says, and spawning, motion and drawing must agree on which.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// CPU particles drawn as camera-facing quads, one draw per system: smoke, sparks, rain streaks, dirt, exhaust
/// flames. Settings live in modules (<see cref="main"/>, <see cref="emission"/>, <see cref="shape"/>,
/// <see cref="colorOverLifetime"/>, <see cref="sizeOverLifetime"/>); the picture comes from the
/// <see cref="ParticleSystemRenderer"/> on the same object (added when missing). Play, Stop and Pause act on
/// child systems too unless asked otherwise. Shapes emit along the system's forward (+Z).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>
    /// The start values are read when a particle is spawned, so changing them leaves living
    /// particles as they are. Gravity, drag and simulation speed are read at each step and act on
    /// all of them.
    /// </summary>
    public sealed class MainModule
    {
        /// <summary>Seconds of one emission cycle.</summary>
        public float duration = 5f;
        public bool loop = true;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation = 0f;
        /// <summary>Degrees per second.</summary>
        public MinMaxCurve rotationSpeed = 0f;
        public MinMaxGradient startColor = Color.white;
        /// <summary>Multiplies the world's gravity (9.81 m/s² down).</summary>
        public MinMaxCurve gravityModifier = 0f;
        /// <summary>Fraction of speed lost per second (air drag).</summary>
        public float drag;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        public int maxParticles = 1000;
        /// <summary>World-space speed the particles inherit from a moving emitter (0 to 1).</summary>
        public float inheritVelocity;
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per second.</summary>
        public MinMaxCurve rateOverTime = 10f;
        /// <summary>Particles per metre the emitter moves (dirt thrown by a wheel).</summary>
        public MinMaxCurve rateOverDistance = 0f;
        /// <summary>
        /// Must be in ascending time order, because EmitFor walks the list with one index and stops
        /// at the first burst that is not yet due.
        /// </summary>
        public readonly List<Burst> bursts = new();

        public void SetBursts(params Burst[] list)
        {
            bursts.Clear();
            bursts.AddRange(list);
        }
    }

    public readonly record struct Burst(float time, int count);

    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        /// <summary>Half-angle of the cone in degrees.</summary>
        public float angle = 25f;
        public float radius = 1f;
        public Vector3 scale = Vector3.One;
        public Vector3 position;
        /// <summary>Euler degrees that turn the shape relative to the system.</summary>
        public Vector3 rotation;
        /// <summary>Randomises directions (0 none, 1 fully random).</summary>
        public float randomDirectionAmount;
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public Gradient color = new();
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Size multiplier at birth and at death; blended with the given exponent.</summary>
        public float startMultiplier = 1f;
        public float endMultiplier = 1f;
        public float exponent = 1f;

        /// <summary>
        /// With multipliers 1 and 3 and exponent 2, half a life gives 1 + 2 * 0.25 = 1.5.
        /// </summary>
        public float Evaluate(float t) => startMultiplier + (endMultiplier - startMultiplier) * MathF.Pow(Mathf.Clamp01(t), exponent);
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        /// <summary>
        /// Radians, converted from the module's degrees at spawn, as is RotationSpeed.
        /// </summary>
        public float Rotation;
        public float RotationSpeed;
        public Color Color;
    }

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();

    /// <summary>
    /// Living particles fill indices 0 to Count - 1 in no lasting order; slots beyond that hold
    /// leftovers and must not be read.
    /// </summary>
    internal Particle[] Particles = new Particle[64];
    internal int Count;
    bool _playing, _emitting, _paused;
    /// <summary>
    /// The carries keep the fraction of a particle left over from earlier frames, so low rates
    /// still emit: 10 per second at 0.016 s adds 0.16 a frame, and the first particle comes on the
    /// seventh.
    /// </summary>
    float _time, _emitCarry, _distanceCarry, _delay;
    Vector3 _lastPosition;
    /// <summary>
    /// False until a Step has stored a position, so a system moved before it starts does not count
    /// that jump as travel.
    /// </summary>
    bool _hasLastPosition;
    Vector3 _emitterVelocity;
    ParticleSystemRenderer? _renderer;
    // Each system has its own stream, so making effects never changes the game's seeded random numbers.
    readonly Random _random = new(Interlocked.Increment(ref s_seed) * 7919);
    /// <summary>
    /// Counts up atomically, so systems built on different threads still get different seeds.
    /// </summary>
    static int s_seed;
    internal Bounds WorldBounds;
    /// <summary>
    /// Index of the next burst to look at in this cycle.
    /// </summary>
    int _burstsDone;

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    /// <summary>
    /// Also waits for the living particles: after a Stop that only ends emission, this stays false
    /// until the last one dies.
    /// </summary>
    public bool isStopped => !_playing && !_paused && Count == 0;
    public bool isEmitting => _emitting && !_paused;
    public int particleCount => Count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => _time;
        set => _time = MathF.Max(0f, value);
    }

    /// <summary>The renderer that draws these particles.</summary>
    public ParticleSystemRenderer particleRenderer => _renderer ??= GetComponent<ParticleSystemRenderer>() ?? gameObject.AddComponent<ParticleSystemRenderer>();

    /// <summary>
    /// Reading the property finds or adds the renderer, so it exists before the first frame.
    /// </summary>
    protected override void Awake() => _ = particleRenderer;

    protected override void OnEnable()
    {
        RenderSystem.Instance?.Register(this);
        if (main.playOnAwake) PlaySelf(restart: true);
    }

    protected override void OnDisable()
    {
        RenderSystem.Instance?.Unregister(this);
        _playing = _emitting = _paused = false;
        // Forgets the particles but keeps the array for reuse.
        Count = 0;
    }

    // ---- control ----

    /// <summary>Starts emitting (or resumes from a pause).</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf(restart: false);
        if (withChildren) ForChildren(static ps => ps.PlaySelf(false));
    }

    /// <summary>Stops emitting; by default the living particles finish their lives.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren)
        {
            if (stopBehavior == ParticleSystemStopBehavior.StopEmitting) ForChildren(static ps => ps.StopSelf(ParticleSystemStopBehavior.StopEmitting));
            else ForChildren(static ps => ps.StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear));
        }
    }

    /// <summary>Freezes the particles where they are until Play.</summary>
    public void Pause(bool withChildren = true)
    {
        PauseSelf();
        if (withChildren) ForChildren(static ps => ps.PauseSelf());
    }

    public void Clear(bool withChildren = true)
    {
        Count = 0;
        if (withChildren) ForChildren(static ps => ps.Count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        // Start delay, rates and the emission switch play no part here, but maxParticles still
        // limits the result in Spawn.
        if (!isActiveAndEnabled) return;
        var pose = EmitterPose();
        for (int i = 0; i < count; i++) Spawn(pose);
    }

    /// <summary>True while particles are alive or the system will emit more.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (Count > 0 || _emitting) return true;
        if (!withChildren) return false;
        bool alive = false;
        AnyChild(transform, ref alive);
        return alive;
    }

    /// <summary>
    /// A paused system resumes where it was and a playing one is left alone; otherwise a new cycle
    /// begins. Particles still alive from an earlier run are kept.
    /// </summary>
    void PlaySelf(bool restart)
    {
        if (_paused && !restart) { _paused = false; return; }
        if (_playing && !restart) return;
        _playing = _emitting = true;
        _paused = false;
        _time = 0f;
        _burstsDone = 0;
        _emitCarry = 0f;
        // Picked once per start, so a ranged delay differs between starts but not between the
        // cycles of a loop.
        _delay = main.startDelay.Evaluate(Rand());
        _hasLastPosition = false;
    }

    void StopSelf(ParticleSystemStopBehavior behaviour)
    {
        _emitting = false;
        _playing = false;
        _paused = false;
        if (behaviour == ParticleSystemStopBehavior.StopEmittingAndClear) Count = 0;
    }

    void PauseSelf()
    {
        // Particles left over from a stopped system can be frozen too; with nothing playing or
        // alive the call does nothing.
        if (_playing || Count > 0) _paused = true;
    }

    void ForChildren(Action<ParticleSystem> act) => Walk(transform, act);

    /// <summary>
    /// Reaches all descendants, including those below objects without a particle system.
    /// </summary>
    static void Walk(Transform t, Action<ParticleSystem> act)
    {
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var ps = kids[i].gameObject.GetComponent<ParticleSystem>();
            if (ps is not null) act(ps);
            Walk(kids[i], act);
        }
    }

    static void AnyChild(Transform t, ref bool alive)
    {
        var kids = t.children;
        for (int i = 0; i < kids.Count && !alive; i++)
        {
            var ps = kids[i].gameObject.GetComponent<ParticleSystem>();
            if (ps is not null && (ps.Count > 0 || ps._emitting)) alive = true;
            AnyChild(kids[i], ref alive);
        }
    }

    // ---- simulation ----

    float Rand() => (float)_random.NextDouble();

    /// <summary>One frame: emission, then motion and ageing. Called by the renderer before cameras draw.</summary>
    internal void Step(float scaledDt)
    {
        float dt = main.useUnscaledTime ? (Engine.Current?.Clock.UnscaledDeltaTime ?? scaledDt) : scaledDt;
        // Leaves before the position is stored, so movement during a pause is counted as travel by
        // the first Step after it.
        if (_paused || dt <= 0f) return;
        dt *= MathF.Max(0f, main.simulationSpeed);

        var pos = transform.position;
        float moved = _hasLastPosition ? Vector3.Distance(pos, _lastPosition) : 0f;
        // The simulation speed may have made dt zero, hence the second check before dividing.
        _emitterVelocity = _hasLastPosition && dt > 0f ? (pos - _lastPosition) / dt : Vector3.Zero;
        _lastPosition = pos;
        _hasLastPosition = true;

        if (_emitting)
        {
            // The frame in which the delay runs out emits nothing; emission begins with the next
            // Step.
            if (_delay > 0f) _delay -= dt;
            else EmitFor(dt, moved);
        }
        // Runs even when nothing is emitted, so particles finish their lives after a stop. Those
        // spawned just above also get this frame's full motion.
        Advance(dt);
    }

    void EmitFor(float dt, float moved)
    {
        float before = _time;
        _time += dt;
        var main = this.main;
        // With a duration of 5, a time of 4.9 and a dt of 0.3, the clock reaches 5.2 and a looping
        // system goes on at 0.2.
        if (_time >= main.duration)
        {
            if (main.loop)
            {
                // A new cycle: bursts fire again.
                _time -= main.duration * MathF.Floor(_time / MathF.Max(main.duration, 1e-3f));
                _burstsDone = 0;
                before = 0f;
            }
            else
            {
                // The method carries on after this, so the last frame still emits its share.
                _emitting = false;
                _playing = false;
            }
        }
        if (!emission.enabled) return;
        var pose = EmitterPose();
        _emitCarry += emission.rateOverTime.Evaluate(Rand()) * dt;
        _distanceCarry += emission.rateOverDistance.Evaluate(Rand()) * moved;
        // Whole particles are spawned and the fractions stay: a carry of 2.7 gives 2 now and keeps
        // 0.7.
        int n = (int)_emitCarry + (int)_distanceCarry;
        _emitCarry -= (int)_emitCarry;
        _distanceCarry -= (int)_distanceCarry;
        var bursts = emission.bursts;
        for (int i = _burstsDone; i < bursts.Count; i++)
        {
            // Once a cycle has ended without looping, _emitting is false and the bursts still left
            // are not held back.
            if (bursts[i].time > _time && _emitting) break;
            // Skips bursts that lie before this frame, as happens when time has been set forward;
            // at the start of a cycle all due bursts count.
            if (bursts[i].time >= before || before == 0f) n += bursts[i].count;
            _burstsDone = i + 1;
        }
        for (int i = 0; i < n; i++) Spawn(pose);
    }

    readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale, bool World);

    Pose EmitterPose()
    {
        var t = transform;
        var shapeRot = Euler.ToQuaternion(shape.rotation);
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        // Local particles leave out the system's transform, because the renderer applies it when
        // drawing; adding it here would apply it twice.
        return world
            ? new Pose(t.position, t.rotation * shapeRot, t.lossyScale, true)
            : new Pose(Vector3.Zero, shapeRot, Vector3.One, false);
    }

    void Spawn(in Pose pose)
    {
        var main = this.main;
        // At the limit new particles are dropped and living ones stay. A limit of zero or less
        // still allows one.
        if (Count >= Math.Max(1, main.maxParticles)) return;
        // Doubles up to the limit: with the default of 1000 the array grows 64, 128, 256, 512,
        // 1000.
        if (Count == Particles.Length) Array.Resize(ref Particles, Math.Min(Particles.Length * 2, Math.Max(main.maxParticles, 64)));

        ShapePoint(out var localPos, out var dir);
        // Happens before the shape's rotation, so the offset runs along the turned axes.
        // Directions are not scaled.
        localPos = localPos * shape.scale + shape.position;
        // The lifetime is kept at 0.01 or more because Appearance divides by it. Each value takes
        // its own random number, so size and colour vary independently.
        var p = new Particle
        {
            Lifetime = MathF.Max(0.01f, main.startLifetime.Evaluate(Rand())),
            Size = MathF.Max(0f, main.startSize.Evaluate(Rand())),
            Rotation = main.startRotation.Evaluate(Rand()) * Mathf.Deg2Rad,
            RotationSpeed = main.rotationSpeed.Evaluate(Rand()) * Mathf.Deg2Rad,
            Color = main.startColor.Evaluate(Rand()),
        };
        float speed = main.startSpeed.Evaluate(Rand());
        if (pose.World)
        {
            p.Position = pose.Position + Vector3.Transform(localPos * pose.Scale, pose.Rotation);
            // Uses the emitter's speed measured by the latest Step. Local particles need none of
            // it, since they move with the system anyway.
            p.Velocity = Vector3.Transform(dir, pose.Rotation) * speed + _emitterVelocity * main.inheritVelocity;
        }
        else
        {
            p.Position = Vector3.Transform(localPos, pose.Rotation);
            p.Velocity = Vector3.Transform(dir, pose.Rotation) * speed;
        }
        Particles[Count++] = p;
    }

    /// <summary>
    /// Gives a point and a unit direction in the shape's own space, before scale, offset and
    /// rotation. With the shape off, particles start at the origin and head along +Z.
    /// </summary>
    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var s = shape;
        pos = Vector3.Zero;
        dir = Vector3.UnitZ;
        if (!s.enabled) return;
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
                dir = RandomUnit();
                // The cube root spreads points evenly through the volume; without it they would
                // crowd the centre. A random 0.5 lands at 0.79 of the radius.
                pos = dir * (s.radius * MathF.Cbrt(Rand()));
                break;
            case ParticleSystemShapeType.Hemisphere:
                dir = RandomUnit();
                if (dir.Z < 0) dir.Z = -dir.Z;
                pos = dir * (s.radius * MathF.Cbrt(Rand()));
                break;
            case ParticleSystemShapeType.Cone:
            {
                // The square root spreads points evenly over the disc, whose area grows with the
                // radius squared.
                float a = Rand() * MathF.Tau, r = MathF.Sqrt(Rand());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                pos = disc * s.radius;
                // The offset on the disc also sets the tilt: a particle at the centre goes
                // straight ahead, one at the rim leaves at the full angle. The limit of 89 keeps
                // the tangent finite.
                float spread = MathF.Tan(Mathf.Clamp(s.angle, 0f, 89f) * Mathf.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            case ParticleSystemShapeType.Box:
                // A unit cube around the origin, sized by the shape's scale and not its radius;
                // the direction stays +Z.
                pos = new Vector3(Rand() - 0.5f, Rand() - 0.5f, Rand() - 0.5f);
                break;
            case ParticleSystemShapeType.Circle:
            {
                float a = Rand() * MathF.Tau, r = MathF.Sqrt(Rand());
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * (r * s.radius);
                break;
            }
            case ParticleSystemShapeType.Edge:
                pos = new Vector3((Rand() - 0.5f) * 2f * s.radius, 0f, 0f);
                dir = Vector3.UnitY;
                break;
        }
        // The tiny Z offset keeps the vector from being zero when the blend of two opposite
        // directions cancels out, which could not be normalised.
        if (s.randomDirectionAmount > 0f)
            dir = Vector3.Normalize(Vector3.Lerp(dir, RandomUnit(), Mathf.Clamp01(s.randomDirectionAmount)) + new Vector3(0, 0, 1e-5f));
    }

    Vector3 RandomUnit()
    {
        // An even height and an even angle together cover the sphere evenly. The Max guards the
        // root against a slightly negative input from rounding.
        float z = Rand() * 2f - 1f, a = Rand() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void Advance(float dt)
    {
        var main = this.main;
        // One value serves all particles, so a range is taken at its middle: 0 to 1 acts as 0.5.
        var gravity = new Vector3(0f, -9.81f * main.gravityModifier.Evaluate(0.5f), 0f);
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        // Local velocities use the system's axes, so world down is turned into them; otherwise a
        // tilted system's particles would fall sideways.
        if (!world) gravity = Vector3.Transform(gravity, Quaternion.Inverse(transform.rotation));
        // A drag of 0.5 over 0.02 s keeps 0.99 of the speed. The floor at zero makes heavy drag
        // stop a particle instead of reversing it.
        float damp = MathF.Max(0f, 1f - main.drag * dt);
        float maxSize = 0f;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        int i = 0;
        while (i < Count)
        {
            ref var p = ref Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last living particle fills the gap. The index stays put so that the moved
                // one is also updated this frame.
                Particles[i] = Particles[--Count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            lo = Vector3.Min(lo, p.Position);
            hi = Vector3.Max(hi, p.Position);
            if (p.Size > maxSize) maxSize = p.Size;
            i++;
        }
        if (Count == 0) { WorldBounds = new Bounds(transform.position, Vector3.Zero); return; }
        // The box so far holds only centres. A turned quad's corners reach about 0.71 of its size,
        // so the full largest size is added on each side.
        float grow = maxSize * MathF.Max(1f, MathF.Max(sizeOverLifetime.startMultiplier, sizeOverLifetime.endMultiplier));
        if (particleRenderer.renderMode == ParticleSystemRenderMode.Stretch) grow *= 1f + particleRenderer.lengthScale;
        var b = new Bounds();
        b.SetMinMax(lo - new Vector3(grow), hi + new Vector3(grow));
        WorldBounds = world ? b : b.Transformed(transform.localToWorldMatrix);
    }

    /// <summary>Colour and size of a particle now, after the over-lifetime modules.</summary>
    internal void Appearance(in Particle p, out Color color, out float size)
    {
        // Below 1 for a living particle, since Advance removes it once its age reaches its
        // lifetime.
        float t = p.Age / p.Lifetime;
        color = p.Color;
        // Multiplied, so the start colour tints the gradient and both alphas count.
        if (colorOverLifetime.enabled) color *= colorOverLifetime.color.Evaluate(t);
        size = p.Size;
        if (sizeOverLifetime.enabled) size *= sizeOverLifetime.Evaluate(t);
    }
}
