namespace BusGame.Platform;

/// <summary>
/// What a game adds to the engine: its modules (installed after the platform's, in this order) and the builders of
/// its scenes. One explicit list each, so "who builds a scene" and "what is installed when" have one answer.
/// </summary>
public interface IGameDefinition
{
    IEnumerable<IEngineModule> CreateModules();

    IEnumerable<ISceneBuilder> CreateScenes();
}
