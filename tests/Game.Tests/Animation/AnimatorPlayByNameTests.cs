/*
 * Checks what Animator.Play does with a state name: the switch and the first pose happen inside
 * the call, playing the same state restarts it, an unknown name changes nothing, and a finished
 * clip holds its end. Each test builds an AnimatorRig in the EngineFixture callback, runs one
 * frame so the animator settles in Idle, then calls Play and reads the arm's x.
 */
using BusGame.Platform;
using BusGame.Platform.Animation;
using Xunit;

namespace BusGame.Tests.Animation;

public class AnimatorPlayByNameTests
{
    static AnimatorController TopBar() => new AnimatorController("TopBar")
        .State("Idle")
        .State("TopBarHide", AnimatorRig.Slide("hide", 10f))
        .State("TopBarShow", AnimatorRig.Slide("show", 0f, from: 10f));

    [Fact]
    public void PlaySwitchesStateAndWritesTheFirstPoseAtOnce()
    {
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(TopBar()));
        f.Frame();
        Assert.Equal("Idle", rig!.Animator.currentStateName);

        // Puts the arm at 3, a value the clip does not start from, so the 10 read below must have
        // been written by Play itself.
        rig.Arm.localPosition = new System.Numerics.Vector3(3, 0, 0);
        rig.Animator.Play("TopBarShow");
        // No stale frame: the pose at time 0 is there before anything is drawn.
        Assert.Equal("TopBarShow", rig.Animator.currentStateName);
        Assert.Equal(10f, rig.ArmX, 3);

        f.Seconds(0.5f);
        // Linear from 10 to 0 over one second, so half a second gives 5; one decimal leaves room
        // for frame steps.
        Assert.Equal(5f, rig.ArmX, 1);
        f.Seconds(1f);
        Assert.Equal(0f, rig.ArmX, 3);
        Assert.True(rig.Animator.normalizedTime >= 1f);
    }

    [Fact]
    public void PlayingTheSameStateAgainRestartsIt()
    {
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(new AnimatorController()
            .State("Idle").State("Upgrade Animation", AnimatorRig.Slide("pulse", 4f))));
        f.Frame();
        rig!.Animator.Play("Upgrade Animation");
        f.Seconds(0.75f);
        // The clip goes from 0 to 4 in one second, so 0.75 s gives 3. The second Play must bring
        // it back to 0 without a frame in between.
        Assert.Equal(3f, rig.ArmX, 1);

        rig.Animator.Play("Upgrade Animation");
        Assert.Equal(0f, rig.ArmX, 3);
    }

    [Fact]
    public void AnUnknownStateIsReportedOnceAndChangesNothing()
    {
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(TopBar()));
        f.Frame();
        // Drops earlier entries, so the count at the end covers just the two misspelt calls.
        Log.ClearRecent();
        rig!.Animator.Play("TopBarHid");
        rig.Animator.Play("TopBarHid");
        Assert.Equal("Idle", rig.Animator.currentStateName);
        Assert.Single(Log.Recent(), l => l.Contains("no state 'TopBarHid'"));
    }

    [Fact]
    public void ANonLoopingClipHoldsItsLastPose()
    {
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(TopBar()));
        f.Frame();
        rig!.Animator.Play("TopBarHide");
        f.Seconds(3f);
        Assert.Equal(10f, rig.ArmX, 3);
        Assert.Equal("TopBarHide", rig.Animator.currentStateName);
    }
}
