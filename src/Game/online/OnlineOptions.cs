namespace BusGame.Online;

/// <summary>The command line's online flags: a server to use instead of the region's, a nick name, and a room to
/// go straight into through the lobby.</summary>
public static class OnlineOptions
{
    /// <summary>--server HOST:PORT.</summary>
    public static string? Server { get; set; }

    /// <summary>--nick NAME: accepted in the lobby as if typed.</summary>
    public static string? Nick { get; set; }

    /// <summary>--join-room NAME: the menu opens the lobby, connects, creates or joins the room and loads the
    /// online level by itself.</summary>
    public static string? JoinRoom { get; set; }

    public static void Clear() => Server = Nick = JoinRoom = null;
}
