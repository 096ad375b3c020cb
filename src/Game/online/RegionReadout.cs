using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Online;

/// <summary>Shows the region the lobby connects in (the saved "Region") and its server, each time the lobby
/// opens: the region may have been changed on the main menu since.</summary>
public sealed class RegionReadout : Behaviour
{
    public Text? label;

    protected override void OnEnable()
    {
        if (label is not null) label.text = Describe(PrefManager.Region);
    }

    public static string Describe(int index)
    {
        var regions = OnlineRegions.Current.Regions;
        if (index < 0 || index >= regions.Count) return "none chosen";
        var r = regions[index];
        string server = OnlineOptions.Server ?? r.Address;
        return r.Name + "  ·  " + (server.Length > 0 ? server : "no server");
    }
}
