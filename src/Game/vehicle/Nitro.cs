using BusGame.Platform.Audio;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

/// <summary>The nitro boost's sound and flames; without a clip the vehicle has no boost.</summary>
public sealed class Nitro
{
    public AudioClip? boostClip;
    public float boostClipVolume = 1f;
    public ParticleSystem[] boostFlames = [];
}
