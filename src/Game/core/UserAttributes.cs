namespace BusGame.Core;

/// <summary>Handed to the remote configuration fetch; carries nothing about the player.</summary>
public readonly record struct UserAttributes;
