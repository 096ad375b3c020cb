namespace BusGame.Net;

/// <summary>A player in the room: the actor number the room gave it (from 1, in join order) and its nick name.</summary>
public sealed class NetPlayer(int actorNumber, string nickName, bool isLocal)
{
    public int ActorNumber { get; } = actorNumber;
    public string NickName { get; internal set; } = nickName;
    public bool IsLocal { get; } = isLocal;

    public override string ToString() => $"#{ActorNumber} {NickName}";
}
