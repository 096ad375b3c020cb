/*
 * Tests the customization controller directly, without the menu: what it saves, what it paints and
 * what it restores on a new bus. The constructor puts a memory store behind Prefs before starting
 * the engine, and Spawn then creates a bus and runs a frame. Tests call the controller's setters
 * and compare three places: the saved keys, the body materials of that bus and the shared
 * materials in _assets. Prefs.Store and Instance are static, so Dispose has to put the earlier
 * store back.
 */
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Menu;

public class CustomizationControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was in
    /// place before the swap.
    /// </summary>
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly EngineFixture _f;
    readonly CustomizableBus.Assets _assets = new();

    public CustomizationControllerTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance);
    }

    public void Dispose()
    {
        // The engine closes first, so anything saved during its shutdown goes to the memory store
        // and not to the restored one.
        _f.Dispose();
        Prefs.Store = _previous;
    }

    /// <summary>
    /// Bus 4 by default, hence the 4 at the end of the colour keys below. The frame lets the new
    /// controller run before a test looks at it.
    /// </summary>
    VehicleCustomizationController Spawn(int id = 4)
    {
        var c = CustomizableBus.Template("Bus", id, _assets).Instantiate().GetComponent<VehicleCustomizationController>()!;
        _f.Frame();
        return c;
    }

    static Color Body(VehicleCustomizationController c) => c.vehicleMaterials[0].renderer!.sharedMaterials[0].color;

    [Fact]
    public void AFirstCreationStoresTheDefaultsAndPaintsOnlyRimsAndCalipers()
    {
        var c = Spawn();
        Assert.Same(c, VehicleCustomizationController.Instance);
        // The 3 is the template's DefaultWheelIndex; the size index 6 is not set by the template
        // and comes from the controller.
        Assert.Equal(3f, PrefManager.GetSavedCustomization("CarWheelIndex", 4));
        Assert.Equal(6f, PrefManager.GetSavedCustomization("CarWheelSizeIndex", 4));
        Assert.Equal(0f, PrefManager.GetSavedCustomization("Spolier", 4));
        Assert.Equal("C0C4CC", Prefs.GetString("SavedColorRim4"));
        Assert.Equal("D02020", Prefs.GetString("SavedColorCliper4"));
        Assert.True(PrefManager.IsSavedCustomization("rimpaint", 4));
        Assert.Equal((1f, 0f), (PrefManager.GetSavedCustomization("cliperglossiness", 4), PrefManager.GetSavedCustomization("clipermetallic", 4)));
        // Body and window get no paint flag on first creation, so the model's own look stays.
        Assert.False(PrefManager.HasKey("bodypaint", 4));
        Assert.False(PrefManager.HasKey("windowtintpaint", 4));
        Assert.Equal(CustomizableBus.BodyPaint, Body(c));
        Assert.True(c.Spoiler[0].activeSelf);
        Assert.False(c.Spoiler[1].activeSelf);
    }

    [Fact]
    public void APureRedBodyIsSavedAsHexAndComesBackOnTheNextBus()
    {
        var c = Spawn();
        c.SetColor(Color.red, PaintType.Body);
        c.SetSmoothness(0.25f, PaintType.Body);
        Assert.Equal("FF0000", Prefs.GetString("SavedColorBody4"));
        Assert.Equal(1f, PrefManager.GetSavedCustomization("bodypaint", 4));
        // The template gives the next bus fresh blue body materials, so red can only come back
        // through the save.
        EngineObject.Destroy(c.gameObject);
        _f.Frame();
        var again = Spawn();
        Assert.Equal(Color.red, Body(again));
        // Body reads slot 0 and this reads slot 1, so together they show that both slots are
        // restored.
        Assert.Equal(0.25f, again.vehicleMaterials[1].renderer!.sharedMaterials[1].GetFloat("_Glossiness"));
    }

    [Fact]
    public void TheWindowTintTakesItsAlphaFromTheSecondSlider()
    {
        var c = Spawn();
        // For the window this setter drives transparency, and it leaves the paint flag unset until
        // a colour is picked.
        c.SetMatlic(0.4f, PaintType.WindowTint);
        Assert.Equal(0.4f, _assets.Window.color.a, 3);
        Assert.Equal(0.4f, PrefManager.GetSavedCustomization("windowtintTransparency", 4));
        Assert.False(PrefManager.HasKey("windowtintpaint", 4));
        // The picked alpha of 1 must not replace the 0.4 set before. Green 0.5 is 127.5 of 255 and
        // is saved as 128, hex 80.
        c.SetColor(new Color(0f, 0.5f, 1f, 1f), PaintType.WindowTint);
        Assert.Equal(0.4f, _assets.Window.color.a, 3);
        Assert.Equal("0080FF", Prefs.GetString("SavedColorWindowTint4"));
        Assert.True(PrefManager.IsSavedCustomization("windowtintpaint", 4));
    }

    [Fact]
    public void TyreSmokeAlwaysShowsWithAlphaPointTwo()
    {
        var c = Spawn();
        Assert.Equal(Color.white with { a = 0.2f }, _assets.Ring.GetColor("_TintColor"));
        // The alpha of 0.9 is dropped in favour of 0.2, and the saved hex holds only red, green
        // and blue.
        c.SetColor(new Color(0f, 1f, 0f, 0.9f), PaintType.smoke);
        Assert.Equal(new Color(0f, 1f, 0f, 0.2f), _assets.Slip.GetColor("_TintColor"));
        Assert.Equal("00FF00", Prefs.GetString("SavedColorSmoke4"));
    }

    [Fact]
    public void AWheelSizeShowsOnlyItsTyreScalesRimAndCaliperAndRepaintsTheRim()
    {
        var c = Spawn();
        // Written straight to the save, past the controller, so the rim can only turn this colour
        // if WheelSize reads the save again.
        Prefs.SetString("SavedColorRim4", "112233");
        c.WheelSize(2);
        for (int w = 0; w < 4; w++)
        {
            var wheel = c.wheelModel[w];
            for (int s = 0; s < CustomizableBus.Sizes; s++) Assert.Equal(s == 2, wheel.tyreStats[s].TyreObj!.activeSelf);
            // Size 2 has a rim radius of 0.7 + 2 * 0.05 = 0.8, applied to y and z; x, the width,
            // stays 1.
            Assert.Equal(new System.Numerics.Vector3(1f, 0.8f, 0.8f), CustomizableBus.RimScale(c, w));
            Assert.Equal(new System.Numerics.Vector3(1f, 0.8f, 0.8f), wheel.Cliper!.GetChild(0).localScale);
        }
        Assert.Equal(Color.FromHex("#112233"), _assets.Rim.color);
    }

    [Fact]
    public void TheSpoilerChoiceShowsOneAndIsSaved()
    {
        var c = Spawn();
        c.SetSpoiler(2);
        Assert.Equal([false, false, true, false], c.Spoiler.Select(s => s.activeSelf).ToArray());
        Assert.Equal(2f, PrefManager.GetSavedCustomization("Spolier", 4));
    }

    [Fact]
    public void OnlineCopiesKeepTheirLookButStillBecomeTheLiveController()
    {
        // A saved red body that would be applied in another scene; in the multiplayer scene the
        // bus must stay blue.
        PrefManager.SaveCustomization("bodypaint", 4, 1f);
        Prefs.SetString("SavedColorBody4", "FF0000");
        _f.Engine.Scenes.Register(SceneNames.GamePlayMultiplayer, _ => { });
        _f.Engine.Scenes.LoadNow(SceneNames.GamePlayMultiplayer);
        var c = Spawn();
        Assert.Same(c, VehicleCustomizationController.Instance);
        Assert.Equal(CustomizableBus.BodyPaint, Body(c));
    }

    [Theory]
    [InlineData("FF0000", 1f, 0f, 0f)]
    [InlineData("0A0B0C", 10f / 255f, 11f / 255f, 12f / 255f)]
    public void HexTextsRoundTrip(string hex, float r, float g, float b)
    {
        // The hex text has no alpha: 0.3 goes in, and reading it back gives 1.
        Assert.Equal(hex, VehicleCustomizationController.ColorToHex(new Color(r, g, b, 0.3f)));
        Assert.Equal(Color.FromHex("#" + hex), VehicleCustomizationController.HexToColor(hex));
        Assert.Equal(1f, VehicleCustomizationController.HexToColor(hex).a);
    }
}
