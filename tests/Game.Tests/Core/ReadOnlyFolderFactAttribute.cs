using Xunit;

namespace BusGame.Tests.Core;

/// <summary>
/// A test that needs a folder the game cannot write. Root writes anywhere, so as root the game is run as
/// nobody (through setpriv); skipped where that cannot work: no setpriv, or the game's files are not
/// readable by other users (a checkout under /root).
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public static bool AsNobody => Environment.UserName == "root";

    public ReadOnlyFolderFactAttribute()
    {
        if (!AsNobody) return;
        if (!File.Exists("/usr/bin/setpriv")) Skip = "running as root and setpriv is not installed";
        else if (!ReadableByOthers(GameProcess.GameDll)) Skip = "running as root and the game's files are not readable by other users";
    }

    static bool ReadableByOthers(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        if (!File.GetUnixFileMode(path).HasFlag(UnixFileMode.OtherRead)) return false;
        for (var dir = Path.GetDirectoryName(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (!File.GetUnixFileMode(dir).HasFlag(UnixFileMode.OtherExecute)) return false;
        return true;
    }
}
