using System.Collections;
using BusGame.Platform;

namespace BusGame.Core;

/// <summary>
/// The loading patterns the scene controllers run when the player leaves a scene. Each controller owns its
/// routine (it starts it, and it ends with the controller's scene); these are the steps it yields to.
/// </summary>
public static class SceneLoadRoutines
{
    /// <summary>Menu to level: load in the background with activation held back, allow it once 90 % is reached.</summary>
    public static IEnumerator LoadHeldUntilNinety(string scene, Action<AsyncOperation>? started = null)
    {
        var load = SceneManager.LoadSceneAsync(scene);
        load.allowSceneActivation = false;
        started?.Invoke(load);
        while (true)
        {
            if (load.isDone) yield break;
            if (load.progress >= 0.9f) load.allowSceneActivation = true;
            yield return null;
        }
    }

    /// <summary>Menu to track: load in the background and switch as soon as it is loaded.</summary>
    public static IEnumerator LoadImmediately(string scene, Action<AsyncOperation>? started = null)
    {
        var load = SceneManager.LoadSceneAsync(scene);
        started?.Invoke(load);
        while (!load.isDone) yield return null;
    }

    /// <summary>Level to menu: wait in game time, then load in one step.</summary>
    public static IEnumerator WaitThenLoad(string scene, float seconds, Action? beforeLoad = null)
    {
        yield return new WaitForSeconds(seconds);
        beforeLoad?.Invoke();
        SceneManager.LoadScene(scene);
    }
}
