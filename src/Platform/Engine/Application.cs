using System.Reflection;

namespace BusGame.Platform;

/// <summary>The running application: quit, version, identifier, platform, data folder, opening addresses.</summary>
public static class Application
{
    /// <summary>Package identifier of the application (the store pages are addressed by it); the game sets it.</summary>
    public static string identifier { get; set; } = "";

    /// <summary>The application's name (window title, log); the game sets it. Until then the entry assembly's name.</summary>
    public static string productName { get; set; } = Assembly.GetEntryAssembly()?.GetName().Name ?? "";

    /// <summary>The running version, dotted numbers ("1.0.0").</summary>
    public static string version { get; set; } = DefaultVersion();

    public static string platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Unknown";

    public static bool isHeadless => Engine.Current?.Options.Headless ?? true;

    /// <summary>Folder of the save file and logs; empty when the run keeps everything in memory.</summary>
    public static string persistentDataPath => Engine.Current?.Options.DataDirectory ?? "";

    /// <summary>Frames per second the window host aims at (0: the display's rate).</summary>
    public static int targetFrameRate { get; set; }

    /// <summary>How addresses are opened; the platform's open-address service replaces it.</summary>
    public static Func<string, bool> UrlOpener { get; set; } = url =>
    {
        Log.Warning($"No way to open addresses is installed; not opening {url}");
        return false;
    };

    public static bool OpenURL(string url) => UrlOpener(url);

    public static void Quit() => Engine.Current?.Quit();

    static string DefaultVersion()
    {
        var v = Assembly.GetEntryAssembly()?.GetName().Version;
        return v is null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
