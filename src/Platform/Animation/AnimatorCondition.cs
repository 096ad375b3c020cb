namespace BusGame.Platform.Animation;

/// <summary>A transition's requirement: the bool parameter has the given value.</summary>
public readonly record struct AnimatorCondition(string parameter, bool value);
