/*
 * Tests the track screen, where a player browses tracks, sets up a race, buys a track and starts
 * it. Open builds the menu and taps RaceMode, and the tests then tap widgets or call the Adjust
 * methods, which take a signed step. The race settings live in the screen and survive browsing;
 * Play writes them to Prefs, from which the loaded race takes its settings. Track unlocks are
 * stored under the track's name and so outlast a reload of the menu.
 */
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Menu;

public class TrackScreenTests
{
    /// <summary>
    /// The optional callback goes to MenuScene, so a test can save cash or a best time for the menu
    /// to start with.
    /// </summary>
    static MenuScene Open(Action? saved = null)
    {
        var s = new MenuScene(saved: saved);
        s.Tap(s.Widget<Button>("RaceMode"));
        return s;
    }

    [Fact]
    public void TheDifficultyStepsFromCustomSoOneStepUpIsEasy()
    {
        using var s = Open();
        var t = s.Tracks;
        // The text starts as Meduim, yet the step counter stands below Easy, so the first step up
        // shows Easy. The counter runs Easy 1, Meduim 2, Hard 3 and stops there.
        Assert.Equal(("Circuit", "3", "4", "Meduim"), (t.raceType!.text, t.lapCount!.text, t.aiCount!.text, t.aiDifficulty!.text));
        s.Tap(t.aiDifficulityNext!);
        Assert.Equal("Easy", t.aiDifficulty.text);
        for (int i = 0; i < 5; i++) t.AdjustAiDifficulty(1);
        Assert.Equal("Hard", t.aiDifficulty.text);
    }

    [Fact]
    public void LapKnockoutTiesTheLapsToTheOpponentsUntilThereAreNone()
    {
        using var s = Open();
        var t = s.Tracks;
        s.Tap(s.Find("RaceType").GetComponentsInChildren<Button>()[1]);
        Assert.Equal(("LapKnockout", "4"), (t.raceType!.text, t.lapCount!.text));
        Assert.False(t.lapNext!.interactable);
        Assert.True(t.aIRacerNext!.interactable);
        // Opponents go from 4 to 5 and the laps follow. Five is the ceiling, so the next step
        // changes nothing.
        t.AdjustAiCount(1);
        Assert.Equal(("5", "5"), (t.aiCount!.text, t.lapCount.text));
        t.AdjustAiCount(1);
        Assert.Equal("5", t.aiCount.text);
        // Six steps down from 5 stop at 0 opponents, but the laps stop at 1, since a race needs at
        // least one.
        for (int i = 0; i < 6; i++) t.AdjustAiCount(-1);
        Assert.Equal(("0", "1"), (t.aiCount.text, t.lapCount.text));
    }

    [Theory]
    [InlineData(3, "TimeTrial", false, false)]
    [InlineData(7, "Drift", true, false)]
    [InlineData(4, "SpeedTrap", true, true)]
    public void ARaceTypeLocksTheAdjustersItDoesNotUse(int step, string name, bool laps, bool opponents)
    {
        using var s = Open();
        var t = s.Tracks;
        // The theory's step counts race types from 1 while the screen opens on the first, so step
        // 3 moves two places to TimeTrial.
        t.AdjustRaceType(step - 1);
        Assert.Equal(name, t.raceType!.text);
        Assert.Equal(laps, t.lapNext!.interactable && t.lapPrevious!.interactable);
        Assert.Equal(opponents, t.aIRacerNext!.interactable && t.aiDifficulityPrevious!.interactable);
        // A step far past the end stops at Drift, the last type, instead of wrapping as the track
        // arrows do.
        t.AdjustRaceType(100);
        Assert.Equal("Drift", t.raceType.text);
    }

    [Fact]
    public void LapsStayBetweenOneAndAThousand()
    {
        using var s = Open();
        var t = s.Tracks;
        // From 3 laps, five steps down stop at 1; adding 2000 then stops at 1000.
        for (int i = 0; i < 5; i++) t.AdjustLaps(-1);
        Assert.Equal("1", t.lapCount!.text);
        t.AdjustLaps(2000);
        Assert.Equal("1000", t.lapCount.text);
    }

    [Fact]
    public void TheArrowsWrapAroundAndTheScreenStepsStayWhenBrowsing()
    {
        using var s = Open();
        var t = s.Tracks;
        string first = t.trackName!.text;
        s.Tap(t.prevArrow!);
        Assert.Equal(t.menuTracks[^1].name, t.trackName.text);
        s.Tap(t.nextArrow!);
        Assert.Equal(first, t.trackName.text);
        t.AdjustAiDifficulty(1);
        t.NextArrow();
        // The second step reaches Meduim only if the first was kept while the track changed; a
        // reset would show Easy again.
        t.AdjustAiDifficulty(1);
        Assert.Equal("Meduim", t.aiDifficulty!.text);
    }

    [Fact]
    public void ALockedTrackShowsItsPriceAndTheBestTimeComesFromTheRacingPackage()
    {
        // The best-time key joins BestTime with the name that includes Race, whereas the unlock
        // key is the track name alone.
        using var s = Open(() => Prefs.SetString("BestTimeRace Harbour Loop", "01:02:03"));
        var t = s.Tracks;
        Assert.Equal("--:--:--", t.bestTime!.text);
        Assert.Equal("", t.itemPrice!.text);
        Assert.True(t.raceButton!.gameObject.activeSelf);
        t.NextArrow();
        Assert.Equal("01:02:03", t.bestTime.text);
        // The price is shown with a thousands separator and a trailing space, and both belong to
        // the expected text.
        Assert.Equal("2,500 ", t.itemPrice.text);
        Assert.True(t.locked!.enabled);
        Assert.False(t.raceButton.gameObject.activeSelf);
        Assert.True(t.buyTrackButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(2500, true)]
    [InlineData(2499, false)]
    public void BuyingATrackNeedsItsPriceAndUnlocksItForGood(int cash, bool buys)
    {
        using var s = Open(() => PrefManager.PlayerLocalMoney = cash);
        var t = s.Tracks;
        // Moves to the second track, whose price is 2500: the two theory rows sit exactly on the
        // price and one below it.
        t.NextArrow();
        s.Tap(t.buyTrackButton!);
        Assert.Equal(buys, t.promptPanelSuccess!.activeSelf);
        Assert.Equal(!buys, t.promptPanelFail!.activeSelf);
        if (!buys) return;
        Assert.Equal("- 2500", t.PurchaseMoenyText!.text);
        s.Tap(s.Widget<Button>("Accept"));
        Assert.Equal(0, PrefManager.PlayerLocalMoney);
        Assert.Equal("0", s.Menu._MainCashText!.text);
        Assert.Equal(1, Prefs.GetInt("Harbour Loop"));
        Assert.True(t.raceButton!.gameObject.activeSelf);
        // Reloading the menu builds its track list afresh, so an unlocked second track must come
        // from the stored value.
        s.Engine.Scenes.LoadNow("Menu");
        s.Frame();
        s.Tracks.NextArrow();
        Assert.True(s.Tracks.menuTracks[1].unlocked);
    }

    [Fact]
    public void PlayStoresTheRaceAndATrackNotInTheBuildLeavesThePlayerInTheMenu()
    {
        using var s = Open();
        var t = s.Tracks;
        t.menuTracks[0].sceneName = "Race Nowhere";
        // Emptied so that a mention of Race Nowhere found later comes from this attempt.
        Log.ClearRecent();
        t.AdjustRaceType(6);
        t.AdjustAiDifficulty(3);
        s.Tap(t.raceButton!);
        // The race is stored even though its scene cannot load. Opponents 4 and laps 3 are the
        // untouched starting values.
        Assert.Equal(("Drift", "Hard", 4, 3), (Prefs.GetString("RaceType"), Prefs.GetString("AiDifficulty"), Prefs.GetInt("Opponents"), Prefs.GetInt("Laps")));
        s.Frames(3);
        Assert.False(t.loadingPanel!.activeSelf);
        Assert.True(s.Menu._NoticePanel!.activeSelf);
        Assert.True(Log.Contains("Race Nowhere"));
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        s.Seconds(3.5f);
        Assert.False(s.Menu._NoticePanel.activeSelf);
    }

    [Fact]
    public void PlayLoadsTheTracksRaceWithTheChosenSettings()
    {
        using var s = Open();
        var t = s.Tracks;
        t.AdjustRaceType(4);
        t.AdjustAiCount(-2);
        s.Tap(t.raceButton!);
        Assert.True(t.loadingPanel!.activeSelf);
        // Loading takes an unknown number of frames, so this steps until the scene changes; the
        // limit of 300 makes a failed load end in a failed check rather than an endless loop.
        for (int i = 0; i < 300 && SceneManager.GetActiveScene().name == "Menu"; i++) s.Frames(1);
        Assert.Equal("Race City Circuit", SceneManager.GetActiveScene().name);
        var rm = BusGame.Racing.RaceManager.Instance!;
        Assert.Equal((BusGame.Menu.RaceType.Checkpoints, 2, 3), (rm.settings.Type, rm.settings.Opponents, rm.settings.Laps));
        // Two opponents and the player make three racers.
        Assert.Equal(3, rm.race!.Racers.Count);
    }

    [Fact]
    public void AnAuthoredUnlockIsStoredOnFirstSight()
    {
        using var s = Open();
        Assert.Equal(1, Prefs.GetInt(s.Tracks.menuTracks[0].name));
        // Checks for the key itself: a locked track must have no entry at all, not a stored zero.
        Assert.False(Prefs.HasKey(s.Tracks.menuTracks[1].name));
    }
}
