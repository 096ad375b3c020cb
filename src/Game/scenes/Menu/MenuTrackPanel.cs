/*
 * Builds the race-track screen and its two purchase dialogs, and connects them to LevelInfo, which
 * holds the behaviour. Build stores the read-outs and most of the buttons in LevelInfo's fields,
 * and the clicks call back into its methods, so this class keeps no state of its own between
 * calls. Fact and Adjuster make the repeated blocks and return the text that LevelInfo fills in.
 * BuildPrompts puts the dialogs on the root, beside the screen, so their draw order can be set
 * separately.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The race-track screen: the track's picture between two arrows with its name, length and best time, the four
/// adjusters (race type, laps, opponents, difficulty), and the race or buy button; plus the purchase prompt and
/// the not-enough-cash message.
/// </summary>
public static class MenuTrackPanel
{
    /// <summary>
    /// Picture and right-column positions are relative to the card, not the screen. RightW comes to
    /// 1680 - 880 - 40 = 760, the same as the picture's width, with a gap of 80 between the two
    /// columns.
    /// </summary>
    const float CardX = 120f, CardY = 160f, CardW = 1680f, CardH = 880f;
    const float PicX = 40f, PicY = 40f, PicW = 760f, PicH = 480f;
    const float RightX = 880f, RightW = CardW - RightX - 40f;

    /// <summary>
    /// Drawn by code at whatever size the image has. Both the dark layer and the lock follow the
    /// tint's alpha, so they fade together, but they ignore its colour.
    /// </summary>
    static readonly Sprite LockedOverlay = new("TrackLocked", (p, r, c) =>
    {
        p.FillRect(r, new Color(0, 0, 0, 0.5f * c.a));
        // The lock is sized from the shorter side so it fits any shape: in the 752 by 472 area
        // inside the frame it is about 160 across.
        float s = MathF.Min(r.width, r.height) * 0.34f;
        Icons.Lock.Vector!(p, new Rect(r.center.X - s / 2f, r.center.Y - s / 2f, s, s), Color.white with { a = c.a });
    });

    public static GameObject Build(Transform root, LevelInfo info, GameObject loading)
    {
        var panel = MenuWidgets.Screen(root, "_TrackPanel");
        var p = panel.transform;
        MenuWidgets.Title(p, "RACE TRACKS", "BEAT THE COMPUTER DRIVERS");
        info.menuTracks = MenuTrackTable.Tracks();
        info.loadingPanel = loading;

        var card = MenuWidgets.Card(p, "TrackCard", CardX, CardY, CardW, CardH);
        // Nearly opaque: the bus would show through the adjusters' read-outs.
        card.color = card.color with { a = 0.96f };
        var c = card.transform;

        var picFrame = UiFactory.Panel(c, "Picture", Color.black, 20).At(Vector2.Zero, new Vector2(PicX, PicY), new Vector2(PicW, PicH));
        picFrame.raycastTarget = false;
        // The inset of 4 on each side leaves the black frame visible as a border. The lock overlay
        // is added after the picture so that it covers it.
        info.trackImage = UiFactory.Picture(picFrame.transform, "trackImage", MenuIcons.Flag, Color.white).Fill(4, 4, 4, 4);
        info.locked = UiFactory.Picture(picFrame.transform, "locked", LockedOverlay, Color.white).Fill(4, 4, 4, 4);
        // Both arrows lie inside the picture, 14 from its left and right edges, and 48 is half
        // their height, which centres them. They are added to the card after the frame, so they
        // draw over the picture and the lock.
        var prev = UiFactory.IconButton(c, "prevArrow", Icons.ChevronLeft, ButtonStyle.Dark, 96, round: true)
            .At(Vector2.Zero, new Vector2(PicX + 14, PicY + PicH / 2f - 48), new Vector2(96, 96));
        prev.onClick.AddPersistentListener(info.PreviousArrow);
        var next = UiFactory.IconButton(c, "nextArrow", Icons.ChevronRight, ButtonStyle.Dark, 96, round: true)
            .At(Vector2.Zero, new Vector2(PicX + PicW - 110, PicY + PicH / 2f - 48), new Vector2(96, 96));
        next.onClick.AddPersistentListener(info.NextArrow);
        info.prevArrow = prev;
        info.nextArrow = next;

        var name = UiFactory.Label(c, "trackName", "", 54, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(PicX, PicY + PicH + 24), new Vector2(PicW, 72));
        name.wrap = false;
        name.bestFit = true;
        info.trackName = name;
        info.trackLength = Fact(c, "trackLength", "LENGTH", MenuIcons.Road, new Vector2(PicX, PicY + PicH + 112));
        // Each fact box is PicW / 2 - 10 = 370 wide, so the first covers 40 to 410 and this one
        // 430 to 800, ending level with the picture.
        info.bestTime = Fact(c, "bestTime", "BEST TIME", MenuIcons.Clock, new Vector2(PicX + PicW / 2f + 10, PicY + PicH + 112));

        // The buttons pass a step of -1 or 1, and keeping the value in range is left to LevelInfo.
        // Unlike the other three adjusters, this one's buttons are not stored in info.
        info.raceType = Adjuster(c, "RaceType", "RACE TYPE", 0, out var rtLess, out var rtMore, chevrons: true);
        rtLess.onClick.AddPersistentListener(() => info.AdjustRaceType(-1));
        rtMore.onClick.AddPersistentListener(() => info.AdjustRaceType(1));
        info.lapCount = Adjuster(c, "Laps", "LAPS", 1, out var lapLess, out var lapMore);
        lapLess.onClick.AddPersistentListener(() => info.AdjustLaps(-1));
        lapMore.onClick.AddPersistentListener(() => info.AdjustLaps(1));
        // Stored so that LevelInfo can reach the buttons themselves as well as the number between
        // them.
        info.lapPrevious = lapLess;
        info.lapNext = lapMore;
        info.aiCount = Adjuster(c, "Opponents", "OPPONENTS", 2, out var aiLess, out var aiMore);
        aiLess.onClick.AddPersistentListener(() => info.AdjustAiCount(-1));
        aiMore.onClick.AddPersistentListener(() => info.AdjustAiCount(1));
        info.aIRacerPrevious = aiLess;
        info.aIRacerNext = aiMore;
        info.aiDifficulty = Adjuster(c, "Difficulty", "DIFFICULTY", 3, out var dLess, out var dMore, chevrons: true);
        dLess.onClick.AddPersistentListener(() => info.AdjustAiDifficulty(-1));
        dMore.onClick.AddPersistentListener(() => info.AdjustAiDifficulty(1));
        info.aiDifficulityPrevious = dLess;
        info.aiDifficulityNext = dMore;

        // 880 - 40 - 116 = 724, which keeps the button 40 above the card's bottom edge and 100
        // below the last adjuster, which ends at 624.
        float by = CardH - 40 - 116;
        var race = UiFactory.Button(c, "raceButton", "RACE", ButtonStyle.Success, MenuIcons.Flag, 46).At(Vector2.Zero, new Vector2(RightX, by), new Vector2(RightW, 116));
        race.onClick.AddPersistentListener(info.Play);
        info.raceButton = race;
        // Fills the same rectangle as the race button, so the two are alternatives. If both are
        // active, this one covers the other because it was added later.
        var buy = UiFactory.Button(c, "buyTrackButton", "", ButtonStyle.Danger, Icons.Coin, 46).At(Vector2.Zero, new Vector2(RightX, by), new Vector2(RightW, 116));
        buy.onClick.AddPersistentListener(info.Buy);
        info.buyTrackButton = buy;
        // The price is the button's own label, which is empty until LevelInfo writes to it.
        info.itemPrice = MenuWidgets.LabelOf(buy);

        // The dialogs land on the root after this screen. MenuSceneBuilder later moves them above
        // the other panels through info's two prompt fields, so those must be set by the time
        // Build returns.
        BuildPrompts(root, info);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The name goes to the value label, while the box around it gets the suffix "Box". The
    /// returned label starts empty and shrinks to stay on one line within 270 units.
    /// </summary>
    static Text Fact(Transform parent, string name, string caption, Sprite icon, Vector2 at)
    {
        var box = UiFactory.Panel(parent, name + "Box", UiTheme.Field, 18).At(Vector2.Zero, at, new Vector2(PicW / 2f - 10, 96));
        box.raycastTarget = false;
        UiFactory.Picture(box.transform, "Icon", icon, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(50, 50), new Vector2(0, 0.5f));
        MenuWidgets.Caption(box.transform, "Caption", caption, new Vector2(82, 10), 260, 22);
        var t = UiFactory.Label(box.transform, name, "", 36, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(82, 40), new Vector2(PicW / 2f - 110, 46));
        t.wrap = false;
        t.bestFit = true;
        return t;
    }

    /// <summary>
    /// Places one setting in the right column and returns its value text, with the two step buttons
    /// as out parameters for the caller to wire.
    /// </summary>
    static Text Adjuster(Transform parent, string name, string caption, int row, out Button less, out Button more, bool chevrons = false)
    {
        // Rows are 150 apart: rows 0 to 3 start at 40, 190, 340 and 490.
        float y = 40 + row * 150;
        MenuWidgets.Caption(parent, name + "Caption", caption, new Vector2(RightX, y), RightW);
        // Added before the stepper so that it lies behind the value. It is inset by 70 at each
        // side, towards the buttons, and by 4 at top and bottom.
        var back = UiFactory.Panel(parent, name + "Back", UiTheme.Field, 22).At(Vector2.Zero, new Vector2(RightX + 70, y + 46), new Vector2(RightW - 140, 84));
        back.raycastTarget = false;
        UiFactory.Stepper(parent, name, "", out var value, out less, out more, RightW, 92).At(Vector2.Zero, new Vector2(RightX, y + 42), new Vector2(RightW, 92));
        // Race type and difficulty ask for chevrons; laps and opponents keep the stepper's own
        // icons.
        if (chevrons)
        {
            MenuWidgets.IconOf(less).sprite = Icons.ChevronLeft;
            MenuWidgets.IconOf(more).sprite = Icons.ChevronRight;
        }
        value.fontSize = 40;
        return value;
    }

    static void BuildPrompts(Transform root, LevelInfo info)
    {
        var ok = UiFactory.Dialog(root, "promptPanelSuccess", "BUY THIS TRACK?", "Race it as often as you like.", out var row, 900, 560);
        var card = ok.transform.Find("Card")!;
        // On the 560-high card the message now ends at 270, leaving room for the coin and price
        // row from 276 to 366.
        card.Find("Message")!.gameObject.GetComponent<RectTransform>()!.Stretch(56, 120, 56, 290);
        var amount = UiFactory.Element(card, "Amount").At(new Vector2(0.5f, 0), new Vector2(0, 276), new Vector2(520, 90), new Vector2(0.5f, 0));
        UiFactory.Picture(amount.transform, "Coin", Icons.Coin, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
        info.PurchaseMoenyText = UiFactory.Label(amount.transform, "PurchaseMoenyText", "", 58, UiTheme.Red, TextAnchor.MiddleLeft, bold: true).Fill(140, 0, 0, 0);
        var cancel = UiFactory.Button(row.transform, "Cancel", "CANCEL", ButtonStyle.Dark);
        cancel.shortcut = KeyCode.Escape;
        cancel.onClick.AddPersistentListener(() => ok.SetActive(false));
        var accept = UiFactory.Button(row.transform, "Accept", "BUY", ButtonStyle.Danger, Icons.Cart);
        // Added before the cash refresh on purpose: the listeners have to run in this order for
        // the top bar to show the balance after the purchase.
        accept.onClick.AddPersistentListener(info.AcceptPrompt);
        // The screen itself leaves the top bar alone; the player should see the price leave the cash at once.
        accept.onClick.AddPersistentListener(() => MenuManager.Instance?.UpdateDisplayCash());
        ok.SetActive(false);
        info.promptPanelSuccess = ok;

        var fail = UiFactory.Dialog(root, "promptPanelFail", "NOT ENOUGH CASH", "Drive routes or claim the free gifts to earn more cash.", out var frow, 900, 500);
        var close = UiFactory.Button(frow.transform, "Ok", "OK", ButtonStyle.Primary);
        close.shortcut = KeyCode.Escape;
        // Closing only hides the dialog, so the same object can be shown again at the next failed
        // purchase.
        close.onClick.AddPersistentListener(() => fail.SetActive(false));
        fail.SetActive(false);
        info.promptPanelFail = fail;
    }
}
