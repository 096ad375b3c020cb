namespace BusGame.Platform.Audio;

/// <summary>One play as the silent backend saw it: what, how loud, at what pitch, looping or not, and when
/// (unscaled seconds since start).</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, float Pitch, bool Loop, float Time, string Source, bool OneShot);
