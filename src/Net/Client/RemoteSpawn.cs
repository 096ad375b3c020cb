using System.Numerics;

namespace BusGame.Net.Client;

/// <summary>Another player made a networked object: whose it is, its view id, the resource it is made from and
/// where.</summary>
public sealed record RemoteSpawn(int Owner, int ViewId, string Resource, Vector3 Position, Quaternion Rotation, byte Group, object?[] Data);
