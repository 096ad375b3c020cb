namespace BusGame.Platform;

/// <summary>
/// The engine: one per process at a time, reachable as <see cref="Current"/>. <see cref="Step"/> runs one frame:
/// scene loads advance; starts; fixed steps (FixedUpdate, physics with its trigger and collision callbacks,
/// routines waiting for the fixed update) as many times as the accumulated game time asks; Update; routines and
/// timed calls; LateUpdate; draw; end-of-frame routines; destruction; a pending scene switch. Each stage is timed
/// (<see cref="Timings"/>).
/// </summary>
public sealed class Engine : IDisposable
{
    readonly List<IDrawLayer> _drawLayers = new();
    readonly List<IEngineModule> _modules = new();
    readonly Dictionary<Type, object> _services = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    bool _disposed;

    public static Engine? Current { get; private set; }

    public static Engine Require() => Current ?? throw new InvalidOperationException("no engine is running");

    public EngineOptions Options { get; }
    public Clock Clock { get; } = new();
    public World World { get; }
    public SceneSystem Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TimerQueue Timers { get; }

    /// <summary>How long each stage of the last frame took.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>True while the end-of-frame routines run.</summary>
    public bool InEndOfFrame { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Start of a frame, before anything else (input is latched here).</summary>
    public event Action? FrameStarted;

    /// <summary>One physics step of the given length, right after the FixedUpdate hooks.</summary>
    public event Action<float>? PhysicsStep;

    /// <summary>After the frame is complete (audio streams are fed here).</summary>
    public event Action? FrameEnded;

    public event Action? Quitting;

    public Engine(EngineOptions? options = null)
    {
        if (Current is not null) throw new InvalidOperationException("an engine is already running; dispose it first");
        Options = options ?? new EngineOptions();
        Current = this;
        GameRandom.Seed(Options.Seed ?? Environment.TickCount);
        Log.Configure(Options.DataDirectory, Options.LogToConsole);
        World = new World(this);
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        Timers = new TimerQueue(this);
        InstallModules();
        if (Options.Game is { } g) foreach (var b in g.CreateScenes()) Scenes.Register(b);
    }

    void InstallModules()
    {
        var modules = PlatformModules.Create();
        if (Options.Game is { } game) modules = modules.Concat(game.CreateModules());
        foreach (var m in modules)
        {
            if (Options.ExcludedModules.Contains(m.GetType())) continue;
            try
            {
                m.Install(this);
                _modules.Add(m);
            }
            catch (Exception e) { Log.Exception(e, $"installing {m.GetType().Name}"); }
        }
    }

    // ---- services shared between modules and the game ----

    public void RegisterService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class
        => GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is installed");

    public void AddDrawLayer(IDrawLayer layer)
    {
        _drawLayers.Add(layer);
        _drawLayers.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveDrawLayer(IDrawLayer layer) => _drawLayers.Remove(layer);

    public IReadOnlyList<IDrawLayer> DrawLayers => _drawLayers;

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame (network
    /// replies, finished downloads). Everything the game touches stays on the main thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    void RunPosted()
    {
        // Only what was queued before this frame began, so a handler that posts again waits a frame.
        int n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "posted main-thread work"); }
        }
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    // ---- the frame ----

    /// <summary>Runs one frame that lasted <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void Step(float realDeltaTime)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Engine));
        var c = Clock;
        float dt = MathF.Max(0f, realDeltaTime);
        c.FrameCount++;
        c.UnscaledDeltaTime = MathF.Min(dt, c.MaximumDeltaTime);
        c.UnscaledTime += c.UnscaledDeltaTime;
        c.Realtime = c.RealtimeSource?.Invoke() ?? c.Realtime + dt;
        c.DeltaTime = c.UnscaledDeltaTime * c.TimeScale;
        c.SmoothDeltaTime += (c.DeltaTime - c.SmoothDeltaTime) * 0.2f;
        c.Time += c.DeltaTime;

        var t = Timings;
        t.BeginFrame();
        FrameStarted?.Invoke();
        RunPosted();
        Scenes.AdvanceLoads();
        t.Lap(FrameStage.Begin);
        World.RunStarts();
        t.Lap(FrameStage.Start);

        // Fixed steps follow game time, so a time scale of 0 stops them.
        c.FixedAccumulator += c.DeltaTime;
        while (c.FixedAccumulator >= c.FixedDeltaTime - 1e-6f)
        {
            c.FixedAccumulator -= c.FixedDeltaTime;
            c.FixedTime += c.FixedDeltaTime;
            c.InFixedStep = true;
            try
            {
                World.RunFixedUpdate();
                t.Lap(FrameStage.FixedUpdate);
                PhysicsStep?.Invoke(c.FixedDeltaTime);
                Routines.Resume(Coroutine.WaitKind.FixedUpdate);
                t.Lap(FrameStage.Physics);
            }
            finally { c.InFixedStep = false; }
        }

        World.RunUpdate();
        t.Lap(FrameStage.Update);
        Routines.Resume(Coroutine.WaitKind.NextFrame);
        Timers.RunDue();
        t.Lap(FrameStage.Routines);
        World.RunLateUpdate();
        t.Lap(FrameStage.LateUpdate);

        foreach (var layer in _drawLayers)
        {
            try { layer.Draw(); }
            catch (Exception e) { Log.Exception(e, $"drawing {layer.GetType().Name}"); }
        }
        t.Lap(FrameStage.Draw);

        InEndOfFrame = true;
        try { Routines.Resume(Coroutine.WaitKind.EndOfFrame); }
        finally { InEndOfFrame = false; }

        World.FlushDestroyed();
        World.CompactHookLists();
        Scenes.ApplyPendingSwitch();
        FrameEnded?.Invoke();
        t.Lap(FrameStage.End);
        t.EndFrame();
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float frameTime = 1f / 60f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / frameTime));
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            World.UnloadScene(Scenes.Active);
            Scenes.Active.DisposeServices();
            World.UnloadScene(Scenes.Persistent);
            Scenes.Persistent.DisposeServices();
        }
        catch (Exception e) { Log.Exception(e, "unloading at shutdown"); }
        for (int i = _modules.Count - 1; i >= 0; i--)
        {
            try { (_modules[i] as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"disposing {_modules[i].GetType().Name}"); }
        }
        _disposed = true;
        Log.Flush();
        if (Current == this) Current = null;
    }
}
