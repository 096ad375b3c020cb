/*
 * Builds the garage screen and its two dialogs, and connects them to two owners: VehicleGarage
 * receives the labels, bars and buttons that change with the displayed bus, while MenuManager
 * handles moving on to upgrades, customization and the level. Build lays out the panel, calls Stat
 * for each rating row, then adds the purchase and not-enough-cash dialogs beside the panel. Texts
 * start empty or as placeholders, so the garage has to fill them in before they mean anything.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The garage panel over the showroom: the bus's name and ratings on the left, arrows either side of the bus, the
/// lock badge with the unlock-by-video offer, the price tag, and along the bottom the upgrade, customization,
/// buy / select and drive buttons; plus the purchase confirmation and the not-enough-cash alert.
/// </summary>
public static class MenuGaragePanel
{
    /// <summary>
    /// The info card's place and size. The arrow, the bottom buttons, the rating rows and the video
    /// offer are all positioned from these.
    /// </summary>
    const float InfoX = 40f, InfoY = 168f, InfoW = 600f, InfoH = 560f;

    /// <summary>
    /// The panel is both stored in the manager and returned. Unlike the two dialogs, it is not
    /// switched off here.
    /// </summary>
    public static GameObject Build(Transform root, MenuManager m, VehicleGarage g)
    {
        var panel = MenuWidgets.Screen(root, "_GaragePanel");
        m._GaragePanel = panel;
        var p = panel.transform;
        MenuWidgets.Title(p, "GARAGE", "CHOOSE YOUR BUS");

        var info = MenuWidgets.Card(p, "Info", InfoX, InfoY, InfoW, InfoH);
        var name = UiFactory.Label(info.transform, "CarNameText", "", 50, Color.white, TextAnchor.MiddleLeft, bold: true)
            .At(Vector2.Zero, new Vector2(32, 26), new Vector2(InfoW - 64, 70));
        name.wrap = false;
        // Bus names differ in length, so the text shrinks to fit the card's single line.
        name.bestFit = true;
        g.CarNameText = name;
        UiFactory.Panel(info.transform, "Rule", new Color(1, 1, 1, 0.1f)).At(Vector2.Zero, new Vector2(32, 104), new Vector2(InfoW - 64, 2)).raycastTarget = false;

        // The garage's fields are passed directly as out arguments, which requires them to stay
        // fields: a property cannot be passed this way.
        Stat(info.transform, "Speed", "SPEED", MenuIcons.Gauge, 0, out g.SpeedText, out g.SpeedFill);
        Stat(info.transform, "Handling", "HANDLING", MenuIcons.Handling, 1, out g.HandlingText, out g.HandlingFill);
        Stat(info.transform, "Break", "BRAKES", MenuIcons.Brake, 2, out g.BreakText, out g.BreakFill);

        // Locked vehicles: the badge and the unlock-by-video offer, shown together.
        var locked = UiFactory.Element(info.transform, "lockObj").Fill();
        // The badge and the video offer are both children of this object, so switching it on or
        // off shows or hides them together.
        g.lockObj = locked.gameObject;
        var badge = UiFactory.Panel(locked.transform, "Badge", UiTheme.Red, 22).At(new Vector2(1, 0), new Vector2(20, -22), new Vector2(200, 56), new Vector2(1, 0));
        badge.shadow = true;
        badge.raycastTarget = false;
        UiFactory.Picture(badge.transform, "Icon", Icons.Lock, Color.white).At(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(38, 38), new Vector2(0, 0.5f));
        UiFactory.Label(badge.transform, "Text", "LOCKED", 28, Color.white, TextAnchor.MiddleCenter, bold: true).Fill(52, 0, 10, 0).wrap = false;
        // Starts at y = 560 - 112 = 448, just under the last rating bar, which ends at 364 + 60 +
        // 22 = 446. Moving the rows down makes them collide with it.
        var video = UiFactory.Panel(locked.transform, "UnlockWithAd", UiTheme.Green with { a = 0.16f }, 20).At(Vector2.Zero, new Vector2(24, InfoH - 112), new Vector2(InfoW - 48, 88));
        video.outlineWidth = 2f;
        video.outlineColor = UiTheme.Green with { a = 0.5f };
        // The panel itself is turned into a button, so the whole strip with its icon and count is
        // the click target.
        var watch = video.gameObject.AddComponent<Button>();
        watch.targetGraphic = video;
        watch.onClick.AddPersistentListener(g.UnlockWithRewardedAd);
        UiFactory.Picture(video.transform, "Icon", Icons.Video, UiTheme.Green).At(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        // The right inset of 140 keeps the caption clear of the count, which is aligned to the
        // right of the same strip.
        UiFactory.Label(video.transform, "Text", "UNLOCK WITH VIDEOS", 28, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(90, 0, 140, 0).bestFit = true;
        var count = UiFactory.Label(video.transform, "UnlockWiithAdText", "0/0", 36, UiTheme.Green, TextAnchor.MiddleRight, bold: true).Fill(0, 0, 24, 0);
        count.wrap = false;
        g.UnlockWiithAdText = count;

        var prev = UiFactory.IconButton(p, "Prev", Icons.ChevronLeft, ButtonStyle.Dark, 112, round: true)
            .At(Vector2.Zero, new Vector2(InfoX + InfoW + 40, 400), new Vector2(112, 112));
        prev.shortcut = KeyCode.LeftArrow;
        // False goes to the previous bus and true, on the other arrow, to the next. What happens
        // at either end of the list is up to ChooseVehicle.
        prev.onClick.AddPersistentListener(() => g.ChooseVehicle(false));
        var next = UiFactory.IconButton(p, "Next", Icons.ChevronRight, ButtonStyle.Dark, 112, round: true)
            .At(new Vector2(1, 0), new Vector2(-40, 400), new Vector2(112, 112), new Vector2(1, 0));
        next.shortcut = KeyCode.RightArrow;
        next.onClick.AddPersistentListener(() => g.ChooseVehicle(true));

        // The top edge shared by the bottom buttons, which leaves 40 units beneath them on the
        // 1080 high layout.
        float y = 1080f - 40f - UiTheme.ButtonHeight;
        var upgrade = UiFactory.Button(p, "Upgrade", "UPGRADE", ButtonStyle.Dark, Icons.Upgrade).At(Vector2.Zero, new Vector2(InfoX, y), new Vector2(290, UiTheme.ButtonHeight));
        upgrade.onClick.AddPersistentListener(m.UpgradeVehicle);
        var customize = UiFactory.Button(p, "Customize", "CUSTOMIZE", ButtonStyle.Dark, Icons.Paint).At(Vector2.Zero, new Vector2(InfoX + 310, y), new Vector2(330, UiTheme.ButtonHeight));
        customize.onClick.AddPersistentListener(m.CustomizeVehicle);

        var drive = UiFactory.Button(p, "Drive", "DRIVE", ButtonStyle.Primary, Icons.Play, 44)
            .At(new Vector2(1, 0), new Vector2(-40, y), new Vector2(340, UiTheme.ButtonHeight), new Vector2(1, 0));
        drive.onClick.AddPersistentListener(m.GotoLevel);
        g.driveButton = drive;

        // Ends 20 units left of DRIVE, which takes 340 plus the 40 margin. No click listener is
        // attached here: the garage receives the button and its label, so the same button can
        // serve for buying or selecting.
        var action = UiFactory.Button(p, "buySelectAction", "BUY", ButtonStyle.Danger, null, 44)
            .At(new Vector2(1, 0), new Vector2(-400, y), new Vector2(300, UiTheme.ButtonHeight), new Vector2(1, 0));
        g.buySelectAction = action;
        g.buySelectText = MenuWidgets.LabelOf(action);

        // Sits above the buy button with the same right edge and width; 86 up minus its height of
        // 70 leaves a gap of 16.
        var price = UiFactory.Panel(p, "localMoneyObj", new Color(0.05f, 0.07f, 0.1f, 0.92f), 30)
            .At(new Vector2(1, 0), new Vector2(-400, y - 86), new Vector2(300, 70), new Vector2(1, 0));
        price.outlineWidth = 2f;
        price.outlineColor = UiTheme.Amber with { a = 0.6f };
        price.raycastTarget = false;
        UiFactory.Picture(price.transform, "Coin", Icons.Coin, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(50, 50), new Vector2(0, 0.5f));
        // The left inset of 64 clears the coin, which ends at 12 + 50 = 62.
        var priceText = UiFactory.Label(price.transform, "localMoneyText", "", 38, Color.white, TextAnchor.MiddleCenter, bold: true).Fill(64, 0, 16, 0);
        priceText.wrap = false;
        priceText.bestFit = true;
        g.localMoneyObj = price.gameObject;
        g.localMoneyText = priceText;

        // The dialogs are attached to the root, not to this panel, so hiding the panel does not
        // hide them. They are also created after it, which puts them later among the root's
        // children.
        BuildPurchase(root, g);
        BuildMoneyLack(root, g);
        return panel;
    }

    /// <summary>
    /// Adds one rating row to the info card and returns its two changing parts, the value text and
    /// the bar, which start empty and at zero.
    /// </summary>
    static void Stat(Transform card, string name, string caption, Sprite icon, int row, out Text? value, out Image? fill)
    {
        // Rows are 118 apart, so rows 0, 1 and 2 start at 128, 246 and 364 inside the card.
        float y = 128 + row * 118;
        var rt = UiFactory.Element(card, name).At(Vector2.Zero, new Vector2(32, y), new Vector2(InfoW - 64, 100));
        UiFactory.Picture(rt.transform, "Icon", icon, UiTheme.Amber).At(Vector2.Zero, Vector2.Zero, new Vector2(44, 44));
        MenuWidgets.Caption(rt.transform, "Caption", caption, new Vector2(58, 2), 300, 28, Color.white);
        var v = UiFactory.Label(rt.transform, "Value", "", 34, Color.white, TextAnchor.MiddleRight, bold: true).At(Vector2.Zero, new Vector2(InfoW - 64 - 220, 0), new Vector2(220, 44));
        v.wrap = false;
        value = v;
        fill = UiFactory.Bar(rt.transform, "Fill", UiTheme.Amber, 0f, 22).At(Vector2.Zero, new Vector2(0, 60), new Vector2(InfoW - 64, 22));
    }

    /// <summary>
    /// The confirmation shown before a purchase. It can state the price in cash or in premium
    /// money, using two elements that share one place.
    /// </summary>
    static void BuildPurchase(Transform root, VehicleGarage g)
    {
        var dialog = UiFactory.Dialog(root, "carPurchasePanel", "BUY THIS BUS?", "It joins your garage and becomes your bus.", out var row, 900, 560);
        // Relies on the dialog having a child named Card with a child named Message. If either is
        // renamed in UiFactory.Dialog, the build stops here with a null reference.
        var card = dialog.transform.Find("Card")!;
        // Squeezes the message into a band above the price, which starts at 276 on the 560 high
        // card.
        card.Find("Message")!.gameObject.GetComponent<RectTransform>()!.Stretch(56, 120, 56, 290);
        var cash = UiFactory.Element(card, "carPurchasePanelLocalMoney").At(new Vector2(0.5f, 0), new Vector2(0, 276), new Vector2(520, 90), new Vector2(0.5f, 0));
        UiFactory.Picture(cash.transform, "Coin", Icons.Coin, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
        var amount = UiFactory.Label(cash.transform, "carPurchasePanelLocalMoenyText", "", 58, UiTheme.Red, TextAnchor.MiddleLeft, bold: true).Fill(140, 0, 0, 0);
        amount.wrap = false;
        g.carPurchasePanelLocalMoney = cash.gameObject;
        g.carPurchasePanelLocalMoenyText = amount;
        // Has the same position and size as the cash element, so only one of the two should be
        // visible at a time; cash is the one left on here.
        var premium = UiFactory.Element(card, "carPurchasePanelPremiumMoney").At(new Vector2(0.5f, 0), new Vector2(0, 276), new Vector2(520, 90), new Vector2(0.5f, 0));
        g.carPurchasePanelPremiumMoenyText = UiFactory.Label(premium.transform, "carPurchasePanelPremiumMoenyText", "", 58, UiTheme.Blue, TextAnchor.MiddleCenter, bold: true).Fill();
        premium.gameObject.SetActive(false);
        g.carPurchasePanelPremiumMoney = premium.gameObject;
        var cancel = UiFactory.Button(row.transform, "Cancel", "CANCEL", ButtonStyle.Dark);
        cancel.shortcut = KeyCode.Escape;
        // Cancelling only hides the dialog, which stays in memory and is shown again for the next
        // purchase.
        cancel.onClick.AddPersistentListener(() => dialog.SetActive(false));
        var buy = UiFactory.Button(row.transform, "Buy", "BUY", ButtonStyle.Danger, Icons.Cart);
        // This click calls the garage and nothing else, so closing the dialog after a purchase is
        // left to BuyVehicle or what it calls.
        buy.onClick.AddPersistentListener(g.BuyVehicle);
        dialog.SetActive(false);
        g.carPurchasePanel = dialog;
    }

    /// <summary>
    /// A notice with one button, also closed with Escape. The garage only needs to activate
    /// moneyLackAlert to show it.
    /// </summary>
    static void BuildMoneyLack(Transform root, VehicleGarage g)
    {
        var dialog = UiFactory.Dialog(root, "moneyLackAlert", "NOT ENOUGH CASH",
            "Drive routes, claim the free gifts or watch a video to earn more cash.", out var row, 900, 500);
        var ok = UiFactory.Button(row.transform, "Ok", "OK", ButtonStyle.Primary);
        ok.shortcut = KeyCode.Escape;
        ok.onClick.AddPersistentListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        g.moneyLackAlert = dialog;
    }
}
