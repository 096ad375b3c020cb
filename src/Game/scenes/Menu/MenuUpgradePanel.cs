/*
 * Builds the upgrade screen as three cards of one design, stacked down the right side. Build calls
 * Track once per upgrade, and the out arguments place the card's animator, ring, level text and
 * price text straight into the garage's fields, while the returned button goes into a fourth kind
 * of field. A click on a card's button runs the matching garage method. Nothing here works out
 * levels or prices: the ring starts empty and both texts start at "0".
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The upgrade panel: three cards (engine, tyre grip, suspension), each with a ring that fills with the level, the
/// level, what it does, and the buy button with the next level's price (or "FULL UPGRADED"). A bought level
/// flashes the ring.
/// </summary>
public static class MenuUpgradePanel
{
    /// <summary>
    /// X puts the cards' right edge 40 units inside a 1920-wide layout: 1920 - 40 - 640 = 1240.
    /// </summary>
    const float CardW = 640f, CardH = 240f, X = 1920f - 40f - CardW;

    public static GameObject Build(Transform root, MenuManager m, VehicleGarage g)
    {
        var panel = MenuWidgets.Screen(root, "_UpgradePanel");
        m._UpgradePanel = panel;
        var p = panel.transform;
        MenuWidgets.Title(p, "UPGRADES", "TEN LEVELS EACH, FOR THIS BUS");

        g.EnginBuyBtn = Track(p, "Engine", "ENGINE", "More pulling power", Icons.Engine, UiTheme.Amber, 0,
            out g.EnginEffect, out g.EnginFillCircle, out g.EnginUpgradeLevelText, out g.EnginPriceText, g.UpgradeEngin);
        g.TyreBuyBtn = Track(p, "Tyre", "TYRE GRIP", "Holds the road in bends", Icons.Tyre, UiTheme.Green, 1,
            out g.TyreEffect, out g.TyreFillCircle, out g.TyreUpgradeLevelText, out g.TyrePriceText, g.UpgradeTireGrip);
        g.SuspensionBuyBtn = Track(p, "Suspension", "SUSPENSION", "Firmer, steadier ride", Icons.Spring, UiTheme.Blue, 2,
            out g.SuspensionEffect, out g.SuspensionFillCircle, out g.SuspensionUpgradeLevelText, out g.SuspensionPriceText, g.UpgradeSuspension);
        // Cash can change while the panel is open (a gift from the more-options panel): the buttons follow it.
        panel.AddComponent<CashWatch>().onChange = g.ShowAffordability;
        return panel;
    }

    /// <summary>
    /// Builds one card and hands its changeable parts back to the caller. The name also forms the
    /// animator controller's name, and buy runs on each click of the button.
    /// </summary>
    static Button Track(Transform p, string name, string title, string hint, Sprite icon, Color accent, int row,
        out Animator? effect, out Image? fill, out Text? level, out Text? price, Action buy)
    {
        // Rows are 264 units apart (240 of card and 24 of gap), so the three cards start at 180,
        // 444 and 708.
        var card = MenuWidgets.Card(p, name, X, 180 + row * (CardH + 24), CardW, CardH);
        var t = card.transform;

        var ringHolder = UiFactory.Element(t, "Effect").At(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(170, 170), new Vector2(0, 0.5f));
        // The glow reaches 14 units beyond the ring and starts fully transparent, so it shows only
        // while the upgrade clip drives its alpha.
        var glow = UiFactory.Panel(ringHolder.transform, "Glow", accent with { a = 0f }, 85).Fill(-14, -14, -14, -14);
        glow.raycastTarget = false;
        var ring = UiFactory.Ring(ringHolder.transform, "FillCircle", accent, 16, 0f).Fill();
        UiFactory.Picture(ring.transform, "Icon", icon, Color.white).Fill(46, 46, 46, 46).preserveAspect = true;
        var anim = ringHolder.gameObject.AddComponent<Animator>();
        // The empty Idle state is the default, so the flash does not play when the panel opens.
        // Code that starts it must use the exact state name "Upgrade Animation". The path ""
        // scales the holder, and with it the ring and icon, while "Glow" finds the child by name,
        // so renaming that child breaks the fade.
        anim.controller = new AnimatorController(name + "Effect")
            .State("Idle", new AnimationClip("Idle"))
            .State("Upgrade Animation", new AnimationClip("Upgrade Animation")
                .Scale("", Easing.OutBack, (0f, Vector3.One), (0.12f, new Vector3(1.18f, 1.18f, 1f)), (0.45f, Vector3.One))
                .GraphicAlpha("Glow", Easing.OutQuad, (0f, 0.55f), (0.6f, 0f)))
            .Default("Idle");
        effect = anim;
        fill = ring;

        var head = UiFactory.Label(t, "Title", title, 42, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(224, 24), new Vector2(CardW - 224 - 170, 56));
        head.wrap = false;
        head.bestFit = true;
        head.minFontSize = 26;
        UiFactory.Label(t, "Hint", hint, 26, UiTheme.TextDim, TextAnchor.MiddleLeft).At(Vector2.Zero, new Vector2(224, 80), new Vector2(390, 38)).wrap = false;
        var levelCaption = MenuWidgets.Caption(t, "LevelCaption", "LEVEL", new Vector2(CardW - 150, 14), 126, 22);
        levelCaption.alignment = TextAnchor.MiddleRight;
        // This right-aligned text ends at CardW - 84 and the "/10" starts at CardW - 82, so the
        // two labels read as one, such as 7/10.
        var lv = UiFactory.Label(t, "UpgradeLevelText", "0", 46, accent, TextAnchor.MiddleRight, bold: true).At(Vector2.Zero, new Vector2(CardW - 200, 42), new Vector2(116, 56));
        lv.wrap = false;
        UiFactory.Label(t, "OfTen", "/10", 28, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(CardW - 82, 54), new Vector2(62, 40)).wrap = false;
        level = lv;

        var button = UiFactory.Button(t, "Buy", "0", ButtonStyle.Success, Icons.Coin, 36).At(Vector2.Zero, new Vector2(224, 136), new Vector2(CardW - 254, 84));
        button.onClick.AddPersistentListener(() => buy());
        // The price is the button's own caption, so text written to it, whether a number or a
        // message, appears on the button.
        price = MenuWidgets.LabelOf(button);
        return button;
    }
}
