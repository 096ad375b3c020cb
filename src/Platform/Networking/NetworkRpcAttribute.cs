namespace BusGame.Platform.Networking;

/// <summary>Marks a method that other clients may run by name. Only marked methods are ever called from the
/// network; the arguments must match the parameters' types exactly (a last parameter of type
/// <see cref="NetworkMessageInfo"/> receives the sender).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetworkRpcAttribute : Attribute;
