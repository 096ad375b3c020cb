namespace BusGame.Net;

/// <summary>A message that breaks the protocol: it is dropped and logged, never acted on.</summary>
public sealed class MalformedMessageException(string message) : Exception(message);
