namespace BusGame.Platform.Vehicles;

/// <summary>A vehicle's saved wheels as stored (the package truncates both to whole numbers).</summary>
public readonly record struct SavedWheels(float rim, float size);
