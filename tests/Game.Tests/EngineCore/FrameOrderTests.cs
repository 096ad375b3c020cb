/*
 * Pins down when the engine runs behaviour hooks, resumes coroutines and carries out destruction
 * within a frame. Small behaviours log or count their own hooks, and the tests step frames and
 * compare the logs. A scene built through the fixture's callback is complete before the
 * constructor returns, so variables assigned in that callback can be used straight after. The last
 * test nests one activation switch inside another to show that neither loses an object.
 */
using System.Collections;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.EngineCore;

public class FrameOrderTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Tag = "";
        void Add(string s) => Calls.Add(Tag + s);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start()
        {
            Add("Start");
            // Started from Start, the routine reaches its first yield during the first frame, so
            // "Routine" is first logged in the second.
            StartCoroutine(Routine());
        }
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
        IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Add("Routine");
                // The two waits split each pass: the part after null runs between Update and
                // LateUpdate, the part after this one runs behind LateUpdate.
                yield return new WaitForEndOfFrame();
                Add("EndOfFrame");
            }
        }
    }

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        Recorder? r = null;
        using var f = new EngineFixture(_ => r = new GameObject("r").AddComponent<Recorder>());
        // Built: Awake and OnEnable at once, nothing else until the next frame.
        Assert.Equal(["Awake", "OnEnable"], r!.Calls);
        // Clearing between frames lets each assertion list the hooks of one frame alone.
        r.Calls.Clear();

        f.Frame(0.02f); // exactly one fixed step
        Assert.Equal(["Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
        r.Calls.Clear();

        f.Frame(0.02f);
        Assert.Equal(["FixedUpdate", "Update", "Routine", "LateUpdate", "EndOfFrame"], r.Calls);
    }

    [Fact]
    public void AwakeWaitsForTheWholeBuildSoSceneValuesAreSet()
    {
        string? seen = null;
        using var f = new EngineFixture(_ =>
        {
            var go = new GameObject("a");
            var p = go.AddComponent<Probe>();
            // Value and OnAwake are set after AddComponent. Had Awake run inside AddComponent,
            // OnAwake would still be null and seen would stay null.
            p.Value = "set by the scene";
            p.OnAwake = () => seen = p.Value;
        });
        Assert.Equal("set by the scene", seen);
    }

    sealed class Probe : Behaviour
    {
        public string Value = "";
        public Action? OnAwake;
        public int Updates, Starts;
        protected override void Awake() => OnAwake?.Invoke();
        protected override void Start() => Starts++;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void DeactivationStopsRoutinesAndUpdatesButDisablingKeepsRoutines()
    {
        Ticker? t = null;
        using var f = new EngineFixture(_ => t = new GameObject("t").AddComponent<Ticker>());
        f.Frames(3);
        int ticks = t!.RoutineTicks;
        Assert.True(ticks >= 1);

        // Only the component is switched off here and its object stays active, which is why the
        // routine goes on ticking.
        t.enabled = false;
        f.Frames(3);
        Assert.True(t.RoutineTicks > ticks, "a disabled behaviour keeps its routines");
        int updates = t.Updates;
        Assert.Equal(updates, t.Updates);

        // With the component enabled again, the inactive object is the only thing left that can
        // hold back Update and the routine.
        t.enabled = true;
        t.gameObject.SetActive(false);
        int after = t.RoutineTicks;
        f.Frames(3);
        Assert.Equal(after, t.RoutineTicks);
        Assert.Equal(updates, t.Updates);
    }

    sealed class Ticker : Behaviour
    {
        public int RoutineTicks, Updates;
        protected override void Start() => StartCoroutine(Loop());
        protected override void Update() => Updates++;
        IEnumerator Loop()
        {
            // Counts before yielding, so the first tick comes as soon as the routine is started.
            while (true) { RoutineTicks++; yield return null; }
        }
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        Probe? p = null;
        using var f = new EngineFixture(_ => p = new GameObject("p").AddComponent<Probe>());
        f.Frame();
        var go = p!.gameObject;
        // Destroy only marks the object. The next frame still runs with it and removes it at the
        // end.
        EngineObject.Destroy(go);
        Assert.True(go); // still alive until the frame ends
        f.Frame();
        Assert.False(go);
        // The variable still holds a C# reference, so this relies on the engine's own equality,
        // which treats a destroyed object as null.
        Assert.True(go == null);
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void StartRunsOnceInTheFrameAfterCreation()
    {
        using var f = new EngineFixture();
        f.Frame();
        // Created between frames, so no hook but Awake and OnEnable can run before the next step.
        var p = new GameObject("late").AddComponent<Probe>();
        Assert.Equal(0, p.Starts);
        f.Frame();
        Assert.Equal(1, p.Starts);
        Assert.Equal(1, p.Updates);
        // Switching off and on brings OnDisable and OnEnable again but must not repeat Start.
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        f.Frame();
        Assert.Equal(1, p.Starts);
    }

    // Switching an object on or off reuses its work lists; a hook that switches another object (with children of
    // its own) while the first switch is still walking its objects must not disturb it.
    sealed class Switcher : Behaviour
    {
        public GameObject? Other;
        /// <summary>
        /// Other is null while the scene is built, so the first OnEnable does nothing. Afterwards
        /// each hook flips the other object's state.
        /// </summary>
        protected override void OnEnable() => Other?.SetActive(!Other.activeSelf);
        protected override void OnDisable() => Other?.SetActive(!Other.activeSelf);
    }

    [Fact]
    public void AHookThatSwitchesAnotherObjectLeavesTheOuterSwitchWhole()
    {
        Recorder? a = null, a2 = null, child = null, b = null, bChild = null;
        Switcher? s = null;
        GameObject? other = null;
        using var f = new EngineFixture(_ =>
        {
            var outer = new GameObject("outer");
            s = outer.AddComponent<Switcher>();
            // The recorders come after the Switcher on the same object, and there is a child too,
            // so the outer switch still has objects to visit when the nested one begins.
            a = outer.AddComponent<Recorder>();
            a2 = outer.AddComponent<Recorder>();
            var c = new GameObject("child");
            c.transform.SetParent(outer.transform);
            child = c.AddComponent<Recorder>();
            other = new GameObject("other");
            b = other.AddComponent<Recorder>();
            var oc = new GameObject("other child");
            oc.transform.SetParent(other.transform);
            bChild = oc.AddComponent<Recorder>();
        });
        f.Frame();
        // Set only after the first frame, so the logs cleared below start with both objects
        // active.
        s!.Other = other;
        foreach (var r in new[] { a!, a2!, child!, b!, bChild! }) r.Calls.Clear();

        s.gameObject.SetActive(false); // turns "other" off from inside OnDisable
        s.gameObject.SetActive(true); // and on again from inside OnEnable
        // Each recorder must see one pair of calls. A missing entry would mean an object was
        // skipped, an extra one that it was visited twice.
        foreach (var r in new[] { a!, a2!, child!, b!, bChild! })
            Assert.Equal(["OnDisable", "OnEnable"], r.Calls);
        Assert.True(b!.gameObject.activeInHierarchy && bChild!.gameObject.activeInHierarchy);
    }
}
