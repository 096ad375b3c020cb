namespace BusGame.Platform;

/// <summary>Size of the drawing surface in pixels, and the screen's sleep time-out.</summary>
public static class Screen
{
    static int s_width = 1280, s_height = 720;

    public static int width => s_width;
    public static int height => s_height;

    /// <summary>Set by the host when the window is created or resized.</summary>
    public static void SetSize(int w, int h)
    {
        s_width = Math.Max(1, w);
        s_height = Math.Max(1, h);
    }

    /// <summary>Seconds before the screen may sleep; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
