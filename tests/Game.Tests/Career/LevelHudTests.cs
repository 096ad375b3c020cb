/*
 * Builds a small generated level and changes the state behind each read-out, then runs frames and
 * checks that the read-out follows. Level returns the GameManager of a running level and can be
 * called again within a test to start a second one. Both levels then share the in-memory store set
 * by the constructor, which is how something remembered from the first reaches the second.
 */
using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using BusGame.Scenes;
using Xunit;

namespace BusGame.Tests.Career;

/// <summary>The level's own read-outs: the gear selector follows the gearbox, the mirror takes the minimap's place,
/// and the first-run hint is shown once.</summary>
public class LevelHudTests : IDisposable
{
    readonly IKeyValueStore _previous = Prefs.Store;
    /// <summary>
    /// The fixed seed gives every test the same route of three stands.
    /// </summary>
    readonly RouteLayout _layout = RouteGenerator.Generate(new RouteInfo(0, "Testville", "Endham", "20 KM"), seed: 5, stands: 3);
    EngineFixture? _f;

    public LevelHudTests() => Prefs.Store = new MemoryKeyValueStore();

    public void Dispose()
    {
        _f?.Dispose();
        Prefs.Store = _previous;
    }

    /// <summary>
    /// Ends the level before it, if there is one, but leaves Prefs.Store alone. Objects from an
    /// earlier call must not be used after this.
    /// </summary>
    GameManager Level()
    {
        _f?.Dispose();
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance, disableAds: true, build: _ => GamePlayLevel.Build(_layout, 0));
        _f.Frames(2);
        return GameManager.Instance!;
    }

    [Fact]
    public void TheGearSelectorLightsWhatTheGearboxIsInWhoeverChoseIt()
    {
        var gm = Level();
        var bus = gm.PlayerCar!.GetComponent<CarController>()!;
        var gears = EngineObject.FindObjectOfType<ManualGear>()!;
        bus.StartEngineInstantly();
        _f!.Frames(2);
        Assert.Equal(Color.FromHex("#2FBF59"), gears.GearBg[0].color);
        // The label counts gears from one while currentGear counts from zero, so gear 0 reads "D1"
        // and SelectGear(2) further down reads "D3". Out of drive it is a plain "D".
        Assert.Equal("D1", gears.driveLabel!.text);
        // The automatic's own choice of reverse (a held brake) lights R, and drive comes back with the gas.
        bus.SelectGear(-1);
        // Forty frames give the gearbox time to finish the shift; the neutral flag below needs
        // only one.
        _f.Frames(40);
        Assert.Equal(Color.FromHex("#E53935"), gears.GearBg[2].color);
        Assert.Equal(Color.white, gears.GearBg[0].color);
        Assert.Equal("D", gears.driveLabel.text);
        // Set on the bus itself and not through the selector, so the tint can only come from
        // reading the gearbox.
        bus.neutralGear = true;
        _f.Frames(1);
        Assert.Equal(Color.FromHex("#2D8CF0"), gears.GearBg[1].color);
        bus.neutralGear = false;
        // The manual gearbox's third, as it shows on the drive button.
        VehicleSettings.Instance.automaticGear = false;
        bus.SelectGear(2);
        _f.Frames(40);
        Assert.Equal("D3", gears.driveLabel.text);
        Assert.Equal(Color.FromHex("#2FBF59"), gears.GearBg[0].color);
        VehicleSettings.Instance.automaticGear = true;
    }

    [Fact]
    public void TheMirrorTakesTheMinimapsPlaceAndGivesItBack()
    {
        var gm = Level();
        var ui = gm.uiManager!;
        // The minimap is found by name beside the mirror, so both must keep the same parent.
        var minimap = ui.rightMirror!.transform.parent!.Find("Minimap")!.gameObject;
        var button = new GameObject("MirrorIcon").AddComponent<BusGame.Platform.UI.Image>();
        Assert.True(minimap.activeSelf);
        gm.RightMirrir(button);
        Assert.True(ui.rightMirror.activeSelf);
        Assert.False(minimap.activeSelf);
        gm.RightMirrir(button);
        Assert.False(ui.rightMirror.activeSelf);
        Assert.True(minimap.activeSelf);
    }

    [Fact]
    public void TheFirstRunHintShowsOnceTheRouteCardHasGoneAndNeverAgainOnceDrivenOff()
    {
        var gm = Level();
        var hint = gm.GetComponent<FirstDriveHint>()!.card!;
        // The hint waits for the route card to go; closing it by hand saves waiting for it.
        gm.uiManager!.missionPanel!.SetActive(false);
        _f!.Frames(2);
        Assert.True(hint.activeSelf);
        var bus = gm.PlayerCar!.transform;
        // A jump of 30 metres counts as having driven off: the hint goes and DrivingHintShown is
        // saved.
        bus.position += bus.forward * 30f;
        _f.Frames(2);
        Assert.False(hint.activeSelf);
        Assert.True(PrefManager.DrivingHintShown);

        // A new level on the same store, where the saved flag must keep the hint hidden although
        // the card is gone again.
        var again = Level();
        again.uiManager!.missionPanel!.SetActive(false);
        _f!.Frames(2);
        Assert.False(again.GetComponent<FirstDriveHint>()!.card!.activeSelf);
    }
}
