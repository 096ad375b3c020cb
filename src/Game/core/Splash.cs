using System.Collections;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;

namespace BusGame.Core;

/// <summary>The first scene's controller: marks the splash as shown and loads the menu behind a progress bar.</summary>
public sealed class Splash : Behaviour
{
    public Image FillBar = null!;
    public Text progressText = null!;

    // Compile time a frame while the splash shows every shader the game draws with (the menu and the levels then
    // start without a hitch); the splash itself is drawn first, so the window is never left black.
    const double WarmUpSlice = 30;

    protected override void Start()
    {
        Prefs.SetInt("IsSplash", 1);
        if (RenderSystem.Instance is { } rs) rs.WarmUpOnSceneLoad = false;
        StartCoroutine(LoadScene(SceneNames.Menu));
    }

    IEnumerator LoadScene(string scene)
    {
        yield return null;
        while (!Shader.WarmupAllShaders(WarmUpSlice)) yield return null;
        if (RenderSystem.Instance is { } rs) rs.WarmUpOnSceneLoad = true;
        var load = SceneManager.LoadSceneAsync(scene);
        load.allowSceneActivation = false;
        progressText.text = "00%";
        while (true)
        {
            if (load.isDone) yield break;
            progressText.text = (load.progress * 100f).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "%";
            FillBar.fillAmount = load.progress;
            yield return null;
            if (load.progress >= 0.9f)
            {
                progressText.text = "100%";
                FillBar.fillAmount = 1f;
                yield return new WaitForSeconds(0.5f);
                load.allowSceneActivation = true;
            }
        }
    }
}
