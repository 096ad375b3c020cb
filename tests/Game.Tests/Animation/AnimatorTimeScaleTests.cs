/*
 * Checks how Time.timeScale reaches animators: in Normal mode clip time is scaled, in UnscaledTime
 * mode it is not, and at scale 0 a Normal animator takes no transitions. The scale is set after a
 * first frame at normal speed.
 */
using BusGame.Platform;
using BusGame.Platform.Animation;
using Xunit;

namespace BusGame.Tests.Animation;

public class AnimatorTimeScaleTests
{
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 0.25f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f, 0.5f)]
    public void GameTimeAnimatorsFollowTheTimeScaleUnscaledOnesDoNot(AnimatorUpdateMode mode, float timeScale, float expectedX)
    {
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ =>
        {
            rig = new AnimatorRig(new AnimatorController().State("Slide", AnimatorRig.Slide("slide", 1f)));
            rig.Animator.updateMode = mode;
        });
        f.Frame();
        // The first frame may already have moved the arm, so the distance is measured from here.
        // Half a second at scale 0.5 moves a Normal arm 0.25 and an unscaled one 0.5.
        float start = rig!.ArmX;
        Time.timeScale = timeScale;
        f.Seconds(0.5f);
        Assert.Equal(expectedX, rig.ArmX - start, 2);
    }

    [Fact]
    public void AFrozenAnimatorDoesNotTakeTransitionsEither()
    {
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(AnimatorController.Toggle("OpenDoors",
            "Open", AnimatorRig.Slide("open", 1f), "Close", AnimatorRig.Slide("close", 0f, from: 1f))));
        f.Frame();
        Time.timeScale = 0f;
        rig!.Animator.SetBool("OpenDoors", true);
        f.Seconds(0.5f);
        // The parameter is set but the state stays "Close" until time runs again; the change is
        // held over, not lost.
        Assert.Equal("Close", rig.Animator.currentStateName);
        Time.timeScale = 1f;
        f.Seconds(0.5f);
        Assert.Equal("Open", rig.Animator.currentStateName);
    }
}
