/*
 * Builds the daily-reward pop-up once, hidden, and hands its parts to a DailyReward component,
 * which handles the Collect and Close clicks. Build lays out the dimmed backdrop, the header, the
 * row of days, the status line and the two bottom buttons, calling Day for each card of the
 * streak. The cards go into reward.cards in day order, so day 1 is at index 0. Nothing here reads
 * the player's progress: the status starts empty and the ticks start hidden.
 */
using System.Globalization;
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The daily-reward pop-up: the seven days of the streak as cards with their cash (today's lit in amber, collected
/// ones ticked), a COLLECT button and a close button, over the dimmed menu.
/// </summary>
public static class MenuDailyRewardPanel
{
    /// <summary>
    /// The size of the pop-up card. The row of days is centred in W, so a longer streak or wider
    /// cards need a larger W to keep a margin.
    /// </summary>
    const float W = 1640f, H = 720f;
    const float CardW = 196f, CardH = 300f, Gap = 24f;

    /// <summary>
    /// The reward component must exist before this call, because the listeners are bound to it here
    /// and its fields are filled at the end. The returned object is the same one stored in
    /// _DailyRewardPanel.
    /// </summary>
    public static GameObject Build(Transform root, MenuManager m, DailyReward reward)
    {
        var popup = UiFactory.Element(root, "_DailyRewardPanel").Stretch();
        var dim = UiFactory.Panel(popup.transform, "Backdrop", UiTheme.Backdrop).Fill();
        // The backdrop takes pointer hits, so clicks beside the card do not reach the menu
        // underneath.
        dim.raycastTarget = true;
        var card = UiFactory.Card(popup.transform, "Card");
        card.color = card.color with { a = 0.97f };
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(W, H));
        var c = card.transform;

        var coin = UiFactory.Picture(c, "Coin", Icons.Coin, UiTheme.Amber).At(new Vector2(0.5f, 0), new Vector2(-300, 34), new Vector2(84, 84), new Vector2(0.5f, 0));
        coin.preserveAspect = true;
        var title = UiFactory.Label(c, "Title", "DAILY REWARD", UiTheme.TitleSize, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(-240, 34), new Vector2(640, 84), new Vector2(0, 0));
        // The title has a fixed height of 84, so it must stay on one line.
        title.wrap = false;
        title.shadow = true;
        UiFactory.Label(c, "Subtitle", "Play every day: the cash grows for seven days, a missed day starts again at day 1.", UiTheme.SmallSize, UiTheme.TextDim)
            .At(new Vector2(0.5f, 0), new Vector2(0, 124), new Vector2(W - 200, 48), new Vector2(0.5f, 0)).wrap = false;

        var close = UiFactory.IconButton(c, "Close", Icons.Close, ButtonStyle.Dark, 96)
            .At(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(96, 96), new Vector2(1, 0));
        close.shortcut = KeyCode.Escape;
        close.onClick.AddPersistentListener(reward.Close);

        // Centres the row: with a streak of 7, the cards and gaps take 7 * 196 + 6 * 24 = 1516 of
        // the 1640, which leaves 62 on each side.
        float left = (W - (DailyRewardOffer.StreakLength * CardW + (DailyRewardOffer.StreakLength - 1) * Gap)) / 2f;
        // The array and the loop use the same streak length as the offer, so a change there
        // carries through to the cards.
        reward.cards = new DailyRewardCard[DailyRewardOffer.StreakLength];
        for (int i = 0; i < DailyRewardOffer.StreakLength; i++)
            reward.cards[i] = Day(c, i + 1, new Vector2(left + i * (CardW + Gap), 196));

        var status = UiFactory.Label(c, "Status", "", UiTheme.SmallSize, Color.white, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 516), new Vector2(W - 200, 48), new Vector2(0.5f, 0));
        // The status text is set later and can vary in length; it shrinks to fit its single line
        // instead of wrapping onto the button below.
        status.wrap = false;
        status.bestFit = true;
        var collect = UiFactory.Button(c, "Collect", "COLLECT", ButtonStyle.Success, Icons.Coin)
            .At(new Vector2(0.5f, 0), new Vector2(0, 586), new Vector2(460, UiTheme.ButtonHeight), new Vector2(0.5f, 0));
        // Return collects and Escape closes, so the pop-up can be used from the keyboard.
        collect.shortcut = KeyCode.Return;
        collect.onClick.AddPersistentListener(reward.Collect);
        // In its place once today's reward is collected.
        var done = UiFactory.Button(c, "Done", "SEE YOU TOMORROW", ButtonStyle.Dark, Icons.Tick)
            .At(new Vector2(0.5f, 0), new Vector2(0, 586), new Vector2(560, UiTheme.ButtonHeight), new Vector2(0.5f, 0));
        // This button only closes the pop-up. It shares its position, y = 586, with COLLECT, and
        // neither is hidden here; the component receives both.
        done.onClick.AddPersistentListener(reward.Close);

        // Hands over the references last, once each part exists, and then hides the pop-up.
        reward.menuManager = m;
        reward._DailyRewardPanel = popup.gameObject;
        reward.collectBtn = collect;
        reward.doneBtn = done;
        reward._StatusText = status;
        popup.gameObject.SetActive(false);
        return popup.gameObject;
    }

    /// <summary>
    /// Builds one card in its plain, uncollected look. The day counts from 1, and the top-left
    /// position is worked out by the caller.
    /// </summary>
    static DailyRewardCard Day(Transform parent, int day, Vector2 at)
    {
        var bg = UiFactory.Panel(parent, "Day " + day, UiTheme.PanelLight, 22).At(Vector2.Zero, at, new Vector2(CardW, CardH));
        bg.outlineWidth = 2f;
        bg.outlineColor = UiTheme.PanelOutline;
        var t = bg.transform;
        var title = UiFactory.Label(t, "Title", "DAY " + day.ToString(CultureInfo.InvariantCulture), 34, Color.white, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(CardW - 20, 48), new Vector2(0.5f, 0));
        title.wrap = false;
        // The final day of the streak stands out with a red gift instead of the amber coin and
        // gains a second line for the gold.
        bool last = day == DailyRewardOffer.StreakLength;
        var icon = UiFactory.Picture(t, "Icon", last ? Icons.Gift : Icons.Coin, last ? UiTheme.Red : UiTheme.Amber)
            .At(new Vector2(0.5f, 0), new Vector2(0, 78), new Vector2(96, 96), new Vector2(0.5f, 0));
        icon.preserveAspect = true;
        var amount = UiFactory.Label(t, "Amount", DailyReward.AmountText(day), 40, UiTheme.Amber, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(CardW - 16, 52), new Vector2(0.5f, 0));
        amount.wrap = false;
        amount.bestFit = true;
        // Stays null on each day but the last, so code that reads the card has to check it.
        Text? premium = null;
        if (last)
        {
            premium = UiFactory.Label(t, "Premium", "+" + DailyReward.PremiumCredit.ToString("N0", CultureInfo.InvariantCulture) + " GOLD", 26, Color.white, TextAnchor.MiddleCenter, bold: true)
                .At(new Vector2(0.5f, 0), new Vector2(0, 244), new Vector2(CardW - 16, 38), new Vector2(0.5f, 0));
            premium.wrap = false;
            premium.bestFit = true;
        }
        // Anchored to the top right corner and shifted 12 units out, so the tick overlaps the
        // card's edge like a badge.
        var tick = UiFactory.Panel(t, "Tick", UiTheme.Green, 28).At(new Vector2(1, 0), new Vector2(12, -12), new Vector2(56, 56), new Vector2(1, 0));
        tick.raycastTarget = false;
        tick.outlineWidth = 3f;
        tick.outlineColor = Color.white;
        UiFactory.Picture(tick.transform, "Icon", Icons.Tick, Color.white).Fill(10, 10, 10, 10).preserveAspect = true;
        tick.gameObject.SetActive(false);
        // The icon's tint is stored beside the icon because it differs between days and could not
        // be told from the image once that was recoloured.
        return new DailyRewardCard { background = bg, title = title, amount = amount, premium = premium, icon = icon, iconColor = icon.color, tick = tick.gameObject };
    }
}
