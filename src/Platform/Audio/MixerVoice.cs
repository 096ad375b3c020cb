namespace BusGame.Platform.Audio;

/// <summary>One sound being played by the mixer: a clip, a read position and the smoothed gains and rate.</summary>
internal struct MixerVoice
{
    public bool Active;
    public int Owner;
    public AudioClip? Clip;

    /// <summary>Read position in clip frames; fractional, since the rate follows the pitch.</summary>
    public double Position;

    /// <summary>Volume of this play relative to its source (PlayOneShot's scale).</summary>
    public float Scale;

    public bool Loop;

    /// <summary>Started by Play (the source's own voice) rather than PlayOneShot.</summary>
    public bool Main;

    /// <summary>Fading out after a stop or a restart; ends when the fade is done.</summary>
    public bool Stopping;

    /// <summary>De-click envelope, 0 to 1: a short ramp at the start and at a stop.</summary>
    public float Envelope;

    public float GainL;
    public float GainR;
    public float Step;
    public bool Fresh;
    public long Order;
}
