/*
 * Builds the sliding side panel, its two pages and the dimmed backdrop, and connects them to
 * MoreOption and MenuManager. Build first makes the backdrop and the panel, then the tabs, the
 * gift rows and the rating page, and last the animator that moves the panel. The manager receives
 * the backdrop, panel and animator, while MoreOption receives the pages, tab graphics and gift
 * records and handles the clicks inside the panel. Both the backdrop and the panel are left
 * inactive, so nothing shows until other code activates them.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Services;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The more-options panel that slides in from the right over a dimmed screen: free gifts (links that pay once)
/// and the rating page (rate, the maker's other games, share a picture of the screen).
/// </summary>
public static class MenuMoreOptionsPanel
{
    /// <summary>
    /// The panel's width is also the distance it slides, so the closed position follows when this
    /// changes.
    /// </summary>
    const float W = 820f;
    /// <summary>
    /// Index of the share entry in Gifts. It must change with the order of that table, because it
    /// decides which row shares and gets no link.
    /// </summary>
    public const int ShareGiftId = 3;

    /// <summary>The gifts: name (also its saved flag), label, picture, and the store package it opens (null: the
    /// maker's page; the share gift opens nothing).</summary>
    static readonly (string name, string label, Sprite icon, string? package)[] Gifts =
    [
        ("FreeGiftCoachBus", "Try Coach Bus Simulator", Icons.Bus, "com.citybus.coach"),
        ("FreeGiftTruckDriver", "Try Cargo Truck Driver", Icons.TowTruck, "com.citybus.truck"),
        ("FreeGiftStudio", "Visit our studio page", Icons.Star, null),
        ("FreeGiftShare", "Share a screenshot", Icons.Share, null),
    ];

    public static void Build(Transform root, MenuManager m, MoreOption more)
    {
        var dim = UiFactory.Panel(root, "_BlackBG", UiTheme.Backdrop).Fill();
        // A click anywhere on the backdrop calls the same GameMoreOption method that the manager
        // offers for this panel.
        dim.gameObject.AddComponent<Button>().onClick.AddPersistentListener(m.GameMoreOption);
        dim.gameObject.SetActive(false);
        m._BlackBG = dim.gameObject;

        var panel = UiFactory.Panel(root, "_MoreOptionPanel", new Color(0.06f, 0.08f, 0.12f, 0.98f));
        var rt = panel.rectTransform;
        // Both anchors lie on the right edge and span the full height, so sizeDelta means 820 wide
        // and no extra height. With the pivot also on the right, position 0 is flush with the edge
        // and position 820 is just outside it.
        rt.anchorMin = new Vector2(1, 0);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 0.5f);
        rt.sizeDelta = new Vector2(W, 0);
        rt.anchoredPosition = Vector2.Zero;
        panel.shadow = true;
        panel.shadowSize = 24f;
        var p = panel.transform;
        m._MoreOptionPanel = panel.gameObject;
        more.menuManager = m;
        more.tickIco = Icons.Tick;
        more.color = UiTheme.Amber;

        var title = UiFactory.Label(p, "Title", "MORE", 58, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(44, 26), new Vector2(500, 80));
        title.shadow = true;

        // The flag passed to SwitchPanel names the page: true for the gifts, false for the rating.
        // The tab's text comes back through the out argument so that MoreOption holds both the
        // graphic and its label.
        more.FreeGiftImg = Tab(p, "FreeGiftTab", "FREE GIFTS", 0, out more.FreeGiftText, () => more.SwitchPanel(true));
        more.RateImg = Tab(p, "RateTab", "RATE US", 1, out more.RateText, () => more.SwitchPanel(false));

        // Both pages use these same insets and so cover the same rectangle; the top inset of 270
        // clears the tabs, which end at 140 + 96 = 236.
        var gifts = UiFactory.Element(p, "FreeGiftPanel").Fill(44, 270, 44, 40);
        more.FreeGiftPanel = gifts.gameObject;
        // Falls back to default settings when there is no running engine or no registered service,
        // so the links can still be composed.
        var settings = Engine.Current?.GetService<ServiceSettings>() ?? new ServiceSettings();
        more.freeGift = new FreeGift[Gifts.Length];
        for (int i = 0; i < Gifts.Length; i++)
        {
            var (name, label, icon, package) = Gifts[i];
            // The listeners below run long after the loop, so they capture this copy; the shared
            // loop variable would by then equal Gifts.Length.
            int id = i;
            bool share = id == ShareGiftId;
            // Sharing is tested first because its package is null too, and it would otherwise get
            // the studio page. Row 2 takes the developer page address, and rows 0 and 1 join their
            // package to the store address.
            string link = share ? "" : package is null ? settings.DeveloperPageAddress : settings.StorePageAddress + package;
            // Rows are 150 high at a step of 168, a gap of 18: they start at 0, 168, 336 and 504,
            // and the last ends at 654.
            var row = UiFactory.Panel(gifts.transform, name, UiTheme.PanelLight, 22).At(Vector2.Zero, new Vector2(0, i * 168), new Vector2(W - 88, 150));
            row.outlineWidth = 2f;
            row.outlineColor = UiTheme.PanelOutline;
            var pic = UiFactory.Picture(row.transform, "Icon", icon, Color.white).At(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(88, 88), new Vector2(0, 0.5f));
            pic.preserveAspect = true;
            var text = UiFactory.Label(row.transform, "Label", label, 32, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(140, 26), new Vector2(360, 50));
            text.bestFit = true;
            text.wrap = false;
            // The amount is read from MoreOption.GiftCash, so the label follows that constant, and
            // the invariant culture keeps the digit grouping the same on every device.
            var reward = UiFactory.Label(row.transform, "Reward", "+" + MoreOption.GiftCash.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 34, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true)
                .At(Vector2.Zero, new Vector2(140, 80), new Vector2(300, 46));
            reward.wrap = false;
            var get = UiFactory.Button(row.transform, "Get", share ? "SHARE" : "GET", ButtonStyle.Success, share ? Icons.Share : Icons.Gift, 30)
                .At(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(210, 92), new Vector2(1, 0.5f));
            if (share) get.onClick.AddPersistentListener(() => more.ShareGame(id));
            else get.onClick.AddPersistentListener(() => more.FreeReward(id));
            // The record keeps the live icon and reward label, so MoreOption can alter a row
            // without searching for it. Its index equals the id passed to FreeReward or ShareGame.
            more.freeGift[i] = new FreeGift { GiftName = name, icon = pic, rewardText = reward, link = link };
        }
        // Placed after the last row by count: 4 * 168 + 6 = 678, so it moves down when a gift is
        // added.
        UiFactory.Label(gifts.transform, "Hint", "Each gift pays once, a few seconds after you come back.", 26, UiTheme.TextDim, TextAnchor.MiddleCenter)
            .At(Vector2.Zero, new Vector2(0, Gifts.Length * 168 + 6), new Vector2(W - 88, 44));

        var rate = UiFactory.Element(p, "RatePaenl").Fill(44, 270, 44, 40);
        more.RatePaenl = rate.gameObject;
        // The row is exactly as wide as its content, five stars of 110 and four gaps of 18, 622 in
        // all, which keeps the stars centred.
        var stars = UiFactory.Row(rate.transform, "Stars", 18).At(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(5 * 110 + 4 * 18, 110), new Vector2(0.5f, 0));
        for (int i = 0; i < 5; i++) UiFactory.Picture(stars.transform, "Star " + i, Icons.Star, UiTheme.Amber).Sized(110, 110);
        var ask = UiFactory.Label(rate.transform, "Ask", "Enjoying City Bus Driver?\nA rating helps us build more routes.", 34, Color.white, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(W - 120, 120), new Vector2(0.5f, 0));
        ask.wrap = true;
        var rateNow = UiFactory.Button(rate.transform, "RateNow", "RATE NOW", ButtonStyle.Primary, Icons.Star).At(new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(W - 180, UiTheme.ButtonHeight), new Vector2(0.5f, 0));
        rateNow.onClick.AddPersistentListener(more.RateGame);
        var moreGames = UiFactory.Button(rate.transform, "MoreGames", "MORE GAMES", ButtonStyle.Dark, Icons.Cart).At(new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(W - 180, UiTheme.ButtonHeight), new Vector2(0.5f, 0));
        moreGames.onClick.AddPersistentListener(more.MoreGame);
        var shareBtn = UiFactory.Button(rate.transform, "Share", "SHARE A SCREENSHOT", ButtonStyle.Info, Icons.Share).At(new Vector2(0.5f, 0), new Vector2(0, 580), new Vector2(W - 180, UiTheme.ButtonHeight), new Vector2(0.5f, 0));
        // Passes the same id as the share row on the gift page, so both buttons lead to the same
        // gift record.
        shareBtn.onClick.AddPersistentListener(() => more.ShareGame(ShareGiftId));

        var anim = panel.gameObject.AddComponent<Animator>();
        // The empty path targets the panel itself. The opening clip moves it from 820 to 0 in 0.3
        // seconds; the closing clip moves it back in 0.25 and deactivates it at that same moment.
        // If the closing time changes, both keys must change together, or the panel vanishes
        // before it has left the screen.
        anim.controller = new AnimatorController("MoreOption")
            .State("MoreOptionIn", new AnimationClip("MoreOptionIn").AnchoredPosition("", Easing.OutCubic, (0f, new Vector2(W, 0)), (0.3f, Vector2.Zero)))
            .State("MoreOptionOut", new AnimationClip("MoreOptionOut")
                .AnchoredPosition("", Easing.InCubic, (0f, Vector2.Zero), (0.25f, new Vector2(W, 0)))
                .Active("", (0.25f, false)))
            .Default("MoreOptionIn");
        m._MoreOptionAniamtior = anim;
        // Hidden only after the children, listeners and animator are in place.
        panel.gameObject.SetActive(false);
    }

    static Image Tab(Transform parent, string name, string label, int i, out Text? text, Action pick)
    {
        // Two tabs and a gap of 20 fill the panel between margins of 44: (820 - 88 - 20) / 2 =
        // 356, so they start at 44 and 420. The index i can only be 0 or 1 before a tab would
        // leave the panel.
        float w = (W - 88 - 20) / 2f;
        var bg = UiFactory.Panel(parent, name, Color.white, 20).At(Vector2.Zero, new Vector2(44 + i * (w + 20), 140), new Vector2(w, 96));
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.onClick.AddPersistentListener(() => pick());
        var t = UiFactory.Label(bg.transform, "Label", label, 34, Color.black, TextAnchor.MiddleCenter, bold: true).Fill();
        t.wrap = false;
        text = t;
        return bg;
    }
}
