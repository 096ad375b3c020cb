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
        if (OnlineOptions.Server is { } chosen) return "Command line  ·  " + chosen;
        var regions = OnlineRegions.Current.Regions;
        if (index < 0 || index >= regions.Count) return "none chosen";
        var r = regions[index];
        return r.Name + "  ·  " + (r.Address.Length > 0 ? r.Address : "no server");
    }
}
