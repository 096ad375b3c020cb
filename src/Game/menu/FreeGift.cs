using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>One free gift of the more-options panel: its name (also the saved key of its claimed flag), its
/// button picture, its reward label and the address it opens.</summary>
public sealed class FreeGift
{
    public string GiftName = "";
    public Image? icon;
    public Text? rewardText;
    public string link = "";
}
