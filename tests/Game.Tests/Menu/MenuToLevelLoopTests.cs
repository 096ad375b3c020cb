using BusGame.Career;
using BusGame.Content;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Menu;

/// <summary>
/// The whole way round, by taps: the menu, the garage, paint and an engine upgrade, the map (route 3, rain, night),
/// into the career level with that bus, the result, Continue, and back in the menu with the reward in the top bar.
/// </summary>
public class MenuToLevelLoopTests
{
    [Fact]
    public void AStyledAndUpgradedBusDrivesTheChosenRouteAndTheRewardShowsBackInTheMenu()
    {
        using var s = new MenuScene(saved: () => PrefManager.PlayerLocalMoney = 1500);
        var m = s.Menu;
        var g = s.Garage;

        s.Tap(s.Widget<Button>("CareerMode"));
        Assert.True(m._GaragePanel!.activeSelf);
        Assert.Equal(0, PrefManager.PlayerSelectedCar);

        s.Tap(s.Widget<Button>("Customize"));
        s.Tap(s.Widget<Button>("Paint"));
        s.Tap(s.Widget<Button>("Body"));
        m.colorPicker!.color = Color.red;
        s.Tap(m.backBtn!);
        s.Tap(m.backBtn!);
        s.Tap(m.backBtn!);
        Assert.True(m._GaragePanel.activeSelf);

        s.Tap(s.Widget<Button>("Upgrade"));
        s.Tap(ButtonAbove(g.EnginPriceText!));
        Assert.Equal(1000, PrefManager.PlayerLocalMoney);
        Assert.Equal("1000", m._MainCashText!.text);
        s.Tap(m.backBtn!);

        s.Tap(s.Widget<Button>("Drive"));
        Assert.True(m._LevelPanel!.activeSelf);
        s.Tap(s.Map.pins[3]);
        s.Tap(s.Map.weatherCycle[1]);
        s.Tap(s.Map.dayCycle[2]);
        Assert.Equal(("LAGAS", "LAURO MULLER"), (s.Map.fromText!.text, s.Map.toText!.text));

        s.Tap(s.Widget<Button>("Play"));
        for (int i = 0; i < 3000 && GameManager.Instance is null; i++) s.Frame();
        var gm = Assert.IsType<GameManager>(GameManager.Instance);
        Assert.Equal(SceneNames.GamePlay, SceneManager.GetActiveScene().name);
        s.Frames(2);

        // The level plays route 3 at night in the rain.
        Assert.True(gm.uiManager!.LevelTaxi[3].Environment!.activeSelf);
        Assert.Same(gm.uiManager.LevelTaxi[3].parkingLevels!.GetComponent<LevelManager>(), gm.CurrentRoute);
        Assert.True(gm.rainObj!.activeSelf);
        Assert.Equal(23f, gm.sky!.hour);

        // With the red body and the engine level bought in the menu.
        var bus = gm.PlayerCar!;
        var paint = bus.GetComponentInChildren<VehicleCustomizationController>(true)!;
        var slot = paint.vehicleMaterials[0];
        Assert.Equal(Color.red, slot.renderer!.sharedMaterials[slot.materialIndex].color);
        var plain = Fleet.Templates[0].Instantiate();
        Assert.Equal(plain.spec.torqueCurve.Peak * 31f / 30f, bus.GetComponent<CarController>()!.spec.torqueCurve.Peak, 1);
        EngineObject.Destroy(plain.gameObject);

        // The last stand's reward, the result screen, Continue.
        int reward = gm.uiManager.LevelTaxi[3].LevelCash;
        gm.LevelComplete(reward);
        var ui = gm.uiManager;
        for (int i = 0; i < 3000 && !ui.ContinueBtn!.activeSelf; i++) s.Frame();
        Assert.True(ui.ContinueBtn!.activeSelf);
        Assert.Equal(1000 + reward, PrefManager.PlayerLocalMoney);
        s.Tap(ui.ContinueBtn.GetComponent<Button>()!);
        for (int i = 0; i < 600 && MenuManager.Instance is null; i++) s.Frame();

        var menu = Assert.IsType<MenuManager>(MenuManager.Instance);
        Assert.True(menu._MenuPanel!.activeSelf);
        Assert.Equal((1000 + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), menu._MainCashText!.text);
    }

    static Button ButtonAbove(Component label)
    {
        for (var t = label.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Button>() is { } b) return b;
        throw new InvalidOperationException($"'{label.gameObject.name}' is on no button");
    }
}
