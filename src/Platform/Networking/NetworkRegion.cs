namespace BusGame.Platform.Networking;

/// <summary>
/// A region the player can pick: its code, the name the settings show and the room server's address. A region
/// with <see cref="HostHere"/> and a loopback address runs the server inside the game when nothing listens there
/// yet, so play on one machine needs no set-up.
/// </summary>
public sealed record NetworkRegion(string Token, string Name, string Host, int Port, bool HostHere = false);
