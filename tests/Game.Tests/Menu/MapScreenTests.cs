/*
 * Checks the map screen, where the player picks a route, the weather and the time of day. Taps on
 * pins and tiles must reach PrefManager, the road texts and the sprites that mark the choice.
 * Tests that tap first walk through GameMode(0) and GotoLevel, because the map panel has to be
 * open, while the others read or call the map component directly.
 */
using BusGame.Core;
using BusGame.Platform.UI;
using BusGame.Scenes;
using Xunit;

namespace BusGame.Tests.Menu;

public class MapScreenTests
{
    [Fact]
    public void AFreshInstallShowsRouteZeroInClearDaylightWithoutAClick()
    {
        using var s = new MenuScene();
        var map = s.Map;
        // The starting choices are applied in silence; only a player's tap should click.
        Assert.Equal(0, s.Audio.Count("Button Click"));
        Assert.Equal(("PORT ALEGRE", "BOM JARDIM", "113 KM"), (map.fromText!.text, map.toText!.text, map.distance!.text));
        Assert.Same(MenuIcons.PinOrange, map.pins[0].sprite);
        Assert.Same(MenuIcons.PinGray, map.pins[1].sprite);
        Assert.Same(MenuIcons.TileAmber, map.weatherCycle[0].sprite);
        Assert.Same(MenuIcons.TileAmber, map.dayCycle[0].sprite);
        Assert.Equal(16, map.pins.Length);
    }

    /// <summary>
    /// Rows 9 and 10 cover one road in both directions, as do 12 and 13, so swapped ends would show
    /// up. Names are compared letter for letter.
    /// </summary>
    [Theory]
    [InlineData(3, "LAGAS", "LAURO MULLER", "75 KM")]
    [InlineData(4, "BOM JARDIM", "CANION", "74 KM")] // spelt as on the map and as route 0's end
    [InlineData(9, "RIO PRETO", "ARAXA", "110 KM")]
    [InlineData(10, "ARAXA", "RIO PRETO", "110 KM")]
    [InlineData(12, "CAMPO GRAND", "RONDONOPOLIS", "100 KM")]
    [InlineData(13, "RONODONOPOLIS", "CAMPO GRAND", "100 KM")]
    public void TappingAPinStoresTheRouteAndShowsItsRoad(int route, string from, string to, string length)
    {
        using var s = new MenuScene();
        s.Menu.GameMode(0);
        s.Menu.GotoLevel();
        s.Frame();
        // Counted after the walk to the map, because the steps that lead there click as well.
        int clicks = s.Audio.Count("Button Click");
        s.Tap(s.Map.pins[route]);
        Assert.Equal(route, PrefManager.MapId);
        Assert.Equal((from, to, length), (s.Map.fromText!.text, s.Map.toText!.text, s.Map.distance!.text));
        Assert.Same(MenuIcons.PinOrange, s.Map.pins[route].sprite);
        Assert.Same(MenuIcons.PinGray, s.Map.pins[0].sprite);
        Assert.Equal(clicks + 1, s.Audio.Count("Button Click"));
    }

    [Fact]
    public void EveryPinCanBeTappedOnItsOwn()
    {
        using var s = new MenuScene();
        s.Menu.GameMode(0);
        s.Menu.GotoLevel();
        s.Frame();
        // Running downwards leaves route 0, the fresh install's choice, for last. If it came
        // first, a missed tap would still pass. A pin covered by a neighbour would store the wrong
        // number.
        for (int route = 15; route >= 0; route--)
        {
            s.Tap(s.Map.pins[route]);
            Assert.Equal(route, PrefManager.MapId);
        }
    }

    [Fact]
    public void RainAndNightAreStoredAndComeBackOnTheNextVisit()
    {
        using var s = new MenuScene();
        s.Menu.GameMode(0);
        s.Menu.GotoLevel();
        s.Frame();
        s.Tap(s.Widget<Button>("Rain"));
        s.Tap(s.Widget<Button>("Night"));
        Assert.Equal((1, 2), (PrefManager.WeatherCycle, PrefManager.DayCycle));
        // Reloading the scene keeps the same store, so the tiles below can only get their state
        // from the saved values. The Map property finds the new scene's component.
        s.Engine.Scenes.LoadNow("Menu");
        s.Frame();
        Assert.Same(MenuIcons.TileAmber, s.Map.weatherCycle[1].sprite);
        Assert.Same(MenuIcons.TileDark, s.Map.weatherCycle[0].sprite);
        Assert.Same(MenuIcons.TileAmber, s.Map.dayCycle[2].sprite);
    }

    [Fact]
    public void ARouteOutsideTheTableLeavesTheTexts()
    {
        using var s = new MenuScene();
        // The sixteen routes run from 0 to 15, so 16 is the first number past the end, and route
        // 0's texts must stay.
        s.Map.SelectMap(16);
        Assert.Equal(("PORT ALEGRE", "113 KM"), (s.Map.fromText!.text, s.Map.distance!.text));
    }
}
