namespace BusGame.Platform;

/// <summary>Where input comes from: the window's devices (raylib) or a script (tests, headless runs).</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="into"/> with the state now; called once per frame, first thing.</summary>
    void Poll(InputSnapshot into);

    string clipboard { get; set; }

    /// <summary>Changes the mouse pointer's look (nothing where there is no pointer).</summary>
    void SetCursor(CursorShape shape);

    /// <summary>Rumbles the first gamepad; strengths 0 to 1.</summary>
    void SetGamepadVibration(float left, float right, float seconds);
}
