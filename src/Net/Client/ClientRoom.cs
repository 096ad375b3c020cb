namespace BusGame.Net.Client;

/// <summary>The room the client is in, as the server told it: name, size, players by actor number, the master
/// client and the level the room plays.</summary>
public sealed class ClientRoom(string name, byte maxPlayers)
{
    public string Name { get; } = name;
    public byte MaxPlayers { get; } = maxPlayers;
    public int MasterActor { get; internal set; }
    public string Level { get; internal set; } = "";

    readonly SortedDictionary<int, NetPlayer> _players = new();

    public IReadOnlyCollection<NetPlayer> Players => _players.Values;

    public int PlayerCount => _players.Count;

    public NetPlayer? GetPlayer(int actor) => _players.TryGetValue(actor, out var p) ? p : null;

    internal void Add(NetPlayer p) => _players[p.ActorNumber] = p;

    internal NetPlayer? Remove(int actor) => _players.Remove(actor, out var p) ? p : null;
}
