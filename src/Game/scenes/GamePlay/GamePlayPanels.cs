/*
 * Builds the level's full-screen panels in code and stores each one in a UIManager field, through
 * which the rest of the level shows and hides it. Buttons call GameManager directly, so these
 * methods hold no game state. The moving panels carry an Animator with a single default state, and
 * the tow fade and intro clips also switch their own object off at the end. Positions count
 * downwards: an anchor of y 0 is the parent's top edge and y 1 its bottom, so offsets from the
 * bottom are negative.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Services;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>The level's full-screen panels: pause, settings, the result screen, time over, the tow fade, the route
/// intro and the loading screen. Each is built switched off.</summary>
public static class GamePlayPanels
{
    /// <summary>
    /// Needs an existing GameManager, since the buttons bind to its methods. Resume closes the
    /// panel through gm.GameSetting(false) and not by hiding it here, so the controller stays in
    /// charge of the paused state.
    /// </summary>
    public static void BuildPause(Transform root, GameManager gm, UIManager ui)
    {
        var panel = UiFactory.Element(root, "gameSettingCanvas").Fill();
        UiFactory.Panel(panel.transform, "Backdrop", UiTheme.Backdrop).Fill();
        var card = UiFactory.Card(panel.transform, "Card").At(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(760, 720));
        // Only the alpha changes; the theme's card colour is kept. Full opacity stops the driving
        // screen from showing through behind the buttons.
        card.color = card.color with { a = 1f };
        UiFactory.Label(card.transform, "Title", "PAUSED", UiTheme.TitleSize + 8, UiTheme.Amber, bold: true).At(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 80), new Vector2(0.5f, 0));
        // The column has 720 - 150 - 40 = 530 units of height. Four buttons of 110 and three gaps
        // of 22 take 506, so a fifth button needs a taller card.
        var col = UiFactory.Column(card.transform, "Buttons", 22).Fill(80, 150, 80, 40);
        var resume = UiFactory.Button(col.transform, "Resume", "RESUME", ButtonStyle.Success, Icons.Play).Sized(height: 110);
        resume.onClick.AddPersistentListener(() => gm.GameSetting(false));
        // Escape pauses (the pause button, hidden while paused) and resumes.
        resume.shortcut = KeyCode.Escape;
        // Opens the window that BuildSettings makes; its onClose sends the matching
        // gm.SettingWindow(false).
        UiFactory.Button(col.transform, "Settings", "SETTINGS", ButtonStyle.Dark, Icons.Gear).Sized(height: 110)
            .onClick.AddPersistentListener(() => gm.SettingWindow(true));
        UiFactory.Button(col.transform, "Skip", "SKIP ROUTE", ButtonStyle.Info, Icons.Video).Sized(height: 110)
            .onClick.AddPersistentListener(gm.SkipLevel);
        UiFactory.Button(col.transform, "Home", "MAIN MENU", ButtonStyle.Danger, Icons.Home).Sized(height: 110)
            .onClick.AddPersistentListener(gm.GameHome);
        panel.gameObject.SetActive(false);
        ui.gameSettingCanvas = panel.gameObject;
    }

    /// <summary>The in-level settings screen's place; it opens over the pause panel.</summary>
    public static void BuildSettings(Transform root, GameManager gm, UIManager ui)
    {
        // Closing goes back through GameManager, the same way the pause panel opened it. The out
        // parameter supplies the object that UIManager keeps.
        BusGame.Menu.SettingsPanel.Build(root, isGamePlay: true, out var panel, host: gm.gameObject, onClose: () => gm.SettingWindow(false));
        ui.settingWindow = panel;
    }

    /// <summary>The result screen: a "route complete" banner, then the card with time, route, earnings and the
    /// penalty counted up, the double-cash offer and the continue button.</summary>
    public static void BuildResult(Transform root, GameManager gm, UIManager ui)
    {
        // The outer object holds both stages, the banner and the report card. All three start
        // switched off, so showing a stage takes two steps: the outer object on, and the stage
        // inside it on.
        var complete = UiFactory.Element(root, "GameCompletePanel").Fill();
        UiFactory.Panel(complete.transform, "Backdrop", new Color(0, 0, 0, 0.6f)).Fill();

        var finish = UiFactory.Element(complete.transform, "GameFinishPanel").Fill();
        var band = UiFactory.Panel(finish.transform, "Band", new Color(0.04f, 0.05f, 0.08f, 0.92f)).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 260));
        band.raycastTarget = false;
        var title = UiFactory.Label(band.transform, "Title", "ROUTE COMPLETE!", 104, UiTheme.Amber, bold: true).Fill(0, 20, 0, 80);
        title.shadow = true;
        UiFactory.Label(band.transform, "Sub", "Every passenger delivered", 40, UiTheme.Text).Fill(0, 170, 0, 24);
        // The title grows from 0.4 to full size in half a second; OutBack overshoots a little
        // before settling. The path "Band/Title" is resolved from the finish object that carries
        // the Animator, so renaming the band or the title breaks the animation.
        var pop = new AnimationClip("Pop")
            .Scale("Band/Title", Easing.OutBack, (0f, new Vector3(0.4f, 0.4f, 1f)), (0.5f, Vector3.One))
            .WithLength(0.6f);
        finish.gameObject.AddComponent<Animator>().controller = new AnimatorController("Finish").State("Pop", pop).Default("Pop");
        finish.gameObject.SetActive(false);

        var result = UiFactory.Element(complete.transform, "ResultPanel").Fill();
        // The level shows a banner at the top: the card starts under its strip.
        const float cardHeight = 880f;
        // A centred 880 card on a 1080 screen has its top at 100. This offset moves the top to 12
        // below the banner strip: with a strip of 100 it is 100 + 12 - 100 = 12, which puts the
        // top at 112.
        float below = AdvertisingService.BannerStrip + 12f - (1080f - cardHeight) / 2f;
        var card = UiFactory.Card(result.transform, "Card").At(new Vector2(0.5f, 0.5f), new Vector2(0, below), new Vector2(1000, cardHeight));
        // Opaque, so the driving screen under the report does not read through it.
        card.color = card.color with { a = 1f };
        UiFactory.Label(card.transform, "Title", "ROUTE REPORT", UiTheme.TitleSize, UiTheme.Amber, bold: true).At(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(800, 80), new Vector2(0.5f, 0));
        // Rows start 100 apart and are 84 tall, which leaves gaps of 16; the last one ends at 524.
        // The texts start empty and are filled in through these UIManager fields.
        ui.timeText = Row(card.transform, "Time", "TIME", 140, UiTheme.Text);
        ui.routText = Row(card.transform, "Route", "ROUTE", 240, UiTheme.Text);
        ui.earningText = Row(card.transform, "Earnings", "EARNINGS", 340, UiTheme.Green);
        ui.penalityText = Row(card.transform, "Penalty", "PENALTY", 440, new Color(1f, 0.45f, 0.4f, 1f));

        // Measured up from the card's bottom, this row covers 716 to 836 of the 880. The continue
        // button covers 572 to 692, so it clears both this row and the penalty line above it.
        var buttons = UiFactory.Row(card.transform, "Buttons", 24).At(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(880, 120), new Vector2(0.5f, 1));
        var doubleCash = UiFactory.Button(buttons.transform, "DoubleCashBtn", "DOUBLE CASH", ButtonStyle.Success, Icons.Video).Sized(width: 430);
        doubleCash.onClick.AddPersistentListener(gm.X2Cash);
        var noThanks = UiFactory.Button(buttons.transform, "NoThanksBtn", "NO THANKS", ButtonStyle.Ghost).Sized(width: 300);
        // Declining only hides the two offer buttons and does not call GameManager. The continue
        // button is a separate object and is left as it is.
        noThanks.onClick.AddPersistentListener(() =>
        {
            doubleCash.gameObject.SetActive(false);
            noThanks.gameObject.SetActive(false);
        });
        // Continue comes above the double-cash offer, which stays open until it is taken or declined.
        var cont = UiFactory.Button(card.transform, "ContinueBtn", "CONTINUE", ButtonStyle.Primary, Icons.Play)
            .At(new Vector2(0.5f, 1), new Vector2(0, -188), new Vector2(520, 120), new Vector2(0.5f, 1));
        // A route driven to the end counts as a completed bus level.
        cont.onClick.AddPersistentListener(() => gm.UpdateLevelData(5));
        // Added after the level data update, so that the completed route is recorded before the
        // level moves on. Keep the two in this order.
        cont.onClick.AddPersistentListener(gm.Continue);
        cont.shortcut = KeyCode.Return;
        // Starts hidden inside the card, unlike the two offer buttons, so it has to be switched on
        // separately through ui.ContinueBtn.
        cont.gameObject.SetActive(false);
        result.gameObject.SetActive(false);
        complete.gameObject.SetActive(false);

        ui.GameCompletePanel = complete.gameObject;
        ui.GameFinishPanel = finish.gameObject;
        ui.ResultPanel = result.gameObject;
        ui.DoubleCashBtn = doubleCash.gameObject;
        ui.NoThanksBtn = noThanks.gameObject;
        ui.ContinueBtn = cont.gameObject;
    }

    /// <summary>
    /// Makes one line of the report and returns only its value text, which the caller stores for
    /// later. The y is the distance from the card's top to the row's top edge.
    /// </summary>
    static Text Row(Transform card, string name, string caption, float y, Color valueColor)
    {
        var row = UiFactory.Panel(card, name, new Color(1, 1, 1, 0.05f), 18f).At(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(880, 84), new Vector2(0.5f, 0));
        row.raycastTarget = false;
        UiFactory.Label(row.transform, "Caption", caption, UiTheme.LabelSize, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).Fill(34, 0, 500, 0);
        var value = UiFactory.Label(row.transform, "Value", "", 48, valueColor, TextAnchor.MiddleRight, bold: true).Fill(300, 0, 34, 0);
        // No wrapping together with best fit keeps a long value on one line by shrinking it, so it
        // cannot spill into the next row.
        value.wrap = false;
        value.bestFit = true;
        return value;
    }

    /// <summary>
    /// Main menu is the one way out that this panel offers; it has no retry button and no keyboard
    /// shortcut.
    /// </summary>
    public static void BuildTimeOver(Transform root, GameManager gm, UIManager ui)
    {
        var panel = UiFactory.Element(root, "TimeOverPanel").Fill();
        UiFactory.Panel(panel.transform, "Backdrop", UiTheme.Backdrop).Fill();
        var card = UiFactory.Card(panel.transform, "Card").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 440));
        UiFactory.Label(card.transform, "Title", "TIME OVER", 84, UiTheme.Red, bold: true).At(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(700, 110), new Vector2(0.5f, 0));
        UiFactory.Button(card.transform, "Home", "MAIN MENU", ButtonStyle.Primary, Icons.Home).At(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(440, 110), new Vector2(0.5f, 1))
            .onClick.AddPersistentListener(gm.GameHome);
        panel.gameObject.SetActive(false);
        ui.TimeOverPanel = panel.gameObject;
    }

    /// <summary>A black fade that plays each time it is switched on (towing).</summary>
    public static void BuildTowFade(Transform root, UIManager ui)
    {
        var fade = UiFactory.Panel(root, "TaxiFadePanel", Color.black).Fill();
        // Touches pass through the black panel, so the controls beneath still receive input during
        // the fade.
        fade.raycastTarget = false;
        // Fully black until 0.35 seconds, then clear by 1.1, so at 0.725 the alpha is about 0.5.
        // The Active track switches the panel off at the end, which lets the next switch-on play
        // the clip from the start. The empty path means the object that holds the Animator.
        var clip = new AnimationClip("Fade")
            .GraphicAlpha("", Easing.Linear, (0f, 1f), (0.35f, 1f), (1.1f, 0f))
            .Active("", (0f, true), (1.1f, false))
            .WithLength(1.1f);
        fade.gameObject.AddComponent<Animator>().controller = new AnimatorController("Fade").State("Fade", clip).Default("Fade");
        fade.gameObject.SetActive(false);
        ui.TaxiFadePanel = fade.gameObject;
    }

    /// <summary>The route's intro card: where to, how many stops, what it pays; it goes away by itself.</summary>
    public static void BuildIntro(Transform root, BusLevel level, int stops, UIManager ui)
    {
        // The negative offset puts the card above the screen's centre. It is not switched off in
        // this method, so the intro can play without a separate call to show it.
        var panel = UiFactory.Card(root, "missionPanel").At(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 300));
        panel.raycastTarget = false;
        UiFactory.Label(panel.transform, "Route", level.levelNo.ToUpperInvariant(), 56, UiTheme.Amber, bold: true).Fill(30, 30, 30, 190).bestFit = true;
        UiFactory.Label(panel.transform, "Stops", $"{stops} stops  ·  reward {level.LevelCash}", 40, UiTheme.Text).Fill(30, 120, 30, 110);
        UiFactory.Label(panel.transform, "Hint", "Stop inside each marked bay: the doors open by themselves", 30, UiTheme.TextDim).Fill(30, 200, 30, 40);
        // Fades in over 0.4 seconds, holds until 4.5, fades out by 5.2 and then switches the card
        // off; at 4.85 the alpha is about 0.5. Keep the clip length and the Active track's last
        // key equal to the end of the fade when changing the timing.
        var show = new AnimationClip("Intro")
            .Property<CanvasGroup, float>("", static (g, v) => g.alpha = v, static g => g.alpha, Easing.Linear, (0f, 0f), (0.4f, 1f), (4.5f, 1f), (5.2f, 0f))
            .Active("", (0f, true), (5.2f, false))
            .WithLength(5.2f);
        // The clip writes to a CanvasGroup on this same object, so the component must be here. It
        // fades the card and its three labels together.
        panel.gameObject.AddComponent<CanvasGroup>();
        panel.gameObject.AddComponent<Animator>().controller = new AnimatorController("Intro").State("Intro", show).Default("Intro");
        ui.missionPanel = panel.gameObject;
    }

    /// <summary>
    /// Takes no GameManager because nothing on it can be pressed. It stays hidden until switched on
    /// through ui.loadingPanel, and its canvas has the highest number of those made in
    /// GamePlayLevel, so it covers the other panels.
    /// </summary>
    public static void BuildLoading(Transform root, UIManager ui)
    {
        var panel = UiFactory.Panel(root, "loadingPanel", Color.FromHex("#0B1420")).Fill();
        UiFactory.Picture(panel.transform, "Bus", Icons.Bus, UiTheme.Amber).At(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(200, 200)).preserveAspect = true;
        UiFactory.Label(panel.transform, "Text", "LOADING...", 56, Color.white, bold: true).At(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(800, 90));
        panel.gameObject.SetActive(false);
        ui.loadingPanel = panel.gameObject;
    }
}
