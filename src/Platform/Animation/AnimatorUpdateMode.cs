namespace BusGame.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale, stops at 0.</summary>
    Normal,

    /// <summary>Real time: menus and fades that must run while the game is paused or slowed.</summary>
    UnscaledTime,
}
