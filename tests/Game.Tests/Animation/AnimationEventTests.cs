/*
 * Checks when animation clip events fire and how often, for looping and one-shot clips and for
 * frames both shorter and longer than a pass. Build puts an Animator and a Receiver on the same
 * object, and the Receiver logs each call with the engine time, so tests can count calls and
 * compare moments. Events reach it by method name or go straight to a delegate.
 */
using BusGame.Platform;
using BusGame.Platform.Animation;
using Xunit;

namespace BusGame.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The clips name these methods in strings, so a renamed method must be renamed there too, odd
    /// spelling included; the compiler will not notice a mismatch.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<(string what, float at)> Calls = new();
        public void PlayWiperSound() => Calls.Add(("sweep", Time.time));
        public void ChnageTime() => Calls.Add(("tick", Time.time));
        public void Mark(string s) => Calls.Add((s, Time.time));
        public int Count(string what) => Calls.Count(c => c.what == what);
    }

    static (GameObject go, Animator anim, Receiver rx) Build(AnimationClip clip)
    {
        var go = new GameObject("Wiper");
        new GameObject("Arm", go.transform);
        var rx = go.AddComponent<Receiver>();
        var anim = go.AddComponent<Animator>();
        // The controller has a single state, so the clip starts without a call to Play.
        anim.controller = new AnimatorController().State("Sweep", clip);
        return (go, anim, rx);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    [InlineData(0.07f)]
    [InlineData(0.3f)]
    public void EachEventFiresOncePerPassAtItsTime(float dt)
    {
        // A one-second sweep that calls its sound at each end of the stroke.
        var clip = new AnimationClip("Sweep", loop: true).WithLength(1f).Event(0.25f, "PlayWiperSound").Event(0.75f, "Mark", "back");
        // "Mark" takes the event's argument.
        Receiver? rx = null;
        using var f = new EngineFixture(_ => rx = Build(clip).rx);
        f.Seconds(3.5f, dt);

        // 0.25, 1.25, 2.25, 3.25 and 0.75, 1.75, 2.75.
        Assert.Equal(4, rx!.Count("sweep"));
        Assert.Equal(3, rx.Count("back"));
        var sweeps = rx.Calls.Where(c => c.what == "sweep").Select(c => c.at).ToArray();
        // An event may come late by up to one frame but not early. With dt 0.3 the event due at
        // 0.25 is seen at 0.3, inside the range 0.25 to 0.55; the 1e-4 absorbs rounding.
        for (int k = 0; k < sweeps.Length; k++)
            Assert.InRange(sweeps[k], k + 0.25f - 1e-4f, k + 0.25f + dt + 1e-4f);
    }

    [Fact]
    public void AFrameLongerThanTheLoopFiresEveryPassItCovers()
    {
        var clip = new AnimationClip("Tick", loop: true).WithLength(0.1f).Event(0.05f, "PlayWiperSound");
        Receiver? rx = null;
        using var f = new EngineFixture(_ => rx = Build(clip).rx);
        // One frame covers three passes of 0.1 s, with events due at 0.05, 0.15 and 0.25.
        f.Frame(0.3f);
        Assert.Equal(3, rx!.Count("sweep"));
    }

    [Fact]
    public void EventsAtTheStartAndEndOfAOneShotClipFireOnceEach()
    {
        // The commercial-break countdown: a tick each second, the advertisement at the end.
        var clip = new AnimationClip("Countdown").WithLength(3f)
            .Event(0f, "Mark", "shown").Event(1f, "ChnageTime").Event(2f, "ChnageTime").Event(3f, "Mark", "end");
        Receiver? rx = null;
        using var f = new EngineFixture(_ => rx = Build(clip).rx);
        // The start event fires as the state is entered, before the first frame.
        Assert.Equal(1, rx!.Count("shown"));
        // Twice the clip's length, so an event that fired again after the end would be counted.
        f.Seconds(6f);
        Assert.Equal(1, rx.Count("shown"));
        Assert.Equal(2, rx.Count("tick"));
        Assert.Equal(1, rx.Count("end"));
    }

    [Fact]
    public void ADelegateEventGetsTheAnimator()
    {
        Animator? seen = null;
        int calls = 0;
        var clip = new AnimationClip("Flash").WithLength(0.5f).Event(0.2f, a => { seen = a; calls++; });
        Animator? anim = null;
        using var f = new EngineFixture(_ => anim = Build(clip).anim);
        f.Seconds(1f);
        Assert.Equal(1, calls);
        Assert.Same(anim, seen);
    }

    [Fact]
    public void AnEventThatSwitchesTheObjectOffStopsTheRestOfThePass()
    {
        var clip = new AnimationClip("Out").WithLength(1f)
            .Event(0.5f, a => a.gameObject.SetActive(false)).Event(0.5f, "Mark", "after");
        (GameObject go, Animator anim, Receiver rx) r = default;
        // Both events are due at 0.5 and run in the order they were added, so the first switches
        // the object off before "Mark" gets its turn.
        using var f = new EngineFixture(_ => r = Build(clip));
        f.Seconds(1f);
        Assert.False(r.go!.activeSelf);
        Assert.Equal(0, r.rx!.Count("after"));
    }

    [Fact]
    public void AMissingReceiverIsReportedOnceAndPlayingGoesOn()
    {
        var clip = new AnimationClip("Sweep", loop: true).WithLength(0.5f).Event(0.1f, "NoSuchMethod");
        Animator? anim = null;
        using var f = new EngineFixture(_ => anim = Build(clip).anim);
        Log.ClearRecent();
        // Two seconds are four passes of 0.5 s, so the missing method comes up repeatedly, yet
        // just one log line may mention it.
        f.Seconds(2f);
        Assert.Single(Log.Recent(), l => l.Contains("'NoSuchMethod'") && l.Contains("no receiver"));
        Assert.True(anim!.normalizedTime > 3f);
    }
}
