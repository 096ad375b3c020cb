/*
 * Checks the way between the menu's panels, with the one top button serving as gear or back. Each
 * step forward shows a panel, rebinds that button and may change the camera's angles, rig pose and
 * freedom to turn; the tests then tap it to see where it leads. HandlersOnBack guards the
 * rebinding, as a leftover handler would make one tap act twice. The last tests cover the race
 * tracks, the showcase, the sliding options and quitting.
 */
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Menu;

public class MenuNavigationTests
{
    /// <summary>
    /// Task 4 stores -1 rather than its own number, and task 3 is left out because it has a test of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, -1)]
    public void AModeOpensTheGarageStoresItsValueAndLetsTheBusTurn(int task, int stored)
    {
        using var s = new MenuScene();
        var m = s.Menu;
        m.GameMode(task);
        s.Frame();
        Assert.True(m._GaragePanel!.activeSelf);
        Assert.False(m._MenuPanel!.activeSelf);
        Assert.Same(Icons.Back, m._Setting_Back!.sprite);
        Assert.True(s.Orbit.canRotate);
        Assert.Equal("Start Back", s.RigState);
        Assert.Equal(stored, PrefManager.GameMode);
        // The menu must replace its handler on the button, so exactly one remains after the step.
        Assert.Equal(1, s.HandlersOnBack);
    }

    [Fact]
    public void ModeThreeOpensNothingStoresNothingAndBackStillBringsTheMenu()
    {
        using var s = new MenuScene();
        var m = s.Menu;
        m.GameMode(3);
        s.Frame();
        Assert.False(m._MenuPanel!.activeSelf);
        Assert.False(m._GaragePanel!.activeSelf);
        // Asking for the key tells "never stored" apart from a stored value that equals the
        // default.
        Assert.False(Prefs.HasKey("GameMode"));
        s.Tap(m.backBtn!);
        Assert.True(m._MenuPanel.activeSelf);
        Assert.Same(Icons.Gear, m._Setting_Back!.sprite);
    }

    [Fact]
    public void BackFromTheGarageShowsTheMenuFromTheFrontWithoutTurning()
    {
        using var s = new MenuScene();
        var m = s.Menu;
        m.GameMode(0);
        // A yaw far from -10 makes the reset visible; otherwise the check below could pass with
        // nothing done.
        s.Orbit.rotY = 120f;
        s.Tap(m.backBtn!);
        Assert.True(m._MenuPanel!.activeSelf);
        Assert.False(m._GaragePanel!.activeSelf);
        Assert.Same(Icons.Gear, m._Setting_Back!.sprite);
        Assert.Equal((-2f, -10f), (s.Orbit.rotX, s.Orbit.rotY));
        Assert.False(s.Orbit.canRotate);
        Assert.Equal("Start", s.RigState);
        // The gear is bound again: it opens the settings.
        s.Tap(m.backBtn!);
        Assert.True(m._SettingPanel!.activeSelf);
    }

    [Fact]
    public void TheMapOpensFromTheGarageAndBackReturnsToTheGarageTurningAgain()
    {
        using var s = new MenuScene();
        var m = s.Menu;
        m.GameMode(0);
        m.GotoLevel();
        s.Frame();
        Assert.True(m._LevelPanel!.activeSelf);
        Assert.False(m._GaragePanel!.activeSelf);
        Assert.False(s.Orbit.canRotate);
        // Set by hand to show that back from the map turns the camera to -10 again.
        s.Orbit.rotY = 99f;
        s.Tap(m.backBtn!);
        Assert.True(m._GaragePanel.activeSelf);
        Assert.False(m._LevelPanel.activeSelf);
        Assert.True(s.Orbit.canRotate);
        Assert.Equal(-10f, s.Orbit.rotY);
        // And back once more: the main menu.
        s.Tap(m.backBtn!);
        Assert.True(m._MenuPanel!.activeSelf);
    }

    /// <summary>
    /// Pitch and yaw of each view. Back must leave them as they are, unlike back from the map,
    /// which resets the yaw.
    /// </summary>
    [Theory]
    [InlineData(true, 4f, 20f)]
    [InlineData(false, 2f, 30f)]
    public void UpgradeAndCustomizeOpenAtTheirViewAndBackKeepsIt(bool upgrade, float pitch, float yaw)
    {
        using var s = new MenuScene();
        var m = s.Menu;
        m.GameMode(0);
        if (upgrade) m.UpgradeVehicle(); else m.CustomizeVehicle();
        s.Frame();
        var panel = upgrade ? m._UpgradePanel! : m._CustomizePanel!;
        Assert.True(panel.activeSelf);
        Assert.False(m._GaragePanel!.activeSelf);
        Assert.Equal((pitch, yaw), (s.Orbit.rotX, s.Orbit.rotY));
        Assert.Equal("Customise", s.RigState);
        s.Tap(m.backBtn!);
        Assert.False(panel.activeSelf);
        Assert.True(m._GaragePanel.activeSelf);
        // Only the rig pose changes on the way back; the string must match the animator's state
        // name exactly as spelt.
        Assert.Equal("Orginal", s.RigState);
        Assert.Equal((pitch, yaw), (s.Orbit.rotX, s.Orbit.rotY));
        Assert.Same(Icons.Back, m._Setting_Back!.sprite);
    }

    [Fact]
    public void TheLobbyRebindsBackWithoutFeedbackAndBackLeavesTheBusTurnable()
    {
        using var s = new MenuScene();
        var m = s.Menu;
        // The lobby is the exception among the steps: it opens without the click sound, so the
        // count must not move.
        int clicks = s.Audio.Count("Button Click");
        m.Multiplayer();
        s.Frame();
        Assert.Equal(clicks, s.Audio.Count("Button Click"));
        Assert.Same(Icons.Back, m._Setting_Back!.sprite);
        s.Tap(m.backBtn!);
        Assert.True(m._MenuPanel!.activeSelf);
        Assert.Same(Icons.Gear, m._Setting_Back.sprite);
        // Back from the lobby leaves turning on, whereas back from the garage switches it off.
        Assert.True(s.Orbit.canRotate);
        Assert.Equal(1, s.HandlersOnBack);
    }

    [Fact]
    public void TheRaceCardShowsTheTracksAndBackClosesThem()
    {
        using var s = new MenuScene();
        // Taken while the panel is still hidden, which works because Find also reaches inactive
        // objects.
        var track = s.Find("_TrackPanel");
        s.Tap(s.Widget<BusGame.Platform.UI.Button>("RaceMode"));
        Assert.True(track.activeSelf);
        Assert.False(s.Menu._MenuPanel!.activeSelf);
        s.Tap(s.Menu.backBtn!);
        Assert.True(s.Menu._MenuPanel.activeSelf);
        Assert.False(track.activeSelf);
    }

    [Fact]
    public void TheTestTrackCardTakesThePlayerToTheShowcase()
    {
        using var s = new MenuScene();
        s.Tap(s.Widget<BusGame.Platform.UI.Button>("TestTrackMode"));
        // The change of scene takes some frames after the tap, so the active scene is read only
        // after ten more.
        s.Frames(10);
        Assert.Equal(BusGame.Scenes.ShowcaseSceneBuilder.Name, BusGame.Platform.SceneManager.GetActiveScene().name);
        Assert.NotNull(BusGame.Vehicle.VehicleSpawner.Instance);
    }

    [Fact]
    public void MoreOptionsSlideInOverADimmedScreenAndTheirClosingHidesThem()
    {
        using var s = new MenuScene();
        var m = s.Menu;
        var group = m._TopBar!.GetComponent<BusGame.Platform.UI.CanvasGroup>()!;
        s.Tap(s.Widget<BusGame.Platform.UI.Button>("MoreOptionBtn"));
        Assert.True(m._MoreOptionPanel!.activeSelf);
        Assert.True(m._BlackBG!.activeSelf);
        Assert.False(group.interactable);
        // Both flags matter: the first disables the top bar's widgets, the second stops the bar
        // from catching taps.
        Assert.False(group.blocksRaycasts);
        Assert.Same(Icons.MoreOut, m._MoreOptionBG!.sprite);

        // The dimmed background is itself a button, and tapping it closes the options.
        s.Tap(m._BlackBG.GetComponent<BusGame.Platform.UI.Button>()!);
        Assert.False(m._BlackBG.activeSelf);
        Assert.True(group.interactable);
        Assert.True(group.blocksRaycasts);
        Assert.Same(Icons.MoreIn, m._MoreOptionBG.sprite);
        // The dimming goes at once, but the panel stays active while it slides out, so its check
        // has to wait.
        s.Seconds(0.5f);
        Assert.False(m._MoreOptionPanel.activeSelf);
    }

    [Fact]
    public void ExitAsksFirstAndQuitEndsTheRun()
    {
        using var s = new MenuScene();
        s.Tap(s.Widget<BusGame.Platform.UI.Button>("ExitBtn"));
        Assert.True(s.Menu._ExitPanel!.activeSelf);
        s.Tap(s.Widget<BusGame.Platform.UI.Button>("No"));
        Assert.False(s.Menu._ExitPanel.activeSelf);
        Assert.False(s.Engine.QuitRequested);
        // Opens the question again by a direct call, since No has just closed it.
        s.Menu.ExitClick(true);
        s.Tap(s.Widget<BusGame.Platform.UI.Button>("Yes"));
        // Quitting only raises a flag on the engine here, so the test can go on to read it.
        Assert.True(s.Engine.QuitRequested);
    }
}
