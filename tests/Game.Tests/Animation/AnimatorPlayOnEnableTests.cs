/*
 * Checks what an Animator does when its object is switched off and on again. By default it replays
 * from the start, with playOnEnable off it resumes where it stopped, and its parameters outlive
 * the switch in the default mode. The scenes are built in the EngineFixture callback, then the
 * tests toggle SetActive and compare the image's alpha, the state name or the panel's position
 * before and after, partly without running a frame in between.
 */
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Animation;

public class AnimatorPlayOnEnableTests
{
    // The tow fade: black at once, clearing over a second.
    static AnimatorController Fade() => new AnimatorController("Fade")
        .State("Fade", new AnimationClip("Fade").GraphicAlpha("", Easing.OutQuad, (0f, 1f), (1f, 0f)));

    /// <summary>
    /// Builds the faded panel. The controller has a single state, so the fade starts on its own
    /// when the scene runs and the tests need no Play call.
    /// </summary>
    static Image Panel()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var img = UiFactory.Panel(canvas.transform, "TaxiFadePanel", Color.black);
        img.gameObject.AddComponent<Animator>().controller = Fade();
        return img;
    }

    [Fact]
    public void ReactivatingThePanelReplaysItsAnimationFromTheStart()
    {
        Image? img = null;
        using var f = new EngineFixture(_ => img = Panel());
        f.Seconds(1.5f);
        // 1.5 s is past the end of the one-second clip, so the panel is fully clear before it is
        // toggled.
        Assert.Equal(0f, img!.color.a, 3);

        img.gameObject.SetActive(false);
        img.gameObject.SetActive(true);
        // Read before another frame runs: reactivation itself must write the first pose, or the
        // panel would show clear for a frame.
        Assert.Equal(1f, img.color.a, 3);
        f.Seconds(0.5f);
        // OutQuad has covered 0.75 of the way at half time, so alpha is about 1 - 0.75 = 0.25.
        Assert.InRange(img.color.a, 0.1f, 0.4f);
    }

    [Fact]
    public void WithoutPlayOnEnableItCarriesOnWhereItStopped()
    {
        Image? img = null;
        using var f = new EngineFixture(_ =>
        {
            img = Panel();
            img.GetComponent<Animator>()!.playOnEnable = false;
        });
        f.Seconds(0.5f);
        // Taken half way through the fade, where alpha is neither 0 nor 1, so both a restart and a
        // jump to the end would show up in the comparison.
        float before = img!.color.a;
        img.gameObject.SetActive(false);
        // A whole second passes while the panel is off; none of it may count towards the clip.
        f.Seconds(1f);
        img.gameObject.SetActive(true);
        Assert.Equal(before, img.color.a, 3);
        f.Seconds(0.25f);
        // Alpha must go on falling, which shows the animator is running again and not merely
        // frozen at its old pose.
        Assert.True(img.color.a < before);
    }

    [Fact]
    public void ParametersSurviveAReactivation()
    {
        // A passenger hidden in the bus and let off again keeps walking if "walk" was set.
        var walk = new AnimationClip("Walk", loop: true).Rotation("Arm", Easing.InOutSine,
            (0f, new System.Numerics.Vector3(30, 0, 0)), (0.5f, new System.Numerics.Vector3(-30, 0, 0)), (1f, new System.Numerics.Vector3(30, 0, 0)));
        var idle = new AnimationClip("Idle").Rotation("Arm", Easing.Linear, (0f, System.Numerics.Vector3.Zero));
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(AnimatorController.Toggle("walk", "Walk", walk, "Idle", idle)));
        rig!.Animator.SetBool("walk", true);
        f.Frames(2);
        Assert.Equal("Walk", rig.Animator.currentStateName);
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        Assert.True(rig.Animator.GetBool("walk"));
        // Reactivation may put the animator back in its first state; two frames give the "walk"
        // transition time to be taken again from the kept parameter.
        f.Frames(2);
        Assert.Equal("Walk", rig.Animator.currentStateName);
    }

    [Fact]
    public void APanelThatHidesItselfAtTheEndOfItsClipOpensAgainWhenShown()
    {
        // The more-options panel: "MoreOptionOut" slides it away and switches it off; the menu switches it on
        // and plays "MoreOptionIn".
        var controller = new AnimatorController("MoreOption")
            .State("Idle")
            .State("MoreOptionIn", new AnimationClip("In").AnchoredPosition("", Easing.OutCubic, (0f, new System.Numerics.Vector2(600, 0)), (0.3f, System.Numerics.Vector2.Zero)))
            .State("MoreOptionOut", new AnimationClip("Out")
                .AnchoredPosition("", Easing.InCubic, (0f, System.Numerics.Vector2.Zero), (0.3f, new System.Numerics.Vector2(600, 0)))
                .Active("", (0f, true), (0.3f, false)));
        Image? panel = null;
        using var f = new EngineFixture(_ =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            panel = UiFactory.Panel(canvas.transform, "_MoreOptionPanel", Color.white);
            panel.gameObject.AddComponent<Animator>().controller = controller;
        });
        var anim = panel!.GetComponent<Animator>()!;
        f.Frame();
        anim.Play("MoreOptionOut");
        // Runs past the 0.3 s clip so its last Active key, false, is applied and the panel
        // switches off its own object.
        f.Seconds(0.5f);
        Assert.False(panel.gameObject.activeSelf);

        // The object is switched on before Play, the order the menu uses. The panel must then stay
        // active, although the last clip that ran had switched it off.
        panel.gameObject.SetActive(true);
        anim.Play("MoreOptionIn");
        Assert.Equal(600f, panel.rectTransform.anchoredPosition.X, 3);
        f.Seconds(0.5f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(0f, panel.rectTransform.anchoredPosition.X, 3);
    }
}
