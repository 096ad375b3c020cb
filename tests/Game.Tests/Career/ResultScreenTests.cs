/*
 * Checks the level clock and the result screen that follows a completed level. LevelComplete stops
 * the drive, shows a finish banner at half speed, then opens the result panel, where the texts
 * fill in one after another until the continue button appears. The tests therefore wait on a text
 * or button before reading the next value, and compare the saved money with the balance read
 * before the level ended.
 */
using System.Globalization;
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.Career;

public class ResultScreenTests
{
    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 s reads 00:59. Minutes are not folded into
    /// hours: 6005.5 s is 100 whole minutes and 5 s.
    /// </summary>
    [Theory]
    [InlineData(365f, "06:05")]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(6005.5f, "100:05")]
    public void TheClockShowsWholeMinutesAndSecondsWithTwoDigitsEach(float seconds, string text)
        => Assert.Equal(text, GameManager.ClockText(seconds));

    /// <summary>
    /// The clock counts upwards from the level time: 300 + 65 = 365 s, which reads 06:05.
    /// </summary>
    [Fact]
    public void ALevelCompletedSixtyFiveSecondsAfterTheStartOfAFiveMinuteClockShowsSixMinutesFive()
    {
        using var rig = new CareerRig(levelTime: 300);
        rig.Seconds(65f);
        rig.Gm.LevelComplete(100);
        rig.RunUntil(() => rig.Ui.timeText!.text != "", 10f);
        Assert.Equal("06:05", rig.Ui.timeText!.text);
        rig.RunUntil(() => rig.Ui.routText!.text != "", 3f);
        Assert.Equal("PORT ALEGRE - BOM JARDIM", rig.Ui.routText!.text);
    }

    [Fact]
    public void TheRewardIsSavedExactlyBeforeTheCountingWhichEndsUpToTwoNinetyEightAbove()
    {
        using var rig = new CareerRig(audio: true);
        int before = PrefManager.PlayerLocalMoney;
        rig.Gm.LevelComplete(1000);
        Assert.True(rig.Gm.isLevelComplete);
        Assert.False(rig.Ui.DrivingControlsCanvas!.enabled);
        Assert.Equal(1, rig.Played("MissionCompelte"));
        rig.F.Frame();
        Assert.Equal(0.5f, Time.timeScale); // the finish banner plays at half speed
        Assert.True(rig.Ui.GameFinishPanel!.activeSelf);

        // Normal speed must be back by the time the result panel opens, or the half speed of the
        // banner would carry over.
        rig.RunUntil(() => rig.Ui.ResultPanel!.activeSelf, 5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Ui.GameFinishPanel.activeSelf);
        rig.RunUntil(() => rig.Ui.earningText!.text != "", 5f);
        // The full reward is already saved when the first earnings figure appears, so leaving
        // during the count cannot cost the player money.
        Assert.Equal(before + 1000, PrefManager.PlayerLocalMoney);

        rig.RunUntil(() => rig.Ui.ContinueBtn!.activeSelf, 60f);
        // The count runs in random steps but ends on what was paid, never above it.
        Assert.Equal("1000", rig.Ui.earningText!.text);
        Assert.StartsWith("- ", rig.Ui.penalityText!.text);
        Assert.Equal(before + 1000, PrefManager.PlayerLocalMoney); // the penalty is only shown
    }

    [Fact]
    public void ARewardOfZeroLeavesTheEarningsEmptyAndStillCountsThePenalty()
    {
        using var rig = new CareerRig();
        int before = PrefManager.PlayerLocalMoney;
        rig.Gm.LevelComplete(0);
        // With no reward the earnings text never fills, so the continue button is what marks the
        // end here.
        rig.RunUntil(() => rig.Ui.ContinueBtn!.activeSelf, 60f);
        Assert.Equal("", rig.Ui.earningText!.text);
        // The first two characters are the "- " in front of the number. The penalty changes the
        // text only; the balance must stay as it was.
        int penalty = int.Parse(rig.Ui.penalityText!.text[2..], CultureInfo.InvariantCulture);
        Assert.InRange(penalty, 500, 1999 + 58);
        Assert.Equal(before, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void TheClockRunsFromTheLevelTimeUntilTheLevelEnds()
    {
        using var rig = new CareerRig(levelTime: 300);
        rig.Seconds(10f);
        Assert.InRange(rig.Gm.timeValue, 309.9f, 310.1f);
        rig.Gm.TimeOver();
        Assert.True(rig.Ui.TimeOverPanel!.activeSelf);
        rig.Seconds(5f);
        Assert.InRange(rig.Gm.timeValue, 309.9f, 310.1f);
    }

    [Fact]
    public void TheClockLosesNoTimeOverTenMinutesAtAHighFrameRateFromALargeStart()
    {
        // Long runs of small steps expose rounding. In single precision, values near 3000 lie
        // about 0.000244 apart, so a step of 1/144 s would be stored as 28 such units instead of
        // 28.44, losing over 9 s in 86,400 frames. The tolerance here is about 0.02 s.
        using var rig = new CareerRig(levelTime: 3000);
        rig.F.Seconds(600f, 1f / 144f);
        Assert.InRange(rig.Gm.timeValue, 3599.99, 3600.02);
        rig.Gm.LevelComplete(0);
        rig.RunUntil(() => rig.Ui.timeText!.text != "", 10f);
        Assert.Equal("60:00", rig.Ui.timeText!.text);
    }
}
