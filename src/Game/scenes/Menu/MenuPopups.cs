/*
 * Builds the menu's overlays, leaves them hidden, and hands them over for others to show.
 * BuildExitAndReward stores its two dialogs in MenuManager, while BuildLoading and BuildNotice
 * return what they made for the caller to store. MenuSceneBuilder builds the loading screen early,
 * because the track screen needs a reference to it, and later moves it above the pop-ups.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>The menu's pop-ups: quit confirmation, the free-cash reward, the loading screen and a short notice.</summary>
public static class MenuPopups
{
    /// <summary>
    /// Must run before MenuSaveNotice.Build, which looks up the exit dialog's message through
    /// m._ExitPanel, and before MenuSceneBuilder lists both dialogs among the screens that hold
    /// back the daily reward.
    /// </summary>
    public static void BuildExitAndReward(Transform root, MenuManager m)
    {
        var exit = UiFactory.Dialog(root, "_ExitPanel", "LEAVE THE GAME?", "Your cash, buses and settings are saved.", out var row);
        var stay = UiFactory.Button(row.transform, "No", "STAY", ButtonStyle.Dark);
        stay.shortcut = KeyCode.Escape;
        // STAY goes through ExitClick(false), the counterpart of the top bar's ExitClick(true),
        // instead of hiding the panel itself.
        stay.onClick.AddPersistentListener(() => m.ExitClick(false));
        var quit = UiFactory.Button(row.transform, "Yes", "QUIT", ButtonStyle.Danger, Icons.Exit);
        quit.onClick.AddPersistentListener(m.QuitGame);
        exit.SetActive(false);
        m._ExitPanel = exit;

        // The 2000 is fixed text, like the +2000 on the top bar's button, so a new amount means
        // editing both. The height of 500 is repeated in the title's bottom inset below.
        var reward = UiFactory.Dialog(root, "_RewardedSuccess", "REWARD!", "2000 cash has been added to your account.", out var rrow, 820, 500);
        var rewardCard = reward.transform.Find("Card")!;
        // The pivot is the coin's top centre, so at -64 the 124-unit coin rises 64 above the card
        // and reaches 60 into it. The title starts at 72, leaving 12 between them.
        var coin = UiFactory.Picture(rewardCard, "Coin", Icons.Coin, UiTheme.Amber)
            .At(new Vector2(0.5f, 0), new Vector2(0, -64), new Vector2(124, 124), new Vector2(0.5f, 0));
        coin.preserveAspect = true;
        // The coin overhangs the card's top edge; title and message move down to clear it.
        rewardCard.Find("Title")!.gameObject.GetComponent<RectTransform>()!.Stretch(40, 72, 40, 500 - 146);
        // Insets run left, top, right, bottom: on the 500-high card the title takes 72 to 146 and
        // the message 152 to 330.
        rewardCard.Find("Message")!.gameObject.GetComponent<RectTransform>()!.Stretch(56, 152, 56, 170);
        var collect = UiFactory.Button(rrow.transform, "Collect", "COLLECT", ButtonStyle.Success, Icons.Tick);
        collect.shortcut = KeyCode.Return;
        collect.onClick.AddPersistentListener(() => { reward.SetActive(false); m.Click(); });
        reward.SetActive(false);
        m._RewardedSuccess = reward;
    }

    /// <summary>The loading screen shown while a level or a track loads.</summary>
    public static GameObject BuildLoading(Transform root)
    {
        var loading = UiFactory.Element(root, "_Loading").Stretch();
        var bg = UiFactory.Panel(loading.transform, "Background", Color.FromHex("#0B0F16")).Fill();
        // Takes the pointer hits over the whole screen, so the panels beneath can't be clicked
        // during loading.
        bg.raycastTarget = true;
        UiFactory.Picture(loading.transform, "Skyline", SplashArt.Skyline, Color.FromHex("#13263A")).Fill(0, 560, 0, 160);
        UiFactory.Panel(loading.transform, "Road", Color.FromHex("#22262B")).Fill(0, 920, 0, 0).raycastTarget = false;
        UiFactory.Picture(loading.transform, "Bus", SplashArt.Bus, Color.white).At(new Vector2(0.5f, 0), new Vector2(0, 660), new Vector2(720, 240), new Vector2(0.5f, 0));
        var ring = UiFactory.Ring(loading.transform, "Spinner", UiTheme.Amber, 12, 0.28f).At(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(130, 130), new Vector2(0.5f, 0.5f));
        var spin = ring.gameObject.AddComponent<Animator>();
        // One linear turn of 360 degrees every 0.9 s. The first and last angles look the same, so
        // the loop shows no jump.
        spin.controller = new AnimatorController("Spinner")
            .State("Spin", new AnimationClip("Spin", loop: true).Rotation("", Easing.Linear, (0f, Vector3.Zero), (0.9f, new Vector3(0, 0, -360))));
        var label = UiFactory.Label(loading.transform, "Label", "LOADING", 60, Color.white, TextAnchor.MiddleCenter, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(900, 80), new Vector2(0.5f, 0));
        label.shadow = true;
        UiFactory.Label(loading.transform, "Tip", "Tip: stop inside the marked bay and the doors open by themselves", 30, UiTheme.TextDim, TextAnchor.MiddleCenter)
            .At(new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(1400, 50), new Vector2(0.5f, 0));
        loading.gameObject.SetActive(false);
        return loading.gameObject;
    }

    /// <summary>A short message near the bottom of the screen (hidden until the menu shows one).</summary>
    public static Text BuildNotice(Transform root)
    {
        var card = UiFactory.Panel(root, "Notice", new Color(0.08f, 0.1f, 0.14f, 0.95f), 30)
            .At(new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(1100, 96), new Vector2(0.5f, 1));
        card.outlineWidth = 3f;
        card.outlineColor = UiTheme.Amber;
        card.raycastTarget = false;
        UiFactory.Picture(card.transform, "Icon", MenuIcons.Warning, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(54, 54), new Vector2(0, 0.5f));
        var text = UiFactory.Label(card.transform, "Text", "", 34, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(100, 0, 30, 0);
        text.bestFit = true;
        text.wrap = false;
        card.gameObject.SetActive(false);
        // MenuSceneBuilder finds the card as this label's parent, so the label must stay a direct
        // child of it.
        return text;
    }
}
