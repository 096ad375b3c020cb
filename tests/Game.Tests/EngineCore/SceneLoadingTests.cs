/*
 * Checks how scenes are swapped: at once at the end of a frame, or in the background with
 * activation held back. TwoScenes loads a first scene named "Test" and registers "B" as the
 * target. A load request changes nothing until a frame is stepped, so the tests look at the state
 * before and after that step. They also cover objects kept across loads, hook order in the new
 * scene, unknown names and references to destroyed objects.
 */
using System.Collections;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.EngineCore;

public class SceneLoadingTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so the count can be read after the markers themselves are gone.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    static EngineFixture TwoScenes()
    {
        var f = new EngineFixture(_ => new GameObject("in A").AddComponent<Marker>());
        f.Engine.Scenes.Register("B", _ => new GameObject("in B"));
        return f;
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var f = TwoScenes();
        var op = SceneManager.LoadSceneAsync("B");
        // Must be set before the first frame, or the load could switch scenes on its own.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            f.Frame();
            seen.Add(op.progress);
        }
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        // With activation held, progress climbs to 0.9 and stays there, and the old scene remains
        // active.
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.isDone);
        Assert.Equal("Test", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        f.Frame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("in B"));
        Assert.Null(GameObject.Find("in A"));
    }

    [Fact]
    public void OneStepLoadSwitchesAtTheEndOfTheFrameAndTearsTheOldSceneDown()
    {
        // Other tests here destroy markers too, and the static count would carry over.
        Marker.Destroyed = 0;
        using var f = TwoScenes();
        f.Frame();
        SceneManager.LoadScene("B");
        // The request is only queued, so the old scene's object can still be found.
        Assert.NotNull(GameObject.Find("in A"));
        f.Frame();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Equal(1, Marker.Destroyed);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveWithTheirRoutines()
    {
        using var f = TwoScenes();
        var keeper = new GameObject("keeper").AddComponent<Counter>();
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        f.Frames(3);
        SceneManager.LoadScene("B");
        // The switch happens in the first of these frames, so the ticks counted after this point
        // belong to the new scene.
        f.Frames(2);
        int ticks = keeper.Ticks;
        f.Frames(3);
        Assert.True(keeper);
        Assert.True(keeper.Ticks > ticks);
        Assert.Same(keeper, EngineObject.FindObjectOfType<Counter>());
    }

    sealed class Counter : Behaviour
    {
        public int Ticks;
        protected override void Start() => StartCoroutine(Loop());
        IEnumerator Loop()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    [Fact]
    public void NewSceneObjectsAwakeAtOnceAndStartNextFrame()
    {
        using var f = new EngineFixture();
        Probe? p = null;
        f.Engine.Scenes.Register("C", _ => p = new GameObject("p").AddComponent<Probe>());
        SceneManager.LoadScene("C");
        // The new scene is built at the end of this frame, too late for its Start, which comes in
        // the next.
        f.Frame();
        Assert.True(p!.WasAwoken && !p.WasStarted);
        f.Frame();
        Assert.True(p.WasStarted);
    }

    sealed class Probe : Behaviour
    {
        public bool WasAwoken, WasStarted;
        protected override void Awake() => WasAwoken = true;
        protected override void Start() => WasStarted = true;
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingChanges()
    {
        using var f = new EngineFixture();
        var op = SceneManager.LoadSceneAsync("Nowhere");
        f.Frame();
        // A failed load still reports done, so code waiting on it can go on.
        Assert.True(op.isDone);
        Assert.Equal("Test", SceneManager.GetActiveScene().name);
        // The fixture clears recent log lines, so this message must come from this test.
        Assert.True(Log.Contains("Scene 'Nowhere' couldn't be loaded"));
    }

    [Fact]
    public void DestroyedReferencesReadAsNullAfterTheirSceneIsGone()
    {
        using var f = TwoScenes();
        var marker = EngineObject.FindObjectOfType<Marker>();
        Assert.NotNull(marker);
        SceneManager.LoadScene("B");
        f.Frame();
        // The local still holds the old C# reference; the engine's equality and bool conversion
        // are what report it as gone.
        Assert.True(marker == null);
        Assert.False(marker);
    }
}
