using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>One day's card of the daily-reward pop-up: its background, its "DAY n" and amount labels, its picture (and that picture's own colour), and the
/// tick shown once that day of the streak is collected.</summary>
public sealed class DailyRewardCard
{
    public Image? background;
    public Text? title;
    public Text? amount;
    /// <summary>The premium line of the last day (none on the others).</summary>
    public Text? premium;
    public Image? icon;
    public Color iconColor = Color.white;
    public GameObject? tick;
}
