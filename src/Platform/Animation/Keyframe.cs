namespace BusGame.Platform.Animation;

/// <summary>A value at a time (seconds into the clip); <see cref="easing"/> shapes the way to the next key.</summary>
public readonly record struct Keyframe<T>(float time, T value, Easing easing = Easing.Linear);
