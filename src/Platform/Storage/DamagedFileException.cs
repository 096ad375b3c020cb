namespace BusGame.Platform.Storage;

/// <summary>The save file opened but is not a usable prefs database (failed check or foreign layout).</summary>
internal sealed class DamagedFileException(string reason) : Exception(reason);
