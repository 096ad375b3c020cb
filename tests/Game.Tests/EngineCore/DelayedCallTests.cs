/*
 * Checks DelayedCall by running it beside a coroutine that waits the same time, and by counting
 * how often its callback fires. Host owns both and records the frame numbers; MakeHost builds it
 * and runs one frame before a test starts anything. The other tests cover overlapping starts,
 * cancelling, inactive objects and the reuse of finished routines. Game time moves only when the
 * fixture steps frames.
 */
using System.Collections;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.EngineCore;

public class DelayedCallTests
{
    sealed class Host : Behaviour
    {
        public DelayedCall? Call;
        public readonly List<int> Fired = new();
        public int? RoutineFrame;
        public float Delay;
        public bool StartInFixedStep, Begun;

        /// <summary>
        /// Starts the call and the routine back to back, so both waits count from the same moment
        /// and their frame numbers can be compared.
        /// </summary>
        public void Begin()
        {
            Begun = true;
            Call!.Start();
            StartCoroutine(Routine());
        }

        IEnumerator Routine()
        {
            yield return new WaitForSeconds(Delay);
            RoutineFrame = Time.frameCount;
        }

        protected override void FixedUpdate()
        {
            // Begun keeps later fixed steps from starting a second pair.
            if (StartInFixedStep && !Begun) Begin();
        }
    }

    static Host MakeHost(EngineFixture f, float delay)
    {
        var h = new GameObject("host").AddComponent<Host>();
        h.Delay = delay;
        h.Call = new DelayedCall(h, delay, () => h.Fired.Add(Time.frameCount));
        f.Frame();
        return h;
    }

    [Theory]
    // delay, started from a fixed step (else between frames), frame length
    [InlineData(0.1f, false, 1f / 60f)]
    [InlineData(0.5f, true, 1f / 60f)]
    [InlineData(0.25f, true, 1f / 30f)]
    [InlineData(0f, false, 1f / 60f)]
    public void CallsOnTheFrameARoutineWithTheSameWaitResumes(float delay, bool inFixedStep, float frame)
    {
        using var f = new EngineFixture();
        var h = MakeHost(f, delay);
        h.StartInFixedStep = inFixedStep;
        if (!inFixedStep) h.Begin();
        // The extra 0.3 s leaves room for a late or repeated call to show up.
        f.Seconds(delay + 0.3f, frame);
        Assert.NotNull(h.RoutineFrame);
        // Comparing the whole list checks both the frame and that the callback ran exactly once.
        Assert.Equal([h.RoutineFrame!.Value], h.Fired);
    }

    [Fact]
    public void SeveralRunAtOnceCancelStopsThosePendingAndFinishedOnesAreReused()
    {
        using var f = new EngineFixture();
        var h = MakeHost(f, 0.2f);
        h.Call!.Start();
        // The starts are 0.1 s apart, so the calls fall due at about 0.2 s and 0.3 s: one has
        // fired at 0.25 s, both at 0.35 s.
        f.Seconds(0.1f);
        h.Call.Start();
        f.Seconds(0.15f);
        Assert.Single(h.Fired);
        f.Seconds(0.1f);
        Assert.Equal(2, h.Fired.Count);
        Assert.Equal(0, f.Engine.Routines.Count);

        h.Call.Start();
        h.Call.Start();
        // Drops both pending calls, so only the start after it adds to the count: 2 + 1 = 3.
        h.Call.Cancel();
        h.Call.Start(); // started after the cancel: still calls
        f.Seconds(0.3f);
        Assert.Equal(3, h.Fired.Count);
        Assert.Equal(0, f.Engine.Routines.Count);

        // A new delay takes effect for the next start.
        h.Call.Start(1f);
        f.Seconds(0.5f);
        Assert.Equal(3, h.Fired.Count);
        f.Seconds(0.6f);
        Assert.Equal(4, h.Fired.Count);
    }

    [Fact]
    public void AnInactiveObjectStopsItsCallsAndTheyStartAgainOnceItIsBack()
    {
        using var f = new EngineFixture();
        var h = MakeHost(f, 0.2f);
        h.Call!.Start();
        f.Frame();
        h.gameObject.SetActive(false);
        // Longer than the 0.2 s delay, so a call that had survived the deactivation would have
        // fired by now.
        f.Seconds(0.3f);
        h.Call.Start(); // not started: the object is inactive
        h.gameObject.SetActive(true);
        f.Seconds(0.3f);
        Assert.Empty(h.Fired);
        h.Call.Start();
        f.Seconds(0.3f);
        Assert.Single(h.Fired);
    }

    [Fact]
    public void ReusedBookkeepingNeverTouchesARoutineSomeoneHolds()
    {
        using var f = new EngineFixture();
        var h = MakeHost(f, 0.05f);
        var held = h.StartCoroutine(Wait(0.05f));
        // None of these five handles is kept, unlike the one in held, so only their bookkeeping
        // may be reused.
        for (int i = 0; i < 5; i++) h.Call!.Start();
        f.Seconds(0.2f);
        Assert.True(held.IsDone);
        // Routines started after the unheld ones were pooled get their own handles, and stopping an old, finished
        // handle stops nothing new.
        for (int i = 0; i < 5; i++) h.Call!.Start();
        var second = h.StartCoroutine(Wait(0.5f));
        h.StopCoroutine(held);
        Assert.False(second.IsDone);
        Assert.NotSame(held, second);
        // Second waits 0.5 s, so it must still be pending after 0.2 s, while both batches of five
        // calls have fired.
        f.Seconds(0.2f);
        Assert.Equal(10, h.Fired.Count);
        Assert.False(second.IsDone);
    }

    static IEnumerator Wait(float s)
    {
        yield return new WaitForSeconds(s);
    }
}
