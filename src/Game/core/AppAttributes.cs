namespace BusGame.Core;

/// <summary>Handed to the remote configuration fetch; carries nothing about the game.</summary>
public readonly record struct AppAttributes;
