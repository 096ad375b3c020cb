/*
 * Checks which clock each kind of wait follows: game time, which Time.timeScale stretches or
 * stops, or real time. The tests step frames of known length, start coroutines or invokes on a
 * small host, and compare when they resume with the expected time. The rest covers the fixed-step
 * rate, nested and awaited routines, and routines and invokes being stopped.
 */
using System.Collections;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.EngineCore;

public class RoutineTimingTests
{
    sealed class Host : Behaviour { }

    static Host MakeHost(EngineFixture f)
    {
        var h = new GameObject("host").AddComponent<Host>();
        f.Frame();
        return h;
    }

    /// <summary>
    /// Takes the wait as an object, so one routine serves both wait types; mark runs in the frame
    /// the wait ends.
    /// </summary>
    static IEnumerator WaitThenMark(object wait, Action mark)
    {
        yield return wait;
        mark();
    }

    [Theory]
    // time scale, wait kind, seconds of real time after which the routine must have resumed
    [InlineData(1f, "game", 2f, 2f)]
    [InlineData(0.5f, "game", 2f, 4f)]
    [InlineData(0.5f, "real", 2f, 2f)]
    public void WaitsFollowGameOrRealTime(float timeScale, string kind, float seconds, float expectedReal)
    {
        using var f = new EngineFixture();
        var h = MakeHost(f);
        // At half speed 2 s of game time take 4 s of real time, while a real-time wait still takes
        // 2.
        Time.timeScale = timeScale;
        float? resumedAt = null;
        float start = Time.realtimeSinceStartup;
        object wait = kind == "game" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
        h.StartCoroutine(WaitThenMark(wait, () => resumedAt = Time.realtimeSinceStartup - start));
        f.Seconds(expectedReal + 0.5f, 1f / 100f);
        Assert.NotNull(resumedAt);
        // With frames of 0.01 s this allows two frames early and three late.
        Assert.InRange(resumedAt!.Value, expectedReal - 0.02f, expectedReal + 0.03f);
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeWaitsAndFixedStepsButNotRealTime()
    {
        using var f = new EngineFixture();
        var h = MakeHost(f);
        var counter = new GameObject("fixed").AddComponent<FixedCounter>();
        // One frame at normal speed brings the counter to life before time is frozen.
        f.Frame();
        Time.timeScale = 0f;
        bool game = false, real = false;
        h.StartCoroutine(WaitThenMark(new WaitForSeconds(0.1f), () => game = true));
        h.StartCoroutine(WaitThenMark(new WaitForSecondsRealtime(0.1f), () => real = true));
        // Read after the freeze, so any later step shows as a difference.
        int before = counter.Steps;
        f.Seconds(1f);
        Assert.False(game);
        Assert.True(real);
        Assert.Equal(before, counter.Steps);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0f);
    }

    sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            // Reads deltaTime inside the fixed step, where it must be the step length and not the
            // length of the frame.
            SeenDelta = Time.deltaTime;
        }
    }

    [Fact]
    public void FixedStepsAccumulateGameTimeAtTheFixedRate()
    {
        using var f = new EngineFixture();
        var counter = new GameObject("fixed").AddComponent<FixedCounter>();
        // Runs Start without filling a whole 0.02 s step.
        f.Frame(0.001f);
        int start = counter.Steps;
        f.Seconds(1f, 1f / 60f); // 60 frames of 1/60 s = 50 steps of 0.02 s
        // One step either way is allowed for the remainder carried between frames and for
        // rounding.
        Assert.InRange(counter.Steps - start, 49, 51);
        Assert.Equal(0.02f, counter.SeenDelta);
        // Twice the speed turns the same 60 frames into 2 s of game time, so about 100 steps.
        Time.timeScale = 2f;
        start = counter.Steps;
        f.Seconds(1f, 1f / 60f);
        Assert.InRange(counter.Steps - start, 99, 101);
    }

    [Fact]
    public void WaitForFixedUpdateAndNestedRoutinesAndWaitingOnAnotherRoutine()
    {
        using var f = new EngineFixture();
        var h = MakeHost(f);
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return new WaitForSeconds(0.5f);
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            yield return new WaitForFixedUpdate();
            log.Add($"fixed:{Time.inFixedTimeStep}");
            // Yielding the enumerator itself runs it as part of this routine, while the lines
            // below start a separate routine and wait on its handle. Both must hold Outer until
            // Inner has ended.
            yield return Inner();
            log.Add("after nested");
            var other = h.StartCoroutine(Inner());
            yield return other;
            log.Add("after awaited");
        }
        h.StartCoroutine(Outer());
        // The two inner waits take 0.5 s each, so 2 s is ample.
        f.Seconds(2f);
        Assert.Equal(["fixed:True", "inner start", "inner end", "after nested", "inner start", "inner end", "after awaited"], log);
    }

    sealed class Invoker : Behaviour
    {
        public int Once, Repeats;
        public void Mark() => Once++;
        void Tick() => Repeats++;
        protected override void Start()
        {
            // Methods are found by name, the private Tick included. Start runs in the first frame,
            // so the delays count from there.
            Invoke(nameof(Mark), 0.5f);
            InvokeRepeating(nameof(Tick), 1f, 1f);
        }
    }

    [Fact]
    public void InvokeAndInvokeRepeatingFollowGameTime()
    {
        using var f = new EngineFixture();
        var inv = new GameObject("i").AddComponent<Invoker>();
        f.Seconds(0.4f);
        Assert.Equal(0, inv.Once);
        f.Seconds(0.2f);
        Assert.Equal(1, inv.Once);
        // Stops at 4.1 s, clear of the tick at 4 s, so a frame of drift doesn't change the count.
        f.Seconds(3.5f); // t = 4.1: ticks at 1, 2, 3, 4
        Assert.Equal(4, inv.Repeats);
        inv.CancelInvoke();
        // Without the cancel, ticks would follow at 5 s and 6 s.
        f.Seconds(2f);
        Assert.Equal(4, inv.Repeats);
        Assert.Equal(1, inv.Once);
    }

    [Fact]
    public void RoutinesEndWithTheirObject()
    {
        using var f = new EngineFixture();
        var h = MakeHost(f);
        int ticks = 0;
        IEnumerator Loop()
        {
            while (true) { ticks++; yield return null; }
        }
        h.StartCoroutine(Loop());
        f.Frames(3);
        EngineObject.Destroy(h.gameObject);
        // Destruction waits for the end of a frame, so the count is read only once the object is
        // gone.
        f.Frames(2);
        int after = ticks;
        f.Frames(5);
        Assert.Equal(after, ticks);
    }
}
