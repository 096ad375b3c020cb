using System.Numerics;

namespace BusGame.Weather;

/// <summary>
/// One drop on the pane: pulled down by gravity against a friction that changes at random moments, wandering
/// sideways, evaporating, leaving trail drops behind and merging with drops it touches. Its size always follows
/// from its mass, density and stretch.
/// </summary>
public sealed class Raindrop
{
    public RaindropSimulator m_simulator;
    public CollisionGrid? m_belongToGrid;

    /// <summary>For a trail drop: the drop that left it.</summary>
    public Raindrop? m_parentRaindrop;

    public Vector2 m_size;
    float m_mass;
    public float m_density;
    public float m_frictionForce;
    public float m_xVelocityCoefficient;

    /// <summary>Real time (seconds since start-up) of the next friction draw.</summary>
    public float m_nextRandomForceTime;
    public Vector2 m_position;
    public Vector2 m_velocity;
    public Vector2 m_sizeSpread;
    public bool m_willBeDestroyed;
    public Vector2 m_lastTrailRaindropPos;
    public float m_nextTrailRaindropDistance;

    // The simulator reuses removed drops; a trail remembers which life of its parent it came from, so a parent
    // that was absorbed and then reused as a new drop is not mistaken for the old one.
    internal int m_life;
    int m_parentLife;

    public Raindrop(RaindropSimulator simulator, Vector2 pos, float size, float density)
    {
        m_simulator = simulator;
        Reset(pos, size, density);
    }

    /// <summary>Makes this a new drop (the constructor's work; the simulator calls it on a reused drop).</summary>
    internal void Reset(Vector2 pos, float size, float density)
    {
        var p = m_simulator.m_simParas!;
        m_life++;
        m_belongToGrid = null;
        m_parentRaindrop = null;
        m_willBeDestroyed = false;
        m_density = density;
        m_mass = size * density * (size * density);
        m_sizeSpread = new Vector2(p.m_initSizeSpread, p.m_initSizeSpread);
        RecomputeSize();
        m_position = pos;
        m_lastTrailRaindropPos = pos;
        m_nextTrailRaindropDistance = m_simulator.m_random.Range(p.m_trailRaindropDistanceRange);
        m_velocity = Vector2.Zero;
        m_frictionForce = 0f;
        m_xVelocityCoefficient = 0f;
        m_nextRandomForceTime = 0f;
    }

    /// <summary>Setting the mass recomputes the size.</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            m_mass = value;
            RecomputeSize();
        }
    }

    public Vector2 Size => m_size;

    public float GetMergeDistance() => 0.1f * m_size.X;

    /// <summary>True when <paramref name="other"/> is the drop (in its current life) that left this one.</summary>
    public bool IsTrailOf(Raindrop other) => ReferenceEquals(m_parentRaindrop, other) && other.m_life == m_parentLife;

    /// <summary>True when both drops were left by the same parent (in that parent's current life).</summary>
    internal bool IsSiblingOf(Raindrop other)
        => m_parentRaindrop is not null && ReferenceEquals(m_parentRaindrop, other.m_parentRaindrop) && m_parentLife == other.m_parentLife;

    internal void SetParent(Raindrop parent)
    {
        m_parentRaindrop = parent;
        m_parentLife = parent.m_life;
    }

    void RecomputeSize()
    {
        float s = MathF.Sqrt(m_mass) / m_density;
        m_size = new Vector2(s * (1f + m_sizeSpread.X), s * (1f + m_sizeSpread.Y));
    }

    /// <summary>One step: new friction when due, evaporation and motion, then a trail drop when it has run far enough.</summary>
    public void Update(float deltaTime)
    {
        var sim = m_simulator;
        var p = sim.m_simParas!;
        var rnd = sim.m_random;

        float now = sim.RealTime();
        if (now >= m_nextRandomForceTime)
        {
            float max = p.m_raindropSizeRange.Y;
            m_frictionForce = rnd.Value() * p.m_gravity * max * max * p.m_frictionForceCoefficient;
            m_xVelocityCoefficient = rnd.Range(-1f, 1f) * rnd.Range(p.m_xVelocityCoefficientRange);
            m_nextRandomForceTime = now + rnd.Range(p.m_forceUpdateIntervalRange);
        }

        m_mass -= p.m_massEvaporateRate * deltaTime;
        if (m_mass <= 0f)
        {
            // Evaporated: the size rule has nothing to take the root of; the drop leaves at the end of the step.
            m_mass = 0f;
            m_size = Vector2.Zero;
            m_willBeDestroyed = true;
            return;
        }
        RecomputeSize();

        float vy = m_velocity.Y - (p.m_gravity * m_mass - m_frictionForce) / m_mass * deltaTime;
        vy = MathF.Min(vy, 0f);
        m_velocity = new Vector2(MathF.Abs(vy) * m_xVelocityCoefficient, vy);
        m_position += m_velocity * deltaTime;
        float stretchY = MathF.Max(m_sizeSpread.Y, p.m_yVelocitySpreadCoefficient * MathF.Abs(vy));
        float shrink = MathF.Pow(p.m_sizeShrinkRate, deltaTime);
        m_sizeSpread = new Vector2(m_sizeSpread.X * shrink, stretchY * shrink);

        if (Vector2.DistanceSquared(m_lastTrailRaindropPos, m_position) > m_nextTrailRaindropDistance * m_nextTrailRaindropDistance
            && m_mass >= 1000f)
        {
            var at = new Vector2(m_position.X + rnd.Range(-5f, 5f), m_position.Y + 0.5f * m_size.Y);
            var trail = sim.SpawnRaindrop(at, rnd.Range(p.m_trailSizeScaleRange) * m_size.X, p.m_trailRaindropDensity);
            if (trail is null) return;
            trail.SetParent(this);
            trail.m_sizeSpread = new Vector2(0.1f, MathF.Abs(m_velocity.Y) * p.m_trailRaindropSizeSpread);
            Mass = m_mass - trail.m_mass;
            m_lastTrailRaindropPos = m_position;
            m_nextTrailRaindropDistance = rnd.Range(p.m_trailRaindropDistanceRange);
        }
    }

    /// <summary>Takes in <paramref name="target"/>: the masses add, the velocity is the mass-weighted mean, and the
    /// size follows from this drop's own density and stretch. Position, forces and trail state stay.</summary>
    public void Merge(Raindrop target)
    {
        float total = m_mass + target.m_mass;
        if (total > 0f) m_velocity = (m_velocity * m_mass + target.m_velocity * target.m_mass) / total;
        Mass = total;
    }
}
