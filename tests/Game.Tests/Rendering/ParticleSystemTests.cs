/*
 * Runs particle systems for set stretches of engine time and checks how many particles are alive,
 * where they are and how they are drawn. Make creates a system with a chosen rate and lifetime,
 * and it emits without a call to Play. Each test opens its RenderFixture first, since the engine
 * must exist before game objects are made and is what moves time on. Counts that depend on how
 * frames fall are checked as ranges.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>Particle systems emit at their rate, stop, pause, live in world or local space, and draw in one call.</summary>
public sealed class ParticleSystemTests
{
    /// <summary>
    /// A start speed of zero keeps particles where they were born. The default lifetime of 10 s
    /// outlasts the tests that use it, so there the live count equals the number emitted.
    /// </summary>
    static ParticleSystem Make(float rate, float lifetime = 10f)
    {
        var ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void EmitsAtItsRateAndTheRateCanChangeWhilePlaying()
    {
        using var f = new RenderFixture();
        var ps = Make(100f);
        f.Engine.Seconds(1f);
        Assert.InRange(ps.particleCount, 95, 101);
        // The first second gave about 100 particles; half a second at 1000 per second adds about
        // 500, so close to 600 are expected.
        ps.emission.rateOverTime = 1000f;
        f.Engine.Seconds(0.5f);
        Assert.InRange(ps.particleCount, 590, 601);
    }

    [Fact]
    public void StopLetsParticlesLiveOutClearStopRemovesThemAndPauseFreezes()
    {
        using var f = new RenderFixture();
        var ps = Make(50f, lifetime: 1f);
        f.Engine.Seconds(0.5f);
        int n = ps.particleCount;
        ps.Pause();
        // Two seconds is twice the lifetime, so if particles still aged while paused, none would
        // be left.
        f.Engine.Seconds(2f);
        Assert.Equal(n, ps.particleCount);
        Assert.True(ps.isPaused);
        ps.Play();
        ps.Stop();
        Assert.False(ps.isEmitting);
        // The oldest particle was about 0.5 s old at the stop and is about 0.7 s old after this
        // step, still under its 1 s lifetime. The 1.2 s that follow outlast them all.
        f.Engine.Seconds(0.2f);
        Assert.InRange(ps.particleCount, 1, n);
        f.Engine.Seconds(1.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        ps.Play();
        f.Engine.Seconds(0.3f);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        using var f = new RenderFixture();
        var parent = Make(10f);
        var child = Make(10f);
        child.transform.SetParent(parent.transform, false);
        parent.Stop();
        Assert.False(child.isEmitting);
        parent.Play();
        Assert.True(child.isEmitting);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, true)]
    [InlineData(ParticleSystemSimulationSpace.Local, false)]
    public void WorldParticlesStayBehindAMovingEmitterLocalOnesTravelWithIt(ParticleSystemSimulationSpace space, bool leftBehind)
    {
        using var f = new RenderFixture();
        var ps = Make(0f);
        ps.main.simulationSpace = space;
        ps.shape.enabled = false;
        // With a rate of 0 this is the only particle, born at the emitter because the shape is
        // off. After the move to X = 10, world space leaves the bounds near 0 and local space
        // carries them to about 10.
        ps.Emit(1);
        ps.transform.position = new Vector3(10, 0, 0);
        f.Engine.Frame();
        var b = ps.WorldBounds;
        Assert.Equal(leftBehind, b.center.X < 5f);
    }

    [Fact]
    public void BurstsFireEachCycleAndMaxParticlesCapsTheCount()
    {
        using var f = new RenderFixture();
        var ps = Make(0f);
        ps.main.duration = 1f;
        ps.main.maxParticles = 50;
        // The burst comes 0.1 s into each 1 s cycle. At 0.5 s one has fired, giving 30; by 1.5 s
        // the second would make 60, which the limit cuts to 50.
        ps.emission.SetBursts(new ParticleSystem.Burst(0.1f, 30));
        f.Engine.Seconds(0.5f);
        Assert.Equal(30, ps.particleCount);
        f.Engine.Seconds(1f);
        Assert.Equal(50, ps.particleCount);
    }

    [Fact]
    public void AWholeSystemIsOneDrawSizedToItsLiveParticles()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var ps = Make(200f);
        ps.particleRenderer.sharedMaterial = new Material(Shader.Find("Particles/Alpha Blended")!) { name = "SmokeMat" };
        f.Engine.Seconds(0.5f);
        var draws = f.Frame().Where(l => l.StartsWith("draw Particles")).ToList();
        Assert.Single(draws);
        // Each particle is a quad of two triangles. The count is read after the frame has run, so
        // it includes particles emitted in that frame.
        Assert.EndsWith($"tris {ps.particleCount * 2}", draws[0]);
    }
}
