/*
 * Builds the main menu screen in code and wires its controls to MenuManager. Build stores the
 * screen and the region dropdown on the manager, then makes four cards through Card, which settles
 * the look and returns a Button to which Build attaches the action. Positions are worked out once,
 * in 1920 by 1080 units, from the card constants. The track panel is passed in already built,
 * because the race card opens it and the close-on-show component closes it, and the online button
 * goes back to the caller through the out parameter.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The main menu: the game's name over the showroom and the mode cards along the bottom: the career's bus
/// routes, the race tracks, online free ride (with the region choice) and the test track of the game's own cars.
/// </summary>
public static class MenuMainPanel
{
    /// <summary>Regions of the online lobby, by the saved "Region" index (2 by default): the regions file's.</summary>
    public static string[] Regions => BusGame.Online.OnlineRegions.Current.Names;

    /// <summary>Mode task of the race-track card: it opens no mode's garage, the scene shows the track screen.</summary>
    public const int RaceTask = 3;

    /// <summary>
    /// Four cards and three gaps take 4 * 432 + 3 * 24 = 1800 units, so a change to the width, gap
    /// or count must keep that sum within the 1920 of the layout.
    /// </summary>
    const float CardW = 432f, CardH = 270f, Gap = 24f;
    const int CardCount = 4;

    public static GameObject Build(Transform root, MenuManager m, GameObject trackPanel, out Button onlineButton)
    {
        var panel = MenuWidgets.Screen(root, "_MenuPanel");
        m._MenuPanel = panel;
        var p = panel.transform;

        var logo = UiFactory.Label(p, "Logo", "CITY BUS DRIVER", 64, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true)
            .At(Vector2.Zero, new Vector2(156, 24), new Vector2(900, 84));
        logo.shadow = true;
        logo.wrap = false;

        // Centres the row: x0 = (1920 - 1800) / 2 = 60, so the cards start at 60, 516, 972 and
        // 1428. y = 1080 - 270 - 56 = 754 leaves a margin of 56 below them.
        float x0 = (1920f - (CardCount * CardW + (CardCount - 1) * Gap)) / 2f, y = 1080f - CardH - 56f;
        var career = Card(p, "CareerMode", "CAREER", "Sixteen city routes: pick up passengers, earn cash", Icons.Bus, UiTheme.Amber, x0, y, primary: true);
        career.onClick.AddPersistentListener(() => m.GameMode(0));

        var race = Card(p, "RaceMode", "RACE TRACKS", "Race computer drivers on closed tracks", MenuIcons.Flag, UiTheme.Blue, x0 + CardW + Gap, y);
        race.onClick.AddPersistentListener(() =>
        {
            m.GameMode(RaceTask);
            trackPanel.SetActive(true);
        });

        // The short layout ends its subtitle 152 units below the card's top, which leaves room for
        // the region dropdown that starts at 174.
        onlineButton = Card(p, "OnlineMode", "ONLINE", "Free ride with up to ten drivers", Icons.Globe, UiTheme.Green, x0 + 2 * (CardW + Gap), y, shortCard: true);
        onlineButton.onClick.AddPersistentListener(m.Multiplayer);
        // The dropdown is a child of the screen and not of the card, so its position repeats the
        // card's: x = 972 + 24 = 996, y = 754 + 270 - 96 = 928. Moving the online card means
        // moving this too.
        var region = UiFactory.Dropdown(p, "_regionSlider", Regions, 2).At(Vector2.Zero, new Vector2(x0 + 2 * (CardW + Gap) + 24, y + CardH - 96), new Vector2(CardW - 48, 76));
        region.onValueChanged.AddPersistentListener(m.ChangeRegion);
        var caption = region.captionText!;
        caption.fontSize = 30;
        UiFactory.Picture(region.transform, "Globe", Icons.Globe, UiTheme.TextDim).At(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        // The left inset of 74 keeps the region name clear of the globe, which covers 20 to 60.
        caption.Fill(74, 0, 80, 0);
        m._regionSlider = region;

        var test = Card(p, "TestTrackMode", "TEST TRACK", "Eleven cars, computer drivers, drifts and jumps", Icons.SteeringWheel, UiTheme.Red,
            x0 + 3 * (CardW + Gap), y);
        // This card skips GameMode and loads the showcase scene directly; the coroutine is started
        // on the manager because a static class cannot host one.
        test.onClick.AddPersistentListener(() => m.StartCoroutine(SceneLoadRoutines.LoadImmediately(ShowcaseSceneBuilder.Name)));

        // Coming back to the main menu closes the side screens it opened.
        panel.AddComponent<CloseOnShow>().targets = [trackPanel];
        return panel;
    }

    static Button Card(Transform parent, string name, string title, string subtitle, Sprite icon, Color accent, float x, float y,
        bool primary = false, bool shortCard = false)
    {
        var bg = UiFactory.Panel(parent, name, primary ? UiTheme.Amber : UiTheme.Dark with { a = 0.95f }, UiTheme.PanelRadius)
            .At(Vector2.Zero, new Vector2(x, y), new Vector2(CardW, CardH));
        bg.bevel = 10f;
        bg.gloss = true;
        bg.shadow = true;
        bg.outlineWidth = primary ? 0f : 2f;
        bg.outlineColor = UiTheme.PanelOutline;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var text = primary ? UiTheme.TextOnAmber : Color.white;
        var iconBack = UiFactory.Panel(bg.transform, "IconBack", primary ? new Color(0, 0, 0, 0.14f) : accent with { a = 0.18f }, 56)
            .At(Vector2.Zero, new Vector2(28, 30), new Vector2(112, 112));
        // The icon's backing ignores the pointer, so a click on it reaches the card's button
        // behind.
        iconBack.raycastTarget = false;
        UiFactory.Picture(iconBack.transform, "Icon", icon, primary ? UiTheme.TextOnAmber : accent).Fill(20, 20, 20, 20).preserveAspect = true;
        var t = UiFactory.Label(bg.transform, "Title", title, 50, text, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(160, 40), new Vector2(CardW - 190, 64));
        t.wrap = false;
        t.bestFit = true;
        // A full card puts the subtitle under the icon, at y 160 where the icon's backing ends at
        // 142; a short card puts it beside the icon, at x 160.
        var s = UiFactory.Label(bg.transform, "Subtitle", subtitle, 27, primary ? text with { a = 0.8f } : UiTheme.TextDim, TextAnchor.UpperLeft)
            .At(Vector2.Zero, new Vector2(shortCard ? 160 : 32, shortCard ? 106 : 160), new Vector2(shortCard ? CardW - 190 : CardW - 110, shortCard ? 46 : 80));
        s.bestFit = true;
        s.minFontSize = 18;
        if (!shortCard)
            UiFactory.Picture(bg.transform, "Go", Icons.ChevronRight, text).At(new Vector2(1, 1), new Vector2(-30, -34), new Vector2(54, 54), new Vector2(1, 1));
        return b;
    }
}
