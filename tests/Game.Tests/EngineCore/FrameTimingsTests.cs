/*
 * Checks that the engine books the time of each frame stage to the right stage, and that a hotkey
 * shows and hides the overlay. Busy burns a chosen number of milliseconds in each hook, so the
 * timings have known lower bounds. The same timings are then fed to FrameStageTotals to check its
 * mean and text.
 */
using System.Diagnostics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.EngineCore;

/// <summary>The engine times each stage of its frame; the F3 overlay shows them.</summary>
public class FrameTimingsTests
{
    sealed class Busy : Behaviour
    {
        public double fixedMs, updateMs, lateMs;

        static void Spin(double ms)
        {
            // Converts milliseconds to stopwatch ticks: at a frequency of 10,000,000 per second, 3
            // ms is 30,000 ticks.
            long until = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000.0);
            while (Stopwatch.GetTimestamp() < until) { }
        }

        protected override void FixedUpdate() => Spin(fixedMs);
        protected override void Update() => Spin(updateMs);
        protected override void LateUpdate() => Spin(lateMs);
    }

    [Fact]
    public void EachStageGetsTheTimeSpentInItAndTheFixedStepsOfAFrameAddUp()
    {
        Busy? busy = null;
        using var f = new EngineFixture(_ => busy = new GameObject("Busy").AddComponent<Busy>());
        busy!.fixedMs = 1;
        busy.updateMs = 3;
        busy.lateMs = 2;
        // This frame also carries Start. The timings are read after the next one.
        f.Frame(0.02f);
        // Three fixed steps of 0.02 s in one frame.
        f.Frame(0.06f);
        var t = f.Engine.Timings;
        // Three steps of 1 ms each must add up to at least 3 ms, where keeping only the last step
        // would give about 1.
        Assert.True(t[FrameStage.FixedUpdate] >= 3.0, $"fixed {t[FrameStage.FixedUpdate]:0.00} ms");
        Assert.True(t[FrameStage.Update] >= 3.0, $"update {t[FrameStage.Update]:0.00} ms");
        Assert.True(t[FrameStage.LateUpdate] >= 2.0, $"late {t[FrameStage.LateUpdate]:0.00} ms");
        double sum = 0;
        foreach (var ms in t.Milliseconds) sum += ms;
        Assert.Equal(sum, t.Total, 6);
        // The lower bounds of the three stages: 3 + 3 + 2 = 8 ms.
        Assert.True(t.Total >= 8.0);

        var totals = new FrameStageTotals();
        totals.Add(t);
        totals.Add(t);
        // Adding the same frame twice must leave the mean equal to that frame.
        Assert.Equal(t[FrameStage.Update], totals.Mean(FrameStage.Update), 9);
        // Passing 1 ms more than the total leaves exactly 1.00 to be reported as outside the step.
        Assert.Contains("update 3.", totals.Describe(t.Total + 1.0));
        Assert.EndsWith("outside the step 1.00", totals.Describe(t.Total + 1.0));
    }

    [Fact]
    public void F3SwitchesTheOverlayOnAndOff()
    {
        using var f = new EngineFixture();
        var overlay = f.Engine.RequireService<FrameTimingsOverlay>();
        f.Frame();
        Assert.False(overlay.Visible);
        Input.scripted!.Tap(FrameTimingsOverlay.ToggleKey);
        // Gives the scripted tap frames to be pressed, read and released before the next tap.
        f.Frames(3);
        Assert.True(overlay.Visible);
        Input.scripted.Tap(FrameTimingsOverlay.ToggleKey);
        f.Frames(3);
        Assert.False(overlay.Visible);
    }
}
