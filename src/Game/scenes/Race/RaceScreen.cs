/*
 * Builds the race's interface in code and hands its parts to the objects that run it. Build makes
 * separate canvases for the HUD, the countdown and the two panels, and stores references in the
 * RaceHudView, the RaceManager and the RaceResultsView; no race state is kept here. Control comes
 * back through the buttons, whose clicks call the RaceManager given to Build. Both panels start
 * hidden, and the labels for changing values start empty. Offsets are measured from the anchor
 * with y growing downwards, so those from a bottom anchor are negative.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Racing;

namespace BusGame.Scenes;

/// <summary>The race's screens: the HUD (place, lap, times, gaps, the race type's line, the minimap, the pause
/// button), the countdown, the pause menu and the results table.</summary>
public static class RaceScreen
{
    static readonly Color Box = new(0.03f, 0.04f, 0.06f, 0.72f);

    /// <summary>
    /// Meant to run once for a RaceManager: a second call would add three more canvases and
    /// overwrite the references to the first. The racers count only sets how many rows the results
    /// table gets.
    /// </summary>
    public static void Build(RaceManager rm, int racers)
    {
        var hudCanvas = UiFactory.CreateCanvas("RaceHud", 1);
        var hud = hudCanvas.gameObject.AddComponent<RaceHudView>();
        // The view sits on the canvas's own object, so switching rm.hud off hides the boxes, the
        // minimap and the pause button together. The countdown and the panels are on other
        // canvases and are not affected.
        rm.hud = hudCanvas.gameObject;
        // Under the driving screen's top row of buttons (and the banner strip between them).
        const float top = 170f;
        var left = UiFactory.Panel(hudCanvas.transform, "Standing", Box, 22f).At(new Vector2(0, 0), new Vector2(24, top), new Vector2(430, 300), new Vector2(0, 0));
        left.raycastTarget = false;
        hud.position = Line(left.transform, "Position", 0, 78, UiTheme.Amber, bold: true);
        hud.lap = Line(left.transform, "Lap", 84, 46, UiTheme.Text, bold: true);
        hud.lapTime = Line(left.transform, "LapTime", 138, 38, UiTheme.Text);
        hud.bestLap = Line(left.transform, "BestLap", 184, 38, UiTheme.TextDim);
        hud.info = Line(left.transform, "Info", 236, 32, UiTheme.Green, bold: true);

        // The standing box is 300 high and starts at top, so 316 leaves 16 units between the two.
        // A change to that height has to be carried over here.
        var gaps = UiFactory.Panel(hudCanvas.transform, "Gaps", Box, 22f).At(new Vector2(0, 0), new Vector2(24, top + 316), new Vector2(430, 110), new Vector2(0, 0));
        gaps.raycastTarget = false;
        // The whole box is kept besides its two labels, so it can be hidden without leaving an
        // empty background.
        hud.gapsBox = gaps.gameObject;
        hud.gapAhead = Line(gaps.transform, "Ahead", 4, 40, new Color(1f, 0.55f, 0.5f));
        hud.gapBehind = Line(gaps.transform, "Behind", 54, 40, new Color(0.55f, 1f, 0.6f));

        // The pause button shares this right edge and takes 110 units from top; starting at top +
        // 130 leaves 20 between them.
        var map = UiFactory.Panel(hudCanvas.transform, "Minimap", Box, 26f).At(new Vector2(1, 0), new Vector2(-24, top + 130), new Vector2(340, 340), new Vector2(1, 0));
        map.raycastTarget = false;
        var mapImage = UiFactory.Element(map.transform, "Map").Fill(10, 10, 10, 10).gameObject.AddComponent<Image>();
        mapImage.raycastTarget = false;
        hud.minimap = mapImage;

        hud.wrongWay = UiFactory.Label(hudCanvas.transform, "WrongWay", "", 110, UiTheme.Red, bold: true).At(new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(1200, 160));
        hud.wrongWay.shadow = true;

        var pause = UiFactory.IconButton(hudCanvas.transform, "PauseBtn", Icons.Pause).At(new Vector2(1, 0), new Vector2(-24, top), new Vector2(110, 110), new Vector2(1, 0));
        pause.onClick.AddPersistentListener(rm.Pause);

        var countCanvas = UiFactory.CreateCanvas("RaceCountdown", 2);
        var count = UiFactory.Label(countCanvas.transform, "Countdown", "", 260, UiTheme.Amber, bold: true).At(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 320));
        count.shadow = true;
        rm.countdownText = count;

        var panels = UiFactory.CreateCanvas("RacePanels", 3);
        rm.pausePanel = Pause(panels.transform, rm);
        // The panel comes back as the return value, while the out argument writes its view
        // straight into rm.results.
        rm.resultsPanel = Results(panels.transform, rm, racers, out rm.results);
    }

    /// <summary>
    /// Adds one left-aligned line to a HUD box, with y counted from the box's top. The label is 14
    /// units taller than its font size and starts 8 below y: the lap line (84, size 46) covers 92
    /// to 152. Wrapping is off, so a long text stays on one line and does not run down into the
    /// next.
    /// </summary>
    static Text Line(Transform box, string name, float y, float size, Color color, bool bold = false)
    {
        var t = UiFactory.Label(box, name, "", size, color, TextAnchor.MiddleLeft, bold).At(new Vector2(0, 0), new Vector2(28, y + 8), new Vector2(390, size + 14), new Vector2(0, 0));
        t.wrap = false;
        t.raycastTarget = false;
        return t;
    }

    static GameObject Pause(Transform root, RaceManager rm)
    {
        var panel = UiFactory.Element(root, "PausePanel").Fill();
        UiFactory.Panel(panel.transform, "Backdrop", UiTheme.Backdrop).Fill();
        var card = UiFactory.Card(panel.transform, "Card").At(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(760, 640));
        UiFactory.Label(card.transform, "Title", "PAUSED", UiTheme.TitleSize, UiTheme.Amber, bold: true).At(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 90), new Vector2(0.5f, 0));
        // Three buttons of 110 with two gaps of 26 need 382 of the column's 420 units; a fourth
        // would need 518 and a taller card.
        var col = UiFactory.Column(card.transform, "Buttons", 26).At(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(520, 420), new Vector2(0.5f, 0));
        var resume = UiFactory.Button(col.transform, "Resume", "RESUME", ButtonStyle.Primary, Icons.Play).Sized(520, 110);
        resume.onClick.AddPersistentListener(rm.Resume);
        UiFactory.Button(col.transform, "Restart", "RESTART", ButtonStyle.Dark, Icons.Back).Sized(520, 110).onClick.AddPersistentListener(rm.Restart);
        UiFactory.Button(col.transform, "Quit", "QUIT TO MENU", ButtonStyle.Dark, Icons.Home).Sized(520, 110).onClick.AddPersistentListener(rm.Quit);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static GameObject Results(Transform root, RaceManager rm, int racers, out RaceResultsView view)
    {
        var panel = UiFactory.Element(root, "ResultsPanel").Fill();
        UiFactory.Panel(panel.transform, "Backdrop", UiTheme.Backdrop).Fill();
        const float cardHeight = 900f;
        // Shifts the centred card so that its top edge lies 8 units under the banner strip, on a
        // canvas 1080 high. Centred, a 900 card starts at 90, so the shift is the strip plus 8
        // minus 90: a strip of 100 would give 18 and a top edge at 108.
        float below = AdvertisingService.BannerStrip + 8f - (1080f - cardHeight) / 2f;
        var card = UiFactory.Card(panel.transform, "Card").At(new Vector2(0.5f, 0.5f), new Vector2(0, below), new Vector2(1240, cardHeight));
        view = panel.gameObject.AddComponent<RaceResultsView>();
        view.title = UiFactory.Label(card.transform, "Title", "RESULTS", UiTheme.TitleSize, UiTheme.Amber, bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(1000, 90), new Vector2(0.5f, 0));
        var head = UiFactory.Element(card.transform, "Header").At(new Vector2(0.5f, 0), new Vector2(0, 126), new Vector2(1120, 50), new Vector2(0.5f, 0));
        // The header is 1120 wide like the rows, and its cells repeat their x and width values,
        // which is what lines the titles up with the columns. Move a column in both places.
        Cell(head, "Place", "POS", 20, 120, UiTheme.TextDim, 30);
        Cell(head, "Name", "DRIVER", 140, 470, UiTheme.TextDim, 30);
        Cell(head, "Result", "RESULT", 620, 260, UiTheme.TextDim, 30);
        Cell(head, "BestLap", "BEST LAP", 880, 230, UiTheme.TextDim, 30);
        // Zero or a negative count still gives one row. The five arrays share this length, and
        // index i means the same table row in each.
        int n = Math.Max(1, racers);
        view.rows = new Image?[n];
        view.places = new Text?[n];
        view.names = new Text?[n];
        view.times = new Text?[n];
        view.laps = new Text?[n];
        for (int i = 0; i < n; i++)
        {
            // Rows are 80 apart and 70 high. The sixth ends at 654, just above the prize line,
            // which starts at 670 in a 900 card; a seventh would run into it.
            var row = UiFactory.Panel(card.transform, "Row" + i, RaceResultsView.OtherRow, 16f).At(new Vector2(0.5f, 0), new Vector2(0, 184 + i * 80), new Vector2(1120, 70), new Vector2(0.5f, 0));
            row.raycastTarget = false;
            view.rows[i] = row;
            view.places[i] = Cell(row.rectTransform, "Place", "", 20, 120, UiTheme.Amber, 42, bold: true);
            view.names[i] = Cell(row.rectTransform, "Name", "", 140, 470, UiTheme.Text, 38, bold: true);
            view.times[i] = Cell(row.rectTransform, "Result", "", 620, 260, UiTheme.Text, 38);
            view.laps[i] = Cell(row.rectTransform, "BestLap", "", 880, 230, UiTheme.TextDim, 38);
        }
        view.prize = UiFactory.Label(card.transform, "Prize", "", 52, UiTheme.Green, bold: true).At(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(900, 70), new Vector2(0.5f, 1));
        var buttons = UiFactory.Row(card.transform, "Buttons", 30).At(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(900, 110), new Vector2(0.5f, 1));
        UiFactory.Button(buttons.transform, "Restart", "RACE AGAIN", ButtonStyle.Dark, Icons.Back).Sized(420, 110).onClick.AddPersistentListener(rm.Restart);
        var cont = UiFactory.Button(buttons.transform, "Continue", "CONTINUE", ButtonStyle.Primary, Icons.Play).Sized(420, 110);
        cont.onClick.AddPersistentListener(rm.Continue);
        // Return presses Continue as well; Race Again gets no key here, so a restart from this
        // table takes a click.
        cont.shortcut = KeyCode.Return;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Makes one table cell, centred vertically so that it suits both the 50-high header and the
    /// 70-high rows. Without wrapping and with bestFit on, a long driver name shrinks to its
    /// column's width.
    /// </summary>
    static Text Cell(RectTransform row, string name, string text, float x, float width, Color color, float size, bool bold = false)
    {
        var t = UiFactory.Label(row.transform, name, text, size, color, TextAnchor.MiddleLeft, bold).At(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 60), new Vector2(0, 0.5f));
        t.wrap = false;
        t.bestFit = true;
        t.raycastTarget = false;
        return t;
    }
}
