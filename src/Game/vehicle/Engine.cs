using BusGame.Platform.Audio;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

/// <summary>A vehicle's engine as it sounds and shows: its rpm range, sound pitches and volumes, clips, brake lights
/// and exhaust flames.</summary>
public sealed class Engine
{
    public float IdleRPM = 1000f;
    public float IdlePitch = 1f;
    public float MaxRPM = 8500f;
    public float MaxPitch = 3f;

    /// <summary>Multiplier from wheel rpm to engine rpm.</summary>
    public float shiftRate = 10f;

    public float minEngineVolume = 0.65f;
    public float maxEngineVolume = 1.1f;
    public AudioClip? EngineClip;
    public AudioClip? gearShiftClip;

    /// <summary>Optional turbo loop; without it the vehicle has no turbo source.</summary>
    public AudioClip? turboWhistle;

    /// <summary>Gear change volume; 0 or less silences it.</summary>
    public float GearShiftClipVolume = 0.2f;

    public float turboWhistleVolume = 0.3f;

    /// <summary>Optional brake-light material whose "_Emission" follows the brakes.</summary>
    public Material? brakeMat;

    public Light[] BrakeLights = [];

    /// <summary>Shown during a gear change.</summary>
    public ParticleSystem[] exhaustFlames = [];

    /// <summary>Configure wheel sub-stepping at set-up.</summary>
    public bool setupWheelParameters = true;
}
