namespace BusGame.Net.Server;

/// <summary>A room: its members in join order, the next actor number, the master client, the level it plays, its
/// networked objects and the buffered calls that late joiners receive.</summary>
sealed class ServerRoom(string name, byte maxPlayers, bool visible, bool open)
{
    public readonly string Name = name;
    public readonly byte MaxPlayers = maxPlayers;
    public bool IsVisible = visible;
    public bool IsOpen = open;
    public int NextActor = 1;
    public int MasterActor;
    public string Level = "";

    /// <summary>The lobby has been shown this room (it was visible when a list went out).</summary>
    public bool Listed;
    public readonly List<ServerClient> Members = new();

    /// <summary>Objects in the order they were made (late joiners see them made in that order).</summary>
    public readonly List<ServerObject> Objects = new();
    public readonly Dictionary<int, ServerObject> ObjectsById = new();

    /// <summary>Buffered calls, each the whole message as relayed.</summary>
    public readonly List<byte[]> Buffered = new();

    public bool IsFull => Members.Count >= MaxPlayers;

    public RoomInfo Info(bool removed = false) => new(Name, Members.Count, MaxPlayers, IsVisible, IsOpen, removed);
}
