namespace BusGame.Platform.Physics;

/// <summary>Plugs the physics into the engine: its settings, and a step of the active scene's world (which also
/// holds the objects kept across loads) in each fixed step, right after the FixedUpdate hooks.</summary>
public sealed class PhysicsModule : IEngineModule
{
    Engine? _engine;
    PhysicsSettings? _settings;

    public void Install(Engine engine)
    {
        _engine = engine;
        _settings = new PhysicsSettings();
        engine.RegisterService(_settings);
        engine.PhysicsStep += OnPhysicsStep;
        // Jitter's own complaints (a step too long, a degenerate mesh) go to the game's log.
        Jitter2.Logger.Listener = static (level, message) =>
        {
            if (level == Jitter2.Logger.LogLevel.Error) Log.Error($"Physics: {message}");
            else if (level == Jitter2.Logger.LogLevel.Warning) Log.Warning($"Physics: {message}");
        };
    }

    void OnPhysicsStep(float dt)
    {
        PhysicsWorld.Rehome(_settings!);
        _engine!.Scenes.Active.FindService<PhysicsWorld>()?.Step(dt);
    }
}
