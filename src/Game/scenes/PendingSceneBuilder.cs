using System.Collections;
using System.Numerics;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// Stands in for a level scene whose content is not in this build: it says so, and returns to the menu after a
/// moment, so a load of the name never strands the player.
/// </summary>
public abstract class PendingSceneBuilder : ISceneBuilder
{
    public abstract string SceneName { get; }

    public void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("PendingCanvas");
        UiFactory.Panel(canvas.transform, "Background", Color.FromHex("#102A43")).Fill();
        UiFactory.Label(canvas.transform, "Message", $"\"{SceneName}\" is not part of this build yet.\nBack to the menu...", 56, Color.white)
            .At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 300));
        new GameObject("ReturnToMenu").AddComponent<ReturnToMenu>();
        Log.Warning($"Scene \"{SceneName}\" has no content in this build; returning to the menu");
    }

    sealed class ReturnToMenu : Behaviour
    {
        protected override void Start() => StartCoroutine(Back());

        static IEnumerator Back()
        {
            yield return new WaitForSeconds(2f);
            SceneManager.LoadScene(SceneNames.Menu);
        }
    }
}
