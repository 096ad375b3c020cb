/*
 * Turns one wheel's ground contact into marks, particles and sound. Start sets up a looping audio
 * source, finds the two mark generators and clones the effect prefabs; FixedUpdate then reads the
 * wheel's slip and ground and picks a road, dirt or clean-rolling branch. The strip indices carry
 * state between steps: the value AddSkidMark returns is passed back in on the next step to
 * continue the strip, and -1 begins a new one.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

/// <summary>
/// One wheel's marks, smoke, dirt spray and skid sound. Every physics step it decides whether its wheel skids on
/// road (marks and smoke), slides or races over dirt (dirt marks and spray) or rolls cleanly, and lays the marks
/// into the scene's road or dirt <see cref="SkidMarkMeshGenerator"/>. Ground is dirt when its collider is tagged
/// "Dirt". Without both generators in the scene it does nothing.
/// </summary>
public sealed class VehicleSkidMarks : Behaviour
{
    public const string DirtTag = "Dirt";

    public float currentForwardFriction, currentSidewayFriction;
    public WheelCollider? wc;
    public SkidMarkMeshGenerator? controller, dirtController;
    public Rigidbody? body;
    /// <summary>
    /// Compared with the absolute sideways and forward slip separately; either one reaching it
    /// counts as slipping.
    /// </summary>
    public float skidThreshold = 0.25f;
    public AudioClip? skidSound;
    public Prefab? Smoke, DirtParticles;

    /// <summary>Authoring values, not used.</summary>
    public float roadSkid, dirtSkid;

    public Vector3 skidEffectsOffset = new(0f, 0.2f, 0f);
    public float skidVolume = 1f;

    /// <summary>Last section of the current road / dirt strip, -1 if none.</summary>
    public int skidding = -1, dirtskidding = -1;

    public GameObject? smokeClone, dirtSprayClone;

    AudioSource? _audio;
    ParticleSystem? _smoke, _spray;

    protected override void Start()
    {
        if (skidSound is null)
        {
            Log.Error("you need to the assign the skid sound to the script on object: " + name);
            enabled = false;
            return;
        }
        wc ??= GetComponent<WheelCollider>();
        _audio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _audio.minDistance = 2f;
        _audio.maxDistance = 25f;
        _audio.spatialBlend = 1f;
        _audio.clip = skidSound;
        _audio.loop = true;
        _audio.volume = skidVolume;
        _audio.playOnAwake = true;
        // The loop runs from here on and is never stopped; FixedUpdate makes it heard or silent
        // through the volume alone.
        _audio.Play();

        foreach (var g in FindObjectsOfType<SkidMarkMeshGenerator>())
        {
            // Every type other than Asphalt lands in the dirt slot, and with several of a kind the
            // last one found wins.
            if (g.markType == MarkType.Asphalt) controller = g;
            else dirtController = g;
        }
        body = wc?.attachedRigidbody;

        if (Smoke is not null) _smoke = Effect(Smoke, out smokeClone);
        if (DirtParticles is not null) _spray = Effect(DirtParticles, out dirtSprayClone);
        if (controller is null) Log.Warning($"No skid mark generator found in the scene; the skid marks of '{name}' will not show up");
    }

    ParticleSystem? Effect(Prefab template, out GameObject? clone)
    {
        // Created unparented at this object's world pose, then attached with that pose kept, so
        // the effect follows the vehicle. It is stopped at once, to wait for the first slide.
        var go = template.Instantiate(transform.position, transform.rotation, null);
        go.transform.SetParent(transform, true);
        clone = go;
        var ps = go.GetComponentInChildren<ParticleSystem>();
        ps?.Stop();
        return ps;
    }

    protected override void FixedUpdate()
    {
        if (controller is null || dirtController is null || wc is null || body is null) return;
        float dt = Time.fixedDeltaTime;
        var velocity = body.velocity;
        float speed = velocity.Length();
        bool grounded = wc.GetGroundHit(out var hit);
        // The mark is laid two physics steps ahead along the velocity: at 10 m/s and a 0.02 s
        // step, 0.4 m past the contact point.
        var mark = hit.point + velocity * 2f * dt;
        var t = transform;
        var o = skidEffectsOffset;
        var effects = mark + new Vector3(t.right.X * o.X, t.up.Y * o.Y, t.forward.Z * o.Z);
        currentSidewayFriction = MathF.Abs(hit.sidewaysSlip);
        currentForwardFriction = MathF.Abs(hit.forwardSlip);
        // A wheel off the ground is never on dirt, whatever the hit holds.
        bool dirt = grounded && hit.collider is { } ground && ground.CompareTag(DirtTag);
        bool slipping = currentSidewayFriction >= skidThreshold || currentForwardFriction >= skidThreshold;

        if (slipping && !dirt)
        {
            SetVolume(skidVolume);
            PlayAt(_smoke, effects);
            _spray?.Stop();
            if (speed > 1f)
            {
                skidding = controller.AddSkidMark(mark, hit.normal, skidding);
                return;
            }
            // At 1 m/s or less, as in wheelspin from a standstill, the strip ends and the smoke
            // started above stops again, while the sound stays at skidVolume.
            skidding = -1;
            _smoke?.Stop();
            _spray?.Stop();
        }
        else if (dirt && (speed > 6f || slipping))
        {
            // Sliding slowly over dirt keeps whatever was showing.
            if (speed <= 6f) return;
            // Dirt has no skid sound, so the loop is muted at once instead of faded.
            SetVolume(0f);
            _smoke?.Stop();
            PlayAt(_spray, effects);
            dirtskidding = dirtController.AddSkidMark(mark, hit.normal, dirtskidding);
        }
        else
        {
            // Fades by 5 per second, so a full volume of 1 is gone in about 0.2 s.
            SetVolume((_audio?.volume ?? 0f) - 5f * dt);
            _spray?.Stop();
            _smoke?.Stop();
            // Forgetting both sections keeps the next skid from being joined to this one across
            // the clean stretch.
            skidding = -1;
            dirtskidding = -1;
        }
    }

    void SetVolume(float v)
    {
        if (_audio is not null) _audio.volume = v;
    }

    static void PlayAt(ParticleSystem? ps, Vector3 at)
    {
        // Null when no prefab was assigned or its clone holds no particle system.
        if (ps is null) return;
        ps.transform.position = at;
        ps.Play();
    }
}
