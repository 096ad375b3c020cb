/*
 * Drives the customization screens through the real menu and checks that each step reaches the
 * live bus, the save, the camera and the panels. Open builds a menu scene with two test buses and
 * stops on the customization screen of bus 0. Tests then tap widgets or call the menu's methods,
 * and read results from PrefManager, from Live and from the scene's Orbit and RigState. The menu
 * acts on whichever controller is the current Instance, so the bus must exist before a paint or
 * wheel step runs.
 */
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Menu;

public class CustomizationMenuTests
{
    /// <summary>
    /// Static, so paint left on these materials outlives a test. An assertion on them has to follow
    /// a step in the same test that sets the value.
    /// </summary>
    static readonly CustomizableBus.Assets Assets = new();

    /// <summary>The menu with two customizable buses, opened on the customization screen of bus 0.</summary>
    static MenuScene Open()
    {
        var list = new VehicleManager
        {
            carManager =
            [
                GarageList.Car("Paint Bus", 0),
                GarageList.Car("Other Bus", 900),
            ],
        };
        // Each template's id equals its place in the list, so the saves of the first bus are found
        // under id 0.
        list.carManager[0].CarObj = CustomizableBus.Template("Paint Bus", 0, Assets);
        list.carManager[1].CarObj = CustomizableBus.Template("Other Bus", 1, Assets);
        var s = new MenuScene(garage: list);
        s.Menu.GameMode(0);
        s.Menu.CustomizeVehicle();
        // The frame lets the freshly shown bus and screen run before the tests use them.
        s.Frame();
        return s;
    }

    /// <summary>
    /// Looked up on each use, since loading the menu again creates another controller and a kept
    /// reference would point at the old bus.
    /// </summary>
    static VehicleCustomizationController Live => VehicleCustomizationController.Instance!;

    [Fact]
    public void PickingPureRedForTheBodySavesItAndTheNextVisitShowsIt()
    {
        using var s = Open();
        var m = s.Menu;
        s.Tap(s.Widget<Button>("Paint"));
        s.Tap(s.Widget<Button>("Body"));
        Assert.True(m._ColorCanvas!.enabled);
        Assert.True(m._BodyPaintPanel!.activeSelf);
        Assert.False(m._ChangePaintPanel!.activeSelf);
        Assert.Equal((int)PaintType.Body, m.colorPicker!.paintType);
        // The picker has to open on the bus's present colour, or merely opening it could repaint
        // the body.
        Assert.Equal(CustomizableBus.BodyPaint, m.colorPicker.color);
        // Assigning the colour is enough to paint and save; there is no confirming step.
        m.colorPicker.color = Color.red;
        Assert.Equal("FF0000", Prefs.GetString("SavedColorBody0"));
        Assert.Equal(1f, PrefManager.GetSavedCustomization("bodypaint", 0));
        s.Tap(m.backBtn!);
        Assert.False(m._ColorCanvas.enabled);
        Assert.True(m._ChangePaintPanel!.activeSelf);

        // Loading the scene again builds a new bus with blue materials, so the red found below
        // comes from the save. The variable m still refers to the earlier menu and is not used
        // from here on.
        s.Engine.Scenes.LoadNow("Menu");
        s.Frames(2);
        var body = VehicleCustomizationController.Instance!.vehicleMaterials[0].renderer!.sharedMaterials[0];
        Assert.Equal(Color.red, body.color);
    }

    [Fact]
    public void OpeningRimPaintStoresTheSlidersFinishAtOnce()
    {
        using var s = Open();
        var m = s.Menu;
        m.ChangePaint();
        // The sliders are set before PaintRim because opening the rim screen stores whatever they
        // show at that moment.
        m._glossinessSlider!.value = 0.3f;
        m._matlicSlider!.value = 0.6f;
        m.PaintRim();
        Assert.Equal(0.3f, PrefManager.GetSavedCustomization("rimglossiness", 0), 3);
        Assert.Equal(0.6f, PrefManager.GetSavedCustomization("rimmetallic", 0), 3);
        Assert.Equal(0.3f, Assets.Rim.GetFloat("_Glossiness"), 3);
        Assert.Equal("% 30", m._glossinessPercentage!.text);
        Assert.Equal("changewheel", s.RigState);
        Assert.Equal((-2f, 53f), (s.Orbit.rotX, s.Orbit.rotY));
    }

    [Fact]
    public void TheWindowTintOpensWithTheSecondSliderAsItsAlpha()
    {
        using var s = Open();
        var m = s.Menu;
        m.ChangePaint();
        // Set without notifying, so no slider handler runs and the stored 0.4 must come from
        // PaintWindowTint itself.
        m._matlicSlider!.SetValueWithoutNotify(0.4f);
        m.PaintWindowTint();
        Assert.Equal(0.4f, PrefManager.GetSavedCustomization("windowtintTransparency", 0), 3);
        Assert.False(PrefManager.HasKey("windowtintpaint", 0));
        Assert.Equal(0.4f, Assets.Window.color.a, 3);
    }

    /// <summary>
    /// Index sliders count from 0 but are shown from 1, so 9 reads 10 and 2 reads 03. Percentages
    /// below ten are padded, as in 0.05 shown as 05.
    /// </summary>
    [Theory]
    [InlineData("Smoothness", 0.05f, "% 05")]
    [InlineData("Camber", 1f, "% 50")]
    [InlineData("RimModel", 9f, "10")]
    [InlineData("WheelSize", 2f, "03")]
    [InlineData("Height", 0.25f, "% 25")]
    public void SliderReadOutsHaveTwoDigits(string slider, float value, string shown)
    {
        using var s = Open();
        var m = s.Menu;
        var sl = s.Find(slider).GetComponentInChildren<Slider>(includeInactive: true)!;
        // Widened so that each row's value fits, whatever range the screen gave this slider.
        sl.SetRange(-10f, 10f);
        sl.value = value;
        // The read-out is found by the name Value beside the slider, so moving or renaming it in
        // the layout breaks this test.
        var readOut = sl.transform.parent!.Find("Value")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(shown, readOut.text);
    }

    [Fact]
    public void TheWheelSliderStoresTheRimIndexAndTheSizeSliderTheSizeForTheLiveBus()
    {
        using var s = Open();
        var m = s.Menu;
        m.ChangeRim();
        m.ChangeWheelSize(2f);
        Assert.Equal(2f, PrefManager.GetSavedCustomization("CarWheelSizeIndex", 0));
        Assert.True(Live.wheelModel[0].tyreStats[2].TyreObj!.activeSelf);
        m.ChangeWheelsBySlider(5f);
        // The save keeps the index 5 while the label shows it counted from 1, as 06.
        Assert.Equal(5f, PrefManager.GetSavedCustomization("CarWheelIndex", 0));
        Assert.Equal("06", m._ChangewheelPercentage!.text);
        // The camera must stop orbiting while wheels are edited, and back must release it, or the
        // player could no longer turn the bus.
        Assert.False(s.Orbit.canRotate);
        s.Tap(m.backBtn!);
        Assert.True(s.Orbit.canRotate);
        Assert.Equal("changewheelback", s.RigState);
        Assert.True(m._CustomizePanel!.activeSelf);
    }

    [Fact]
    public void ASpoilerChoiceMovesTheFrameAndShowsThatSpoiler()
    {
        using var s = Open();
        var m = s.Menu;
        s.Tap(s.Widget<Button>("Spoiler"));
        // Nothing was chosen yet, so the frame starts on spoiler 0.
        Assert.True(m.Border[0].activeSelf);
        s.Tap(s.Widget<Button>("Spoiler 3"));
        Assert.True(m.Border[3].activeSelf);
        Assert.False(m.Border[0].activeSelf);
        Assert.True(Live.Spoiler[3].activeSelf);
        Assert.Equal(3f, PrefManager.GetSavedCustomization("Spolier", 0));
        Assert.Equal((-17f, 145f), (s.Orbit.rotX, s.Orbit.rotY));
    }

    [Fact]
    public void TheSmokeScreenShowsThePreviewAndBackHidesIt()
    {
        using var s = Open();
        var m = s.Menu;
        s.Tap(s.Widget<Button>("Smoke"));
        Assert.Equal((int)PaintType.smoke, m.colorPicker!.paintType);
        Assert.True(m._ColorCanvas!.enabled);
        // The template creates the smoke hidden, so opening the screen is what turned it on.
        Assert.True(Live.wheelSmokes!.activeSelf);
        Assert.False(m._CustomizePanel!.activeSelf);
        var smokeTitle = m._ColorCanvas.transform.Find("SmokeTitle")!.gameObject;
        Assert.True(smokeTitle.activeSelf);
        s.Tap(m.backBtn!);
        Assert.False(Live.wheelSmokes.activeSelf);
        Assert.False(m._ColorCanvas.enabled);
        Assert.True(m._CustomizePanel.activeSelf);
        Assert.Equal("paint back", s.RigState);
        // The body paint shares the picker but brings its own title.
        m.ChangePaint();
        s.Tap(s.Widget<Button>("Body"));
        Assert.False(smokeTitle.activeSelf);
    }

    [Fact]
    public void EveryCustomizationStepKeepsOneBackHandlerAndLeadsBackToTheGarage()
    {
        using var s = Open();
        var m = s.Menu;
        // The steps follow each other without going back in between, so a step that added its
        // handler without removing the last one would raise the count above 1.
        foreach (var step in new Action[] { m.ChangePaint, m.PaintBody, m.PaintCliper, m.PaintWindowTint })
        {
            step();
            Assert.Equal(1, s.HandlersOnBack);
        }
        // Presses back until the garage shows, four times at most, so a back button that leads
        // nowhere fails the assertion instead of looping forever.
        for (int i = 0; i < 4 && !m._GaragePanel!.activeSelf; i++) m.backBtn!.Press();
        Assert.True(m._GaragePanel!.activeSelf);
        Assert.False(m._CustomizePanel!.activeSelf);
        Assert.Equal("Orginal", s.RigState);
    }
}
