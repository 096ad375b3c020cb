using System.Collections;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;

namespace BusGame.Core;

/// <summary>The first scene's controller: marks the splash as shown and loads the menu behind a progress bar.</summary>
public sealed class Splash : Behaviour
{
    public Image FillBar = null!;
    public Text progressText = null!;

    protected override void Start()
    {
        Prefs.SetInt("IsSplash", 1);
        StartCoroutine(LoadScene(SceneNames.Menu));
    }

    IEnumerator LoadScene(string scene)
    {
        yield return null;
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
