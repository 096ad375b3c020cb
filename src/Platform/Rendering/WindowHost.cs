using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BusGame.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Runs the engine in a real window: opens it (before the engine is created, so modules can load GPU resources),
/// steps one frame per displayed frame, saves the last frame as a PNG when asked, and closes cleanly. GPU
/// resources are released by disposing the engine before the window closes (raylib crashes otherwise).
/// </summary>
public static class WindowHost
{
    public static bool IsOpen { get; private set; }

    /// <summary>Whether the window was opened with multisampling (it cannot change afterwards).</summary>
    public static bool Multisampled { get; private set; }

    static int s_refreshRate = 60;
    static int s_appliedFrameRate = int.MinValue;
    static int s_appliedVSync = -1;

    /// <summary>Whether a window can be opened at all: raylib ends the process when there is no X display.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        var d = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(d) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display (DISPLAY is not set)";
            return false;
        }
        if (!string.IsNullOrEmpty(d) && d.StartsWith(':'))
        {
            var socket = $"/tmp/.X11-unix/X{d[1..].Split('.')[0]}";
            if (!File.Exists(socket))
            {
                reason = $"no X server answers on DISPLAY {d}";
                return false;
            }
        }
        reason = "";
        return true;
    }

    public static unsafe void Open(int width, int height, string title, bool vsync = false, bool msaa = false)
    {
        if (IsOpen) return;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnRaylibLog);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(width, height, title);
        SetWindowMinSize(640, 360);
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a hard quit
        int rate = GetMonitorRefreshRate(GetCurrentMonitor());
        s_refreshRate = rate > 0 ? rate : 60;
        SetTargetFPS(s_refreshRate);
        s_appliedFrameRate = int.MinValue;
        s_appliedVSync = vsync ? 1 : 0;
        QualitySettings.vSyncCount = s_appliedVSync;
        Multisampled = msaa;
        Screen.SetSize(GetRenderWidth(), GetRenderHeight());
        IsOpen = true;
        Log.Info($"Window opened: {GetRenderWidth()} x {GetRenderHeight()}, {(rate > 0 ? rate : 60)} Hz");
    }

    /// <summary>Frame loop until the window is closed, the game quits or <paramref name="maxFrames"/> frames ran.
    /// Disposes the engine, then closes the window. A <paramref name="fixedFrameTime"/> above 0 is every frame's
    /// time however long it took, so a run can be repeated frame for frame.</summary>
    public static int Run(Engine engine, int? maxFrames, string? screenshotPath, float fixedFrameTime = 0f)
    {
        if (!IsOpen) throw new InvalidOperationException("open the window first");
        int frames = 0;
        try
        {
            while (!WindowShouldClose() && !engine.QuitRequested && (maxFrames is null || frames < maxFrames))
            {
                if (IsWindowResized()) Screen.SetSize(GetRenderWidth(), GetRenderHeight());
                ApplyFramePacing();
                float dt = fixedFrameTime > 0f ? fixedFrameTime : frames == 0 ? 1f / 60f : GetFrameTime();
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
                engine.Step(dt);
                frames++;
                bool last = maxFrames is not null && frames >= maxFrames;
                if (last && screenshotPath is not null) SaveScreenshot(screenshotPath);
                EndDrawing();
            }
        }
        finally
        {
            engine.Dispose();
            CloseWindow();
            IsOpen = false;
        }
        return frames;
    }

    /// <summary>
    /// Vertical sync follows <see cref="QualitySettings.vSyncCount"/>; the frame cap follows
    /// <see cref="Application.targetFrameRate"/>: above 0 that rate, 0 the display's rate, below 0 no cap (benchmarks).
    /// With vertical sync on, the display paces the frames and the cap is lifted.
    /// </summary>
    static void ApplyFramePacing()
    {
        int vsync = QualitySettings.vSyncCount > 0 ? 1 : 0;
        if (vsync != s_appliedVSync)
        {
            if (vsync == 1) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            s_appliedVSync = vsync;
            s_appliedFrameRate = int.MinValue;
        }
        int wanted = Application.targetFrameRate;
        int fps = wanted < 0 ? 0 : wanted > 0 ? wanted : vsync == 1 ? 0 : s_refreshRate;
        if (fps == s_appliedFrameRate) return;
        SetTargetFPS(fps);
        s_appliedFrameRate = fps;
    }

    /// <summary>Writes what has been drawn so far in this frame to a PNG file.</summary>
    public static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Screenshot could not be written to {full}");
        return ok;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
        else if (level >= (int)TraceLogLevel.Warning) Log.Warning("raylib: " + message);
    }
}
