/*
 * Polls NetworkService.Current from Update and writes the text Describe builds into the label;
 * Describe is static and keeps no state.
 */
using System.Globalization;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.UI;

namespace BusGame.Online;

/// <summary>Shows the room's name and how many drivers are in it, refreshed twice a second.</summary>
public sealed class OnlineRoomStatus : Behaviour
{
    public Text? label;
    float _next;

    protected override void Update()
    {
        // Unscaled time keeps the refresh running while the game's time scale is zero.
        if (label is null || Time.unscaledTime < _next) return;
        _next = Time.unscaledTime + 0.5f;
        label.text = Describe(NetworkService.Current);
    }

    public static string Describe(NetworkService? service)
    {
        // Covers both a missing service and no current room. A room "Ann" with 2 of 8 gives "ANN
        // ·  2/8 DRIVERS".
        if (service?.CurrentRoom is not { } room) return "NOT IN A ROOM";
        return room.Name.ToUpperInvariant() + "  ·  " + room.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/"
            + room.MaxPlayers.ToString(CultureInfo.InvariantCulture) + " DRIVERS";
    }
}
