/*
 * Covers keyframe tracks at two levels. The first tests evaluate a PropertyTrack directly, with no
 * engine, to check easing, clamping and key order. The later ones play whole clips through an
 * Animator in an EngineFixture and check what gets written to UI elements or to the rig's arm,
 * including tracks with a late first key or a missing target.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Animation;

public class AnimationTrackTests
{
    /// <summary>
    /// Keys rise from 0 to 10 in the first second and stay at 10 in the next. The setter does
    /// nothing because only the evaluated value is tested.
    /// </summary>
    static PropertyTrack<Transform, float> Track(Easing easing) =>
        new("", [new(0f, 0f, easing), new(1f, 10f, easing), new(2f, 10f)], static (t, v) => { }, null);

    /// <summary>
    /// Times outside the keys take the nearest end value: -1 gives 0 and 5 gives 10. Inside, the
    /// easing shapes the fraction: InQuad at 0.5 is 0.5² × 10 = 2.5, and InOutCubic at 0.25 is 4 ×
    /// 0.25³ × 10 = 0.625. Step holds the old value until the next key is reached.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, -1f, 0f)]
    [InlineData(Easing.Linear, 0.25f, 2.5f)]
    [InlineData(Easing.Linear, 5f, 10f)]
    [InlineData(Easing.InQuad, 0.5f, 2.5f)]
    [InlineData(Easing.OutQuad, 0.5f, 7.5f)]
    [InlineData(Easing.InOutSine, 0.5f, 5f)]
    [InlineData(Easing.InOutCubic, 0.25f, 0.625f)]
    [InlineData(Easing.Step, 0.99f, 0f)]
    [InlineData(Easing.Step, 1f, 10f)]
    public void ValuesBetweenKeysFollowTheEasing(Easing easing, float time, float expected)
    {
        Assert.True(Track(easing).TryEvaluate(time, out var v));
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void OutBackOvershootsAndSettles()
    {
        var t = Track(Easing.OutBack);
        t.TryEvaluate(0.6f, out var peak);
        t.TryEvaluate(1f, out var end);
        Assert.True(peak > 10f);
        Assert.Equal(10f, end, 4);
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSorted()
    {
        var t = new PropertyTrack<Transform, float>("", [new(1f, 10f), new(0f, 0f)], static (_, _) => { });
        t.TryEvaluate(0.5f, out var v);
        Assert.Equal(5f, v, 3);
    }

    [Fact]
    public void UiTracksDriveAnchoredPositionColourAndActiveStateThroughAccessors()
    {
        // "MoreOptionOut": slide out, fade, and switch the panel off at the end.
        var clip = new AnimationClip("MoreOptionOut")
            .AnchoredPosition("Panel", Easing.Linear, (0f, new Vector2(0, 0)), (0.5f, new Vector2(600, 0)))
            .GraphicColor("Panel", Easing.Linear, (0f, Color.white), (0.5f, Color.white.WithAlpha(0f)))
            .Active("Panel", (0f, true), (0.5f, false));
        Image? panel = null;
        Animator? anim = null;
        using var f = new EngineFixture(_ =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            panel = UiFactory.Panel(canvas.transform, "Panel", Color.white);
            anim = canvas.gameObject.AddComponent<Animator>();
            // Idle comes first, so the clip waits until Play is called.
            anim.controller = new AnimatorController().State("Idle").State("MoreOptionOut", clip);
        });
        f.Frame();
        anim!.Play("MoreOptionOut");
        f.Seconds(0.25f);
        // Half of the 0.5 s slide gives half of 600 and half the alpha; the coarse precision
        // allows for frame timing.
        Assert.Equal(300f, panel!.rectTransform.anchoredPosition.X, 0);
        Assert.Equal(0.5f, panel.color.a, 1);
        Assert.True(panel.gameObject.activeSelf);
        f.Seconds(0.5f);
        Assert.False(panel.gameObject.activeSelf);
        // The end position must be written even though the same clip switches the panel off at
        // that moment.
        Assert.Equal(600f, panel.rectTransform.anchoredPosition.X, 3);
    }

    [Fact]
    public void AStepTrackWritesNothingBeforeItsFirstKey()
    {
        var clip = new AnimationClip("Late").Active("Arm", (0.5f, false));
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(new AnimatorController().State("Late", clip)));
        // At 0.3 s the only key, at 0.5, has not been reached. Unlike the eased tracks, which
        // clamp to their first value, this one must leave the arm active.
        f.Seconds(0.3f);
        Assert.True(rig!.Arm.gameObject.activeSelf);
        f.Seconds(0.3f);
        Assert.False(rig.Arm.gameObject.activeSelf);
    }

    [Fact]
    public void ATrackWhoseTargetIsMissingIsReportedAndTheOthersStillPlay()
    {
        // The track without a target is listed first, so the arm moves only if the failure does
        // not stop the remaining tracks.
        var clip = new AnimationClip("Open")
            .Position("Door_L", Easing.Linear, (0f, Vector3.Zero), (1f, Vector3.One))
            .Position("Arm", Easing.Linear, (0f, Vector3.Zero), (1f, Vector3.UnitX));
        Log.ClearRecent();
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(new AnimatorController().State("Open", clip)));
        f.Seconds(1.2f);
        Assert.Contains(Log.Recent(), l => l.Contains("'Door_L'") && l.Contains("not there"));
        Assert.Equal(1f, rig!.ArmX, 3);
    }
}
