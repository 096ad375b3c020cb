/*
 * Checks the state in which the menu starts: cash, gear button, free cash offer, region choice and
 * sound. Saved values are written before the scene loads, because the tests look at what the menu
 * makes of them on opening. Later taps show that the settings and the region list also respond.
 */
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Services;
using Xunit;

namespace BusGame.Tests.Menu;

public class MenuStartTests
{
    [Fact]
    public void AFreshInstallShowsTheCashAndTheGearWhichOpensAndClosesTheSettings()
    {
        using var s = new MenuScene();
        Assert.Equal("500", s.Menu._MainCashText!.text);
        Assert.Same(Icons.Gear, s.Menu._Setting_Back!.sprite);
        Assert.True(s.Menu._MenuPanel!.activeSelf);
        Assert.False(s.Menu._SettingPanel!.activeSelf);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.NotNull(AudioManager.Instance);

        s.Tap(s.Menu.backBtn!);
        Assert.True(s.Menu._SettingPanel.activeSelf);
        Assert.Same(Icons.Back, s.Menu._Setting_Back.sprite);

        s.Tap(s.Menu.backBtn!);
        Assert.False(s.Menu._SettingPanel.activeSelf);
        Assert.Same(Icons.Gear, s.Menu._Setting_Back.sprite);
        // The button was rebound on opening and on closing the settings, and one handler must be
        // left, or the next tap would act twice.
        Assert.Equal(1, s.HandlersOnBack);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFreeCashOfferShowsOnlyWhileTheRemoteSwitchIsOn(bool showAd)
    {
        // The switch is saved before loading, so the offer already has its state when the menu
        // opens.
        using var s = new MenuScene(saved: () => PrefManager.IsShowAd = showAd);
        Assert.Equal(showAd, s.Menu.rewardedBtn!.activeSelf);
    }

    [Fact]
    public void TheRegionChoiceShowsTheSavedRegionAndStoresANewOne()
    {
        // The regions come from the regions file (its defaults in a test).
        using var s = new MenuScene(saved: () => PrefManager.Region = 3);
        var region = s.Menu._regionSlider!;
        Assert.Equal(3, region.value);
        Assert.Equal("Asia", region.captionText!.text);
        // The first tap opens the list, and only then is there a row to tap. Row 1 stores region
        // 1, replacing the saved 3.
        s.Tap(region);
        s.Tap(region.rows[1]);
        Assert.Equal(1, PrefManager.Region);
    }

    [Fact]
    public void TheMenuPlaysItsTuneOnceAndTheClickFeedbackOnEveryStep()
    {
        using var s = new MenuScene();
        s.Frame();
        Assert.Equal(1, s.Audio.Count("Main Menu"));
        // Taken as a baseline just before the step, so only the mode's own click is counted.
        int clicks = s.Audio.Count("Button Click");
        s.Menu.GameMode(0);
        s.Frame();
        Assert.Equal(clicks + 1, s.Audio.Count("Button Click"));
    }
}
