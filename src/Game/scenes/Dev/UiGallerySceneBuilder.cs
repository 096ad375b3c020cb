/*
 * Builds one static test screen under a single canvas: a top bar, four cards of widgets, a colour
 * picker and two overlays that start hidden. Build runs the section methods once, and after that
 * only the listeners they attached do anything, mostly by passing a message to Say, which writes
 * it to the status label. The sections meet through fields: the status label, the dial needle, the
 * icon sheet, the more button's icon and the purchase dialog. BuildTopBar has to run before
 * BuildControls, which turns the needle while it is building. Nothing here is stored or sent on;
 * switches, rooms and purchases change only what is on screen.
 */
using System.Globalization;
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// Every widget of the game's UI on one screen, wired to a status line, to check the look and the feel of the
/// kit at any window size: buttons and hold buttons, switches, tabs, sliders, a drop-down, a text field, bars and
/// rings, a scrolling room list and the paint colour picker.
/// </summary>
public sealed class UiGallerySceneBuilder : ISceneBuilder
{
    public string SceneName => "UiGallery";

    /// <summary>
    /// Assigned in BuildTopBar. Every message goes through it, so a listener that fires earlier
    /// than that would meet null.
    /// </summary>
    Text _status = null!;
    /// <summary>
    /// The pointer of the top bar's dial, made in BuildTopBar but turned only from BuildControls,
    /// where the volume slider lives.
    /// </summary>
    Transform _needle = null!;

    /// <summary>
    /// The cards are placed by hand in three columns with gaps of 20: x 30 to 610, 630 to 1210 and
    /// 1230 to 1890. Each column ends at y 1050, so a card that changes size needs its neighbours
    /// moved too.
    /// </summary>
    public void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("GalleryCanvas");
        var root = canvas.transform;
        UiFactory.Panel(root, "Background", Color.FromHex("#101722")).Fill();

        // First, because it creates the status label and the needle that later sections use.
        BuildTopBar(root);
        BuildButtons(root);
        BuildRooms(root);
        BuildControls(root);
        BuildPicker(root);
        BuildIconSheet(root);
        // The dialog can be built after the BUY button that opens it, since that button's listener
        // reads the field when clicked, not when it is attached.
        BuildBuyDialog(root);
    }

    /// <summary>
    /// Replaces the previous message; there is no queue or history, so when one tap triggers two
    /// messages only the later one stays.
    /// </summary>
    void Say(string what) => _status.text = what;

    /// <summary>
    /// Besides building the bar, this fills _status, _needle and _moreIcon. Its listeners touch the
    /// icon sheet, which does not exist yet at this point but does by the time anyone can tap.
    /// </summary>
    void BuildTopBar(Transform root)
    {
        // The four Fill numbers are insets from left, top, right and bottom, so the large bottom
        // inset leaves a strip along the top edge.
        var bar = UiFactory.Panel(root, "TopBar", new Color(0.04f, 0.06f, 0.09f, 0.9f)).Fill(0, 0, 0, 960);
        bar.gameObject.AddComponent<CanvasGroup>();
        var back = UiFactory.IconButton(bar.transform, "backBtn", Icons.Gear).At(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
        back.shortcut = KeyCode.Escape;
        var backIcon = back.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
        // Captured by the listener below, so it lives on after this method returns and holds the
        // button's state between clicks.
        bool open = false;
        back.onClick.AddPersistentListener(() =>
        {
            open = !open;
            backIcon.sprite = open ? Icons.Back : Icons.Gear;
            Say(open ? "Settings opened (the gear became a back arrow)" : "Settings closed");
        });
        var title = UiFactory.Label(bar.transform, "Title", "UI GALLERY", 54, Color.white, TextAnchor.MiddleLeft, bold: true)
            .At(new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(600, 90), new Vector2(0, 0.5f));
        title.shadow = true;

        // A rev counter whose needle turns with the volume slider (a turned image).
        var dial = UiFactory.Ring(bar.transform, "Tacho", UiTheme.Amber, 6, 0.75f).At(new Vector2(0, 0.5f), new Vector2(560, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
        // The ring is filled to 0.75, which is 270 degrees, the same sweep the needle makes over
        // the slider's full range. Change one and the other has to follow.
        dial.fillClockwise = true;
        // The y axis runs downwards here, so the pivot (0.5, 1) is the middle of the needle's
        // bottom edge. With the anchor at the dial's centre, the needle swings about the hub
        // instead of about its own middle.
        var needle = UiFactory.Panel(dial.transform, "Needle", UiTheme.Red, 3).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 40), new Vector2(0.5f, 1f));
        needle.raycastTarget = false;
        _needle = needle.transform;
        UiFactory.Panel(dial.transform, "Hub", Color.white, 7).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14)).raycastTarget = false;

        _status = UiFactory.Label(bar.transform, "Status", "Tap anything", UiTheme.SmallSize, UiTheme.TextDim, TextAnchor.MiddleCenter)
            .At(new Vector2(0.5f, 0.5f), new Vector2(120, 0), new Vector2(700, 60));
        // With wrapping off and an ellipsis on, a long message is cut at the label's 700 width and
        // cannot spill over the cash panel.
        _status.wrap = false;
        _status.ellipsis = true;

        var cash = UiFactory.Panel(bar.transform, "Cash", UiTheme.Field, 36).At(new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(330, 76), new Vector2(1, 0.5f));
        cash.outlineWidth = 2f;
        cash.outlineColor = UiTheme.PanelOutline;
        UiFactory.Picture(cash.transform, "Coin", Icons.Coin, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        UiFactory.Label(cash.transform, "_MainCashText", "25000", 44, Color.white, TextAnchor.MiddleRight, bold: true).Fill(80, 0, 26, 0);

        var more = UiFactory.IconButton(bar.transform, "MoreOption", Icons.MoreIn, ButtonStyle.Primary).At(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(96, 96), new Vector2(1, 0.5f));
        var moreIcon = more.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
        more.onClick.AddPersistentListener(() =>
        {
            // The state is read from the sheet itself and not from a local flag, because a tap on
            // the backdrop closes the sheet too. A flag kept here would then be out of step and
            // the next tap would do nothing visible.
            bool open = !_iconSheet.activeSelf;
            _iconSheet.SetActive(open);
            moreIcon.sprite = open ? Icons.MoreOut : Icons.MoreIn;
            Say(open ? "Icon sheet opened: tap outside it or the button to close" : "Icon sheet closed");
        });
        _moreIcon = moreIcon;
    }

    /// <summary>
    /// Both overlays are shown and hidden with SetActive and never rebuilt.
    /// </summary>
    GameObject _iconSheet = null!;
    GameObject _buyDialog = null!;

    /// <summary>The purchase confirmation: a modal pop-up with two buttons.</summary>
    void BuildBuyDialog(Transform root)
    {
        // Dialog also hands back the row that holds its buttons, so Cancel and Confirm are added
        // to that row and need no positions of their own.
        _buyDialog = UiFactory.Dialog(root, "carPurchasePanel", "BUY THIS BUS?", "The City Liner joins your garage for 5000 coins.", out var row);
        var cancel = UiFactory.Button(row.transform, "Cancel", "CANCEL", ButtonStyle.Dark);
        cancel.shortcut = KeyCode.Escape;
        cancel.onClick.AddPersistentListener(() => { _buyDialog.SetActive(false); Say("Purchase cancelled"); });
        var confirm = UiFactory.Button(row.transform, "Confirm", "BUY", ButtonStyle.Danger, Icons.Coin);
        // Confirming only hides the dialog and reports; the cash figure in the top bar stays as it
        // is.
        confirm.onClick.AddPersistentListener(() => { _buyDialog.SetActive(false); Say("Bought the City Liner"); });
        _buyDialog.SetActive(false);
    }
    /// <summary>
    /// Held in a field so that the backdrop's listener can restore the icon when the sheet is
    /// closed without the more button.
    /// </summary>
    Image _moreIcon = null!;

    /// <summary>An overlay with every icon of the game, opened by the more-options button, closed by a tap outside.</summary>
    void BuildIconSheet(Transform root)
    {
        // The top inset of 120 keeps the sheet off the top bar, so the more button stays within
        // reach to close it.
        var sheet = UiFactory.Element(root, "IconSheet").Fill(0, 120, 0, 0);
        _iconSheet = sheet.gameObject;
        var dim = UiFactory.Panel(sheet.transform, "_BlackBG", UiTheme.Backdrop).Fill();
        // The dimmed background is itself the close button. It has to do all that the more button
        // does on closing, the icon included, or the two would disagree.
        dim.gameObject.AddComponent<Button>().onClick.AddPersistentListener(() =>
        {
            _iconSheet.SetActive(false);
            _moreIcon.sprite = Icons.MoreIn;
            Say("Icon sheet closed");
        });
        var card = CardWithTitle(sheet.transform, "Icons", "ICONS", 0, 0, 1560, 690);
        // CardWithTitle places cards from the top left corner, so the card is placed again here
        // around the centre of the sheet. The size is repeated and must match the one above, from
        // which the title's width was taken.
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1560, 690));
        card.color = card.color with { a = 0.97f };
        var grid = UiFactory.Element(card.transform, "Grid").Fill(36, 96, 36, 30);
        // Twelve columns need 12 * 108 + 11 * 14 = 1450 of the 1488 available. Four rows need 4 *
        // 128 + 3 * 14 = 554 of 564, so the card holds 48 icons; a fifth row would need 696.
        var cells = grid.gameObject.AddComponent<GridLayoutGroup>();
        cells.cellSize = new Vector2(108, 128);
        cells.cellSpacing = new Vector2(14, 14);
        cells.columns = 12;
        cells.childAlignment = TextAnchor.UpperCenter;
        foreach (var icon in Icons.All)
        {
            var cell = UiFactory.Panel(grid.transform, icon.name, UiTheme.PanelLight, 18);
            UiFactory.Picture(cell.transform, "Icon", icon, Color.white).Fill(22, 12, 22, 40).preserveAspect = true;
            var name = UiFactory.Label(cell.transform, "Name", icon.name, 17, UiTheme.TextDim, TextAnchor.MiddleCenter).Fill(4, 92, 4, 6);
            name.wrap = false;
            // Names differ in length, so the text may shrink from 17 down to 11 to stay on its
            // single line.
            name.bestFit = true;
            name.minFontSize = 11;
        }
        _iconSheet.SetActive(false);
    }

    /// <summary>
    /// Position and size count from the parent's top left corner. The title keeps a margin of 32 on
    /// both sides, hence w - 64; in a card 580 wide that gives 516, the width most full-width
    /// controls use.
    /// </summary>
    static Image CardWithTitle(Transform root, string name, string title, float x, float y, float w, float h)
    {
        var card = UiFactory.Card(root, name).At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        UiFactory.Label(card.transform, "Title", title, 34, UiTheme.Amber, TextAnchor.MiddleLeft, bold: true)
            .At(Vector2.Zero, new Vector2(32, 18), new Vector2(w - 64, 56));
        return card;
    }

    void BuildButtons(Transform root)
    {
        var card = CardWithTitle(root, "Buttons", "BUTTONS", 30, 146, 580, 560);
        var t = card.transform;
        var play = UiFactory.Button(t, "Play", "PLAY", ButtonStyle.Primary, Icons.Play).At(Vector2.Zero, new Vector2(32, 92), new Vector2(250, 104));
        play.onClick.AddPersistentListener(() => Say("PLAY clicked"));
        var select = UiFactory.Button(t, "Select", "SELECT", ButtonStyle.Success, Icons.Tick).At(Vector2.Zero, new Vector2(298, 92), new Vector2(250, 104));
        select.onClick.AddPersistentListener(() => Say("SELECT clicked"));
        var buy = UiFactory.Button(t, "Buy", "5000", ButtonStyle.Danger, Icons.Coin).At(Vector2.Zero, new Vector2(32, 214), new Vector2(250, 104));
        // Only asks: the outcome is reported by the dialog's own two buttons.
        buy.onClick.AddPersistentListener(() => { _buyDialog.SetActive(true); Say("Purchase asked"); });
        var garage = UiFactory.Button(t, "Garage", "GARAGE", ButtonStyle.Dark, Icons.Bus).At(Vector2.Zero, new Vector2(298, 214), new Vector2(250, 104));
        garage.onClick.AddPersistentListener(() => Say("GARAGE clicked"));
        var locked = UiFactory.Button(t, "Locked", "LOCKED", ButtonStyle.Info, Icons.Lock).At(Vector2.Zero, new Vector2(32, 336), new Vector2(516, 96));
        locked.interactable = false;

        // Cabin controls: round icon buttons; the horn sounds while held, the wiper and mirror toggle green.
        var cabin = UiFactory.Row(t, "Cabin", 16.8f).At(Vector2.Zero, new Vector2(32, 452), new Vector2(516, 76));
        // The layout group must not size its children, or the round buttons would lose their fixed
        // size. Six buttons of 72 and five gaps of 16.8 make exactly 516, the row's width, so a
        // seventh would not fit.
        var cabinGroup = cabin.GetComponent<HorizontalLayoutGroup>()!;
        cabinGroup.childControlWidth = cabinGroup.childControlHeight = false;
        var horn = UiFactory.IconButton(cabin.transform, "Horn", Icons.Horn, ButtonStyle.Dark, CabinSize, round: true);
        horn.shortcut = KeyCode.H;
        // Press and release are heard separately, since a click arrives only once the button is
        // let go and could not mark the start of a hold.
        horn.onPointerDown.AddPersistentListener(() => Say("Horn: honking..."));
        horn.onPointerUp.AddPersistentListener(() => Say("Horn: released"));
        AddToggleIcon(cabin.transform, "Wiper", Icons.Wiper);
        AddToggleIcon(cabin.transform, "Mirror", Icons.Mirror);
        AddToggleIcon(cabin.transform, "Cruise", Icons.Cruise);
        var tow = UiFactory.IconButton(cabin.transform, "Tow", Icons.TowTruck, ButtonStyle.Dark, CabinSize, round: true);
        tow.onClick.AddPersistentListener(() => Say("Tow: back to the last save point"));
        var door = UiFactory.IconButton(cabin.transform, "Door", Icons.DoorOpen, ButtonStyle.Dark, CabinSize, round: true);
        var doorIcon = door.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
        door.onClick.AddPersistentListener(() =>
        {
            // The icon shows the action on offer, not the state of the door: the open icon means
            // the doors are shut. It is also the only record of that state, so the first tap
            // reports "Doors opening".
            bool opening = doorIcon.sprite == Icons.DoorOpen;
            doorIcon.sprite = opening ? Icons.DoorClose : Icons.DoorOpen;
            Say(opening ? "Doors opening" : "Doors closing");
        });
    }

    const float CabinSize = 72f;

    /// <summary>
    /// Adds a round button that remembers its state in its background colour: green is on, any
    /// other colour is off. Giving such a button a green style at the start would make its first
    /// tap switch it off.
    /// </summary>
    void AddToggleIcon(Transform parent, string name, Sprite icon)
    {
        var b = UiFactory.IconButton(parent, name, icon, ButtonStyle.Dark, CabinSize, round: true);
        var bg = b.GetComponent<Image>()!;
        b.onClick.AddPersistentListener(() =>
        {
            bool on = bg.color != UiTheme.Green;
            bg.color = on ? UiTheme.Green : UiTheme.Dark;
            Say($"{name} {(on ? "on" : "off")}");
        });
    }

    void BuildRooms(Transform root)
    {
        var card = CardWithTitle(root, "Rooms", "ROOMS", 30, 726, 580, 324);
        // Shared by both stepper listeners, which keep it from 1 to 1000. The stepper's starting
        // text is written out separately and has to agree with this value.
        int laps = 3;
        UiFactory.Stepper(card.transform, "Laps", "3 LAPS", out var lapText, out var less, out var more, 290, 68).At(new Vector2(1, 0), new Vector2(-24, 12), new Vector2(290, 68), new Vector2(1, 0));
        lapText.fontSize = UiTheme.SmallSize;
        less.onClick.AddPersistentListener(() => { laps = Math.Max(1, laps - 1); lapText.text = $"{laps} LAPS"; Say($"Laps: {laps}"); });
        more.onClick.AddPersistentListener(() => { laps = Math.Min(1000, laps + 1); lapText.text = $"{laps} LAPS"; Say($"Laps: {laps}"); });
        var scroll = UiFactory.ScrollView(card.transform, "RoomList", out var content).Fill(24, 84, 24, 24);
        string[] names = ["Driver Room42", "Night Shift", "Curitiba Express", "Rio Preto Loop", "Airport Run", "Lagas Line", "Canion Tour", "Weekend Crew"];
        for (int i = 0; i < names.Length; i++)
        {
            // Made-up but repeatable numbers: the remainder stays within 0 to 10, and the eight
            // rooms get 2, 5, 8, 0, 3, 6, 9 and 1 players.
            int players = (i * 3 + 2) % 11;
            bool full = players == 10;
            var row = UiFactory.Panel(content.transform, "Room " + i, UiTheme.PanelLight, 18).Sized(height: 84);
            var b = row.gameObject.AddComponent<Button>();
            UiFactory.Picture(row.transform, "Icon", Icons.Globe, UiTheme.TextDim).At(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
            var label = UiFactory.Label(row.transform, "Name", names[i], UiTheme.SmallSize + 2, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(78, 0, 170, 0);
            label.wrap = false;
            label.ellipsis = true;
            UiFactory.Label(row.transform, "Count", full ? "Room Full" : $"{players}/10", UiTheme.SmallSize, full ? UiTheme.Red : UiTheme.Green, TextAnchor.MiddleRight, bold: true)
                .At(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(150, 60), new Vector2(1, 0.5f));
            // A fresh copy for each pass. The listener would otherwise capture the loop's single
            // i, which is 8 by the time a row is tapped, past the end of the array.
            string n = names[i];
            if (!full) b.onClick.AddPersistentListener(() => Say($"Selected room: {n}"));
            else b.interactable = false;
        }
        scroll.GetComponent<ScrollRect>()!.onValueChanged.AddPersistentListener(v => _ = v);
    }

    void BuildControls(Transform root)
    {
        var card = CardWithTitle(root, "Controls", "SETTINGS", 630, 146, 580, 904);
        var t = card.transform;

        var tabs = UiFactory.Row(t, "Tabs", 10).At(Vector2.Zero, new Vector2(28, 88), new Vector2(524, 84));
        var group = tabs.gameObject.AddComponent<ToggleGroup>();
        (string name, Sprite icon)[] tabDefs = [("DRIVE", Icons.SteeringWheel), ("SCREEN", Icons.Monitor), ("SOUND", Icons.Speaker)];
        for (int i = 0; i < tabDefs.Length; i++)
        {
            var chip = UiFactory.Chip(tabs.transform, tabDefs[i].name, tabDefs[i].name, group, tabDefs[i].icon);
            string n = tabDefs[i].name;
            // Changing tabs turns one chip off and another on; ignoring the off event leaves just
            // the newly chosen tab's name in the status line.
            chip.onValueChanged.AddPersistentListener(on => { if (on) Say($"Tab: {n}"); });
            if (i == 0) chip.isOn = true;
        }

        var abs = UiFactory.Switch(t, "ABS", "Anti-lock brakes", isOn: true).At(Vector2.Zero, new Vector2(32, 192), new Vector2(516, 80));
        abs.onValueChanged.AddPersistentListener(on => Say($"ABS {(on ? "on" : "off")}"));
        var tcs = UiFactory.Switch(t, "TCS", "Traction control").At(Vector2.Zero, new Vector2(32, 282), new Vector2(516, 80));
        tcs.onValueChanged.AddPersistentListener(on => Say($"Traction control {(on ? "on" : "off")}"));
        var vib = UiFactory.Checkbox(t, "Vibration", "Vibration", isOn: true).At(Vector2.Zero, new Vector2(32, 372), new Vector2(516, 80));
        vib.onValueChanged.AddPersistentListener(on => Say($"Vibration {(on ? "on" : "off")}"));

        UiFactory.Label(t, "VolumeLabel", "Music volume", UiTheme.SmallSize + 2, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(32, 462), new Vector2(360, 44));
        var volumeText = UiFactory.Label(t, "VolumeValue", "0.7", UiTheme.SmallSize + 2, Color.white, TextAnchor.MiddleRight, bold: true).At(Vector2.Zero, new Vector2(408, 462), new Vector2(140, 44));
        // The starting 0.7 is also written out in the value label above, as the listener does not
        // run until the slider changes.
        var volume = UiFactory.Slider(t, "Volume", 0, 1, 0.7f).At(Vector2.Zero, new Vector2(24, 506), new Vector2(532, 72));
        volume.onValueChanged.AddPersistentListener(v =>
        {
            volumeText.text = v.ToString("0.0", CultureInfo.InvariantCulture);
            // Maps 0 to 135 degrees, 0.5 to 0 (straight up) and 1 to -135. The same formula stands
            // below for the starting position, so change both together.
            _needle.localEulerAngles = new Vector3(0, 0, 135f - 270f * v);
            Say($"Music volume {v:0.00}");
        });
        // Sets the needle to match the slider's starting value: 0.7 gives 135 - 189 = -54 degrees.
        // This line is why the top bar must already be built.
        _needle.localEulerAngles = new Vector3(0, 0, 135f - 270f * volume.value);

        // The last argument is the index chosen at the start, counted from 0, so 2 is Europe.
        var region = UiFactory.Dropdown(t, "_regionSlider", ["Asia", "Australia", "Europe", "India", "Japan", "South America", "USA East", "USA West"], 2)
            .At(Vector2.Zero, new Vector2(32, 596), new Vector2(516, 88));
        region.onValueChanged.AddPersistentListener(i => Say($"Region: {region.options[i].text}"));

        var nick = UiFactory.InputField(t, "NickName", "Enter your name (3 to 20)").At(Vector2.Zero, new Vector2(32, 700), new Vector2(516, 88));
        nick.characterLimit = 20;
        // The field caps the length while typing, but the minimum can only be judged once editing
        // ends. An empty name gets the same hint as one of two letters.
        nick.onEndEdit.AddPersistentListener(s => Say(s.Length is >= 3 and <= 20 ? $"Nick name: {s}" : "A nick name needs 3 to 20 letters"));

        // Garage read-outs: rating bars and upgrade rings.
        string[] stats = ["SPEED", "HANDLING", "BRAKE"];
        float[] fills = [0.5f, 0.85f, 0.64f];
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 806, 836 and 866. The bar is 14 high beside a label 26 high, so it
            // sits 6 lower to be centred on it.
            float y = 806 + i * 30;
            UiFactory.Label(t, stats[i] + " Label", stats[i], 22, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, new Vector2(32, y), new Vector2(140, 26));
            UiFactory.Bar(t, stats[i] + " Bar", UiTheme.Amber, fills[i], 14).At(Vector2.Zero, new Vector2(170, y + 6), new Vector2(200, 14));
        }
        Color[] ringColours = [UiTheme.Amber, UiTheme.Green, UiTheme.Blue];
        Sprite[] ringIcons = [Icons.Engine, Icons.Tyre, Icons.Spring];
        for (int i = 0; i < 3; i++)
        {
            // The rings show 0.3, 0.4 and 0.5. They stand 56 apart and are 52 wide, which leaves
            // gaps of 4, starting to the right of the bars that end at 370.
            var ring = UiFactory.Ring(t, "Upgrade " + i, ringColours[i], 8, (i + 3) / 10f).At(Vector2.Zero, new Vector2(392 + i * 56, 810), new Vector2(52, 52));
            UiFactory.Picture(ring.transform, "Icon", ringIcons[i], Color.white).Fill(14, 14, 14, 14);
        }
    }

    void BuildPicker(Transform root)
    {
        var picker = UiFactory.ColorPicker(root, "ColorPicker", rgbSliders: true, initial: Color.FromHex("#FFB300"))
            .At(Vector2.Zero, new Vector2(1230, 146), new Vector2(660, 904));
        // The text comes from the picker's own hex value at the time of the event, not from the
        // colour passed in. The null check lets the picker report a colour even if no status label
        // has been built.
        picker.onColorChanged.AddPersistentListener(c => { if (_status is not null) Say($"Paint colour #{picker.hex}"); });
    }
}
