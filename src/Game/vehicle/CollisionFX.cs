using BusGame.Platform;
using BusGame.Platform.Audio;

namespace BusGame.Vehicle;

/// <summary>Crash sounds and sparks of a vehicle's collisions.</summary>
public sealed class CollisionFX
{
    public bool useCollisionEffects = true;

    /// <summary>The spark effect template; the vehicle makes one instance of it at set-up.</summary>
    public Prefab? collisionParticles;

    /// <summary>Clips picked at random for a crash; starts as one empty slot.</summary>
    public AudioClip?[] crashSounds = new AudioClip?[1];

    public float minCrashVolume = 0.45f;
    public float maxCrashVolume = 1f;
}
