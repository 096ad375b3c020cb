namespace BusGame.Platform.Vehicles;

/// <summary>The cockpit figures the player chose to hide.</summary>
public readonly record struct CockpitFigures(bool hideDriver, bool hideHands, bool hideSideCamera);
