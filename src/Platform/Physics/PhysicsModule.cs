namespace BusGame.Platform.Physics;

/// <summary>Plugs the physics into the engine: its settings, and a step of every loaded scene's world in each fixed
/// step, right after the FixedUpdate hooks.</summary>
public sealed class PhysicsModule : IEngineModule
{
    Engine? _engine;

    public int Order => 20;

    public void Install(Engine engine)
    {
        _engine = engine;
        engine.RegisterService(new PhysicsSettings());
        engine.PhysicsStep += OnPhysicsStep;
    }

    void OnPhysicsStep(float dt)
    {
        var scenes = _engine!.Scenes;
        scenes.Active.FindService<PhysicsWorld>()?.Step(dt);
        scenes.Persistent.FindService<PhysicsWorld>()?.Step(dt);
    }
}
