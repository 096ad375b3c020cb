namespace BusGame.Platform;

/// <summary>
/// Builds one scene's object tree, sets its scene values and binds its buttons: what a scene file holds.
/// The game lists its builders in <see cref="IGameDefinition.CreateScenes"/>.
/// </summary>
public interface ISceneBuilder
{
    string SceneName { get; }

    /// <summary>Creates the scene's objects. Awake and OnEnable of everything built run after it returns.</summary>
    void Build(Scene scene);

    /// <summary>Optional heavy preparation (generating meshes or a city) that may run on a worker thread while
    /// an asynchronous load reports progress; it must not touch objects. Null when there is nothing to prepare.</summary>
    Task? Prepare() => null;
}
