namespace BusGame.Net.Client;

/// <summary>A remote call to run: who sent it (actor number and nick name as the server knows them, not as the
/// sender claims), the object it is for (0: the room), its name and arguments.</summary>
public sealed record RpcCall(int SenderActor, string SenderNickName, int ViewId, string Name, object?[] Args);
