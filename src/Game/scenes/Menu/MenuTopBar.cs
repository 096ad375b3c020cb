/*
 * Builds the strip along the top of the menu in three separate calls, because draw order follows
 * the order of siblings. MenuSceneBuilder calls BuildShade before the panels, Build after them,
 * and BuildMoreButton after the more-options panel. Build and BuildMoreButton store their controls
 * and icon sprites in MenuManager, which also receives the clicks. The more button is not a child
 * of the bar, yet the bar's right-hand offsets keep a place free for it.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The menu's top bar: the back / settings button, the free-cash offer, the cash read-out and the exit button,
/// and beside it (outside the bar, so it stays usable while the bar slides away) the more-options button.
/// </summary>
public static class MenuTopBar
{
    /// <summary>
    /// Also feeds the right-hand offsets in Build, so a new size shifts the exit button, the cash
    /// field and the reward button together.
    /// </summary>
    public const float ButtonSize = 100f;

    public static void Build(Transform root, MenuManager m)
    {
        var bar = UiFactory.Element(root, "_TopBar");
        // The anchors span the parent's width, so a width of 0 in sizeDelta means full width. Y
        // runs downwards from the top edge, which is why the bar hides at a negative y.
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        bar.sizeDelta = new Vector2(0, MenuWidgets.TopBarHeight);
        bar.anchoredPosition = Vector2.Zero;
        m._TopBar = bar.gameObject;
        bar.gameObject.AddComponent<CanvasGroup>();

        var back = UiFactory.IconButton(bar.transform, "backBtn", Icons.Gear, ButtonStyle.Dark, ButtonSize)
            .At(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(ButtonSize, ButtonSize), new Vector2(0, 0.5f));
        back.shortcut = KeyCode.Escape;
        m.backBtn = back;
        // The menu gets the icon image along with the gear and back-arrow sprites, so one button
        // can serve as both settings and back.
        m._Setting_Back = MenuWidgets.IconOf(back);
        m._setting = Icons.Gear;
        m._Undo = Icons.Back;

        // Offsets count in from the right edge: 28 margin, 100 for the more button and a 20 gap
        // put this button at 148.
        var exit = UiFactory.IconButton(bar.transform, "ExitBtn", Icons.Exit, ButtonStyle.Dark, ButtonSize)
            .At(new Vector2(1, 0.5f), new Vector2(-(28 + ButtonSize + 20), 0), new Vector2(ButtonSize, ButtonSize), new Vector2(1, 0.5f));
        exit.onClick.AddPersistentListener(() => m.ExitClick(true));

        // Two buttons with their gaps put the right edge at 28 + 2 * 120 = 268; the field is 380
        // wide and so ends at 648.
        var cash = UiFactory.Panel(bar.transform, "Cash", UiTheme.Field, 42)
            .At(new Vector2(1, 0.5f), new Vector2(-(28 + 2 * (ButtonSize + 20)), 0), new Vector2(380, 84), new Vector2(1, 0.5f));
        cash.outlineWidth = 2f;
        cash.outlineColor = UiTheme.PanelOutline;
        cash.raycastTarget = false;
        UiFactory.Picture(cash.transform, "Coin", Icons.Coin, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        var cashText = UiFactory.Label(cash.transform, "_MainCashText", "0", 46, Color.white, TextAnchor.MiddleRight, bold: true).Fill(88, 0, 28, 0);
        cashText.wrap = false;
        cashText.bestFit = true;
        m._MainCashText = cashText;
        // Also when the save takes a change back (a claim or purchase a second window's save refused).
        cashText.gameObject.AddComponent<CashWatch>().onChange = m.UpdateDisplayCash;

        // The extra 400 is the cash field's 380 plus a 20 gap, giving 668. Widening the cash field
        // means raising this number too.
        var reward = UiFactory.Button(bar.transform, "rewardedBtn", "+2000", ButtonStyle.Success, Icons.Video, 36)
            .At(new Vector2(1, 0.5f), new Vector2(-(28 + 2 * (ButtonSize + 20) + 400), 0), new Vector2(260, 84), new Vector2(1, 0.5f));
        reward.onClick.AddPersistentListener(m.NormalCashReward);
        // Starts hidden; the menu holds the object in rewardedBtn and can show it from there.
        reward.gameObject.SetActive(false);
        m.rewardedBtn = reward.gameObject;

        // The bar slides by its own height, in over 0.3 s and out over 0.25 s. The state names are
        // plain strings, so code that plays them through _TopBarAnimator has to use the same
        // spelling.
        var topAnim = bar.gameObject.AddComponent<Animator>();
        topAnim.controller = new AnimatorController("TopBar")
            .State("TopBarShow", new AnimationClip("TopBarShow").AnchoredPosition("", Easing.OutCubic, (0f, new Vector2(0, -MenuWidgets.TopBarHeight)), (0.3f, Vector2.Zero)))
            .State("TopBarHide", new AnimationClip("TopBarHide").AnchoredPosition("", Easing.InCubic, (0f, Vector2.Zero), (0.25f, new Vector2(0, -MenuWidgets.TopBarHeight))))
            .Default("TopBarShow");
        m._TopBarAnimator = topAnim;
    }

    /// <summary>The bar's dark band, placed before the panels so their titles read over it.</summary>
    public static void BuildShade(Transform root)
    {
        // A child of the root and not of the bar, so the band stays in place when the bar slides
        // away.
        var shade = UiFactory.Panel(root, "TopBarShade", new Color(0.02f, 0.03f, 0.05f, 0.62f));
        var rt = shade.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, MenuWidgets.TopBarHeight);
        shade.raycastTarget = false;
        // At places a strip of zero width on the band's lower edge; moving anchorMax to the right
        // corner then stretches it across the full width.
        UiFactory.Panel(shade.transform, "Rule", UiTheme.Amber with { a = 0.55f }).At(new Vector2(0, 1), Vector2.Zero, new Vector2(0, 3), new Vector2(0, 1))
            .Rt().anchorMax = new Vector2(1, 1);
    }

    /// <summary>The more-options button, placed after the panel it opens so it stays on top and usable.</summary>
    public static void BuildMoreButton(Transform root, MenuManager m)
    {
        // Anchored to the top of the screen and not to the bar's middle, so the y offset works out
        // the centring: half of what the button leaves of the bar's height.
        var more = UiFactory.IconButton(root, "MoreOptionBtn", Icons.MoreIn, ButtonStyle.Primary, ButtonSize)
            .At(new Vector2(1, 0), new Vector2(-28, (MenuWidgets.TopBarHeight - ButtonSize) / 2f), new Vector2(ButtonSize, ButtonSize), new Vector2(1, 0));
        more.onClick.AddPersistentListener(m.GameMoreOption);
        m._MoreOptionBG = MenuWidgets.IconOf(more);
        m._MoreptionIn = Icons.MoreIn;
        m._MoreptionOut = Icons.MoreOut;
    }
}
