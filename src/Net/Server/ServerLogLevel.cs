/*
 * Grades server log lines by severity.
 */
namespace BusGame.Net.Server;

/// <summary>
/// Values follow position, Debug 0 to Error 3, so reordering renumbers them.
/// </summary>
public enum ServerLogLevel { Debug, Info, Warning, Error }
