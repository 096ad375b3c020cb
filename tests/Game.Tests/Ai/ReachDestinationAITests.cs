/*
 * Runs the chaser AI on a simulated car and checks what it does to throttle, steering, gearbox and
 * pose. Each test builds an AiRig, laying out the surroundings or fitting the car through its
 * callbacks, then adds ReachDestinationAI and steps frames until the state it wants appears. The
 * AI's own fields (distance, timer, reversing, flipNow) are read beside the car's inputs, so a
 * decision and its effect are checked together.
 */
using System.Numerics;
using BusGame.AI;
using BusGame.Platform;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.Ai;

/// <summary>The chaser: reaching its target, backing out of trouble, righting itself.</summary>
public class ReachDestinationAITests
{
    [Fact]
    public void AChaserDrivesAtThePlayerOnItsOwnLevelWithTheAutomaticGearboxAndStopsThere()
    {
        GameObject? player = null;
        // The car is fitted with a manual gearbox so that finding it automatic later shows a real
        // switch, not a default.
        var rig = new AiRig(() =>
        {
            player = new GameObject("Player") { tag = RacingAICar.PlayerTag };
            player.transform.position = new Vector3(30f, 6f, 80f);
        }, fit: c => c.Transmission = GearBox.Manual);
        using (rig)
        {
            var ai = rig.Add<ReachDestinationAI>();
            ai.chaseType = ChaseData.ChasePlayer;
            ai.stayStoppedAtDestination = true;
            rig.Frame();
            rig.Frame();
            Assert.Same(player!.transform, ai.target);
            // The flat distance is sqrt(30² + 80²), about 85.4 m, compared with a tolerance of 1
            // m.
            Assert.Equal(GearBox.Automatic, rig.Car.Transmission);
            // The target's height does not count: the aim is on the chaser's own level.
            Assert.Equal(new Vector2(30f, 80f).Length(), ai.distance, 1f);
            Assert.Equal(1f, rig.Car.throttle);
            Assert.True(rig.RunUntil(() => ai.distance <= ai.StopDistance, 20f), $"{ai.distance:0} m away after 20 s");
            // Reaching StopDistance only starts the stop; six more seconds let the car come to
            // rest, and the 15 m of slack allows for where it ends up.
            rig.Run(6f);
            Assert.True(rig.Body.velocity.Length() < 1f);
            Assert.True(ai.distance < ai.StopDistance + 15f, $"{ai.distance:0} m away at rest");
        }
    }

    [Fact]
    public void AStuckChaserBacksUpForTwoSecondsWithTheSameSteering()
    {
        var rig = new AiRig(() =>
        {
            AiRig.Wall(new Vector3(0f, 1f, 6f), new Vector3(20f, 2f, 1f));
            // The target lies behind the wall and off to one side, so the car is blocked while its
            // steering stays clearly above zero.
            new GameObject("Target").transform.position = new Vector3(25f, 0f, 60f);
        });
        using (rig)
        {
            var ai = rig.Add<ReachDestinationAI>();
            ai.target = GameObject.Find("Target")!.transform;
            float longest = 0f;
            Assert.True(rig.RunUntil(() =>
            {
                // The timer is sampled before the flag is returned, so the last value before
                // reversing counts too; its peak shows that backing up begins after about three
                // seconds.
                longest = MathF.Max(longest, ai.timer);
                return ai.reversing;
            }, 12f));
            Assert.InRange(longest, 2.9f, 3.01f);
            float started = rig.time;
            rig.Frame();
            Assert.Equal(-1f, rig.Car.throttle);
            Assert.True(ai.steer > 0.1f);
            Assert.Equal(ai.steer, rig.Car.steerInput, 1e-4f);
            Assert.True(rig.RunUntil(() => !ai.reversing, 3f));
            Assert.InRange(rig.time - started, 1.9f, 2.1f);
            Assert.Equal(1f, rig.Car.throttle);
        }
    }

    [Fact]
    public void AnUpsetChaserGoesToItsSpawnPointAtOnceAndIsRightedSixSecondsLater()
    {
        var rig = new AiRig(at: new Vector3(0f, 1.8f, 0f), fit: c => c.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        using (rig)
        {
            var ai = rig.Add<ReachDestinationAI>();
            ai.target = rig.Car.transform;
            ai.SetSpawnPoint = true;
            ai.spawnPoint = new Vector3(50f, 1.8f, 50f);
            rig.Frame();
            rig.Frame();
            Assert.True(ai.flipNow);
            Assert.True(Vector3.Distance(ai.spawnPoint, rig.Car.transform.position) < 0.2f);
            // Together with the two frames above this stays just short of six seconds, and the
            // next 0.4 s carries the run past it.
            rig.Run(5.7f);
            Assert.True(ai.flipNow);
            Assert.InRange(rig.Car.transform.eulerAngles.Z, 90f, 270f);
            rig.Run(0.4f);
            Assert.False(ai.flipNow);
            float roll = rig.Car.transform.eulerAngles.Z;
            // Angles wrap at 360, so a nearly upright car may read as 2 or as 358 degrees.
            Assert.True(roll < 10f || roll > 350f, $"roll {roll:0}");
        }
    }
}
