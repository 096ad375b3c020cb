using BusGame.Platform.Racing;
using Xunit;

namespace BusGame.Tests.Racing;

/// <summary>The race's rules driven with figures alone: racers moving at steady speeds on a 1 km lap, a step of 0.1 s.</summary>
public class RaceTests
{
    const float Lap = 1000f, Dt = 0.1f;

    sealed class Run
    {
        public readonly Race race;
        public readonly Dictionary<Racer, float> at = new();
        public readonly Dictionary<Racer, float> speed = new();

        public Run(RaceMode mode, int laps = 3, RaceCourse? course = null, Action<RaceRules>? rules = null)
        {
            var r = new RaceRules { mode = mode, laps = laps };
            rules?.Invoke(r);
            race = new Race(r, course ?? new RaceCourse(Lap));
        }

        public Racer Add(string name, float speed, float start = -5f, bool player = false)
        {
            var r = race.Add(name, player, start);
            at[r] = start;
            this.speed[r] = speed;
            return r;
        }

        /// <summary>Drives every racer on for <paramref name="seconds"/> (the race started if it was not).</summary>
        public void For(float seconds, Func<Racer, float>? drift = null)
        {
            race.Start();
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            {
                race.Tick(Dt);
                foreach (var r in race.Racers)
                {
                    at[r] += speed[r] * Dt;
                    race.Report(r, at[r], speed[r], drift?.Invoke(r) ?? 0f);
                }
            }
        }

        public string[] Order() => race.Standings.Select(r => r.name).ToArray();
    }

    [Fact]
    public void PlacesGoByLapsFirstThenByDistanceAlongTheLap()
    {
        var run = new Run(RaceMode.Circuit, laps: 5);
        var quick = run.Add("quick", 30f);
        var slow = run.Add("slow", 10f);
        var mid = run.Add("mid", 20f);
        run.For(60f); // quick: 1800 m (lap 2, 800 m in), mid: 1200 m (lap 2, 200 m in), slow: 600 m
        Assert.Equal(["quick", "mid", "slow"], run.Order());
        Assert.Equal((1, 1, 0), (quick.lapsDone, mid.lapsDone, slow.lapsDone));
        // A lap ahead beats a bigger distance into the lap.
        run.speed[quick] = 0f;
        run.For(20f); // quick still at 800 m into lap 2, mid now at 600 m into lap 2, slow at 800 m into lap 1
        Assert.Equal(["quick", "mid", "slow"], run.Order());
        Assert.Equal([1, 3, 2], new[] { quick.place, slow.place, mid.place });
    }

    [Fact]
    public void BackingOverTheLineAndCrossingAgainCountsOneLapAndReadsAsWrongWay()
    {
        var run = new Run(RaceMode.Circuit);
        var r = run.Add("r", 20f);
        run.For(50.5f); // past the line once, at about 5 m into lap 2
        Assert.Equal(1, r.lapsDone);
        run.speed[r] = -10f;
        run.For(4f); // 35 m back over the line
        Assert.True(r.wrongWay);
        Assert.Equal(1, r.lapsDone);
        run.speed[r] = 20f;
        run.For(3f);
        Assert.False(r.wrongWay);
        Assert.Equal(1, r.lapsDone);
        Assert.Equal(50.25f, r.lapTimes[0], 0.1f); // 1005 m from the grid at 20 m/s
    }

    [Fact]
    public void ACircuitFinishesInCrossingOrderWithLapTimesAndClosesAfterTheGrace()
    {
        var run = new Run(RaceMode.Circuit, laps: 2, rules: r => r.finishGrace = 10f);
        var player = run.Add("player", 25f, player: true);
        var other = run.Add("other", 20f);
        var stuck = run.Add("stuck", 0f);
        run.For(81f); // player at 2020 m: done at 80.2 s; other at 1615 m
        Assert.True(player.finished);
        Assert.Equal(80.2f, player.finishTime!.Value, 0.15f);
        Assert.Equal(40f, player.bestLap!.Value, 0.2f);
        Assert.Equal(RacePhase.Running, run.race.Phase);
        run.For(10f);
        Assert.Equal(RacePhase.Over, run.race.Phase);
        Assert.Equal(["player", "other", "stuck"], run.Order());
        Assert.False(other.finished);
        Assert.Null(stuck.finishTime);
    }

    [Fact]
    public void LapKnockoutPutsOutTheLastRacerOnceAllTheOthersHaveFinishedALap()
    {
        var run = new Run(RaceMode.LapKnockout, laps: 3);
        var a = run.Add("a", 40f);
        var b = run.Add("b", 35f);
        var c = run.Add("c", 30f);
        var d = run.Add("d", 25f);
        var outs = new List<(string, float)>();
        run.race.RacerOut += r => outs.Add((r.name, run.race.Clock));
        run.For(200f);
        Assert.Equal(RacePhase.Over, run.race.Phase);
        // d is out when c (the third to finish lap 1) crosses at 33.5 s; c when b finishes lap 2; b when a finishes lap 3.
        Assert.Equal(["d", "c", "b"], outs.Select(o => o.Item1));
        Assert.Equal(33.5f, outs[0].Item2, 0.15f);
        Assert.Equal(57.3f, outs[1].Item2, 0.15f);
        Assert.Equal(75.2f, outs[2].Item2, 0.15f);
        Assert.True(a.finished);
        Assert.Equal(["a", "b", "c", "d"], run.Order());
        Assert.All([b, c, d], r => Assert.True(r.isOut));
    }

    [Fact]
    public void EliminationPutsOutTheLastRacerEveryIntervalUntilOneIsLeft()
    {
        var run = new Run(RaceMode.Elimination, laps: 50, rules: r => r.eliminationInterval = 10f);
        foreach (var (n, v) in new[] { ("a", 30f), ("b", 28f), ("c", 26f), ("d", 24f) }) run.Add(n, v);
        var outs = new List<(string, float)>();
        run.race.RacerOut += r => outs.Add((r.name, run.race.Clock));
        run.For(9.9f);
        Assert.Empty(outs);
        run.For(60f);
        Assert.Equal([("d", 10f), ("c", 20f), ("b", 30f)], outs.Select(o => (o.Item1, MathF.Round(o.Item2, 1))));
        Assert.True(run.race.Racers[0].finished);
        Assert.Equal(30f, run.race.Racers[0].finishTime!.Value, 0.05f);
        Assert.Equal(RacePhase.Over, run.race.Phase);
        Assert.Equal(["a", "b", "c", "d"], run.Order());
    }

    [Fact]
    public void CheckpointGatesAddTimeAndARacerWhoseClockRunsOutIsOut()
    {
        var course = new RaceCourse(Lap, gates: [250f, 500f, 750f]);
        // Gates at 10.2, 20.2 and 30.2 s for "fast", the line at 40.2 s; "slow" reaches the first gate at 12.75 s.
        var run = new Run(RaceMode.Checkpoints, laps: 1, course, r => { r.checkpointStartTime = 12f; r.gateBonus = 6f; });
        var fast = run.Add("fast", 25f);
        var slow = run.Add("slow", 20f);
        run.For(30f);
        Assert.True(slow.isOut);
        Assert.Equal(12f, slow.outAt, 0.05f);
        Assert.Equal(1, fast.gatesPassed);
        Assert.True(fast.isOut); // 12 + 6 = 18 s of clock, the second gate at 20.2 s
        Assert.Equal(18f, fast.outAt, 0.05f);
        Assert.Equal(RacePhase.Over, run.race.Phase);
        Assert.Equal(["fast", "slow"], run.Order());

        var generous = new Run(RaceMode.Checkpoints, laps: 1, course, r => { r.checkpointStartTime = 12f; r.gateBonus = 10f; });
        var g = generous.Add("g", 25f);
        generous.For(45f);
        Assert.True(g.finished);
        Assert.Equal(3, g.gatesPassed);
        Assert.Equal(1.8f, g.timeLeft, 0.15f); // 12 + 30 − 40.2
    }

    [Fact]
    public void SpeedTrapAddsTheSpeedsThroughTheTrapsAndRanksByTheSumNotByTheFinish()
    {
        var course = new RaceCourse(Lap, traps: [300f, 700f]);
        var run = new Run(RaceMode.SpeedTrap, laps: 2, course);
        var steady = run.Add("steady", 30f);
        var traps = run.Add("traps", 20f);
        var passes = new List<float>();
        run.race.TrapPassed += (r, v) => { if (r == traps) passes.Add(v); };
        // "traps" is slow between the traps and flat out through them.
        run.race.Start();
        for (int i = 0; i < 1200; i++)
        {
            run.race.Tick(Dt);
            foreach (var r in run.race.Racers)
            {
                float s = run.at[r];
                float lapS = ((s % Lap) + Lap) % Lap;
                float v = r == traps && (Math.Abs(lapS - 300f) < 15f || Math.Abs(lapS - 700f) < 15f) ? 45f : run.speed[r];
                run.at[r] = s + v * Dt;
                run.race.Report(r, run.at[r], v);
            }
        }
        Assert.Equal(4, traps.trapsPassed);
        Assert.Equal(4 * 45f, traps.trapSum, 0.01f);
        Assert.Equal(4 * 30f, steady.trapSum, 0.01f);
        Assert.Equal(passes.Sum(), traps.trapSum, 0.01f);
        Assert.True(steady.finishTime < traps.finishTime);
        Assert.Equal(["traps", "steady"], run.Order());
    }

    [Fact]
    public void DriftCountsTheScoreInsideTheTimeLimitOnly()
    {
        var run = new Run(RaceMode.Drift, rules: r => r.timeLimit = 20f);
        var a = run.Add("a", 20f);
        var b = run.Add("b", 25f);
        run.For(19f, r => r == a ? run.race.Clock * 10f : run.race.Clock * 5f);
        Assert.Equal(RacePhase.Running, run.race.Phase);
        Assert.Equal(["a", "b"], run.Order());
        // b overtakes on score just inside the limit; the race ends at it; a later score never counts.
        run.race.Report(b, run.at[b], 25f, 1000f);
        run.race.Tick(1.5f);
        Assert.Equal(RacePhase.Over, run.race.Phase);
        Assert.Equal(20f, run.race.Clock);
        run.race.Report(a, run.at[a], 20f, 100000f);
        Assert.Equal(1000f, b.driftScore);
        Assert.True(a.driftScore < 200f);
        Assert.Equal(["b", "a"], run.Order());
        Assert.True(a.finished && b.finished);
    }

    [Fact]
    public void GapsAreTheSecondsSinceTheRacerAheadWasAtTheSameSpot()
    {
        var run = new Run(RaceMode.Circuit);
        var a = run.Add("a", 20f);
        var b = run.Add("b", 20f, start: -45f); // 40 m back at 20 m/s
        run.For(30f);
        Assert.Equal(2f, run.race.Gap(a, b), 0.15f);
        Assert.Equal(0f, run.race.Gap(b, a));
    }

    [Fact]
    public void TimeTrialRanksByBestLapNotByDistance()
    {
        var run = new Run(RaceMode.TimeTrial, laps: 3);
        var steady = run.Add("steady", 24f);
        var late = run.Add("late", 20f);
        run.For(45f); // steady 1075 m: one lap of 41.9 s; late 895 m: no lap yet
        Assert.Equal(["steady", "late"], run.Order());
        run.speed[late] = 40f;
        run.For(40f); // late's second lap is quicker than any of steady's
        Assert.Equal(["late", "steady"], run.Order());
        Assert.True(late.bestLap < steady.bestLap);
    }
}
