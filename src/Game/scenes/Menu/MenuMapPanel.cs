/*
 * Builds the route selection screen and hands its changing parts to a Levels object. Build lays
 * out the map card on the left and the route card on the right, then fills the Levels fields with
 * sprites, pins, texts and tiles. Clicks go back the same way: a pin calls SelectMap, a tile calls
 * WeatherCycle or DayCycle, each with its own index, while the start button calls the manager's
 * LoadGameplay. Array positions and callback indexes must therefore stay in step. Build marks no
 * choice itself: it creates pins gray, tiles dark and the route texts empty.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The map screen: the drawn map with a pin on each of the sixteen routes, and beside it the chosen route's start,
/// destination and length, the weather and the time of day, and the button that starts the level.
/// </summary>
public static class MenuMapPanel
{
    const float MapX = 40f, MapY = 160f, MapW = 1200f, MapH = 880f;
    /// <summary>
    /// The side card takes what the map leaves: SideX = 40 + 1200 + 30 = 1270 and SideW = 1920 - 40
    /// - 1270 = 610, with the same margin of 40 at the right edge.
    /// </summary>
    const float SideX = MapX + MapW + 30f, SideW = 1920f - 40f - SideX;
    const float PinSize = 78f;

    public static GameObject Build(Transform root, MenuManager m, Levels levels)
    {
        var panel = MenuWidgets.Screen(root, "_LevelPanel");
        m._LevelPanel = panel;
        var p = panel.transform;
        MenuWidgets.Title(p, "SELECT ROUTE", "PICK A ROUTE, THE WEATHER AND THE TIME");

        levels.grayPinSprite = MenuIcons.PinGray;
        levels.orangePinSprite = MenuIcons.PinOrange;
        levels.blackWeatherSprite = MenuIcons.TileDark;
        levels.orangeWeatherSprite = MenuIcons.TileAmber;

        var frame = MenuWidgets.Card(p, "MapCard", MapX, MapY, MapW, MapH);
        var map = UiFactory.Picture(frame.transform, "Map", MenuMapArt.Map, Color.white).Fill(16, 16, 16, 16);
        levels.pins = new Image[RouteTable.Count];
        // PinPoint indexes the map's own road table, so RouteTable.Count must not exceed the
        // number of roads there, and both tables must list the routes in the same order.
        for (int i = 0; i < RouteTable.Count; i++)
        {
            // Each listener needs its own copy: a for loop has one shared variable, so capturing i
            // would make every pin pass the final value, RouteTable.Count.
            int route = i;
            var at = MenuMapArt.PinPoint(i);
            var pin = UiFactory.Panel(map.transform, "Pin " + (i + 1), Color.white);
            pin.sprite = MenuIcons.PinGray;
            // The pin is anchored at a fraction of the map picture, with its bottom centre as the
            // pivot, so the tip marks the road. Route 0 gives about (0.491, 0.837), which on the
            // 1168 by 848 picture inside the frame is about (574, 710).
            pin.rectTransform.Place(at, new Vector2(0, 4), new Vector2(PinSize, PinSize), new Vector2(0.5f, 1f));
            var b = pin.gameObject.AddComponent<Button>();
            b.targetGraphic = pin;
            b.onClick.AddPersistentListener(() => levels.SelectMap(route));
            // Players see routes numbered from 1, while SelectMap and the pins array count from 0.
            // The label's box covers the band from 20% to 56% of the pin's height.
            var n = UiFactory.Label(pin.transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Color.white, TextAnchor.MiddleCenter, bold: true)
                .At(new Vector2(0.5f, 0), new Vector2(0, PinSize * 0.2f), new Vector2(PinSize * 0.5f, PinSize * 0.36f), new Vector2(0.5f, 0));
            n.wrap = false;
            n.shadow = true;
            n.bestFit = true;
            levels.pins[i] = pin;
        }

        var side = MenuWidgets.Card(p, "RouteCard", SideX, MapY, SideW, MapH);
        var s = side.transform;
        // The content width is 610 - 64 = 546, a margin of 32 on both sides.
        float w = SideW - 64;
        MenuWidgets.Caption(s, "FromCaption", "FROM", new Vector2(32, 28), w);
        levels.fromText = Place(s, "fromText", 50, new Vector2(32, 64), w);
        UiFactory.Picture(s, "Arrow", Icons.ChevronDown, UiTheme.Amber).At(Vector2.Zero, new Vector2(32, 134), new Vector2(48, 48));
        MenuWidgets.Caption(s, "ToCaption", "TO", new Vector2(32, 188), w);
        levels.toText = Place(s, "toText", 50, new Vector2(32, 224), w);
        var dist = UiFactory.Panel(s, "Distance", UiTheme.Field, 20).At(Vector2.Zero, new Vector2(32, 306), new Vector2(w, 76));
        dist.raycastTarget = false;
        UiFactory.Picture(dist.transform, "Icon", MenuIcons.Road, UiTheme.Amber).At(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(46, 46), new Vector2(0, 0.5f));
        UiFactory.Label(dist.transform, "Caption", "DISTANCE", 26, UiTheme.TextDim, TextAnchor.MiddleLeft, bold: true).Fill(78, 0, 0, 0).wrap = false;
        var d = UiFactory.Label(dist.transform, "distance", "", 38, Color.white, TextAnchor.MiddleRight, bold: true).Fill(0, 0, 22, 0);
        d.wrap = false;
        levels.distance = d;

        MenuWidgets.Caption(s, "WeatherCaption", "WEATHER", new Vector2(32, 410), w);
        // The order is the meaning: tile 0 is clear and tile 1 is rain, matching the number each
        // passes to WeatherCycle. Each is (546 - 20) / 2 = 263 wide, so the second starts at 315.
        levels.weatherCycle =
        [
            Choice(s, "Clear", "CLEAR", Icons.Sun, new Vector2(32, 450), (w - 20) / 2f, () => levels.WeatherCycle(0)),
            Choice(s, "Rain", "RAIN", Icons.Rain, new Vector2(32 + (w - 20) / 2f + 20, 450), (w - 20) / 2f, () => levels.WeatherCycle(1)),
        ];
        MenuWidgets.Caption(s, "DayCaption", "TIME OF DAY", new Vector2(32, 574), w);
        // Three tiles with two gaps of 20 share the width: (546 - 40) / 3 is about 168.7, and the
        // last one ends at 578, the card's right margin.
        float third = (w - 40) / 3f;
        levels.dayCycle =
        [
            Choice(s, "Day", "DAY", Icons.Sun, new Vector2(32, 614), third, () => levels.DayCycle(0)),
            Choice(s, "Evening", "EVENING", MenuIcons.Sunset, new Vector2(32 + third + 20, 614), third, () => levels.DayCycle(1)),
            Choice(s, "Night", "NIGHT", Icons.Moon, new Vector2(32 + 2 * (third + 20), 614), third, () => levels.DayCycle(2)),
        ];

        // Measured from the bottom so it follows MapH: 880 - 32 - 110 = 738, which leaves 32 below
        // the button.
        var play = UiFactory.Button(s, "Play", "START ROUTE", ButtonStyle.Primary, Icons.Play, 42).At(Vector2.Zero, new Vector2(32, MapH - 32 - 110), new Vector2(w, 110));
        play.shortcut = KeyCode.Return;
        play.onClick.AddPersistentListener(m.LoadGameplay);
        return panel;
    }

    /// <summary>
    /// Makes an empty one-line text for Levels to hold. Long town names shrink instead of wrapping,
    /// down to 55% of the size: a size of 50 may fall to 27.5 in a box 70 high.
    /// </summary>
    static Text Place(Transform parent, string name, float size, Vector2 at, float w)
    {
        var t = UiFactory.Label(parent, name, "", size, Color.white, TextAnchor.MiddleLeft, bold: true).At(Vector2.Zero, at, new Vector2(w, size * 1.4f));
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = size * 0.55f;
        return t;
    }

    /// <summary>A weather or time-of-day choice: the tile (the image the screen marks) with an icon and a label.</summary>
    static Image Choice(Transform parent, string name, string label, Sprite icon, Vector2 at, float w, Action pick)
    {
        // The returned tile is both the button's target graphic and the image kept in the Levels
        // arrays, so swapping its sprite changes the look of the button itself.
        var tile = UiFactory.Panel(parent, name, Color.white).At(Vector2.Zero, at, new Vector2(w, 106));
        tile.sprite = MenuIcons.TileDark;
        var b = tile.gameObject.AddComponent<Button>();
        b.targetGraphic = tile;
        b.onClick.AddPersistentListener(() => pick());
        UiFactory.Picture(tile.transform, "Icon", icon, Color.white).At(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(52, 52), new Vector2(0.5f, 0)).preserveAspect = true;
        var t = UiFactory.Label(tile.transform, "Label", label, 24, Color.white, TextAnchor.MiddleCenter, bold: true).At(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(w - 12, 34), new Vector2(0.5f, 1));
        t.wrap = false;
        t.bestFit = true;
        return tile;
    }
}
