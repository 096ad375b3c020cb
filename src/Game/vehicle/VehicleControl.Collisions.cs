/*
 * Turns the vehicle's collision callbacks into a crash sound and sparks. A hit plays a random clip
 * and moves one shared spark object to the contacts, with a stop requested 0.1 s later. Continued
 * contact replays the sparks while the speed stays above 20 mph, and separation stops them. The
 * speed compared is the one FixedUpdate last stored.
 */
using System.Collections;
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>Force of a collision: the step's impulse over the step's length.</summary>
    internal static float ForceOf(Collision c) => c.impulse.Length() / Time.fixedDeltaTime;

    /// <summary>
    /// The rigid body test also catches child colliders, which have their own game object but
    /// belong to this vehicle's body.
    /// </summary>
    bool IsSelf(Collision c) => c.gameObject == gameObject || (c.rigidbody is { } rb && rb == m_Rigidbody);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_ready) return;
        var fx = CrashEffects;
        // An empty crashSounds skips the sparks here too; OnCollisionStay does not check it.
        if (fx.crashSounds.Length == 0 || fx.collisionParticles is null || !fx.useCollisionEffects) return;
        if (IsSelf(collision) || collision.contactCount == 0 || m_currentSpeed < 10f)
        {
            _spark?.Stop();
            return;
        }
        var clip = fx.crashSounds[GameRandom.Range(0, fx.crashSounds.Length)];
        if (crashSound is { } s && clip is not null)
        {
            s.clip = clip;
            // An impulse of 50 over a 0.02 s step is a force of 2500, giving 0.5 before the clamp
            // to the authored volume limits.
            s.volume = Math.Clamp(ForceOf(collision) / 5000f, fx.minCrashVolume, fx.maxCrashVolume);
            s.Play();
        }
        if (sparkObject is null) return;
        var rel = collision.relativeVelocity;
        // Normalizing a near-zero vector would give NaN or a meaningless direction, so the
        // vehicle's forward is used instead.
        var look = rel.LengthSquared() > 1e-8f ? Vector3.Normalize(rel) : transform.forward;
        for (int i = 0; i < collision.contactCount; i++)
        {
            var p = collision.GetContact(i);
            var t = sparkObject.transform;
            t.position = p.point;
            t.rotation = Transform.LookRotation(look, p.normal);
            // As spark() does, with the routine reused: a crash can start several a step.
            _spark?.Play();
            (_sparkOff ??= new DelayedCall(this, 0.1f, StopSpark)).Start();
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!_ready) return;
        var fx = CrashEffects;
        if (fx.collisionParticles is null || !fx.useCollisionEffects) return;
        if (IsSelf(collision) || collision.contactCount == 0) return;
        // A hit at 15 mph sparks on entry but is stopped here if contact continues.
        if (m_currentSpeed <= 20f)
        {
            _spark?.Stop();
            return;
        }
        if (sparkObject is null) return;
        // Scraping along a wall at speed keeps the sparks coming.
        for (int i = 0; i < collision.contactCount; i++)
        {
            var t = sparkObject.transform;
            t.position = collision.GetContact(i).point;
            _spark?.Play();
            t.rotation = transform.rotation;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (CrashEffects.useCollisionEffects && CrashEffects.collisionParticles is not null) _spark?.Stop();
    }

    DelayedCall? _sparkOff;

    void StopSpark() => _spark?.Stop();

    /// <summary>One short shower of sparks.</summary>
    public IEnumerator spark()
    {
        _spark?.Play();
        yield return new WaitForSeconds(0.1f);
        _spark?.Stop();
    }
}
