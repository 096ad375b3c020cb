/*
 * Builds two looping clips with their resting counterparts, wraps each pair in a toggled
 * controller, and shares those controllers among the animators of a registered scene. LoadNow runs
 * the registered callback, so the clips must exist before it; after that the benchmark does
 * nothing but step the same engine.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BusGame.Platform;
using BusGame.Platform.Animation;

namespace BusGame.Bench;

/// <summary>
/// Frame cost of animators: a stand of 30 passengers walking (a looping limb swing on four limbs each) plus the
/// bus's doors and wipers, stepped one 60 Hz frame at a time. Per-frame code must not allocate.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Headless = true, LogToConsole = false, Seed = 1 });
        var limbs = new[] { "ArmL", "ArmR", "LegL", "LegR" };
        var walk = new AnimationClip("Walk", loop: true);
        for (int i = 0; i < limbs.Length; i++)
        {
            // Alternate limbs get opposite signs: ArmL and LegL start at +30 degrees, ArmR and
            // LegR at -30. The keys at 0 and 1 are equal, so the loop closes without a jump.
            float s = i % 2 == 0 ? 1f : -1f;
            walk.Rotation(limbs[i], Easing.InOutSine, (0f, new Vector3(30 * s, 0, 0)), (0.5f, new Vector3(-30 * s, 0, 0)), (1f, new Vector3(30 * s, 0, 0)));
        }
        var idle = new AnimationClip("Idle");
        foreach (var l in limbs) idle.Rotation(l, Easing.Linear, (0f, Vector3.Zero));
        var passenger = AnimatorController.Toggle("walk", "Walk", walk, "Idle", idle);
        var sweep = new AnimationClip("Sweep", loop: true).Rotation("Arm", Easing.InOutSine,
            (0f, Vector3.Zero), (0.6f, new Vector3(0, 0, -80)), (1.2f, Vector3.Zero)).Event(0.6f, _ => { });
        var wipers = AnimatorController.Toggle("wipe", "Sweep", sweep, "Rest", new AnimationClip("Rest").Rotation("Arm", Easing.Linear, (0f, Vector3.Zero)));
        _engine.Scenes.Register("Bench", _ =>
        {
            for (int p = 0; p < 30; p++)
            {
                var go = new GameObject("Passenger" + p);
                // The child takes the very string the clips were keyed with, since the clips name
                // their targets.
                foreach (var l in limbs) new GameObject(l, go.transform);
                var a = go.AddComponent<Animator>();
                a.controller = passenger;
                a.SetBool("walk", true);
            }
            var bus = new GameObject("Wipers");
            new GameObject("Arm", bus.transform);
            var w = bus.AddComponent<Animator>();
            w.controller = wipers;
            w.SetBool("wipe", true);
        });
        _engine.Scenes.LoadNow("Bench");
        // Two frames run here so that first-frame work stays out of the measured steps.
        _engine.Step(1f / 60f);
        _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);
}
