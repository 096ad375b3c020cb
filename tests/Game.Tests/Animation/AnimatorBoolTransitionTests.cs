/*
 * Checks how an Animator changes state, either through a bool parameter or when a clip has
 * finished. AnimatorController.Toggle pairs one bool with two states, and the tests set it, step
 * time and read the state name and the arm's pose. Blending, the resting start and unknown
 * parameter names are covered as well.
 */
using System.Numerics;
using BusGame.Platform.Animation;
using Xunit;

namespace BusGame.Tests.Animation;

public class AnimatorBoolTransitionTests
{
    /// <summary>
    /// True leads to Open and false to Close, each slide taking 0.8 s. The bool starts out false,
    /// so Close is the first state.
    /// </summary>
    static AnimatorController Doors(float blend = 0f) => AnimatorController.Toggle("OpenDoors",
        "Open", AnimatorRig.Slide("open", 1f, 0.8f),
        "Close", AnimatorRig.Slide("close", 0f, 0.8f, from: 1f), blend);

    [Fact]
    public void TheBoolOpensAndClosesTheDoors()
    {
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(Doors()));
        // Starts closed, at rest: the closing is not replayed.
        Assert.Equal("Close", rig!.Animator.currentStateName);
        Assert.Equal(0f, rig.ArmX, 3);
        // The closing clip begins at 1, so if it were replayed the arm would still be on its way
        // at 0.5 s of 0.8 and not at 0.
        f.Seconds(0.5f);
        Assert.Equal(0f, rig.ArmX, 3);

        rig.Animator.SetBool("OpenDoors", true);
        Assert.True(rig.Animator.GetBool("OpenDoors"));
        f.Seconds(1f);
        Assert.Equal("Open", rig.Animator.currentStateName);
        Assert.Equal(1f, rig.ArmX, 3);

        rig.Animator.SetBool("OpenDoors", false);
        f.Seconds(1f);
        Assert.Equal("Close", rig.Animator.currentStateName);
        Assert.Equal(0f, rig.ArmX, 3);
    }

    [Fact]
    public void AHandOverStartsFromWhereThePreviousStateLeftOff()
    {
        // Wipers: "wipe" loops a sweep; switched off mid-sweep they glide back to rest instead of jumping.
        var sweep = new AnimationClip("Sweep", loop: true)
            .Rotation("Arm", Easing.InOutSine, (0f, Vector3.Zero), (0.6f, new Vector3(0, 0, -80)), (1.2f, Vector3.Zero));
        var rest = new AnimationClip("Rest").Rotation("Arm", Easing.Linear, (0f, Vector3.Zero));
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(AnimatorController.Toggle("wipe", "Sweep", sweep, "Rest", rest, 0.4f)));
        f.Frame();
        rig!.Animator.SetBool("wipe", true);
        // Half of the 1.2 s sweep, where the arm is near its far end of -80 degrees and a jump
        // back to rest would be largest.
        f.Seconds(0.6f);
        float mid = Roll(rig);
        Assert.InRange(mid, -80f, -60f);

        rig.Animator.SetBool("wipe", false);
        float last = mid, biggestStep = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            float now = Roll(rig);
            // A hand-over without blending would show as one step of up to 80 degrees, far above
            // the limit of 10.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(now - last));
            last = now;
        }
        Assert.Equal("Rest", rig.Animator.currentStateName);
        Assert.Equal(0f, last, 2);
        Assert.True(biggestStep < 10f, $"the arm jumped {biggestStep:0.0} degrees in one frame");
    }

    static float Roll(AnimatorRig rig)
    {
        float z = rig.Arm.localEulerAngles.Z;
        // Euler angles read from 0 to 360, so a roll of -80 comes back as 280 and is turned into
        // 280 - 360 = -80.
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void AnExitTimeTransitionWaitsForThePassToEnd()
    {
        var c = new AnimatorController()
            .State("In", AnimatorRig.Slide("in", 1f, 0.5f))
            .State("Idle")
            .WhenDone("In", "Idle");
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(c));
        f.Seconds(0.3f);
        Assert.Equal("In", rig!.Animator.currentStateName);
        f.Seconds(0.4f);
        Assert.Equal("Idle", rig.Animator.currentStateName);
        // Idle has no clip and writes nothing, so the arm keeps the last value of "In".
        Assert.Equal(1f, rig.ArmX, 3);
    }

    [Fact]
    public void AnUnknownParameterReadsFalseAndIsIgnored()
    {
        AnimatorRig? rig = null;
        using var f = new EngineFixture(_ => rig = new AnimatorRig(Doors()));
        // Parameter names are case-sensitive: this differs from "OpenDoors" only in its capitals,
        // and the value set is dropped.
        rig!.Animator.SetBool("opendoors", true);
        f.Seconds(0.2f);
        Assert.False(rig.Animator.GetBool("opendoors"));
        Assert.Equal("Close", rig.Animator.currentStateName);
    }
}
