namespace BusGame.Platform.Services;

/// <summary>The haptic patterns the game plays.</summary>
public enum HapticPattern { Selection, LightImpact, MediumImpact }
