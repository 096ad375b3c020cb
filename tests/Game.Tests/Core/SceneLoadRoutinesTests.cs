/*
 * Checks the three scene-loading coroutines: one that holds activation back, one that waits first
 * and one that loads at once. Setup registers an empty scene called "Next" and supplies a
 * behaviour to run the coroutine; each test then steps frames by hand and watches the active
 * scene's name.
 */
using System.Collections;
using BusGame.Core;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.Core;

public class SceneLoadRoutinesTests
{
    /// <summary>
    /// Coroutines need a behaviour to run on; this one adds nothing of its own.
    /// </summary>
    sealed class Owner : Behaviour { }

    static (EngineFixture f, Owner o) Setup()
    {
        var f = new EngineFixture();
        f.Engine.Scenes.Register("Next", _ => new GameObject("next"));
        var o = new GameObject("owner").AddComponent<Owner>();
        f.Frame();
        return (f, o);
    }

    [Fact]
    public void HeldLoadSwitchesOnlyAfterReachingNinetyPercent()
    {
        var (f, o) = Setup();
        using var _ = f;
        AsyncOperation? op = null;
        o.StartCoroutine(SceneLoadRoutines.LoadHeldUntilNinety("Next", l => op = l));
        // StartCoroutine runs up to the first yield before returning, so the callback has already
        // handed over the operation.
        Assert.False(op!.allowSceneActivation);
        int frames = 0;
        while (SceneManager.GetActiveScene().name != "Next" && frames++ < 60) f.Frame();
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.True(op.isDone);
        Assert.True(frames >= 3, "the load reported progress for a few frames first");
    }

    [Fact]
    public void WaitThenLoadWaitsGameTimeSoHalfSpeedDoublesTheRealWait()
    {
        var (f, o) = Setup();
        using var _ = f;
        Time.timeScale = 0.5f;
        float start = Time.realtimeSinceStartup;
        o.StartCoroutine(SceneLoadRoutines.WaitThenLoad("Next", 2f));
        while (SceneManager.GetActiveScene().name != "Next" && Time.realtimeSinceStartup - start < 10f) f.Frame(0.01f);
        // Two game seconds at a scale of 0.5 take 2 / 0.5 = 4 real seconds; the range leaves room
        // for whole frames of 0.01.
        Assert.InRange(Time.realtimeSinceStartup - start, 3.98f, 4.05f);
    }

    [Fact]
    public void ImmediateLoadNeedsNoPermission()
    {
        var (f, o) = Setup();
        using var _ = f;
        o.StartCoroutine(SceneLoadRoutines.LoadImmediately("Next"));
        f.Frames(5);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }
}
