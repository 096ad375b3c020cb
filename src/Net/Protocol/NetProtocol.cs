namespace BusGame.Net;

/// <summary>
/// The room protocol's fixed numbers: its version, the two channels and every limit that the server and the
/// client check on what they receive. Both ends use the same values, so a peer that keeps to them is never
/// refused and one that does not is dropped.
/// </summary>
public static class NetProtocol
{
    /// <summary>Raised whenever a message changes shape; a client of another version is refused at connect.</summary>
    public const ushort Version = 1;

    /// <summary>Room operations, calls, spawns and removals: reliable and in order. Poses go unreliable (no
    /// resends; the receiver keeps the newest by its time stamp), which the library sends without a channel.</summary>
    public const byte ReliableChannel = 0;

    public const int ChannelCount = 1;

    /// <summary>A room never holds more players than this, whatever its creator asks for.</summary>
    public const int MaxPlayersPerRoom = 10;

    public const int NickNameMin = 3, NickNameMax = 20;
    public const int RoomNameMax = 32;

    /// <summary>Longest string argument of a remote call (a chat line).</summary>
    public const int MaxStringArgument = 300;

    public const int MaxRpcArguments = 8;
    public const int RpcNameMax = 32;
    public const int ResourceNameMax = 64;
    public const int SceneNameMax = 64;
    public const int ServerNameMax = 64;
    public const int MessageTextMax = 200;

    /// <summary>Networked objects one player may have in a room at a time.</summary>
    public const int MaxObjectsPerActor = 16;

    /// <summary>View ids of actor n lie in [n * ViewIdBlock + 1, (n + 1) * ViewIdBlock - 1].</summary>
    public const int ViewIdBlock = 1000;

    /// <summary>Highest actor number a room hands out (keeps view ids inside an int).</summary>
    public const int MaxActorNumber = 2_000_000;

    /// <summary>Poses in one datagram: 15 of 60 bytes stay under the 1020-byte single-packet size.</summary>
    public const int MaxPosesPerMessage = 15;

    /// <summary>Positions beyond this many metres from the origin are refused, as are faster speeds (m/s).</summary>
    public const float WorldBound = 100_000f;
    public const float MaxSpeed = 1000f;
    public const float MaxAngularSpeed = 100f;

    /// <summary>Buffered calls a room keeps for late joiners; the oldest go first.</summary>
    public const int MaxBufferedRpcs = 64;

    public const int MaxRoomsInList = 500;
    public const int EchoPayloadMax = 64;

    /// <summary>Largest reliable message either end accepts, and the fragment limit that goes with it.</summary>
    public const int MaxMessageBytes = 16 * 1024;
    public const int MaxFragments = 64;

    /// <summary>The port the game and the standalone server use unless told otherwise.</summary>
    public const int DefaultPort = 27015;

    /// <summary>Connection key used when no other is configured. Not a secret: it only keeps other programs' and
    /// other games' packets out. Servers and clients take theirs from their settings.</summary>
    public const string DefaultConnectionKey = "busgame-free-ride";

    public static bool IsValidViewIdFor(int viewId, int actor)
        => actor >= 1 && viewId > actor * ViewIdBlock && viewId < (actor + 1) * ViewIdBlock;

    public static int OwnerOfViewId(int viewId) => viewId / ViewIdBlock;
}
