/*
 * Exercises the level's cruise control through a CareerRig. CruiseControll toggles cruise and
 * tints the image it is given, ChangeSpeedLimit steps the target, and the outcome is read from
 * targetSpeed, the speed label and PrefManager. Cruise has to be switched on before any step is
 * counted, because switching on sets the target to 60.
 */
using BusGame.Career;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Career;

public class CruiseControlTests
{
    /// <summary>
    /// Steps past a limit are dropped, not stored: 30 ups stop at 120 instead of reaching 210, so
    /// three downs after them give 105 at once.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 60)]
    [InlineData(10, 0, 110)]
    [InlineData(11, 0, 115)]
    [InlineData(30, 0, 120)]
    [InlineData(0, 5, 35)]
    [InlineData(0, 20, 30)]
    [InlineData(30, 3, 105)]
    public void TheTargetStartsAtSixtyAndMovesInFivesBetweenThirtyAndOneTwenty(int ups, int downs, int target)
    {
        using var rig = new CareerRig();
        var img = new GameObject("CruiseBtn").AddComponent<Image>();
        rig.Gm.CruiseControll(img);
        for (int i = 0; i < ups; i++) rig.Gm.ChangeSpeedLimit(true);
        for (int i = 0; i < downs; i++) rig.Gm.ChangeSpeedLimit(false);
        Assert.Equal(target, rig.Gm.targetSpeed);
        Assert.Equal(target.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Ui.speedText!.text);
    }

    [Fact]
    public void SwitchingCruiseOnAlwaysStartsAtSixtyAndOffHidesTheSpeedButtons()
    {
        using var rig = new CareerRig();
        var img = new GameObject("CruiseBtn").AddComponent<Image>();
        rig.Gm.CruiseControll(img);
        Assert.True(PrefManager.IsCruiseEnable);
        Assert.True(rig.Ui.speedChange!.activeSelf);
        Assert.Equal(Color.FromHex("#2FBF59"), img.color);
        // Moves the target to 65, so that the 60 at the end proves a reset and not just an
        // untouched value.
        rig.Gm.ChangeSpeedLimit(true);
        rig.Gm.CruiseControll(img);
        Assert.False(PrefManager.IsCruiseEnable);
        Assert.False(rig.Ui.speedChange.activeSelf);
        Assert.Equal(Color.white, img.color);
        rig.Gm.CruiseControll(img);
        Assert.Equal(60, rig.Gm.targetSpeed);
    }

    [Fact]
    public void AFreshLevelStartsWithCruiseOffWhateverWasSaved()
    {
        using var rig = new CareerRig(savedState: () => PrefManager.IsCruiseEnable = true);
        Assert.False(PrefManager.IsCruiseEnable);
    }
}
