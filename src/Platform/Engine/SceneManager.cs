namespace BusGame.Platform;

/// <summary>
/// Loads scenes by name from the registered builders. Exactly one scene is loaded at a time, plus the scene of the
/// objects kept across loads. A load replaces the scene at the end of the frame in which it completes.
/// </summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Require().Scenes.Active;

    /// <summary>Loads in one step: the new scene replaces the current one at the end of this frame.</summary>
    public static void LoadScene(string sceneName) => Engine.Require().Scenes.Load(sceneName);

    public static AsyncOperation LoadSceneAsync(string sceneName) => Engine.Require().Scenes.LoadAsync(sceneName);

    public static bool HasScene(string sceneName) => Engine.Require().Scenes.IsRegistered(sceneName);

    public static event Action<Scene>? sceneLoaded
    {
        add => Engine.Require().Scenes.SceneLoaded += value;
        remove => Engine.Require().Scenes.SceneLoaded -= value;
    }
}
