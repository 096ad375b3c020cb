using System.Numerics;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// Smoke from tyres that slide: a puff of particles at each wheel's contact patch while it locks, spins or skids,
/// thicker the harder it slides. The smoke takes the colour of <see cref="smokeMaterial"/>'s "_TintColor" (the
/// garage's tyre-smoke paint).
/// </summary>
public sealed class TyreSmoke : Behaviour
{
    /// <summary>The smoke particles' material (a particle shader with "_TintColor"); the default soft smoke when empty.</summary>
    public Material? smokeMaterial;

    /// <summary>Slip (longitudinal, or sideways in radians) from which a tyre smokes, and where it smokes the most.</summary>
    public float startSlip = 0.3f, fullSlip = 0.9f;

    /// <summary>Particles a second from one wheel at full slide.</summary>
    public float maxRate = 30f;

    CarController? _car;
    ParticleSystem[] _puffs = [];

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        if (_car is null) { enabled = false; return; }
        var wheels = _car.wheels;
        _puffs = new ParticleSystem[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var go = new GameObject("Tyre Smoke", transform);
            var ps = go.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.startLifetime = new MinMaxCurve(1.2f, 2.2f);
            main.startSpeed = new MinMaxCurve(0.3f, 1f);
            main.startSize = new MinMaxCurve(0.8f, 1.4f);
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            main.maxParticles = 70;
            main.gravityModifier = -0.03f;
            main.drag = 1.5f;
            ps.emission.rateOverTime = 0f;
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            ps.shape.radius = 0.25f;
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.startMultiplier = 1f;
            ps.sizeOverLifetime.endMultiplier = 3f;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = new Gradient();
            ps.colorOverLifetime.color.SetKeys([(Color.white, 0f), (Color.white, 1f)], [(0.7f, 0f), (0f, 1f)]);
            if (smokeMaterial is not null) ps.particleRenderer.sharedMaterial = smokeMaterial;
            _puffs[i] = ps;
        }
    }

    protected override void LateUpdate()
    {
        var car = _car;
        if (car is null) return;
        float speed = car.rigid.velocity.Length();
        for (int i = 0; i < _puffs.Length && i < car.wheels.Length; i++)
        {
            var ps = _puffs[i];
            var wc = car.wheels[i].Collider;
            float rate = 0f;
            if (wc.GetGroundHit(out var hit))
            {
                float slip = MathF.Max(MathF.Abs(hit.forwardSlip), MathF.Abs(hit.sidewaysSlip));
                float wheelSpeed = MathF.Abs(wc.rpm) * wc.radius * (2f * MathF.PI / 60f);
                if (speed > 2f || wheelSpeed > 3f)
                    rate = maxRate * Mathf.Clamp01((slip - startSlip) / MathF.Max(0.01f, fullSlip - startSlip));
                ps.transform.position = hit.point + Vector3.UnitY * 0.25f;
            }
            ps.emission.rateOverTime = rate;
            if (rate > 0f && !ps.isPlaying) ps.Play();
        }
    }

    /// <summary>How many smoke particles are in the air (for read-outs and tests).</summary>
    public int particleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _puffs.Length; i++) n += _puffs[i].particleCount;
            return n;
        }
    }
}
