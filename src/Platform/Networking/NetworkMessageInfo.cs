namespace BusGame.Platform.Networking;

/// <summary>Who sent a remote call, as the server stamped it.</summary>
public readonly record struct NetworkMessageInfo(int SenderActor, string SenderNickName);
