namespace BusGame.Platform.Audio;

/// <summary>How a 3D sound fades with distance between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain = minDistance / distance, held at its value at maxDistance beyond it (natural falloff).</summary>
    Logarithmic,

    /// <summary>Full gain at minDistance, straight down to silence at maxDistance.</summary>
    Linear,
}
